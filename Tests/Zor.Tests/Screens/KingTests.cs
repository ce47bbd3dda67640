/*
 * Checks how King.Load fills a set of kings from a text resource, first with small resources built
 * here, then with the game's own texts. Load returns null on success, or a message that starts
 * with the resource name and line number, and the tests use that to tell a good parse from a
 * rejected one. Resource builds valid bytes, slicing and Swap damage them, and the language tests
 * hand such bytes to a running game through its platform. The later tests hold the English and
 * French texts against the font, each other and the poster's size.
 */
using System.Text;
using Zor.App;
using Zor.Hosting;
using Zor.Platform.Headless;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.Tests;

public class KingTests
{
    static readonly string[] _families = ["Fam0", "Fam1", "Fam2", "Fam3", "Fam4", "Fam5"];

    // A resource for as many kings as there are king lines, in the game's layout.
    internal static byte[] Resource(string[] kingLines, string[]? descs = null, string[]? families = null)
    {
        // King i is described as "Desc i" unless told otherwise, which keeps one description for
        // each king line.
        descs ??= kingLines.Select((_, i) => "Desc " + i).ToArray();
        var lines = new List<string>();
        lines.AddRange(families ?? _families);
        lines.Add("");
        lines.AddRange(kingLines);
        lines.Add("");
        lines.AddRange(descs);
        // The last line gets its CR LF too, since the reader refuses a line without one.
        return Encoding.Latin1.GetBytes(string.Concat(lines.Select(l => l + "\r\n")));
    }

    static King[] Kings(int n) => Enumerable.Range(0, n).Select(i => new King(i)).ToArray();

    /// <summary>
    /// The expected style is a sum: 1 for a second title, 2 for a subtitle, so "Title,Two,Sub"
    /// gives 3. Equal years collapse into one, as 1316,1316 becomes "1316". A $ turns into œ in the
    /// second title and the description, but stays as it is in the first title and the subtitle.
    /// </summary>
    [Theory]
    [InlineData("Title,,,1200,1250,2", 0, "Title", "", "", "1200 - 1250", "Fam2")]
    [InlineData("Ti$le,Sec$nd,,1316,1316,0", 1, "Ti$le", "Secœnd", "", "1316", "Fam0")]
    [InlineData("Title,,Sub$,481,511,1", 2, "Title", "", "Sub$", "481 - 511", "Fam1")]
    [InlineData("Title,Two,Sub,1,2,5", 3, "Title", "Two", "Sub", "1 - 2", "Fam5")]
    [InlineData("T,,,abc, 12 ,3", 0, "T", "", "", "0 - 12", "Fam3")]             // letters read as 0, spaces allowed
    [InlineData("T,,,+7,x7,+4,extra,fields", 0, "T", "", "", "7 - 0", "Fam4")]  // a sign is allowed, extra fields ignored
    [InlineData("T,,,5,5,zz", 0, "T", "", "", "5", "Fam0")]                      // a family that is no number is the first
    public void KingLines(string line, int style, string title, string title2, string subtitle, string date, string family)
    {
        var kings = Kings(1);
        Assert.Null(King.Load(Resource([line], ["A $ in the desc"]), "Text/test", kings));
        var k = kings[0];
        Assert.Equal((style, title, title2, subtitle, date, family), (k.Style, k.Title[0], k.Title[1], k.Subtitle, k.Date, k.Family));
        Assert.Equal("A œ in the desc", k.Desc);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Broken => new()
    {
        { "Text/test:12: the resource ends early", b => b[..^("Desc 1\r\n".Length)] },
        { "Text/test:12: the line has no carriage return", b => b[..^2] },
        { "Text/test:12: the carriage return is not followed by a line feed", b => b[..^1] },
        { "Text/test:8: a king line needs six fields", b => Swap(b, "A,,,1,2,0", "A,,,1,2") },
        { "Text/test:9: the family index 6 is outside 0..5", b => Swap(b, "B,,,3,4,1", "B,,,3,4,6") },
        { "Text/test:9: the family index -1 is outside 0..5", b => Swap(b, "B,,,3,4,1", "B,,,3,4,-1") },
        { "Text/test:7: this line must be empty", b => Swap(b, "Fam5\r\n\r\n", "Fam5\r\nx\r\n") },
        { "Text/test:5: the line has no carriage return", b => Encoding.Latin1.GetBytes("a\r\nb\r\nc\r\nd\r\ne") },
    };

    /// <summary>
    /// Latin-1 turns each byte into one character and back, so only the replaced text changes. If
    /// the text to replace is not found, the bytes come back as they were, Load accepts them and
    /// the caller's NotNull check fails.
    /// </summary>
    static byte[] Swap(byte[] b, string from, string to) =>
        Encoding.Latin1.GetBytes(Encoding.Latin1.GetString(b).Replace(from, to));

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenResourceIsRejectedAndTheTextsStay(string error, Func<byte[], byte[]> breakIt)
    {
        // Both loads go to the same kings: the good one must succeed first, to give the texts that
        // the refused one has to leave standing.
        var kings = Kings(2);
        byte[] good = Resource(["A,,,1,2,0", "B,,,3,4,1"]);
        Assert.Null(King.Load(good, "Text/test", kings));
        string? message = King.Load(breakIt(good), "Text/test", kings);
        Assert.NotNull(message);
        Assert.StartsWith(error, message);
        Assert.Equal(("A", "1 - 2", "Fam0", "Desc 0"), (kings[0].Title[0], kings[0].Date, kings[0].Family, kings[0].Desc));
        Assert.Equal("Fam1", kings[1].Family);
    }

    [Fact]
    public void AMissingLanguageIsLoggedOnceAndTheGameStartsWithEmptyTexts()
    {
        // Null bytes make the resource missing. Single fails on two matching log lines as well as
        // on none, which is how "once" is held.
        var game = new KitGame(setUp: p => p.Resources.SetBytes("Text/english", null)).Initialized();
        Assert.Single(game.Platform.System.Logs, l => l.StartsWith("Text/english", StringComparison.Ordinal));
        Assert.All(game.Game.Kings, k => Assert.Equal(("", ""), (k.Title[0], k.Desc)));
    }

    [Fact]
    public void SwitchingTheLanguageReloadsEveryKing()
    {
        var game = new KitGame(setUp: p =>
        {
            // Both years are i and the family is i % 6, so king 65 reads "65" and belongs to 65 %
            // 6 = 5, E5.
            p.Resources.SetBytes("Text/english", Resource(Enumerable.Range(0, 66).Select(i => $"King {i},,,{i},{i},{i % 6}").ToArray(),
                families: ["E0", "E1", "E2", "E3", "E4", "E5"]));
            // French adds a second title, a range of years and families counted backwards: king 0
            // gets "Roi 0", "0 - 1" and F5. A field left over from English would show.
            p.Resources.SetBytes("Text/french", Resource(Enumerable.Range(0, 66).Select(i => $"Roi {i},Deux,,{i},{i + 1},{5 - i % 6}").ToArray(),
                Enumerable.Range(0, 66).Select(i => "Texte " + i).ToArray(), ["F0", "F1", "F2", "F3", "F4", "F5"]));
            // Stored before the game initializes, so that it starts in English and the first
            // NextLanguage leads to French.
            p.Store.SetInt("language", (int)Language.English);
        }).Initialized();
        var g = game.Game;
        Assert.Equal(("King 65", "65", "E5", "Desc 65"), (g.Kings[65].Title[0], g.Kings[65].Date, g.Kings[65].Family, g.Kings[65].Desc));

        g.NextLanguage();
        Assert.Equal(Language.French, g.Progress.Language);
        for (int i = 0; i < 66; i++)
        {
            var k = g.Kings[i];
            Assert.Equal(($"Roi {i}", "Deux", 1, $"{i} - {i + 1}", "F" + (5 - i % 6), "Texte " + i),
                (k.Title[0], k.Title[1], k.Style, k.Date, k.Family, k.Desc));
        }
        // The families in use must be just the French six; one English name left behind would make
        // the list longer.
        Assert.Equal(["F0", "F1", "F2", "F3", "F4", "F5"], g.Kings.Select(k => k.Family).Distinct().Order());

        // The second step comes back to English. Title[1] must be empty and the style 0 again, so
        // a reload has to clear what the other language set, not only write the fields that have
        // text.
        g.NextLanguage();
        Assert.Equal(("King 0", "", 0, "E0"), (g.Kings[0].Title[0], g.Kings[0].Title[1], g.Kings[0].Style, g.Kings[0].Family));
    }
}

// The game's own king texts, checked with the game's own reader and font.
public class KingTextsTests
{
    static readonly HeadlessPlatform _data = new(DataPaths.Find());

    /// <summary>
    /// Parses into new kings on each call, so that two languages can be held side by side. A parse
    /// error fails the calling test here.
    /// </summary>
    static King[] Load(string language)
    {
        var kings = Enumerable.Range(0, Rules.KingCount).Select(i => new King(i)).ToArray();
        Assert.Null(King.Load(_data.Resources.LoadBytes("Text/" + language), "Text/" + language, kings));
        return kings;
    }

    static IEnumerable<string> Strings(King k) => [k.Title[0], k.Title[1], k.Subtitle, k.Date, k.Family, k.Desc];

    [Theory]
    [InlineData("english")]
    [InlineData("french")]
    public void EveryTextParsesAndEveryCharacterHasAGlyph(string language)
    {
        var kings = Load(language);
        var font = new BitmapFont(KitApp.NewGame().Renderer);
        Assert.Null(font.Read(_data.Resources.LoadBytes("Text/font")));
        foreach (var k in kings)
        {
            // These three must have text. The second title and the subtitle may be empty, so they
            // are checked only for glyphs.
            Assert.NotEqual("", k.Title[0]);
            Assert.NotEqual("", k.Desc);
            Assert.NotEqual("", k.Family);
            foreach (string s in Strings(k))
                foreach (char c in s)
                    Assert.True(c == ' ' || c == BitmapFont.NoBreakSpace || font.Table.ContainsKey(c),
                        $"{language}, king {k.Index + 1}: no glyph for '{c}' (U+{(int)c:X4}) in \"{s}\"");
        }
    }

    [Fact]
    public void BothLanguagesTellOfTheSameKingsAndReigns()
    {
        var english = Load("english");
        var french = Load("french");
        for (int i = 0; i < Rules.KingCount; i++)
        {
            Assert.Equal(english[i].Date, french[i].Date);
            // Only the subtitle bit is compared, so one language may use a second title where the
            // other has none: styles 1 and 0 both give 0 here, 3 and 2 both give 2.
            Assert.Equal(english[i].Style & 2, french[i].Style & 2);
        }
        // In order of reign.
        int previous = 0;
        foreach (var k in english)
        {
            // Works for both forms of date: "1200 - 1250" gives 1200, and a lone "1316" has
            // nothing to split and gives itself. Kings with the same first year pass.
            int first = int.Parse(k.Date.Split(" - ")[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(first >= previous, $"king {k.Index + 1} begins before the one above");
            previous = first;
        }
    }

    // The poster shows a card at 2.6 times its size on the 1024-wide screen: each description
    // must fit between the title and the date of the back (about 840 units there), and each
    // title line must stay on the screen.
    [Theory]
    [InlineData("english")]
    [InlineData("french")]
    public void EveryTextFitsThePoster(string language)
    {
        var font = new KitGame().Initialized().Game.Font;
        Assert.Null(font.Read(_data.Resources.LoadBytes("Text/font")));
        var info = new TextBreak();
        const float Poster = 2.6f;
        foreach (var k in Load(language))
        {
            font.BreakText(info, k.Desc, 900, 0.45f * Poster, Reading.Center);
            // Measured from the top of the first line to the bottom of the last, so the gaps
            // between lines count. It needs at least one line, as ^1 throws on none.
            float h = info.LineRects[^1].Bottom() - info.LineRects[0].Y;
            Assert.True(h <= 800, $"{language}, king {k.Index + 1}: the description is {h} high on the Poster");
            // Each text has its own scale on the card, multiplied by the poster's: the first title
            // is measured at 0.85 * 2.6 = 2.21. The limit of 1000 leaves 24 of the screen's 1024
            // units.
            foreach (var (text, scale) in new[] { (k.Title[0], 0.85f), (k.Title[1], 0.8f), (k.Subtitle, 0.7f), (k.Date, 0.8f), (k.Family, 0.7f) })
            {
                float w = font.GetTextSize(text, scale * Poster).X;
                Assert.True(w <= 1000, $"{language}, king {k.Index + 1}: \"{text}\" is {w} wide on the Poster");
            }
        }
    }
}
