using System.Globalization;
using System.Text;

namespace Zor.Platform;

/// <summary>
/// Makes text from outside the game (a line of a level database, of an input script, a file
/// name) safe to echo on a terminal: control characters (ESC, BEL, a carriage return, ...) are
/// shown as escapes such as \e, \a, \r or \x7F instead of acting on the terminal.
/// </summary>
public static class Printable
{
    /// <summary><paramref name="text"/> with every control character escaped; the same string when there is none.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i]))
            i++;
        if (i == text.Length)
            return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
            Append(sb, text[i]);
        return sb.ToString();
    }

    /// <summary>Bytes shown as Latin-1 characters, escaped the same way (for a chunk name in a binary file).</summary>
    public static string Escape(ReadOnlySpan<byte> bytes)
    {
        var sb = new StringBuilder(bytes.Length);
        foreach (byte b in bytes)
            Append(sb, (char)b);
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the line and paragraph separators some terminals act on.
    static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c is '\u2028' or '\u2029';

    static void Append(StringBuilder sb, char c)
    {
        if (!NeedsEscape(c))
        {
            sb.Append(c);
            return;
        }
        switch (c)
        {
            case '\t': sb.Append("\\t"); break;
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\a': sb.Append("\\a"); break;
            case '\b': sb.Append("\\b"); break;
            case '\u001b': sb.Append("\\e"); break;
            case '\0': sb.Append("\\0"); break;
            default:
                sb.Append(c <= '\u00ff' ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture)
                    : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }
}
