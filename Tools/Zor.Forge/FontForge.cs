using SkiaSharp;
using Zor.Rendering;

namespace Zor.Forge;

// Bakes the game's bitmap font: the square glyph texture Data/Textures/game/font.png and
// its byte description Data/Text/font. The glyphs are white with their coverage in alpha, so
// that any tint colours them. Each glyph cell is the glyph's advance plus a few texels of
// margin on both sides (so that overhanging strokes are not cut); the font's spacing byte
// takes the margins back, so a line advances by the typeface's own advances.
//
// Description layout (little-endian): flag byte, texture size (2), unused byte, baseline
// (the "char y" byte), glyph height, space width, spacing + 128, line spacing + 128,
// glyph count (2), then per glyph: code (2), unused byte, x (2), y (2), width (1).
public static class FontForge
{
    public const string TypefacePath = "/usr/share/fonts/opentype/linux-libertine/LinLibertine_RZ.otf";
    public const string TypefacePackage = "fonts-linuxlibertine";
    // The glyph texture, square, as the resource table gives it.
    static readonly TextureEntry _texture = ResourceTable.FontGlyphs.Textures.Single();
    public static readonly int TextureSize = _texture.Width == _texture.Height
        ? _texture.Width
        : throw new ForgeException($"the font texture {_texture.Path} is not square");

    const int Margin = 2;      // empty texels left and right of the advance inside a cell
    const int Gap = 1;         // texels between cells in the texture, against bilinear bleeding
    const int LineSpacing = -2; // texels added between lines

    // Printable ASCII and what French needs. The ASCII apostrophe is drawn with the shape of
    // the typographic one, which the king texts cannot hold (they are single-byte text).
    public const string FrenchCharacters = "éèêëàâäîïôöûùüÿçÉÈÊÀÂÇÔÎœŒ«»";

    public static IReadOnlyList<char> Characters()
    {
        var list = new List<char>();
        for (char c = '!'; c <= '~'; c++)
            list.Add(c);
        list.AddRange(FrenchCharacters);
        list.Add('\u2019');
        // The English texts' quotation marks.
        list.Add('\u201C');
        list.Add('\u201D');
        return list;
    }

    // The shape drawn for a code.
    static string Shape(char c) => c == '\'' ? "\u2019" : c.ToString();

    /// <summary>
    /// The typeface file read; a test points it elsewhere, for its own thread only, to see how a
    /// missing one is reported while other tests bake the real one.
    /// </summary>
    public static string TypefaceFile
    {
        get => _typefaceFile ?? TypefacePath;
        set => _typefaceFile = value;
    }

    [ThreadStatic] static string? _typefaceFile;

    public static void Generate(string dataDir)
    {
        string file = TypefaceFile;
        if (!File.Exists(file))
            throw new ForgeException($"font: the typeface {file} is missing; install it with: apt-get install {TypefacePackage}");
        using SKTypeface typeface = SKTypeface.FromFile(file)
            ?? throw new ForgeException($"font: {file} cannot be read as a typeface");

        Bake? bake = null;
        // The largest size whose glyphs all fit the texture.
        for (float size = 80; size >= 20 && bake == null; size -= 0.5f)
            bake = TryLayout(typeface, size);
        if (bake == null)
            throw new ForgeException("font: the glyphs do not fit the texture at any size");

        byte[] png = Render(typeface, bake);
        byte[] description = Describe(bake);

        string texturePath = Path.Combine(dataDir, "Textures", _texture.Path + ".png");
        string textPath = Path.Combine(dataDir, "Text", "font");
        Directory.CreateDirectory(Path.GetDirectoryName(texturePath)!);
        Directory.CreateDirectory(Path.GetDirectoryName(textPath)!);
        File.WriteAllBytes(texturePath, png);
        File.WriteAllBytes(textPath, description);
        Console.WriteLine(
            $"font: {bake.Glyphs.Count} glyphs at {bake.Size} px, glyph height {bake.Height} texels -> {texturePath}, {textPath}");
    }

    sealed record Glyph(char Code, string Shape, int X, int Y, int Width, float Advance);

    sealed class Bake
    {
        public float Size;
        public int Height;
        public int Baseline;
        public int SpaceWidth;
        public List<Glyph> Glyphs = [];
    }

    static Bake? TryLayout(SKTypeface typeface, float size)
    {
        using var font = new SKFont(typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        SKFontMetrics metrics = font.Metrics;
        int ascent = (int)MathF.Ceiling(-metrics.Ascent);
        int descent = (int)MathF.Ceiling(metrics.Descent);
        var bake = new Bake
        {
            Size = size,
            Height = ascent + descent + 2,
            Baseline = ascent + 1,
            SpaceWidth = (int)MathF.Round(font.MeasureText(" ")),
        };
        if (bake.Height > 255)
            return null;
        int x = Gap, y = Gap;
        var placed = new Dictionary<string, Glyph>();
        foreach (char c in Characters())
        {
            string shape = Shape(c);
            if (placed.TryGetValue(shape, out Glyph? same))
            {
                // The same shape under another code shares the cell.
                bake.Glyphs.Add(same with { Code = c });
                continue;
            }
            float advance = font.MeasureText(shape);
            int width = (int)MathF.Round(advance) + 2 * Margin;
            if (width > 255)
                return null;
            if (x + width + Gap > TextureSize)
            {
                x = Gap;
                y += bake.Height + Gap;
            }
            if (y + bake.Height + Gap > TextureSize)
                return null;
            var glyph = new Glyph(c, shape, x, y, width, advance);
            placed[shape] = glyph;
            bake.Glyphs.Add(glyph);
            x += width + Gap;
        }
        return bake;
    }

    static byte[] Render(SKTypeface typeface, Bake bake)
    {
        var coverageInfo = new SKImageInfo(TextureSize, TextureSize, SKColorType.Alpha8, SKAlphaType.Premul);
        using var coverage = new SKBitmap(coverageInfo);
        using (var canvas = new SKCanvas(coverage))
        using (var font = new SKFont(typeface, bake.Size) { Subpixel = true, Edging = SKFontEdging.Antialias })
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            var drawn = new HashSet<(int, int)>();
            foreach (Glyph g in bake.Glyphs)
            {
                if (!drawn.Add((g.X, g.Y)))
                    continue;
                // Centre the exact advance inside the rounded cell, margins on both sides.
                float left = g.X + (g.Width - g.Advance) / 2f;
                canvas.Save();
                canvas.ClipRect(new SKRect(g.X, g.Y, g.X + g.Width, g.Y + bake.Height));
                canvas.DrawText(g.Shape, left, g.Y + bake.Baseline, SKTextAlign.Left, font, paint);
                canvas.Restore();
            }
        }

        // White everywhere, the coverage in alpha (not premultiplied: the game premultiplies at load).
        var info = new SKImageInfo(TextureSize, TextureSize, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var rgba = new SKBitmap(info);
        for (int py = 0; py < TextureSize; py++)
            for (int px = 0; px < TextureSize; px++)
            {
                byte a = coverage.GetPixel(px, py).Alpha;
                rgba.SetPixel(px, py, new SKColor(255, 255, 255, a));
            }
        using SKData data = rgba.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static byte[] Describe(Bake bake)
    {
        var bytes = new List<byte>
        {
            0,
            (byte)(TextureSize & 255), (byte)(TextureSize >> 8),
            0,
            (byte)bake.Baseline,
            (byte)bake.Height,
            (byte)bake.SpaceWidth,
            (byte)(128 - 2 * Margin),
            (byte)(128 + LineSpacing),
            (byte)(bake.Glyphs.Count & 255), (byte)(bake.Glyphs.Count >> 8),
        };
        foreach (Glyph g in bake.Glyphs)
        {
            bytes.Add((byte)(g.Code & 255));
            bytes.Add((byte)(g.Code >> 8));
            bytes.Add(0);
            bytes.Add((byte)(g.X & 255));
            bytes.Add((byte)(g.X >> 8));
            bytes.Add((byte)(g.Y & 255));
            bytes.Add((byte)(g.Y >> 8));
            bytes.Add((byte)g.Width);
        }
        return bytes.ToArray();
    }
}
