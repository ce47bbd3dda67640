using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The contact sheet: every texture of Data/Textures on one page, for review.
public static class Sheet
{
    public static void Generate(string dataDir, string outDir)
    {
        string root = Path.Combine(dataDir, "Textures");
        var files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        const int cell = 150, label = 18, cols = 12;
        int rows = (files.Count + cols - 1) / cols;
        using var pic = new Pic(cols * cell, rows * (cell + label));
        var c = pic.C;
        using (var bg = Fill(new SKColor(0x30, 0x30, 0x38))) c.DrawRect(0, 0, pic.W, pic.H, bg);
        using var font = new SKFont(DigitFace, 11);
        using var text = Fill(Pale3);
        using var check = Fill(new SKColor(0x48, 0x48, 0x52));
        for (int i = 0; i < files.Count; i++)
        {
            float x = (i % cols) * cell, y = (i / cols) * (cell + label);
            for (int cy = 0; cy < cell - 4; cy += 10)
                for (int cx = 0; cx < cell - 4; cx += 10)
                    if (((cx + cy) / 10) % 2 == 0) c.DrawRect(x + 2 + cx, y + 2 + cy, Math.Min(10, cell - 4 - cx), Math.Min(10, cell - 4 - cy), check);
            using var bmp = SKBitmap.Decode(Path.Combine(root, files[i]));
            if (bmp != null)
            {
                float s = Math.Min((cell - 6f) / bmp.Width, (cell - 6f) / bmp.Height);
                float w = bmp.Width * s, h = bmp.Height * s;
                var dst = new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2);
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            string name = files[i][..^4];
            c.DrawText(name, x + 3, y + cell + 13, SKTextAlign.Left, font, text);
        }
        string file = Path.Combine(outDir, "sheet.png");
        pic.Save(file);
        Console.WriteLine($"zor-forge: contact sheet of {files.Count} textures written to {file}");
        Cards(root, Path.Combine(outDir, "cards.png"));
    }

    // The 66 portraits larger, eleven to a row, in card order.
    static void Cards(string root, string file)
    {
        const int size = 192;
        using var pic = new Pic(11 * size, 6 * size);
        for (int i = 0; i < 66; i++)
        {
            using var bmp = SKBitmap.Decode(Path.Combine(root, "card", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"));
            if (bmp == null) continue;
            using var img = SKImage.FromBitmap(bmp);
            float x = (i % 11) * size, y = (i / 11) * size;
            pic.C.DrawImage(img, new SKRect(x + 2, y + 2, x + size - 2, y + size - 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        pic.Save(file);
    }
}
