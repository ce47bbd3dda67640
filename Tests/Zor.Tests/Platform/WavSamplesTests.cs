using System.Buffers.Binary;
using Zor.Platform;

namespace Zor.Tests;

/// <summary>The game's own reading of WAV samples, which is all the audio library is ever given of a sound file.</summary>
public class WavSamplesTests
{
    /// <summary>A file of one frame per channel whose sample bytes are given.</summary>
    static byte[] OneFrame(int format, int bits, int channels, byte[] sample)
    {
        var file = MediaHeaderTests.Wav(format, channels, 8000, bits, frames: 1);
        Assert.True(WavHeader.TryRead(file, out var info, out string problem), problem);
        for (int c = 0; c < channels; c++)
            sample.CopyTo(file.AsSpan(info.DataOffset + c * sample.Length));
        return file;
    }

    public static TheoryData<string, int, int, byte[], short> Samples() => new()
    {
        { "8-bit middle is silence", 1, 8, [128], 0 },
        { "8-bit lowest", 1, 8, [0], -32768 },
        { "8-bit highest", 1, 8, [255], 127 << 8 },
        { "16-bit as it stands", 1, 16, [0x34, 0x92], unchecked((short)0x9234) },
        { "24-bit keeps its top bytes", 1, 24, [0xFF, 0x00, 0x40], 0x4000 },
        { "32-bit keeps its top bytes", 1, 32, [0xFF, 0xFF, 0x34, 0x92], unchecked((short)0x9234) },
        { "float half", 3, 32, BitConverter.GetBytes(0.5f), 16384 },
        { "float over full scale is clipped", 3, 32, BitConverter.GetBytes(7f), 32767 },
        { "float below full scale is clipped", 3, 32, BitConverter.GetBytes(-7f), -32767 },
        { "float that is not a number is silence", 3, 32, BitConverter.GetBytes(float.NaN), 0 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void EverySampleFormatBecomesSixteenBits(string what, int format, int bits, byte[] sample, short expected)
    {
        foreach (int channels in new[] { 1, 2 })
        {
            var file = OneFrame(format, bits, channels, sample);
            Assert.True(WavHeader.TryRead(file, out var info, out _));
            Assert.True(Enumerable.Repeat(expected, channels).SequenceEqual(WavSamples.ToPcm16(file, info)), what);
        }
    }

    [Fact]
    public void AnExtensibleFormatWithAnEmptyExtensionIsReadFromItsSubFormat()
    {
        // The format chunk says "extensible", then claims its extension holds no bytes: the
        // library's own reader never got out of such a file. The samples come out all the same.
        var file = MediaHeaderTests.Wav(format: WavHeader.Extensible, bits: 16, frames: 3, fmtSize: 40);
        const int Body = 20;
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(Body + 16), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(Body + 24), WavHeader.Pcm);
        Assert.True(WavHeader.TryRead(file, out var info, out string problem), problem);
        for (int i = 0; i < 3; i++)
            BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(info.DataOffset + 2 * i), (short)(1000 * (i - 1)));
        Assert.Equal(new short[] { -1000, 0, 1000 }, WavSamples.ToPcm16(file, info));
    }
}
