/*
 * Gives picture drawers a canvas that saves itself as PNG, a palette, helpers for paints, paths
 * and text outlines, and a repeatable random source. A drawer takes a Pic, builds paths with
 * helpers such as RoundRect, Poly or TextPath, and paints them through Shape, which fills first
 * and strokes the outline over the fill. Paints and paths are made anew by each helper call and
 * belong to the caller, while the two typefaces are loaded once and shared. A Pic must be saved
 * before it is disposed, since saving reads its live pixels.
 */
using SkiaSharp;

namespace Zor.Forge;

// One picture being drawn: a bitmap with straight-alpha PNG output.
public sealed class Pic : IDisposable
{
    public readonly SKBitmap Bmp;
    public readonly SKCanvas C;
    public int W => Bmp.Width;
    public int H => Bmp.Height;

    /// <summary>
    /// The canvas draws into premultiplied colours, and the PNG encoder turns them back to straight
    /// alpha on saving. The clear leaves pixels that no drawing touches transparent.
    /// </summary>
    public Pic(int w, int h)
    {
        Bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        C = new SKCanvas(Bmp);
        C.Clear(SKColors.Transparent);
    }

    /// <summary>
    /// Encodes before the file is opened, so a picture that cannot be encoded throws and leaves an
    /// existing file as it was. The path needs a folder part, because CreateDirectory rejects an
    /// empty name.
    /// </summary>
    public void Save(string file)
    {
        C.Flush();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var pix = Bmp.PeekPixels();
        var opt = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pix.Encode(opt) ?? throw new ForgeException("cannot encode " + file);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }

    // Clears a block of pixels (image coordinates, y down) to full transparency.
    public void ClearRect(int x, int y, int w, int h)
    {
        // Clear replaces pixels instead of blending and fills the whole clip, so the clip bounds
        // the erasing; without Restore, later drawing would stay confined to the block.
        C.Save();
        C.ClipRect(new SKRect(x, y, x + w, y + h));
        C.Clear(SKColors.Transparent);
        C.Restore();
    }

    public void Dispose() { C.Dispose(); Bmp.Dispose(); }
}

// Colours, paints and shape helpers shared by every picture of the game.
public static class Art
{
    // The palette: night blues, stone, torchlight, wood, gold.
    public static readonly SKColor Ink = new(0x17, 0x12, 0x22);
    public static readonly SKColor Night0 = new(0x07, 0x0a, 0x16);
    public static readonly SKColor Night1 = new(0x0e, 0x15, 0x2b);
    public static readonly SKColor Night2 = new(0x18, 0x22, 0x40);
    public static readonly SKColor Night3 = new(0x24, 0x31, 0x55);
    public static readonly SKColor Stone0 = new(0x2c, 0x33, 0x4f);
    public static readonly SKColor Stone1 = new(0x41, 0x4a, 0x6c);
    public static readonly SKColor Stone2 = new(0x5b, 0x64, 0x88);
    public static readonly SKColor Stone3 = new(0x7e, 0x86, 0xa6);
    public static readonly SKColor Torch0 = new(0xc2, 0x5a, 0x1c);
    public static readonly SKColor Torch1 = new(0xf2, 0x95, 0x33);
    public static readonly SKColor Torch2 = new(0xff, 0xcf, 0x6e);
    public static readonly SKColor Torch3 = new(0xff, 0xf1, 0xc4);
    public static readonly SKColor Wood0 = new(0x3b, 0x24, 0x17);
    public static readonly SKColor Wood1 = new(0x64, 0x3d, 0x24);
    public static readonly SKColor Wood2 = new(0x8c, 0x5c, 0x35);
    public static readonly SKColor Wood3 = new(0xb5, 0x83, 0x52);
    public static readonly SKColor Gold0 = new(0x8a, 0x5e, 0x12);
    public static readonly SKColor Gold1 = new(0xd1, 0x9a, 0x22);
    public static readonly SKColor Gold2 = new(0xf5, 0xcf, 0x4d);
    public static readonly SKColor Gold3 = new(0xff, 0xf0, 0xa8);
    // Light neutral tones for pictures the game multiplies by a colour.
    public static readonly SKColor Pale0 = new(0x6e, 0x6e, 0x78);
    public static readonly SKColor Pale1 = new(0xa8, 0xa8, 0xb2);
    public static readonly SKColor Pale2 = new(0xd8, 0xd8, 0xde);
    public static readonly SKColor Pale3 = new(0xff, 0xff, 0xff);

    /// <summary>
    /// Replaces the colour's own alpha rather than scaling it. Adding 0.5 rounds to the nearest
    /// byte, so 0.5 gives 128, and the clamp keeps values outside 0 to 1 from wrapping.
    /// </summary>
    public static SKColor A(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f + 0.5f, 0, 255));

    /// <summary>
    /// Blends each channel, alpha included, from a at t = 0 to b at t = 1. Red 0x17 to 0xff at 0.5
    /// is 23 + 116 + 0.5, cut to 139.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t + 0.5f),
            (byte)(a.Green + (b.Green - a.Green) * t + 0.5f),
            (byte)(a.Blue + (b.Blue - a.Blue) * t + 0.5f),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t + 0.5f));
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Line(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient runs between two canvas heights, not over the shape's own box, so callers pass
    /// the shape's top and bottom. The end colours continue beyond them.
    /// </summary>
    public static SKPaint Vertical(float y0, float y1, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Horizontal(float x0, float x1, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp),
    };

    // A filled shape with the game's clean dark outline.
    public static void Shape(SKCanvas c, SKPath p, SKColor fill, SKColor? outline = null, float width = 4)
    {
        // The stroke is centred on the path, so half of width lies outside the shape.
        using var f = Fill(fill);
        c.DrawPath(p, f);
        using var l = Line(outline ?? Ink, width);
        c.DrawPath(p, l);
    }

    /// <summary>
    /// The fill paint stays the caller's; only the outline paint is released here.
    /// </summary>
    public static void Shape(SKCanvas c, SKPath p, SKPaint fill, SKColor? outline = null, float width = 4)
    {
        c.DrawPath(p, fill);
        using var l = Line(outline ?? Ink, width);
        c.DrawPath(p, l);
    }

    // Soft shading inside a shape: a shadow band on one side, clipped to the shape.
    public static void Shade(SKCanvas c, SKPath p, SKPaint paint)
    {
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        c.DrawPaint(paint);
        c.Restore();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Takes x, y pairs, at least one, and closes the figure itself. An odd count reads past the
    /// end of the array and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    // A limb: a thick rounded segment from a to b, drawn as an outlined capsule.
    public static void Limb(SKCanvas c, float ax, float ay, float bx, float by, float w, SKColor fill, float outline = 3.5f)
    {
        // The dark line goes first and is wider by outline on both sides: w = 7 with 3.5 gives 14.
        using (var o = Line(Ink, w + outline * 2)) c.DrawLine(ax, ay, bx, by, o);
        using (var f = Line(fill, w)) c.DrawLine(ax, ay, bx, by, f);
    }

    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor color, float alpha)
    {
        using var p = Radial(cx, cy, r, new[] { A(color, alpha), A(color, alpha * 0.45f), A(color, 0) }, new[] { 0f, 0.4f, 1f });
        c.DrawCircle(cx, cy, r, p);
    }

    public static SKTypeface Typeface(string file)
    {
        if (!File.Exists(file))
            throw new ForgeException("the typeface " + file + " is missing; install it with: apt-get install fonts-ebgaramond");
        return SKTypeface.FromFile(file) ?? throw new ForgeException("cannot read the typeface " + file);
    }

    public const string TitleFontFile = "/usr/share/fonts/opentype/ebgaramond/EBGaramond12-Bold.otf";
    public const string DigitFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Loaded at first use, so pictures without text need no font installed. Lazy also keeps a
    /// failure and throws it again. The face is shared, so no user may dispose it.
    /// </summary>
    static readonly Lazy<SKTypeface> _title = new(() => Typeface(TitleFontFile));
    static readonly Lazy<SKTypeface> _digit = new(TypefaceDigits);
    public static SKTypeface TitleFace => _title.Value;
    public static SKTypeface DigitFace => _digit.Value;

    static SKTypeface TypefaceDigits()
    {
        if (!File.Exists(DigitFontFile))
            throw new ForgeException("the typeface " + DigitFontFile + " is missing; install it with: apt-get install fonts-dejavu-core");
        return SKTypeface.FromFile(DigitFontFile) ?? throw new ForgeException("cannot read the typeface " + DigitFontFile);
    }

    // Text as a path, centred on (cx, baseline).
    public static SKPath TextPath(string text, SKTypeface face, float size, float cx, float baseline)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var p = font.GetTextPath(text, new SKPoint(0, 0));
        // TightBounds measures the curves, not their control points. Only x is centred: ink from 4
        // to 44 with cx = 64 moves by 40.
        var b = p.TightBounds;
        p.Transform(SKMatrix.CreateTranslation(cx - (b.Left + b.Right) / 2, baseline));
        return p;
    }

    // Text as a path, centred on (cx, cy) by its ink bounds.
    public static SKPath TextPathCentered(string text, SKTypeface face, float size, float cx, float cy)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var p = font.GetTextPath(text, new SKPoint(0, 0));
        var b = p.TightBounds;
        // Ink above the baseline has negative y: Top = -60 and Bottom = 0 with cy = 62 shift by
        // 92, so the ink spans 32 to 92.
        p.Transform(SKMatrix.CreateTranslation(cx - (b.Left + b.Right) / 2, cy - (b.Top + b.Bottom) / 2));
        return p;
    }
}

// A small deterministic random generator (xorshift), so pictures never depend on the runtime's.
public sealed class Rng(uint seed)
{
    /// <summary>
    /// Xorshift never leaves zero, so a zero seed is replaced; from any other state it never
    /// reaches zero.
    /// </summary>
    uint _s = seed == 0 ? 0x9e3779b9u : seed;

    /// <summary>
    /// Steps the state and returns it, so a result depends on the seed and the number of earlier
    /// calls. Another order of draws changes the pictures.
    /// </summary>
    public uint Next()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _s = x;
        return x;
    }

    /// <summary>
    /// The top 24 bits fit a float exactly, so the result stays below 1.
    /// </summary>
    public float F() => (Next() >> 8) / 16777216f;
    public float F(float a, float b) => a + (b - a) * F();
    /// <summary>
    /// Gives 0 to n - 1; n must be at least 1, since 0 divides by zero.
    /// </summary>
    public int I(int n) => (int)(Next() % (uint)n);
}
