using System.Globalization;

namespace Zor;

// The texts of one king card: title (one or two lines), subtitle, date, family and the
// description printed on the card's back. All 66 kings are filled from the resource of the
// current language, "Text/english" or "Text/french": single-byte text, every line ended by
// CR LF, six family names, an empty line, 66 king lines of six comma-separated fields
// (title, second title line, subtitle, first year, last year, family index), an empty line
// and 66 descriptions. Single-byte text cannot hold the oe ligature, so "$" stands for it in
// the second title line and in the descriptions.
public class ZorKing
{
    public const char OE = '\u0153';
    const int FieldCount = 6;
    const int FamilyCount = 6;

    public static readonly string[] s_families = ["", "", "", "", "", ""];

    public int m_index;
    public int m_style;
    public string[] m_title = ["", ""];
    public string m_subtitle = "";
    public string m_date = "";
    public string m_family = "";
    public string m_desc = "";

    public ZorKing(int index) => m_index = index;

    public void Set(string title, string title2, string subtitle, int beg, int end, int family)
    {
        m_title[0] = title;
        m_title[1] = title2.Replace('$', OE);
        m_subtitle = subtitle;
        m_style = (title2.Length > 0 ? 1 : 0) + (subtitle.Length > 0 ? 2 : 0);
        m_date = beg == end
            ? beg.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{beg} - {end}");
        m_family = family >= 0 && family < s_families.Length ? s_families[family] : "";
    }

    // Fills the families and every king of the game from the resource of the language in
    // effect. A resource that is missing or breaks the layout is rejected with one log line,
    // and the texts already shown stay as they were.
    public static void LoadLanguage()
    {
        var game = G.m_game;
        string path = "Text/" + game.GetLanguageName();
        string? error = Load(G.m_platform.Resources.LoadBytes(path), path, game.m_kings);
        if (error != null)
            G.Log(error);
    }

    // Reads a whole resource into the kings. The resource is checked completely before any
    // king changes; the result is null, or the first fault as "Text/french:12: ...".
    public static string? Load(byte[]? resource, string path, ZorKing[] kings)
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
                text = G.ReadLine(bytes, ref offset);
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
            int family = G.ParseInt(f[5]);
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
            descs[i] = text.Replace('$', OE);
        }

        Array.Copy(families, s_families, FamilyCount);
        for (int i = 0; i < count; i++)
        {
            string[] f = fields[i];
            kings[i].Set(f[0], f[1], f[2], G.ParseInt(f[3]), G.ParseInt(f[4]), G.ParseInt(f[5]));
            kings[i].m_desc = descs[i];
        }
        return null;
    }
}
