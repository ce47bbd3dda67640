using System.Buffers.Binary;
using System.Globalization;

namespace Zor.Platform;

/// <summary>What a WAV file's header says about its samples.</summary>
public readonly record struct WavInfo(int Format, int Channels, int SampleRate, int BitsPerSample, int DataOffset, int DataBytes)
{
    public int BlockAlign => Channels * (BitsPerSample / 8);
    public int Frames => DataBytes / BlockAlign;
    /// <summary>The playing time in seconds.</summary>
    public float Seconds => (float)((double)Frames / SampleRate);
}

/// <summary>
/// Checks a whole WAV file before the audio library decodes it: the library trusts the header,
/// and a data chunk that claims more bytes than the file holds makes it read past its buffer.
/// Only what the game's sounds and music can be is accepted: uncompressed PCM of 8, 16, 24 or
/// 32 bits or 32-bit float, one or two channels, 8 000 to 192 000 frames a second, every chunk
/// inside the file, a data chunk of whole frames, at most <see cref="MaxFileBytes"/> in all.
/// </summary>
public static class WavHeader
{
    /// <summary>The largest sound file read (some three minutes of 44.1 kHz stereo).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;
    public const int MinRate = 8000, MaxRate = 192_000;
    public const int Pcm = 1, Float = 3, Extensible = 0xFFFE;

    /// <summary>Reads the header of <paramref name="file"/> (the whole file); false with the problem when it is refused.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out WavInfo info, out string problem)
    {
        info = default;
        problem = Check(file, ref info) ?? "";
        return problem.Length == 0;
    }

    static string? Check(ReadOnlySpan<byte> file, ref WavInfo info)
    {
        if (file.Length > MaxFileBytes)
            return "is larger than " + BoundedFile.Size(MaxFileBytes);
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "is not a WAV file (no RIFF WAVE header)";
        uint riff = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(4, 4));
        if (riff < 4 || riff > file.Length - 8)
            return "claims " + riff.ToString(CultureInfo.InvariantCulture) + " bytes of RIFF data but holds " +
                Math.Max(0, file.Length - 8).ToString(CultureInfo.InvariantCulture);
        int end = 8 + (int)riff;
        int at = 12;
        bool haveFormat = false;
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (at + 8 <= end)
        {
            var id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            if (size > end - body)
                return "has a \"" + Printable.Escape(id) + "\" chunk of " + size.ToString(CultureInfo.InvariantCulture) +
                    " bytes at byte " + at.ToString(CultureInfo.InvariantCulture) + " that runs past the end of the file";
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (haveFormat)
                    return "has two format chunks";
                if (size < 16)
                    return "has a format chunk of " + size.ToString(CultureInfo.InvariantCulture) + " bytes (at least 16)";
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[8..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == Extensible)
                {
                    // The real format is the first two bytes of the sub-format's identifier.
                    if (size < 40)
                        return "has an extensible format chunk of " + size.ToString(CultureInfo.InvariantCulture) + " bytes (at least 40)";
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                if (format is not (Pcm or Float))
                    return "holds format " + format.ToString(CultureInfo.InvariantCulture) + "; only uncompressed PCM or float samples are played";
                if (channels is < 1 or > 2)
                    return "has " + channels.ToString(CultureInfo.InvariantCulture) + " channels (1 or 2)";
                if (sampleRate is < MinRate or > MaxRate)
                    return "plays " + sampleRate.ToString(CultureInfo.InvariantCulture) + " frames a second (" +
                        MinRate.ToString(CultureInfo.InvariantCulture) + " to " + MaxRate.ToString(CultureInfo.InvariantCulture) + ")";
                rate = (int)sampleRate;
                if (format == Pcm ? bits is not (8 or 16 or 24 or 32) : bits != 32)
                    return "has " + bits.ToString(CultureInfo.InvariantCulture) + "-bit samples (" + (format == Pcm ? "8, 16, 24 or 32" : "32") + ")";
                int align = channels * bits / 8;
                if (blockAlign != align)
                    return "says " + blockAlign.ToString(CultureInfo.InvariantCulture) + " bytes a frame where its channels and bits make " +
                        align.ToString(CultureInfo.InvariantCulture);
                if (byteRate != (uint)(rate * align))
                    return "says " + byteRate.ToString(CultureInfo.InvariantCulture) + " bytes a second where its rate and frames make " +
                        (rate * align).ToString(CultureInfo.InvariantCulture);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    return "has its data before its format chunk";
                int align = channels * bits / 8;
                if (size == 0)
                    return "holds no samples";
                if (size % align != 0)
                    return "has " + size.ToString(CultureInfo.InvariantCulture) + " bytes of samples, not a whole number of " +
                        align.ToString(CultureInfo.InvariantCulture) + "-byte frames";
                info = new WavInfo(format, channels, rate, bits, body, (int)size);
                return null;
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }
        return haveFormat ? "has no data chunk" : "has no format chunk";
    }
}
