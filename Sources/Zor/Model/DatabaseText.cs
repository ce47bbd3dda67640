using System.Globalization;
using System.Text;

namespace Zor.Model;

/// <summary>
/// Turns the bytes of a level database into text, the same way for the game and for
/// `zor-levels check`, so both give one verdict on one file. A byte-order mark decides the
/// encoding (UTF-8, UTF-16 or UTF-32, either byte order); without one the file is UTF-8. Bytes
/// that are not valid in that encoding make the file refused, naming the line where they are.
/// </summary>
public static class DatabaseText
{
    /// <summary>The largest database read (the shipped one of 301 levels is about 100 KiB).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The text of <paramref name="bytes"/>, or null with the fault as "NAME:LINE: what is wrong".</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, string name, out string text) =>
        TryDecode(bytes, out text, out var fault) ? null : fault.Format(name);

    /// <summary>The text of <paramref name="bytes"/>; false with the fault (its line and level) when they are refused.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out LevelRecordFault fault)
    {
        text = "";
        fault = default;
        if (bytes.Length > MaxFileBytes)
        {
            fault = new LevelRecordFault(1, 1, "the database is larger than " + (MaxFileBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MiB");
            return false;
        }
        var (encoding, mark) = Detect(bytes);
        var body = bytes[mark..];
        try
        {
            text = encoding.GetString(body);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            // The line and level of the first bad byte: count them in the good part before it.
            int bad = Math.Clamp(e.Index, 0, body.Length);
            int line = 1, level = 1;
            string good;
            try
            {
                good = encoding.GetString(body[..bad]);
            }
            catch (DecoderFallbackException)
            {
                // The good part ends in the middle of a character.
                good = "";
            }
            foreach (var l in good.Split('\n'))
            {
                if (l.TrimEnd('\r') == "++")
                    level++;
            }
            foreach (char c in good)
                if (c == '\n')
                    line++;
            fault = new LevelRecordFault(line, level, "the file is not valid " + encoding.WebName.ToUpperInvariant() +
                " text (byte " + (mark + bad).ToString(CultureInfo.InvariantCulture) + ")");
            return false;
        }
    }

    static (Encoding encoding, int mark) Detect(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xFE && b[2] == 0 && b[3] == 0)
            return (new UTF32Encoding(bigEndian: false, byteOrderMark: false, throwOnInvalidCharacters: true), 4);
        if (b.Length >= 4 && b[0] == 0 && b[1] == 0 && b[2] == 0xFE && b[3] == 0xFF)
            return (new UTF32Encoding(bigEndian: true, byteOrderMark: false, throwOnInvalidCharacters: true), 4);
        if (b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF)
            return (new UTF8Encoding(false, throwOnInvalidBytes: true), 3);
        if (b.Length >= 2 && b[0] == 0xFF && b[1] == 0xFE)
            return (new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), 2);
        if (b.Length >= 2 && b[0] == 0xFE && b[1] == 0xFF)
            return (new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), 2);
        return (new UTF8Encoding(false, throwOnInvalidBytes: true), 0);
    }
}
