using System.Text;

namespace Zor.Forge;

// Turns the readable label source (Labels/labels.txt, UTF-8, embedded in this tool) into the
// byte resource the game reads: Data/Text/labels, single-byte Latin-1 text with CR LF line ends,
// one line a text: its key, its English and its French text separated by '|'. The French text
// gets the space the line breaker never breaks at (code 1) before : ; ! ?, as the king texts do.
public static class LabelTexts
{
    public static void Generate(string dataDir)
    {
        string textDir = Path.Combine(dataDir, "Text");
        Directory.CreateDirectory(textDir);
        byte[] bytes = Convert(ReadSource());
        string path = Path.Combine(textDir, "labels");
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"texts: {path} ({bytes.Length} bytes)");
    }

    public static string ReadSource()
    {
        const string Name = "Labels.labels.txt";
        using Stream? stream = typeof(LabelTexts).Assembly.GetManifestResourceStream(Name)
            ?? throw new InvalidOperationException($"the label source {Name} is not embedded in zor-forge");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Converts the source; throws with the source line number on any fault.</summary>
    public static byte[] Convert(string source)
    {
        var bytes = new List<byte>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        string[] lines = source.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            string[] fields = line.Split('|');
            if (fields.Length != 3)
                throw Fault(i, $"a label line has three fields separated by '|', found {fields.Length}");
            string key = fields[0].Trim();
            if (key.Length == 0 || !key.All(char.IsAsciiLetterOrDigit))
                throw Fault(i, $"the key '{key}' must be letters and digits");
            if (!keys.Add(key))
                throw Fault(i, $"the key '{key}' comes twice");
            string english = Encode(fields[1].Trim(), "english", i);
            string french = Encode(fields[2].Trim(), "french", i);
            if (english.Length == 0 || french.Length == 0)
                throw Fault(i, $"'{key}' needs a text in both languages");
            foreach (char c in key + "|" + english + "|" + french)
                bytes.Add((byte)c);
            bytes.Add(13);
            bytes.Add(10);
        }
        return bytes.ToArray();
    }

    static string Encode(string text, string language, int index)
    {
        try
        {
            return KingsForge.Encode(text, language, index, oe: true, field: false);
        }
        catch (InvalidDataException e)
        {
            throw Fault(index, e.Message[(e.Message.IndexOf(": ", StringComparison.Ordinal) + 2)..]);
        }
    }

    static InvalidDataException Fault(int index, string message) => new($"Labels/labels.txt:{index + 1}: {message}");
}
