using System.Buffers.Binary;
using System.Globalization;

namespace Zor.Platform;

/// <summary>What a checked QOA file holds: mono samples at a rate, in frames of up to <see cref="QoaHeader.FrameSamples"/>.</summary>
public readonly record struct QoaInfo(int Samples, int SampleRate, int Frames)
{
    public float Seconds => (float)((double)Samples / SampleRate);
}

/// <summary>
/// Checks a whole QOA file (the music's format: some 3.2 bits a sample, each frame of 5 120
/// samples decodable on its own) before the game's decoder (<see cref="QoaDecoder"/>) is given
/// it: the magic, the count of samples, and every frame's header, which must agree with the
/// file's and with the size its slices take, the frames filling the file exactly. Only mono is
/// accepted, as the music is. What passes decodes to exactly <see cref="QoaInfo.Samples"/>
/// samples without reading outside the file.
/// </summary>
public static class QoaHeader
{
    public const int SliceSamples = 20, SlicesPerFrame = 256, FrameSamples = SliceSamples * SlicesPerFrame;
    /// <summary>The frame header and the predictor's state of one channel.</summary>
    public const int FrameHeaderBytes = 8 + 16;

    /// <summary>The bytes of a frame of <paramref name="samples"/> mono samples.</summary>
    public static int FrameBytes(int samples) => FrameHeaderBytes + 8 * ((samples + SliceSamples - 1) / SliceSamples);

    public static bool TryRead(ReadOnlySpan<byte> file, out QoaInfo info, out string problem)
    {
        info = default;
        problem = Check(file, ref info) ?? "";
        return problem.Length == 0;
    }

    static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    static string? Check(ReadOnlySpan<byte> file, ref QoaInfo info)
    {
        if (file.Length > WavHeader.MaxFileBytes)
            return "is larger than " + BoundedFile.Size(WavHeader.MaxFileBytes);
        if (file.Length < 8 || !file[..4].SequenceEqual("qoaf"u8))
            return "is not a QOA file (no \"qoaf\" at its start)";
        // In 64 bits: a count near 2^32 must not wrap round to a file of no frames.
        long samples = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        if (samples == 0)
            return "holds no samples (or is a stream without a length)";
        long frames = (samples + FrameSamples - 1) / FrameSamples;
        long expected = 8 + (frames - 1) * FrameBytes(FrameSamples) + FrameBytes((int)(samples - (frames - 1) * FrameSamples));
        if (expected != file.Length)
            return "claims " + Number(samples) + " samples, which take " + Number(expected) + " bytes, but holds " + Number(file.Length);
        int rate = 0;
        int at = 8;
        for (int f = 0; f < frames; f++)
        {
            int channels = file[at];
            int frameRate = (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            int count = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 4)..]);
            int size = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 6)..]);
            int want = f < frames - 1 ? FrameSamples : (int)(samples - (long)f * FrameSamples);
            string where = " in frame " + Number(f) + " at byte " + Number(at);
            if (channels != 1)
                return "has " + Number(channels) + " channels" + where + " (the music is mono)";
            if (f == 0)
            {
                if (frameRate is < WavHeader.MinRate or > WavHeader.MaxRate)
                    return "plays " + Number(frameRate) + " frames a second (" + Number(WavHeader.MinRate) + " to " + Number(WavHeader.MaxRate) + ")";
                rate = frameRate;
            }
            else if (frameRate != rate)
                return "changes its rate to " + Number(frameRate) + where;
            if (count != want)
                return "has " + Number(count) + " samples" + where + " where its length makes " + Number(want);
            if (size != FrameBytes(count))
                return "says " + Number(size) + " bytes" + where + " where its samples take " + Number(FrameBytes(count));
            at += size;
        }
        info = new QoaInfo((int)samples, rate, (int)frames);
        return null;
    }
}
