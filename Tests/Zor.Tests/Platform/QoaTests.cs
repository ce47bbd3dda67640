/*
 * Takes made-up waves through QoaEncoder, QoaHeader.TryRead and QoaDecoder, and checks what comes
 * out at the other end. A decoder is built from a file and the info TryRead gave for it, so the
 * header check comes first. The decoded sound is compared with the wave by its noise, across frame
 * borders and round the loop. The refusals start from a good two-frame file with a few bytes
 * overwritten, or from a short made-up one.
 */
using System.Buffers.Binary;
using Zor.Forge;
using Zor.Platform;

namespace Zor.Tests;

/// <summary>The music's format: the forge's encoder, the game's check of a file and its decoder, which loops.</summary>
public class QoaTests
{
    const int Rate = 22050;

    /// <summary>A gliding tone with a little noise: something a predictor has to follow.</summary>
    static short[] Signal(int samples, double level = 0.5)
    {
        // The fixed seed gives the same noise on each run, so the measured quality does not vary.
        var rnd = new Random(7);
        var x = new short[samples];
        double phase = 0;
        for (int i = 0; i < samples; i++)
        {
            // The pitch glides from 200 to 2000 cycles a second. Adding up the phase keeps the
            // wave unbroken while the pitch changes.
            phase += 2 * Math.PI * (200 + 1800.0 * i / samples) / Rate;
            x[i] = (short)(32767 * level * (0.9 * Math.Sin(phase) + 0.1 * (rnd.NextDouble() * 2 - 1)));
        }
        return x;
    }

    static short[] Decode(byte[] file, int samples)
    {
        Assert.True(QoaHeader.TryRead(file, out var info, out string problem), problem);
        var pcm = new short[samples];
        new QoaDecoder(file, info).Read(pcm);
        return pcm;
    }

    static double SnrDb(ReadOnlySpan<short> original, ReadOnlySpan<short> decoded)
    {
        double signal = 0, noise = 0;
        for (int i = 0; i < original.Length; i++)
        {
            signal += (double)original[i] * original[i];
            double e = original[i] - decoded[i];
            noise += e * e;
        }
        // The floor of 1 keeps a perfect copy from dividing by zero. 30 dB means the signal has
        // 1000 times the energy of the noise.
        return 10 * Math.Log10(signal / Math.Max(noise, 1));
    }

    [Theory]
    [InlineData(1)]                       // a single sample
    [InlineData(QoaHeader.SliceSamples + 3)]  // a slice and a bit
    [InlineData(QoaHeader.FrameSamples)]  // exactly one frame
    [InlineData(3 * QoaHeader.FrameSamples + 777)]
    public void WhatTheForgeWritesPassesAndDecodesCloseToTheWave(int samples)
    {
        var x = Signal(samples);
        byte[] file = QoaEncoder.Encode(x, Rate);
        Assert.True(QoaHeader.TryRead(file, out var info, out string problem), problem);
        // The frame count rounds up: one sample makes one frame, exactly FrameSamples also one,
        // and three frames plus 777 samples make four.
        Assert.Equal((samples, Rate, (samples + QoaHeader.FrameSamples - 1) / QoaHeader.FrameSamples), (info.Samples, info.SampleRate, info.Frames));
        // In a shorter file the headers weigh too much for the bits a sample to mean anything.
        if (samples >= QoaHeader.FrameSamples)
        {
            // Some 3.2 bits a sample.
            Assert.InRange(8.0 * file.Length / samples, 3.2, 3.3);
            double snr = SnrDb(x, Decode(file, samples));
            Assert.True(snr > 30, $"decoded {snr:F1} dB from the wave");
        }
    }

    [Fact]
    public void TheDecoderGoesRoundFromTheEndToTheStartAndRewinds()
    {
        int n = 2 * QoaHeader.FrameSamples + 100;
        byte[] file = QoaEncoder.Encode(Signal(n), Rate);
        var once = Decode(file, n);
        QoaHeader.TryRead(file, out var info, out _);
        var decoder = new QoaDecoder(file, info);
        var twice = new short[2 * n + 5];
        // Read in odd pieces, across frame ends and the loop's end.
        for (int at = 0; at < twice.Length; at += 333)
            decoder.Read(twice.AsSpan(at, Math.Min(333, twice.Length - at)));
        Assert.Equal(once, twice[..n]);
        Assert.Equal(once, twice[n..(2 * n)]);
        // The reads above stopped five samples into the third round, so Rewind has a real distance
        // to go back.
        decoder.Rewind();
        var again = new short[10];
        decoder.Read(again);
        Assert.Equal(once[..10], again);
    }

    [Fact]
    public void AWaveThatLoopsDecodesWithoutAJumpAtTheJoin()
    {
        // Whole cycles of a tone: the loop's first frame starts with the predictor the end left,
        // so its first samples are as close as those anywhere else.
        int n = 4 * QoaHeader.FrameSamples;
        var x = new short[n];
        for (int i = 0; i < n; i++)
            x[i] = (short)(12000 * Math.Sin(2 * Math.PI * 64 * i / n));
        var y = Decode(QoaEncoder.Encode(x, Rate), n);
        int worstHead = Enumerable.Range(0, 20).Max(i => Math.Abs(x[i] - y[i]));
        // The middle is 32 whole cycles in, so these 20 samples have the same shape as the first
        // 20 and the two errors can be compared fairly.
        int worstMiddle = Enumerable.Range(n / 2, 20).Max(i => Math.Abs(x[i] - y[i]));
        Assert.True(worstHead <= Math.Max(64, 2 * worstMiddle), $"the join strays by {worstHead}, the middle by {worstMiddle}");
    }

    [Fact]
    public void TheStepTableIsTheFormatsOwn()
    {
        var table = QoaDecoder.MakeDequant();
        int[] scales = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
        // The last column is minus seven times the row's scale: row 1 gives -(7 * 7) = -49, the
        // value that also ends the row checked below.
        for (int s = 0; s < 16; s++)
            Assert.Equal(-(int)Math.Round(scales[s] * 7.0), table[s, 7]);
        Assert.Equal(new[] { 5, -5, 18, -18, 32, -32, 49, -49 }, Enumerable.Range(0, 8).Select(q => table[1, q]));
    }

    /// <summary>A good file of two frames, spoilt by <paramref name="spoil"/>.</summary>
    static byte[] Spoilt(Action<byte[]> spoil)
    {
        // Encoded anew on each call, so one case's damage cannot reach another. The second frame
        // holds only 50 samples.
        byte[] file = QoaEncoder.Encode(Signal(QoaHeader.FrameSamples + 50), Rate);
        spoil(file);
        return file;
    }

    /// <summary>
    /// Where the second frame starts: after the 8-byte file header and a full first frame, whose
    /// slices take 8 bytes each.
    /// </summary>
    const int SecondFrame = 8 + QoaHeader.FrameHeaderBytes + 8 * QoaHeader.SlicesPerFrame;

    /// <summary>
    /// Numbers are big-endian: the sample count is at 4, and the first frame's channels at 8, rate
    /// at 9 to 11 and samples at 12. Flipping the lowest bit of the second frame's rate turns 22050
    /// into 22051. Cutting 8 bytes removes the last slice.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "not QOA at all", "RIFF....WAVEfmt "u8.ToArray(), "not a QOA file" },
        { "too short for its header", "qoa"u8.ToArray(), "not a QOA file" },
        { "no samples", Spoilt(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(4), 0)), "no samples" },
        { "more samples than the file holds", Spoilt(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(4), 1 << 30)), "claims" },
        // Near 2^32 a count that wrapped round would take no frames and pass as the bare header.
        { "the largest count and no frames", [.. "qoaf"u8, 0xFF, 0xFF, 0xFF, 0xFF], "claims" },
        { "a count a little under 2^32", Spoilt(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(4), uint.MaxValue - 1000)), "claims" },
        { "cut short", Spoilt(_ => { })[..^8], "claims" },
        { "stereo", Spoilt(f => f[8] = 2), "2 channels" },
        { "no rate", Spoilt(f => f[9] = f[10] = f[11] = 0), "0 frames a second" },
        { "a rate that changes", Spoilt(f => f[SecondFrame + 3] ^= 1), "changes its rate" },
        { "a frame shorter than its place", Spoilt(f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(12), 5000)), "5000 samples" },
        { "a frame that lies about its size", Spoilt(f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(SecondFrame + 6), 99)), "99 bytes" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void LyingOrUnplayableFilesAreRefusedWithTheReason(string what, byte[] file, string reason)
    {
        Assert.False(QoaHeader.TryRead(file, out _, out string problem), what);
        Assert.Contains(reason, problem);
    }
}
