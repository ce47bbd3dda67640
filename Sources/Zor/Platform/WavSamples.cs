using System.Buffers.Binary;

namespace Zor.Platform;

/// <summary>
/// Turns the samples of a WAV file that passed <see cref="WavHeader"/> into 16-bit PCM, in the
/// game's own code. The audio library then gets only the samples, never the file: its WAV reader
/// trusts fields the check does not need (an extensible format chunk whose extension claims no
/// bytes sends it round its frame reader for ever), so no WAV file reaches it at all.
/// </summary>
public static class WavSamples
{
    /// <summary>The samples of <paramref name="file"/> as interleaved 16-bit values, one per channel and frame.</summary>
    public static short[] ToPcm16(ReadOnlySpan<byte> file, in WavInfo info)
    {
        var data = file.Slice(info.DataOffset, info.DataBytes);
        int bytes = info.BitsPerSample / 8;
        var samples = new short[data.Length / bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            samples[i] = (info.Format, info.BitsPerSample) switch
            {
                (_, 8) => (short)((s[0] - 128) << 8),
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                // Wider integers keep their top sixteen bits.
                (_, 24) => (short)(s[1] | (s[2] << 8)),
                (WavHeader.Float, _) => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return samples;
    }

    static short FromFloat(float v) =>
        float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
}
