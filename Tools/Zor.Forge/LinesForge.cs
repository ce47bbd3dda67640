using System.Text;

namespace Zor.Forge;

// Turns the readable sources of the game's short lines (Lines/english.txt and Lines/french.txt,
// UTF-8, embedded in this tool) into the resources the game reads: Data/Text/lines-english and
// Data/Text/lines-french. A source line is a key, "=" and the text; the resource keeps the
// lines in source order as "key=text", in the same single-byte form as the king texts (Latin-1,
// CR LF, "$" for the oe ligature, 0x93 and 0x94 for the curly quotation marks, code 1 for the
// French spaces that never break). Both languages must hold the same keys.
public static class LinesForge
{
    public static void Generate(string dataDir)
    {
        string textDir = Path.Combine(dataDir, "Text");
        Directory.CreateDirectory(textDir);
        var keys = new List<string>[KingsForge.Languages.Length];
        var outputs = new byte[KingsForge.Languages.Length][];
        for (int i = 0; i < KingsForge.Languages.Length; i++)
        {
            string language = KingsForge.Languages[i];
            keys[i] = [];
            outputs[i] = Convert(ReadSource(language), language, keys[i]);
        }
        for (int i = 1; i < keys.Length; i++)
            CheckSameKeys(keys[0], keys[i], KingsForge.Languages[0], KingsForge.Languages[i]);
        for (int i = 0; i < outputs.Length; i++)
        {
            string path = Path.Combine(textDir, "lines-" + KingsForge.Languages[i]);
            File.WriteAllBytes(path, outputs[i]);
            Console.WriteLine($"texts: {path} ({outputs[i].Length} bytes)");
        }
    }

    public static string ReadSource(string language)
    {
        string name = "Lines." + language + ".txt";
        using Stream? stream = typeof(LinesForge).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the line source {name} is not embedded in zor-forge");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Converts one source; the keys found are added to keys. Throws with the source line on any fault.</summary>
    public static byte[] Convert(string source, string language, List<string>? keys = null)
    {
        string file = "Lines/" + language + ".txt";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var bytes = new List<byte>();
        string[] lines = source.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
                throw new InvalidDataException($"{file}:{i + 1}: a line is a key, \"=\" and its text");
            string key = line[..eq].Trim();
            string text = line[(eq + 1)..].Trim();
            foreach (char c in key)
                if (!(c is >= 'a' and <= 'z' || c is >= '0' and <= '9' || c is '.' or '-'))
                    throw new InvalidDataException($"{file}:{i + 1}: a key holds only a-z, 0-9, '.' and '-': '{key}'");
            if (text.Length == 0)
                throw new InvalidDataException($"{file}:{i + 1}: the key {key} has no text");
            if (!seen.Add(key))
                throw new InvalidDataException($"{file}:{i + 1}: the key {key} is written twice");
            keys?.Add(key);
            foreach (char c in key + "=" + KingsForge.Encode(text, language, i, oe: true, field: false, file))
                bytes.Add((byte)c);
            bytes.Add(13);
            bytes.Add(10);
        }
        return bytes.ToArray();
    }

    static void CheckSameKeys(List<string> a, List<string> b, string languageA, string languageB)
    {
        foreach (string key in a)
            if (!b.Contains(key))
                throw new InvalidDataException($"Lines/{languageB}.txt: the key {key} of {languageA} is missing");
        foreach (string key in b)
            if (!a.Contains(key))
                throw new InvalidDataException($"Lines/{languageA}.txt: the key {key} of {languageB} is missing");
    }
}
