using System.Globalization;
using Zor.App;

namespace Zor.Screens;

// The texts of one king card: title (one or two lines), subtitle, date, family and the
// description printed on the card's back. All 66 kings are filled from the resource of the
// current language, "Text/english" or "Text/french": single-byte text, every line ended by
// CR LF, six family names, an empty line, 66 king lines of six comma-separated fields
// (title, second title line, subtitle, first year, last year, family index), an empty line
// and 66 descriptions. Single-byte text cannot hold the oe ligature nor the curly quotation
// marks, so in the second title line and in the descriptions "$" stands for the ligature and
// the bytes 0x93 and 0x94 (unused control codes in Latin-1) for the opening and closing marks.
public class King
{
    public const char Oe = '\u0153';
    const int FieldCount = 6;
    const int FamilyCount = 6;

    public int Index { get; private set; }
    public int Style { get; private set; }
    public string[] Title { get; private set; } = ["", ""];
    public string Subtitle { get; private set; } = "";
    public string Date { get; private set; } = "";
    public string Family { get; private set; } = "";
    public string Desc { get; private set; } = "";

    public King(int index) => Index = index;

    /// <summary>The characters the single-byte resource writes in its own way.</summary>
    public static string Decode(string text) =>
        text.Replace('$', Oe).Replace('\u0093', '\u201C').Replace('\u0094', '\u201D');

    public void Set(string title, string title2, string subtitle, int beg, int end, string family)
    {
        Title[0] = title;
        Title[1] = Decode(title2);
        Subtitle = subtitle;
        Style = (title2.Length > 0 ? 1 : 0) + (subtitle.Length > 0 ? 2 : 0);
        Date = beg == end
            ? beg.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{beg} - {end}");
        Family = family;
    }

    // Fills the families and every king of the game from the resource of the language in
    // effect. A resource that is missing or breaks the layout is rejected with one log line,
    // and the texts already shown stay as they were.
    public static void LoadLanguage(Game game)
    {
        string path = "Text/" + game.LanguageName;
        string? error = Load(game.Platform.Resources.LoadBytes(path), path, game.Kings);
        if (error != null)
            game.Log(error);
    }

    // Reads a whole resource into the kings. The resource is checked completely before any
    // king changes; the result is null, or the first fault as "Text/french:12: ...".
    public static string? Load(byte[]? resource, string path, King[] kings)
    {
        if (resource == null)
            return path + ": the resource is missing";
        byte[] bytes = resource;
        int count = kings.Length;
        var families = new string[FamilyCount];
        var fields = new string[count][];
        var descs = new string[count];
        int offset = 0;
        int line = 0;
        string? error = null;

        bool Next(out string text)
        {
            line++;
            text = "";
            int cr = offset < bytes.Length ? Array.IndexOf(bytes, (byte)13, offset) : -1;
            if (offset >= bytes.Length)
                error = string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: the resource ends early (it needs {2 * count + FamilyCount + 2} lines)");
            else if (cr < 0)
                error = string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: the line has no carriage return");
            else if (cr + 1 >= bytes.Length || bytes[cr + 1] != 10)
                error = string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: the carriage return is not followed by a line feed");
            else
            {
                text = ByteReader.ReadLine(bytes, ref offset);
                return true;
            }
            return false;
        }

        bool Empty()
        {
            if (!Next(out string text))
                return false;
            if (text.Length == 0)
                return true;
            error = string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: this line must be empty");
            return false;
        }

        for (int i = 0; i < FamilyCount; i++)
            if (!Next(out families[i]))
                return error;
        if (!Empty())
            return error;
        for (int i = 0; i < count; i++)
        {
            if (!Next(out string text))
                return error;
            string[] f = text.Split(',');
            if (f.Length < FieldCount)
                return string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: a king line needs six fields separated by commas, it has {f.Length}");
            int family = Numbers.ParseInt(f[5]);
            if (family < 0 || family >= FamilyCount)
                return string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: the family index {family} is outside 0..5");
            fields[i] = f;
        }
        if (!Empty())
            return error;
        for (int i = 0; i < count; i++)
        {
            if (!Next(out string text))
                return error;
            descs[i] = Decode(text);
        }

        for (int i = 0; i < count; i++)
        {
            string[] f = fields[i];
            int family = Numbers.ParseInt(f[5]);
            kings[i].Set(f[0], f[1], f[2], Numbers.ParseInt(f[3]), Numbers.ParseInt(f[4]),
                family >= 0 && family < FamilyCount ? families[family] : "");
            kings[i].Desc = descs[i];
        }
        return null;
    }
}
