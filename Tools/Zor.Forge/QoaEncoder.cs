using System.Buffers.Binary;
using Zor.Platform;

namespace Zor.Forge;

/// <summary>
/// Writes mono samples as a QOA file: frames of 5 120 samples, each carrying the state of a
/// four-tap predictor, then slices of twenty samples that store one of sixteen step sizes and
/// a 3-bit residual per sample. For each slice every step size is tried and the one that strays
/// least from the wave is kept (the predictor's weights are kept small on the way, so that they
/// fit the frame header). The file is meant to loop: the predictor first runs over the loop's
/// last frame, so the first frame starts with the state the end leaves behind.
/// </summary>
public static class QoaEncoder
{
    private static readonly int[,] _dequant = QoaDecoder.MakeDequant();
    // A residual of -8 .. 8 steps to its 3-bit code.
    private static readonly int[] _quant = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly double[] _steps = Enumerable.Range(1, 16).Select(s => Math.Round(Math.Pow(s, 2.75))).ToArray();

    private struct Lms
    {
        public int H0, H1, H2, H3, W0, W1, W2, W3;

        public readonly int Predict() => (H0 * W0 + H1 * W1 + H2 * W2 + H3 * W3) >> 13;

        public void Update(int sample, int residual)
        {
            int delta = residual >> 4;
            W0 += H0 < 0 ? -delta : delta;
            W1 += H1 < 0 ? -delta : delta;
            W2 += H2 < 0 ? -delta : delta;
            W3 += H3 < 0 ? -delta : delta;
            (H0, H1, H2, H3) = (H1, H2, H3, sample);
        }

        public readonly int Penalty() => Math.Max(0, ((W0 * W0 + W1 * W1 + W2 * W2 + W3 * W3) >> 18) - 0x8ff);
    }

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        int frames = (samples.Length + QoaHeader.FrameSamples - 1) / QoaHeader.FrameSamples;
        int bytes = 8 + (frames - 1) * QoaHeader.FrameBytes(QoaHeader.FrameSamples) +
            QoaHeader.FrameBytes(samples.Length - (frames - 1) * QoaHeader.FrameSamples);
        var file = new byte[bytes];
        "qoaf"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)samples.Length);

        var lms = new Lms { W2 = -(1 << 13), W3 = 1 << 14 };
        int scale = 0;
        // The warm-up over the loop's end: what it writes is thrown away.
        var scratch = new byte[QoaHeader.FrameBytes(QoaHeader.FrameSamples)];
        int tail = Math.Min(samples.Length, QoaHeader.FrameSamples);
        Frame(samples[^tail..], sampleRate, ref lms, ref scale, scratch);

        int at = 8;
        for (int f = 0; f < frames; f++)
        {
            int start = f * QoaHeader.FrameSamples;
            var frame = samples.Slice(start, Math.Min(QoaHeader.FrameSamples, samples.Length - start));
            at += Frame(frame, sampleRate, ref lms, ref scale, file.AsSpan(at));
        }
        return file;
    }

    private static int Frame(ReadOnlySpan<short> samples, int sampleRate, ref Lms lms, ref int scale, Span<byte> dst)
    {
        int size = QoaHeader.FrameBytes(samples.Length);
        dst[0] = 1;
        dst[1] = (byte)(sampleRate >> 16);
        dst[2] = (byte)(sampleRate >> 8);
        dst[3] = (byte)sampleRate;
        BinaryPrimitives.WriteUInt16BigEndian(dst[4..], (ushort)samples.Length);
        BinaryPrimitives.WriteUInt16BigEndian(dst[6..], (ushort)size);
        BinaryPrimitives.WriteUInt64BigEndian(dst[8..], Pack(lms.H0, lms.H1, lms.H2, lms.H3));
        BinaryPrimitives.WriteUInt64BigEndian(dst[16..], Pack(lms.W0, lms.W1, lms.W2, lms.W3));
        int at = QoaHeader.FrameHeaderBytes;
        for (int start = 0; start < samples.Length; start += QoaHeader.SliceSamples)
        {
            var slice = samples.Slice(start, Math.Min(QoaHeader.SliceSamples, samples.Length - start));
            ulong best = 0;
            long bestError = long.MaxValue;
            Lms bestLms = lms;
            int bestScale = 0;
            for (int k = 0; k < 16; k++)
            {
                int s = (k + scale) % 16;
                var trial = lms;
                ulong bits = (ulong)s;
                long error = 0;
                foreach (short sample in slice)
                {
                    int predicted = trial.Predict();
                    int residual = sample - predicted;
                    int steps = Math.Clamp(Divide(residual, s), -8, 8);
                    int code = _quant[steps + 8];
                    int dequantized = _dequant[s, code];
                    int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                    long miss = sample - reconstructed;
                    long penalty = trial.Penalty();
                    error += miss * miss + penalty * penalty;
                    if (error > bestError)
                        break;
                    trial.Update(reconstructed, dequantized);
                    bits = (bits << 3) | (uint)code;
                }
                if (error < bestError)
                {
                    bestError = error;
                    best = bits;
                    bestLms = trial;
                    bestScale = s;
                }
            }
            lms = bestLms;
            scale = bestScale;
            best <<= (QoaHeader.SliceSamples - slice.Length) * 3;
            BinaryPrimitives.WriteUInt64BigEndian(dst[at..], best);
            at += 8;
        }
        return size;
    }

    /// <summary>The residual in steps of the scale, rounded away from zero.</summary>
    private static int Divide(int value, int scale) =>
        (int)Math.Round(value / _steps[scale], MidpointRounding.AwayFromZero);

    private static ulong Pack(int a, int b, int c, int d) =>
        ((ulong)(ushort)a << 48) | ((ulong)(ushort)b << 32) | ((ulong)(ushort)c << 16) | (ushort)d;
}
