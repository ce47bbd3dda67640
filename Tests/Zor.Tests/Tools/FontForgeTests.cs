/*
 * Regenerates the king texts and the font with the forge and compares them byte for byte with the
 * files in the data folder. The other tests feed small king sources to KingsForge.Convert: a bad
 * one must be refused with its line number, and a good one must come back intact through
 * King.Load, the game's own reader. Converter and reader are thus checked against each other, and
 * a change to the byte format has to reach both.
 */
using Zor.Forge;
using Zor.Hosting;
using Zor.Screens;

namespace Zor.Tests;

// The committed font and king texts are what the forge makes from the typeface and the sources.
public class FontForgeTests
{
    static string DataFile(params string[] parts) => Path.Combine([DataPaths.Find(), .. parts]);

    [Fact]
    public void TheKingTextsAreTheConvertedSources()
    {
        // The bytes are compared rather than decoded text, so a changed encoding or line ending
        // counts as stale too. The first language that differs ends the loop.
        foreach (string language in KingsForge.Languages)
            Assert.True(File.ReadAllBytes(DataFile("Text", language)).AsSpan().SequenceEqual(
                KingsForge.Convert(KingsForge.ReadSource(language), language)),
                $"Data/Text/{language} is stale: run zor-forge texts");
    }

    [Fact]
    public void TheFontIsTheBakedTypeface()
    {
        // The CI machine installs the typeface; elsewhere the committed font is used as it is.
        if (!File.Exists(FontForge.TypefacePath))
            return;
        string dir = Directory.CreateTempSubdirectory("zor-font-").FullName;
        try
        {
            // The forge writes under the folder it is given in the same layout as the data folder,
            // so the committed files are only read here.
            FontForge.Generate(dir);
            Assert.Equal(File.ReadAllBytes(DataFile("Text", "font")), File.ReadAllBytes(Path.Combine(dir, "Text", "font")));
            Assert.Equal(File.ReadAllBytes(DataFile("Textures", "game", "font.png")),
                File.ReadAllBytes(Path.Combine(dir, "Textures", "game", "font.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Six names make 0 to 5 the valid family indexes; the row with index 6 tries the first one
    /// past the end.
    /// </summary>
    const string Families = "A\nB\nC\nD\nE\nF\n";

    [Theory]
    [InlineData("T | | | 1 | 2 | 0\ndesc with a comma, and œ\n", null)]
    [InlineData("T | Sœur | | 1 | 2 | 0\nd\n", null)]
    [InlineData("T, the first | | | 1 | 2 | 0\nd\n", ":9: a title, subtitle or family name holds no comma")]
    [InlineData("Cœur | | | 1 | 2 | 0\nd\n", ":9: the oe ligature is only allowed")]
    [InlineData("T | | Sœur | 1 | 2 | 0\nd\n", ":9: the oe ligature is only allowed")]
    [InlineData("T | | | 1 | 2 | 0\nten $\n", ":10: '$' cannot be written")]
    [InlineData("T | | | 1 | 2\nd\n", ":9: a king line has six fields")]
    [InlineData("T | | | 1 | 2 | 6\nd\n", ":9: family index 6 is outside 0..5")]
    [InlineData("T | | | one | 2 | 0\nd\n", ":9: field 4 must be a number")]
    [InlineData("T | | | 3 | 2 | 0\nd\n", ":9: the reign ends before it begins")]
    [InlineData("T | | | 1 | 2 | 0\n\nd\n", ":10: a king line must be followed by its description")]
    [InlineData("T | | | 1 | 2 | 0\nŁ\n", ":10: character U+0141 has no single-byte form")]
    [InlineData("T | | | 1 | 2 | 0\nhe said \"no\"\n", ":10: write the curly quotation marks")]
    [InlineData("T | | “The Great” | 1 | 2 | 0\nd\n", ":9: quotation marks are only allowed")]
    [InlineData("T | | | 1 | 2 | 0\nhe said \u0093no\n", ":10: control character U+0093 cannot be written")]
    public void TheConverterRefusesWhatTheGameCouldNotRead(string king, string? error)
    {
        // One king repeated to make the 66, with its fault on the first.
        string rest = string.Concat(Enumerable.Repeat("T | | | 1 | 2 | 0\nd\n", 65));
        string source = "# comment\n" + Families + "\n" + king + rest;
        if (error == null)
        {
            // King.Load returns null when it finds no fault, and 66 kings must be waiting for the
            // 66 in the source.
            byte[] bytes = KingsForge.Convert(source, "english");
            var kings = Enumerable.Range(0, 66).Select(i => new King(i)).ToArray();
            Assert.Null(King.Load(bytes, "Text/english", kings));
            Assert.DoesNotContain(',', kings[0].Title[0]);
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => KingsForge.Convert(source, "english"));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void CurlyQuotesTravelAsSingleBytesAndComeBackInTheGame()
    {
        // Here the quoted king is the first of the 66, so kings[0] shows what came back.
        string rest = string.Concat(Enumerable.Repeat("T | | | 1 | 2 | 0\nd\n", 65));
        string source = Families + "\nT | “Sœur” | | 1 | 2 | 0\nhe said “Paris”, and œ\n" + rest;
        byte[] bytes = KingsForge.Convert(source, "english");
        Assert.Contains((byte)0x93, bytes);
        Assert.Contains((byte)0x94, bytes);
        var kings = Enumerable.Range(0, 66).Select(i => new King(i)).ToArray();
        Assert.Null(King.Load(bytes, "Text/english", kings));
        Assert.Equal("“Sœur”", kings[0].Title[1]);
        Assert.Equal("he said “Paris”, and œ", kings[0].Desc);
    }

    [Fact]
    public void FrenchSpacesAroundMarksNeverBreak()
    {
        // A space that must not break becomes U+0001, while the one between "!" and "«" stays
        // ordinary so that the line can still wrap there.
        Assert.Equal("Oui\u0001! «\u0001Non\u0001»\u0001: non\u0001?", KingsForge.Encode("Oui ! « Non » : non ?", "french", 0, oe: true, field: false));
        // The ligature travels as "$", which is why a "$" in a source is refused: it would come
        // back as "œ".
        Assert.Equal("a $ b", KingsForge.Encode("a œ b", "french", 0, oe: true, field: false));
        Assert.Equal("Yes ! no", KingsForge.Encode("Yes ! no", "english", 0, oe: true, field: false));
    }
}
