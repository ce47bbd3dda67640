using System.Buffers.Binary;

namespace Zor.Platform;

/// <summary>
/// Decodes a QOA file that passed <see cref="QoaHeader"/>, one frame at a time as the music
/// needs it, round and round: after the last sample comes the first again. Each frame brings
/// the predictor's state with it, so a frame decodes on its own and the loop's join is whatever
/// the file's first frame says. Nothing is allocated after construction.
/// </summary>
public sealed class QoaDecoder
{
    // The sizes of the sixteen steps and the eight values a 3-bit residual stands for.
    static readonly int[,] _dequant = MakeDequant();

    readonly byte[] _file;
    readonly short[] _frame = new short[QoaHeader.FrameSamples];
    int _frameIndex, _frameLength, _position;
    int _frameStart = 8;

    public QoaInfo Info { get; }

    /// <param name="file">A file that passed <see cref="QoaHeader.TryRead"/>, with its <paramref name="info"/>.</param>
    public QoaDecoder(byte[] file, QoaInfo info)
    {
        _file = file;
        Info = info;
    }

    /// <summary>Starts again from the first sample.</summary>
    public void Rewind()
    {
        _frameIndex = 0;
        _frameStart = 8;
        _frameLength = 0;
        _position = 0;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples, going round from the end to the start.</summary>
    public void Read(Span<short> output)
    {
        int written = 0;
        while (written < output.Length)
        {
            if (_position == _frameLength)
                DecodeNextFrame();
            int n = Math.Min(output.Length - written, _frameLength - _position);
            _frame.AsSpan(_position, n).CopyTo(output[written..]);
            written += n;
            _position += n;
        }
    }

    void DecodeNextFrame()
    {
        if (_frameIndex == Info.Frames)
        {
            _frameIndex = 0;
            _frameStart = 8;
        }
        var frame = _file.AsSpan(_frameStart);
        int count = BinaryPrimitives.ReadUInt16BigEndian(frame[4..]);
        int size = BinaryPrimitives.ReadUInt16BigEndian(frame[6..]);
        ulong history = BinaryPrimitives.ReadUInt64BigEndian(frame[8..]);
        ulong weights = BinaryPrimitives.ReadUInt64BigEndian(frame[16..]);
        Span<int> h = stackalloc int[4];
        Span<int> w = stackalloc int[4];
        for (int i = 0; i < 4; i++)
        {
            h[i] = (short)(history >> (48 - 16 * i));
            w[i] = (short)(weights >> (48 - 16 * i));
        }
        int at = QoaHeader.FrameHeaderBytes;
        for (int start = 0; start < count; start += QoaHeader.SliceSamples)
        {
            ulong slice = BinaryPrimitives.ReadUInt64BigEndian(frame[at..]);
            at += 8;
            int scale = (int)(slice >> 60);
            int end = Math.Min(count, start + QoaHeader.SliceSamples);
            for (int i = start; i < end; i++)
            {
                int predicted = (h[0] * w[0] + h[1] * w[1] + h[2] * w[2] + h[3] * w[3]) >> 13;
                int residual = _dequant[scale, (int)((slice >> 57) & 7)];
                slice <<= 3;
                int sample = Math.Clamp(predicted + residual, short.MinValue, short.MaxValue);
                _frame[i] = (short)sample;
                int delta = residual >> 4;
                for (int k = 0; k < 4; k++)
                    w[k] += h[k] < 0 ? -delta : delta;
                h[0] = h[1]; h[1] = h[2]; h[2] = h[3]; h[3] = sample;
            }
        }
        _frameStart += size;
        _frameIndex++;
        _frameLength = count;
        _position = 0;
    }

    /// <summary>The value of each 3-bit residual at each of the sixteen step sizes, (s + 1)^2.75 apart, rounded away from zero.</summary>
    public static int[,] MakeDequant()
    {
        double[] steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var table = new int[16, 8];
        for (int s = 0; s < 16; s++)
        {
            double scale = Math.Round(Math.Pow(s + 1, 2.75));
            for (int q = 0; q < 8; q++)
                table[s, q] = (int)Math.Round(scale * steps[q], MidpointRounding.AwayFromZero);
        }
        return table;
    }
}
