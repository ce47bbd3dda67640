using System.Buffers.Binary;
using System.Globalization;

namespace Zor.Platform;

/// <summary>What a PNG file's header says about its picture.</summary>
public readonly record struct PngInfo(int Width, int Height, int BitDepth, int ColorType);

/// <summary>
/// Checks a whole PNG file before the picture library decodes it. The header must be a valid
/// IHDR (a size the format allows, a known colour type with a bit depth it allows, no unknown
/// compression, filter or interlace method), the size must be within the game's own limit of
/// <see cref="MaxSide"/> pixels a side, and the file must be a whole chain of chunks with
/// correct checksums from IHDR to IEND, with a palette where the colour type needs one and at
/// least one block of image data. <see cref="TryReadSize"/> reads only the size, for a quick
/// look at the first bytes.
/// </summary>
public static class PngHeader
{
    /// <summary>The largest picture file read.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;
    /// <summary>The widest and tallest picture the game loads (its largest is 1820 pixels high).</summary>
    public const int MaxSide = 4096;
    /// <summary>The format's own limit on a side.</summary>
    public const uint FormatMaxSide = int.MaxValue;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size from the first 24 bytes (signature and IHDR), within both limits; no other check.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
            return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Checks the whole file; false with the problem when it is refused.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out PngInfo info, out string problem)
    {
        info = default;
        problem = Check(file, ref info) ?? "";
        return problem.Length == 0;
    }

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    static string? Check(ReadOnlySpan<byte> file, ref PngInfo info)
    {
        if (file.Length > MaxFileBytes)
            return "is larger than " + BoundedFile.Size(MaxFileBytes);
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature))
            return "is not a PNG file (no PNG signature)";
        int at = 8;
        bool first = true, palette = false, data = false, dataEnded = false;
        while (true)
        {
            if (at + 12 > file.Length)
                return "ends without an IEND chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at, 4));
            var type = file.Slice(at + 4, 4);
            if (length > int.MaxValue || length > file.Length - at - 12)
                return "has a \"" + Printable.Escape(type) + "\" chunk of " + N(length) + " bytes at byte " + N(at) +
                    " that runs past the end of the file";
            var body = file.Slice(at + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at + 8 + (int)length, 4));
            if (crc != Crc32(file.Slice(at + 4, 4 + (int)length)))
                return "has a damaged \"" + Printable.Escape(type) + "\" chunk at byte " + N(at) + " (its checksum does not match)";
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8))
                    return "does not start with an IHDR chunk";
                string? bad = Header(body, ref info);
                if (bad != null)
                    return bad;
                first = false;
            }
            else if (type.SequenceEqual("IHDR"u8))
                return "has a second IHDR chunk";
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (palette || data)
                    return "has a palette in the wrong place";
                if (length == 0 || length % 3 != 0 || length > 3 * 256 || (info.ColorType == 3 && length / 3 > 1 << info.BitDepth))
                    return "has a palette of " + N(length) + " bytes";
                if (info.ColorType is 0 or 4)
                    return "has a palette although it is grey";
                palette = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (dataEnded)
                    return "has its image data split by other chunks";
                if (info.ColorType == 3 && !palette)
                    return "needs a palette before its image data";
                data = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (!data)
                    return "has no image data";
                return null;
            }
            else
            {
                // Other chunks are allowed when their name is made of letters.
                foreach (byte b in type)
                    if (!((b >= 'A' && b <= 'Z') || (b >= 'a' && b <= 'z')))
                        return "has a chunk named \"" + Printable.Escape(type) + "\" at byte " + N(at);
                if (data)
                    dataEnded = true;
            }
            at += 12 + (int)length;
        }
    }

    static string? Header(ReadOnlySpan<byte> body, ref PngInfo info)
    {
        if (body.Length != 13)
            return "has an IHDR chunk of " + N(body.Length) + " bytes (13)";
        uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (w == 0 || h == 0 || w > FormatMaxSide || h > FormatMaxSide)
            return "claims a size of " + N(w) + " x " + N(h) + ", which the format does not allow";
        if (w > MaxSide || h > MaxSide)
            return "is " + N(w) + " x " + N(h) + " pixels; the game loads at most " + N(MaxSide) + " a side";
        int depth = body[8], color = body[9];
        bool allowed = color switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!allowed)
            return "has colour type " + N(color) + " with " + N(depth) + "-bit samples, which the format does not allow";
        if (body[10] != 0 || body[11] != 0)
            return "uses an unknown compression or filter method";
        if (body[12] > 1)
            return "uses an unknown interlace method";
        info = new PngInfo((int)w, (int)h, depth, color);
        return null;
    }

    static readonly uint[] _crcTable = MakeTable();

    static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The checksum PNG keeps after each chunk, over its type and data.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            c = _crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
