namespace Zor.Core;

public static class ByteReader
{

    // --- Byte readers (little-endian, CR LF lines) ---------------------------------------------

    public static bool ReadBool(byte[] bytes, ref int offset) => bytes[offset++] != 0;

    public static int ReadByte(byte[] bytes, ref int offset) => bytes[offset++];

    public static int ReadUInt16(byte[] bytes, ref int offset)
    {
        int v = bytes[offset] + 256 * bytes[offset + 1];
        offset += 2;
        return v;
    }

    /// <summary>
    /// The bytes up to the next CR as Latin-1 characters; the offset moves past the CR LF.
    /// A last line without CR runs to the end of the data.
    /// </summary>
    public static string ReadLine(byte[] bytes, ref int offset)
    {
        int start = offset;
        int end = start;
        while (end < bytes.Length && bytes[end] != 13) end++;
        string line = string.Create(end - start, (bytes, start), static (span, st) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)st.bytes[st.start + i];
        });
        offset = Math.Min(end + 2, bytes.Length);
        return line;
    }
}
