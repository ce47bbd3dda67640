/*
 * Follows the game's lines from their written sources to the texts looked up by key: LinesForge
 * converts a source to bytes, and Lines loads those bytes. One test converts the real sources
 * again, compares the result with the committed resources and looks up each of Lines.Keys. The
 * others send small sources through both steps, or hand Lines bytes it must refuse. Errors come in
 * two ways: Convert throws, while Load returns a message, or null on success.
 */
using Zor.Forge;
using Zor.Hosting;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.Tests;

// The game's short lines: the committed resources are the forge's conversion of the sources, hold
// every line the game shows in both languages, and are drawn entirely from the font's glyphs.
public class LinesTests
{
    static string DataFile(params string[] parts) => Path.Combine([DataPaths.Find(), .. parts]);

    [Theory]
    [InlineData("english")]
    [InlineData("french")]
    public void TheCommittedLinesAreTheSourcesAndHoldEveryLineTheGameShows(string language)
    {
        byte[] committed = File.ReadAllBytes(DataFile("Text", "lines-" + language));
        // Compared byte for byte, so a source edited without a new conversion fails here, before
        // its lines are looked at.
        Assert.True(committed.AsSpan().SequenceEqual(LinesForge.Convert(LinesForge.ReadSource(language), language)),
            $"Data/Text/lines-{language} is stale: run zor-forge texts");

        var lines = new Lines();
        Assert.Null(lines.Load(committed, "Text/lines-" + language));
        var font = new BitmapFont(KitApp.NewGame().Renderer);
        Assert.Null(font.Read(File.ReadAllBytes(DataFile("Text", "font"))));
        foreach (string key in Lines.Keys)
        {
            // A key without a line gives an empty string and no exception, so the length check is
            // what finds a missing one.
            string text = lines[key];
            Assert.False(text.Length == 0, $"{language} has no line {key}");
            foreach (char c in text)
                Assert.True(c == ' ' || c == BitmapFont.NoBreakSpace || font.Table.ContainsKey(c),
                    $"{language} {key}: the font has no glyph for '{c}'");
        }
    }

    [Theory]
    [InlineData("tip.a = One\ntip.b = Two “quoted” œ\n", null)]
    [InlineData("tip.a One\n", ":1: a line is a key")]
    [InlineData("Tip.A = One\n", ":1: a key holds only")]
    [InlineData("# note\n\ntip.a =\n", ":3: the key tip.a has no text")]
    [InlineData("tip.a = One\ntip.a = Two\n", ":2: the key tip.a is written twice")]
    [InlineData("tip.a = say \"no\"\n", ":1: write the curly quotation marks")]
    public void TheConverterTakesKeysAndTextsAndRefusesWhatTheGameCouldNotRead(string source, string? error)
    {
        if (error != null)
        {
            var e = Assert.Throws<InvalidDataException>(() => LinesForge.Convert(source, "english"));
            Assert.StartsWith("Lines/english.txt" + error, e.Message);
            return;
        }
        var lines = new Lines();
        Assert.Null(lines.Load(LinesForge.Convert(source, "english"), "Text/lines-english"));
        Assert.Equal("One", lines["tip.a"]);
        Assert.Equal("Two “quoted” œ", lines["tip.b"]);
        Assert.Equal("", lines["tip.c"]);
    }

    [Theory]
    [InlineData(null, "Text/lines-french: the resource is missing")]
    [InlineData("tip.a=One", "Text/lines-french:1: the line does not end with CR LF")]
    [InlineData("tip.a=One\r\nno key\r\n", "Text/lines-french:2: a line is a key")]
    public void AResourceTheGameCannotReadLeavesNoLine(string? resource, string error)
    {
        var lines = new Lines();
        Assert.Null(lines.Load("tip.a=Old\r\n"u8.ToArray(), "Text/lines-french"));
        Assert.StartsWith(error, lines.Load(resource == null ? null : System.Text.Encoding.Latin1.GetBytes(resource), "Text/lines-french"));
        Assert.Equal("", lines["tip.a"]);
    }
}
