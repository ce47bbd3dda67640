using System.Buffers.Binary;

namespace Zor.Platform;

/// <summary>Reads a picture's size from its PNG header without decoding it.</summary>
public static class ImageInfo
{
    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                return false;
            return TryReadPngSize(head, out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        if (w == 0 || h == 0 || w > 1 << 16 || h > 1 << 16)
            return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>The playing time of a PCM WAV file in seconds, or 0 when it cannot be told.</summary>
    public static float WavLength(string file)
    {
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var br = new BinaryReader(fs);
            if (fs.Length < 12 || br.ReadUInt32() != 0x46464952 || br.ReadUInt32() == 0 || br.ReadUInt32() != 0x45564157)
                return 0;
            uint byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                uint id = br.ReadUInt32(), size = br.ReadUInt32();
                long next = fs.Position + size + (size & 1);
                if (id == 0x20746D66 && size >= 16)
                {
                    br.ReadUInt16(); br.ReadUInt16(); br.ReadUInt32();
                    byteRate = br.ReadUInt32();
                }
                else if (id == 0x61746164)
                    return byteRate == 0 ? 0 : (float)((double)Math.Min(size, fs.Length - fs.Position) / byteRate);
                fs.Position = next;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
        }
        return 0;
    }
}
