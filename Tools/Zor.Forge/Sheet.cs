/*
 * Draws three review pictures from the PNG files under the data folder's Textures. Generate is the
 * entry point: it lays out the contact sheet, then hands the same root to Cards and Frames, so a
 * failure in either leaves the sheet already saved. The sheet lists what is on disk, while the
 * other two mostly follow ResourceTable, whose paths carry no extension. In all three a picture's
 * place comes from its index, so one that can't be decoded leaves a gap and shifts nothing.
 */
using SkiaSharp;
using Zor.Rendering;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The contact sheet: every texture of Data/Textures on one page, for review.
public static class Sheet
{
    public static void Generate(string dataDir, string outDir)
    {
        string root = Path.Combine(dataDir, "Textures");
        // The file system promises no order, so the paths get forward slashes and an ordinal sort
        // to keep the page the same on every machine.
        var files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        const int Cell = 150, Label = 18, Cols = 12;
        // Rounds up, so a part-filled last row still gets its space: 25 files give (25 + 11) / 12
        // = 3 rows.
        int rows = (files.Count + Cols - 1) / Cols;
        using var pic = new Pic(Cols * Cell, rows * (Cell + Label));
        var c = pic.C;
        using (var bg = Fill(new SKColor(0x30, 0x30, 0x38))) c.DrawRect(0, 0, pic.W, pic.H, bg);
        using var font = new SKFont(DigitFace, 11);
        using var text = Fill(Pale3);
        using var check = Fill(new SKColor(0x48, 0x48, 0x52));
        for (int i = 0; i < files.Count; i++)
        {
            float x = (i % Cols) * Cell, y = (i / Cols) * (Cell + Label);
            // The checkerboard shows through transparent pixels. It covers 146 pixels a side, so
            // the squares starting at 140 are cut to 6.
            for (int cy = 0; cy < Cell - 4; cy += 10)
                for (int cx = 0; cx < Cell - 4; cx += 10)
                    if (((cx + cy) / 10) % 2 == 0) c.DrawRect(x + 2 + cx, y + 2 + cy, Math.Min(10, Cell - 4 - cx), Math.Min(10, Cell - 4 - cy), check);
            using var bmp = SKBitmap.Decode(Path.Combine(root, files[i]));
            if (bmp != null)
            {
                // The tighter side sets the scale, and small pictures are enlarged: 16 by 32 gives
                // min(9, 4.5) = 4.5, drawn 72 by 144 and centred.
                float s = Math.Min((Cell - 6f) / bmp.Width, (Cell - 6f) / bmp.Height);
                float w = bmp.Width * s, h = bmp.Height * s;
                var dst = new SKRect(x + (Cell - w) / 2, y + (Cell - h) / 2, x + (Cell + w) / 2, y + (Cell + h) / 2);
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            string name = files[i][..^4];
            c.DrawText(name, x + 3, y + Cell + 13, SKTextAlign.Left, font, text);
        }
        string file = Path.Combine(outDir, "sheet.png");
        pic.Save(file);
        Console.WriteLine($"zor-forge: contact sheet of {files.Count} textures written to {file}");
        Cards(root, Path.Combine(outDir, "cards.png"));
        Frames(root, Path.Combine(outDir, "frames.png"));
    }

    // Every animation as a strip of its frames, to judge the motion.
    static void Frames(string root, string file)
    {
        var strips = new List<List<(string path, SKRectI src)>>();
        void Numbered(string path, int n, int w, int h)
        {
            var l = new List<(string, SKRectI)>();
            for (int i = 0; i < n; i++) l.Add(($"{path}{i:00}", new SKRectI(0, 0, w, h)));
            strips.Add(l);
        }
        void Pack(string path, int n, int w, int h, int cols)
        {
            var l = new List<(string, SKRectI)>();
            // Cells run left to right, then down: with 4 columns of 16 pixels, frame 4 is at x 0,
            // y 16.
            for (int i = 0; i < n; i++) l.Add((path, new SKRectI(i % cols * w, i / cols * h, i % cols * w + w, i / cols * h + h)));
            strips.Add(l);
        }
        foreach (var sprite in ResourceTable.Sprites)
            foreach (var animation in sprite.Animations)
            {
                if (animation is NumberedFrames frames)
                    Numbered(frames.Path, frames.Count, sprite.Width, sprite.Height);
                else if (animation is PackedFrames pack)
                    Pack(pack.Sheet.Path, pack.Count, sprite.Width, sprite.Height, pack.Sheet.Width / sprite.Width);
            }
        // The flock's five pictures, in the cells the bird mesh picks.
        Pack("level/bird", 5, 16, 16, 4);
        const int Cell = 132;
        // The longest strip sets the width. Max throws on an empty list, but the bird strip is
        // there even if the table yields none.
        int cols = strips.Max(s => s.Count);
        using var pic = new Pic(cols * Cell, strips.Count * Cell);
        using (var bg = Fill(new SKColor(0x30, 0x30, 0x38))) pic.C.DrawRect(0, 0, pic.W, pic.H, bg);
        var cache = new Dictionary<string, SKImage>();
        for (int r = 0; r < strips.Count; r++)
            for (int i = 0; i < strips[r].Count; i++)
            {
                var (path, src) = strips[r][i];
                // Frames packed in one sheet share a single decoded image, which must therefore
                // outlive the loops and is disposed after them.
                if (!cache.TryGetValue(path, out var img))
                {
                    using var bmp = SKBitmap.Decode(Path.Combine(root, path + ".png"));
                    if (bmp == null) continue;
                    img = cache[path] = SKImage.FromBitmap(bmp);
                }
                // Scaled by the frame's own rectangle, not the whole sheet: a 16-pixel cell grows
                // 8 times to 128.
                float s = Math.Min((Cell - 4f) / src.Width, (Cell - 4f) / src.Height);
                float w = src.Width * s, h = src.Height * s, x = i * Cell + (Cell - w) / 2, y = r * Cell + (Cell - h) / 2;
                pic.C.DrawImage(img, new SKRect(src.Left, src.Top, src.Right, src.Bottom), new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear));
            }
        foreach (var img in cache.Values) img.Dispose();
        pic.Save(file);
    }

    // The portraits larger, eleven to a row, in card order.
    static void Cards(string root, string file)
    {
        const int Size = 192;
        var cards = ResourceTable.CardPictures;
        using var pic = new Pic(11 * Size, (cards.Length + 10) / 11 * Size);
        for (int i = 0; i < cards.Length; i++)
        {
            // Single throws unless the card has exactly one texture, which ends the run before the
            // frames are drawn.
            using var bmp = SKBitmap.Decode(Path.Combine(root, cards[i].Textures.Single().Path + ".png"));
            if (bmp == null) continue;
            using var img = SKImage.FromBitmap(bmp);
            float x = (i % 11) * Size, y = (i / 11) * Size;
            // Each portrait is stretched to 188 pixels square, whatever its proportions.
            pic.C.DrawImage(img, new SKRect(x + 2, y + 2, x + Size - 2, y + Size - 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        pic.Save(file);
    }
}
