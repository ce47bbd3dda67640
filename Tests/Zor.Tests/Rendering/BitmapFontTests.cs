/*
 * Checks a bitmap font from its binary description through measuring, drawing and line breaking,
 * with expected numbers worked out by hand. FontFixture builds small descriptions byte by byte,
 * and a font must take one through Read, which answers null on success and an error otherwise,
 * before its measurements mean anything. BitmapFontTests covers reading, metrics and the mesh that
 * Draw hands to the headless graphics. BreakTextTests splits texts with an evenly spaced font, so
 * that widths can be counted in characters, and looks at the lines, rectangles and paragraph sizes
 * left in a reused TextBreak.
 */
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Rendering;

namespace Zor.Tests;

// A small font description for the tests: glyph height H texels, the listed glyphs with their
// widths in texels, laid in one row of the texture.
static class FontFixture
{
    /// <summary>
    /// Writes an 11-byte header, then 8 bytes for each glyph. The two spacing bytes are biased by
    /// 128: 128 means none, 120 means -8 texels and 132 means +4. Widths, like the height, must fit
    /// in one byte.
    /// </summary>
    public static byte[] Bytes(int height, int space, int spacingByte, int lineSpacingByte, params (char code, int width)[] glyphs)
    {
        // The glyph count takes two bytes, low byte first, as do the code and x of each glyph
        // below.
        var b = new List<byte> { 0, 0, 2, 0, 7, (byte)height, (byte)space, (byte)spacingByte, (byte)lineSpacingByte,
            (byte)glyphs.Length, (byte)(glyphs.Length >> 8) };
        int x = 0;
        foreach (var (code, width) in glyphs)
        {
            // Every glyph gets y 16, and x is the sum of the widths before it: with "A" 32 wide
            // and then "?", the "?" lies at (32, 16). The drawing test relies on that place for
            // its texture coordinates.
            b.AddRange([(byte)code, (byte)(code >> 8), 0, (byte)x, (byte)(x >> 8), 16, 0, (byte)width]);
            x += width;
        }
        return b.ToArray();
    }

    // Glyph height 54 (one texel is one game unit at scale 1), every letter and "?" 10 wide,
    // a space of 10, no spacing and a line spacing of 4: a text of n characters is 10 n wide.
    public static byte[] Even()
    {
        // The "?" must be in the table, since a description without it is refused by Read.
        var glyphs = new List<(char, int)> { ('?', 10) };
        for (char c = 'a'; c <= 'z'; c++)
            glyphs.Add((c, 10));
        return Bytes(54, 10, 128, 132, glyphs.ToArray());
    }

    // The game started on an empty data folder, its font replaced by the given description.
    public static (KitGame game, BitmapFont font) Game(byte[] description)
    {
        // The font replaced is the game's own, so what it draws shows up in the draws of the
        // game's headless platform.
        var game = new KitGame().Initialized();
        var font = game.Game.Font;
        Assert.Null(font.Read(description));
        return (game, font);
    }
}

public class BitmapFontTests
{
    // H = 64: k = 54 / 64; "A" is 32 texels (27 units), "?" 16 (13.5), space 8 (6.75).
    static BitmapFont Spaced(int spacingByte)
    {
        var font = new BitmapFont(KitApp.NewGame().Renderer);
        Assert.Null(font.Read(FontFixture.Bytes(64, 8, spacingByte, 128, ('A', 32), ('?', 16))));
        return font;
    }

    /// <summary>
    /// Lengths in texels are multiplied by 54 / 64 and then by the scale. Spacing goes between
    /// neighbouring characters, spaces included, so n characters take n - 1 spacings. An empty text
    /// measures zero in height as well as width.
    /// </summary>
    [Theory]
    [InlineData("", 128, 1f, 0f)]
    [InlineData("", 120, 2.6f, 0f)]
    [InlineData("A", 120, 1f, 27f)]                   // one character: no spacing
    [InlineData("AA", 128, 1f, 54f)]
    [InlineData("AA", 120, 1f, 47.25f)]               // 27 + 27 - 6.75
    [InlineData("A A", 120, 1f, 47.25f)]              // 27 + 6.75 + 27 - 2 * 6.75
    [InlineData("A\u0001A", 120, 1f, 47.25f)]          // code 1 advances like a space
    [InlineData("   ", 128, 1f, 20.25f)]              // spaces only are measured
    [InlineData("é", 128, 1f, 13.5f)]                 // missing from the table: measured as "?"
    [InlineData("AA", 120, 0.5f, 23.625f)]
    public void TextWidthSumsAdvancesAndSpacing(string text, int spacingByte, float scale, float width)
    {
        var size = Spaced(spacingByte).GetTextSize(text, scale);
        Assert.Equal(width, size.X, 3);
        Assert.Equal(text.Length == 0 ? 0 : scale * 54, size.Y, 3);
    }

    [Fact]
    public void MetricsFollowTheGlyphHeight()
    {
        var font = Spaced(120);
        // (120 - 128) * 54 / 64 = -6.75, and the space is 8 * 54 / 64 = 6.75.
        Assert.Equal(-6.75f, font.Spacing, 4);
        Assert.Equal(6.75f, font.SpaceWidth, 4);
        Assert.Equal(0f, font.LineSpacing);
        var error = font.FontCharError;
        // X, Y and H stay in texels, while W2 is the width in game units: 16 * 54 / 64 = 13.5.
        Assert.Equal((32, 16, 13.5f, 64), (error.X, error.Y, error.W2, error.H));
        Assert.Equal(2, font.Count);

        // A scale argument of -1 falls back on the font's own Scale, here 0.45 * 54 = 24.3 high.
        font.Scale = 0.45f;
        Assert.Equal(24.3f, font.GetTextSize("A", -1).Y, 3);
        Assert.Equal(24.3f, font.GetHeight(), 3);
        Assert.Equal(font.GetTextSize("AA", 0.45f).X, font.GetTextSize("AA", -1).X);
    }

    /// <summary>
    /// Each array breaks one rule of the format, and Read must answer with an error rather than
    /// throw. The font has to stay measurable afterwards, even though no description was ever
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 2 })]                                  // header cut short
    [InlineData(new byte[] { 0, 0, 2, 0, 0, 64, 8, 128, 128, 2, 0, 65, 0, 0, 0, 0, 0, 0, 32 })] // one of two glyphs
    [InlineData(new byte[] { 0, 0, 2, 0, 0, 64, 8, 128, 128, 1, 0, 65, 0, 0, 0, 0, 0, 0, 32 })] // no "?"
    [InlineData(new byte[] { 0, 0, 2, 0, 0, 0, 8, 128, 128, 0, 0 })]      // glyph height 0
    public void BrokenDescriptionsAreReportedNotThrown(byte[] bytes)
    {
        var font = new BitmapFont(KitApp.NewGame().Renderer);
        Assert.NotNull(font.Read(bytes));
        Assert.NotNull(font.Read(null));
        // Whatever was read, measuring never throws.
        font.GetTextSize("AB?", 1);
    }

    [Fact]
    public void TheBakedFontCoversEveryCharacterItPromises()
    {
        var bytes = new HeadlessPlatform(DataPaths.Find()).Resources.LoadBytes("Text/font");
        var font = new BitmapFont(KitApp.NewGame().Renderer);
        Assert.Null(font.Read(bytes));
        Assert.Equal(512f, font.TextureSize);
        Assert.Same(font.Table['?'], font.FontCharError);
        Assert.Equal(font.Count, font.Table.Count);
        string promised = "éèêëàâäîïôöûùüÿçÉÈÊÀÂÇÔÎœŒ«»\u2019\u201C\u201D";
        // The range starts at "!" because a space needs no glyph: its width comes from the header.
        for (char c = '!'; c <= '~'; c++)
            Assert.True(font.Table.ContainsKey(c), $"no glyph for '{c}'");
        foreach (char c in promised)
            Assert.True(font.Table.ContainsKey(c), $"no glyph for '{c}'");
        foreach (var g in font.Table.Values)
        {
            // Right and bottom edges may equal 512, the texture size, but a glyph reaching past it
            // would sample outside the texture.
            Assert.InRange(g.Right(), 1, 512);
            Assert.InRange(g.Bottom(), 1, 512);
            Assert.Equal(font.FontCharError.H, g.H);
        }
        // The typographic apostrophe and the ASCII one are drawn alike.
        Assert.Equal((font.Table['\''].X, font.Table['\''].Y), (font.Table['\u2019'].X, font.Table['\u2019'].Y));
    }

    [Fact]
    public void DrawingSpansWhatMeasuringSays()
    {
        // At scale 2 the text is 2 * (27 + 6.75 + 27 + 13.5 - 3 * 6.75) = 108 wide, so it spans x
        // 100 to 208.
        var (game, font) = FontFixture.Game(FontFixture.Bytes(64, 8, 120, 128, ('A', 32), ('?', 16)));
        var g = game.Game;
        var graphics = game.Platform.Graphics;
        int before = graphics.Draws.Count;
        font.Draw("A A?", 100, 200, Color.White, 2, -1, 1);
        Assert.Equal(before + 1, graphics.Draws.Count);
        var draw = graphics.Draws[^1];
        Assert.Equal(12, draw.VertexCount);     // three glyph quads, the space draws none
        Assert.Equal(18, draw.TriangleIndexCount);

        var v = draw.Mesh.Vertices;
        // Mesh x runs from -r to r across the game rectangle and mesh y from 1 at the top down to
        // -1, whereas game y grows downwards.
        float r = g.Renderer.WindowRatio, w = g.Renderer.GameRect.Width, h = g.Renderer.GameRect.Height;
        float width = font.GetTextSize("A A?", 2).X;
        Assert.Equal(r * (2 * 100 / w - 1), v[0].X, 4);
        Assert.Equal(r * (2 * (100 + width) / w - 1), v[9].X, 4);       // right edge of the last quad
        Assert.Equal(1 - 2 * 200 / h, v[0].Y, 4);
        Assert.Equal(1 - 2 * (200 + 108) / h, v[2].Y, 4);               // 54 x 2 high
        // Texture v is flipped: the top of "?" at texel 16 becomes 1 - 16 / 512, and its bottom is
        // at 16 + 64 = 80. Vertices 8 to 11 belong to the third quad, going top left, top right,
        // bottom right, bottom left.
        var uv = draw.Mesh.Uvs;
        Assert.Equal((32 / 512f, 1 - 16 / 512f), (uv[8].X, uv[8].Y));   // "?" sits at x 32, y 16
        Assert.Equal((48 / 512f, 1 - 80 / 512f), (uv[10].X, uv[10].Y));
        // Six indices make a quad's two triangles, so the third quad starts at index 12 and its
        // vertices at 8.
        Assert.Equal([0, 1, 2, 2, 3, 0], draw.Mesh.Triangles[..6].ToArray());
        Assert.Equal([8, 9, 10, 10, 11, 8], draw.Mesh.Triangles[12..18].ToArray());
    }

    [Fact]
    public void TheTextMeshIsReusedAndSpacesDrawNothing()
    {
        var (game, font) = FontFixture.Game(FontFixture.Even());
        var mesh = game.Game.Renderer.MeshText;
        var graphics = game.Platform.Graphics;
        var lines = new List<string> { "abc", "", "de f" };
        var positions = new List<Vec2> { new(0, 0), new(0, 60), new(0, 120) };
        font.Draw(Color.White, lines, positions, 1, -1, 1);
        var vertices = mesh.Vertices;
        // Six visible characters give 24 vertices; the empty line and the space add none.
        Assert.Equal(24, graphics.Draws[^1].VertexCount);    // all lines in one draw
        var engine = (HeadlessMesh)mesh.PlatformMesh!;
        int grows = engine.GrowCount;

        // Five glyphs fit in the arrays already grown for six, so neither the managed arrays nor
        // the platform mesh may be replaced or grown.
        for (int i = 0; i < 5; i++)
            font.Draw("short", 10, 10, Color.White, 1, -1, 1);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Equal(grows, engine.GrowCount);

        int draws = graphics.Draws.Count;
        font.Draw(" \u0001 ", 10, 10, Color.White, 1, -1, 1);
        font.Draw("", 10, 10, Color.White, 1, -1, 1);
        Assert.Equal(draws, graphics.Draws.Count);
        Assert.Equal(0, font.Texture.CharCount);

        // A text longer than any before grows the arrays once, then stays.
        font.Draw(new string('a', 300), 0, 0, Color.White, 1, -1, 1);
        Assert.True(mesh.Vertices.Length >= 1200);
        Assert.Equal(300, font.Texture.Index);
    }
}

public class BreakTextTests
{
    /// <summary>
    /// xUnit makes a new instance for every case, so the font and the break info are shared only by
    /// calls within one test.
    /// </summary>
    readonly BitmapFont _font = FontFixture.Game(FontFixture.Even()).font;
    readonly TextBreak _info = new();

    string[] Break(string text, float width, float scale = 1, Reading reading = Reading.Near)
    {
        _font.BreakText(_info, text, width, scale, reading);
        return _info.Texts.ToArray();
    }

    /// <summary>
    /// Each newline adds one empty entry as a separator. Characters are 10 wide, so "aa bb cc"
    /// needs 80 and at 79 its last word moves down.
    /// </summary>
    [Theory]
    [InlineData("", 100, new string[0])]
    [InlineData("ab\n\ncd", 100, new[] { "ab", "", "", "cd" })]        // the empty paragraph adds only its separator
    [InlineData("aa bb cc", 80, new[] { "aa bb cc" })]                 // exactly as wide as the row: stays
    [InlineData("aa bb cc", 79, new[] { "aa bb", "cc" })]
    [InlineData("abcdefghij", 50, new[] { "abcdefghij" })]             // wider than the row, alone, no empty entry
    [InlineData("ab abcdefghij cd", 50, new[] { "ab", "abcdefghij", "cd" })]
    [InlineData("  ab  cd ", 1000, new[] { "ab  cd " })]               // leading spaces go, repeated and trailing stay
    [InlineData("ab\u0001cd ef", 50, new[] { "ab\u0001cd", "ef" })]
    [InlineData("ab\u0001cd", 30, new[] { "ab\u0001cd" })]             // code 1 is never a break
    [InlineData("ab cd\nef", 30, new[] { "ab", "cd", "", "ef" })]
    public void LinesAndSeparators(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Break(text, width));
        Assert.Equal(width, _info.MaxRowWidth);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(_font.GetTextSize(lines[i], 1).X, _info.InitLineRects[i].Width);
            // A word weight of zero marks exactly the empty entries, which is how separators can
            // be told from lines.
            Assert.Equal(lines[i].Length == 0, _info.Words[i] == 0);
        }
    }

    [Theory]
    [InlineData("aaaaaaaaaaaaaaaa b", 2)]          // 16 characters count 1
    [InlineData("aaaaaaaaaaaaaaaaa b", 3)]         // 17 count 2
    [InlineData("ab cd ef", 3)]
    public void WordWeights(string text, int weight)
    {
        // The row is wide enough to hold the whole text on one line, so Words has a single entry:
        // the sum of its words' weights.
        Break(text, 10000);
        Assert.Equal([weight], _info.Words);
    }

    /// <summary>
    /// Fifty characters are 500 wide in a row of 900, leaving 400: none, half or all of it goes
    /// before the line.
    /// </summary>
    [Theory]
    [InlineData(Reading.Near, 0f)]
    [InlineData(Reading.Center, 200f)]
    [InlineData((Reading)7, 200f)]                 // anything else centres
    [InlineData(Reading.Far, 400f)]
    public void ReadingPlacesTheLine(Reading reading, float x)
    {
        Break(new string('a', 50), 900, 1, reading);
        Assert.Equal(new Rec2(x, 0, 500, 54), _info.InitLineRects[0]);
    }

    [Fact]
    public void ParagraphLinesStackWithTheUnscaledLineSpacing()
    {
        // At scale 0.5 every character is 5 wide and lines 27 high; the spacing stays 4.
        Break("aa bb cc\ndd", 24, 0.5f);
        // "aa bb" would be 25 wide, just over the row's 24, so each word gets its own line.
        Assert.Equal(["aa", "bb", "cc", "", "dd"], _info.Texts);
        // Lines step by 27 + 4 = 31, and y starts again at 0 after the separator.
        Assert.Equal([0f, 31f, 62f, 0f, 0f], _info.LineRects.Select(r => r.Y));
        var para = new Vec2(24, 27 * 3 + 8);
        // Every line carries the size of its whole paragraph, here 3 * 27 + 2 * 4 = 89 high; the
        // separator's is zero.
        Assert.Equal([para, para, para, new Vec2(0, 0), new Vec2(24, 27)], _info.ParaSizes);
        // Only LineRects is stacked; InitLineRects keeps each line at y 0, so the text can be
        // arranged again from it.
        Assert.All(_info.InitLineRects, r => Assert.Equal(0, r.Y));
    }

    [Fact]
    public void ArrangeAgainAfterRemovingLines()
    {
        Break("aa bb cc", 25);
        _info.RemoveLast();
        // Removing lines is followed by ArrangeText, which works out the paragraph sizes for the
        // two lines left: 54 * 2 + 4 = 112 high.
        _info.ArrangeText(_font.LineSpacing);
        Assert.Equal(2, _info.GetCount());
        Assert.Equal([new Vec2(25, 54 * 2 + 4), new Vec2(25, 54 * 2 + 4)], _info.ParaSizes);

        _info.KeepFirst();
        _info.ArrangeText(_font.LineSpacing);
        Assert.Equal(new Vec2(25, 54), _info.ParaSizes[0]);

        // One line is left, so the second RemoveLast and the KeepFirst run on an empty info and
        // must do nothing.
        _info.RemoveLast();
        _info.RemoveLast();
        _info.KeepFirst();
        Assert.Equal(0, _info.GetCount());
        // Fill gives an empty info one empty line; the second call finds it there and adds no
        // other.
        _info.Fill();
        _info.Fill();
        Assert.Equal([""], _info.Texts);
        Assert.Equal(new Rec2(0, 0, 0, 0), _info.LineRects[0]);
    }

    [Fact]
    public void ScaleZeroLeavesTheInfoCleared()
    {
        // The first break fills the info, so the zero scale has something to clear, MaxRowWidth
        // included.
        Break("aa bb", 100);
        Assert.Empty(Break("aa bb", 100, 0));
        Assert.Equal(0, _info.MaxRowWidth);
        Assert.Empty(_info.ParaSizes);
    }
}
