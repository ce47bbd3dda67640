using Zor.App;

namespace Zor.Screens;

/// <summary>The short texts the game shows: a name for each of its round buttons, and the page line.</summary>
public enum LabelKey
{
    Settings, Back, Pause, Play, Help, Restart, Joker,
    Sound, Music, FullScreen, ColorMarks, Language, Web, Privacy,
    PageFailed,
}

/// <summary>
/// The texts of <see cref="LabelKey"/> in English and French, read once at start-up from the
/// resource "Text/labels": single-byte text, every line ended by CR LF, one line a text as
/// "key|English|French" with the key named as in <see cref="LabelKey"/> (first letter in lower
/// case). A line of another key is skipped; a text the resource lacks is empty and shows nothing.
/// </summary>
public sealed class ButtonLabels
{
    static readonly LabelKey[] _keys = Enum.GetValues<LabelKey>();
    readonly string[] _english = new string[_keys.Length];
    readonly string[] _french = new string[_keys.Length];

    public ButtonLabels()
    {
        Array.Fill(_english, "");
        Array.Fill(_french, "");
    }

    /// <summary>The text of key in the language (French, or English for any other).</summary>
    public string Get(LabelKey key, Language language) =>
        (language == Language.French ? _french : _english)[(int)key];

    /// <summary>Reads the resource; the error (a missing resource, a broken line, a missing text), or null.</summary>
    public string? Load(byte[]? bytes, string path)
    {
        if (bytes == null)
            return path + ": the resource is missing";
        int offset = 0, line = 0;
        string? error = null;
        while (offset < bytes.Length)
        {
            line++;
            string text = ByteReader.ReadLine(bytes, ref offset);
            if (text.Length == 0)
                continue;
            string[] fields = text.Split('|');
            if (fields.Length != 3)
            {
                error ??= $"{path}:{line}: a label line needs three fields separated by '|', it has {fields.Length}";
                continue;
            }
            int key = IndexOf(fields[0]);
            if (key < 0)
                continue;
            _english[key] = King.Decode(fields[1]);
            _french[key] = King.Decode(fields[2]);
        }
        for (int i = 0; i < _keys.Length && error == null; i++)
            if (_english[i].Length == 0 || _french[i].Length == 0)
                error = $"{path}: no text for \"{Name(_keys[i])}\"";
        return error;
    }

    static int IndexOf(string name)
    {
        for (int i = 0; i < _keys.Length; i++)
            if (Name(_keys[i]) == name)
                return i;
        return -1;
    }

    /// <summary>The key as the resource writes it: the enum name with its first letter in lower case.</summary>
    public static string Name(LabelKey key)
    {
        string name = key.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
