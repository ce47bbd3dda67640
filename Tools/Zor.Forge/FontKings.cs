using System.Text;

namespace Zor.Forge;

// Turns the readable king sources (Kings/english.txt and Kings/french.txt, UTF-8, embedded in
// this tool) into the byte resources the game reads: Data/Text/english and Data/Text/french.
// Those are single-byte Latin-1 text, every line ended by CR LF, laid out as six family
// names, an empty line, 66 king lines of six comma-separated fields, an empty line and 66
// descriptions. Latin-1 has no oe ligature and no curly quotation marks, so where they may
// appear (the second title line and the description) the game reads "$" as the ligature and
// the bytes 0x93 and 0x94, control codes in Latin-1 that no text uses, as the opening and the
// closing double quotation mark (their places in the Windows code page).
public static class KingsForge
{
    public const int KingCount = 66;
    public const int FamilyCount = 6;

    public static readonly string[] Languages = ["english", "french"];

    const char OpenQuote = '\u201C', CloseQuote = '\u201D';
    const char OpenQuoteByte = '\u0093', CloseQuoteByte = '\u0094';

    public static void Generate(string dataDir)
    {
        string textDir = Path.Combine(dataDir, "Text");
        Directory.CreateDirectory(textDir);
        foreach (string language in Languages)
        {
            string source = ReadSource(language);
            byte[] bytes = Convert(source, language);
            string path = Path.Combine(textDir, language);
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"texts: {path} ({bytes.Length} bytes)");
        }
    }

    public static string ReadSource(string language)
    {
        string name = "Kings." + language + ".txt";
        using Stream? stream = typeof(KingsForge).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the king source {name} is not embedded in zor-forge");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Converts one source text; throws with the source line number on any fault.</summary>
    public static byte[] Convert(string source, string language)
    {
        var families = new List<string>();
        var kings = new List<string>();
        var descs = new List<string>();
        string[] lines = source.Replace("\r\n", "\n").Split('\n');
        bool expectDesc = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                if (expectDesc && line.Length == 0)
                    throw Fault(language, i, "a king line must be followed by its description");
                continue;
            }
            if (families.Count < FamilyCount)
            {
                families.Add(Encode(line, language, i, oe: false, field: true));
            }
            else if (!expectDesc)
            {
                kings.Add(KingLine(line, language, i));
                expectDesc = true;
            }
            else
            {
                if (line.Contains('|'))
                    throw Fault(language, i, "expected a description, found another king line");
                descs.Add(Encode(line, language, i, oe: true, field: false));
                expectDesc = false;
            }
        }
        if (expectDesc)
            throw Fault(language, lines.Length - 1, "the last king has no description");
        if (families.Count != FamilyCount || kings.Count != KingCount)
            throw new InvalidDataException(
                $"{language}: {families.Count} families and {kings.Count} kings, expected {FamilyCount} and {KingCount}");

        var output = new List<string>();
        output.AddRange(families);
        output.Add("");
        output.AddRange(kings);
        output.Add("");
        output.AddRange(descs);
        var bytes = new List<byte>();
        foreach (string text in output)
        {
            foreach (char c in text)
                bytes.Add((byte)c);
            bytes.Add(13);
            bytes.Add(10);
        }
        return bytes.ToArray();
    }

    static string KingLine(string line, string language, int index)
    {
        string[] fields = line.Split('|');
        if (fields.Length != 6)
            throw Fault(language, index, $"a king line has six fields separated by '|', found {fields.Length}");
        for (int f = 0; f < 6; f++)
            fields[f] = fields[f].Trim();
        for (int f = 3; f < 6; f++)
        {
            if (!int.TryParse(fields[f], System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out int value))
                throw Fault(language, index, $"field {f + 1} must be a number: '{fields[f]}'");
            if (f == 5 && (value < 0 || value >= FamilyCount))
                throw Fault(language, index, $"family index {value} is outside 0..5");
        }
        if (int.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture) >
            int.Parse(fields[4], System.Globalization.CultureInfo.InvariantCulture))
            throw Fault(language, index, "the reign ends before it begins");
        if (fields[0].Length == 0)
            throw Fault(language, index, "a king needs a title");
        // Only the second title line may carry the oe ligature.
        fields[0] = Encode(fields[0], language, index, oe: false, field: true);
        fields[1] = Encode(fields[1], language, index, oe: true, field: true);
        fields[2] = Encode(fields[2], language, index, oe: false, field: true);
        return string.Join(",", fields);
    }

    /// <summary>
    /// Maps a UTF-8 source string to the single-byte text of the resource. In French the
    /// space before : ; ! ? and » and the space after « become code 1, which the font draws
    /// as a space but the line breaker never breaks at.
    /// </summary>
    public static string Encode(string text, string language, int index, bool oe, bool field, string? file = null)
    {
        if (language == "french")
        {
            foreach (char mark in ":;!?»")
                text = text.Replace(" " + mark, "\u0001" + mark);
            text = text.Replace("« ", "«\u0001");
        }
        var sb = new StringBuilder(text.Length);
        foreach (char c0 in text)
        {
            char c = c0 == '\u2019' ? '\'' : c0;
            if (c == '$')
                throw Fault(language, index, file, "'$' cannot be written: the game reads it as the oe ligature");
            if (c == '"')
                throw Fault(language, index, file, "write the curly quotation marks \u201C \u201D, not '\"'");
            if (c is >= '\u0080' and <= '\u009F')
                throw Fault(language, index, file, $"control character U+{(int)c:X4} cannot be written");
            if (c is OpenQuote or CloseQuote)
            {
                if (!oe)
                    throw Fault(language, index, file, "quotation marks are only allowed in the second title line and the description");
                sb.Append(c == OpenQuote ? OpenQuoteByte : CloseQuoteByte);
                continue;
            }
            if (field && c == ',')
                throw Fault(language, index, file, "a title, subtitle or family name holds no comma");
            if (c == '\u0153')
            {
                if (!oe)
                    throw Fault(language, index, file, "the oe ligature is only allowed in the second title line and the description");
                sb.Append('$');
                continue;
            }
            if (c > 255 || c == '\r' || c == '\n')
                throw Fault(language, index, file, $"character U+{(int)c:X4} has no single-byte form");
            sb.Append(c);
        }
        return sb.ToString();
    }

    static InvalidDataException Fault(string language, int index, string message) =>
        Fault(language, index, null, message);

    static InvalidDataException Fault(string language, int index, string? file, string message) =>
        new($"{file ?? "Kings/" + language + ".txt"}:{index + 1}: {message}");
}
