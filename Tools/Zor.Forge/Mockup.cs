using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// Mock-ups of the screen built from the textures as the game places them, to judge the pictures
// together: a level in play (mockup-level.png) and its bottom with the king rows (mockup-end.png).
public static class Mockup
{
    static readonly SKColor _red = new(237, 28, 36), _blue = new(0, 132, 255), _yellow = new(255, 242, 0), _green = new(0, 166, 81);

    sealed class Stage(string root, SKCanvas c)
    {
        readonly Dictionary<string, SKImage> _cache = new();
        public readonly SKCanvas C = c;

        public SKImage Tex(string path)
        {
            if (!_cache.TryGetValue(path, out var img))
            {
                using var bmp = SKBitmap.Decode(Path.Combine(root, path + ".png")) ?? throw new ForgeException("missing texture " + path);
                img = SKImage.FromBitmap(bmp);
                _cache[path] = img;
            }
            return img;
        }

        // Draws a region of a texture with its pivot at (x, y), as a sprite of the game would.
        public void Sprite(string path, float x, float y, float w, float h, float px, float py, bool flip = false, SKColor? tint = null, SKRectI? src = null, float opacity = 1)
        {
            var img = Tex(path);
            var s = src ?? new SKRectI(0, 0, img.Width, img.Height);
            px = px < 0 ? 0 : px; py = py < 0 ? 0 : py;
            float left = flip ? x - (w - px) : x - px;
            var dst = new SKRect(left, y - py, left + w, y - py + h);
            using var paint = new SKPaint { IsAntialias = true };
            if (tint is SKColor t) paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
            paint.Color = SKColors.White.WithAlpha((byte)(opacity * 255));
            C.Save();
            if (flip) { C.Translate(dst.MidX, 0); C.Scale(-1, 1); C.Translate(-dst.MidX, 0); }
            C.DrawImage(img, new SKRect(s.Left, s.Top, s.Right, s.Bottom), dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
            C.Restore();
        }

        public void Tile(string atlas, int tw, int th, int tx, int ty, float x, float y)
            => Sprite(atlas, x, y, tw, th, 0, 0, false, null, new SKRectI(tx * tw, ty * th, tx * tw + tw, ty * th + th));
    }

    public static void Generate(string dataDir, string outDir)
    {
        string root = Path.Combine(dataDir, "Textures");
        Level(root, Path.Combine(outDir, "mockup-level.png"));
        End(root, Path.Combine(outDir, "mockup-end.png"));
        Console.WriteLine($"zor-forge: mock-ups written to {outDir}");
    }

    static void Level(string root, string file)
    {
        using var pic = new Pic(1024, 1820);
        var st = new Stage(root, pic.C);
        st.Sprite("level/back", 0, 0, 1024, 1820, -1, -1);
        float[] rows = { 70, 326, 582, 838, 1094, 1350, 1606 };
        // Floors: a hole in row 3, an exit in row 4, the last row's mark in row 6.
        for (int r = 0; r < rows.Length; r++)
            for (int col = 0; col < 8; col++)
            {
                int tile = (r == 3 && col == 5) ? 1 : (r == 4 && col == 2) ? 2 : (r == 6 && col == 0) ? 3 : 0;
                st.Tile("level/line", 128, 64, tile % 2, tile / 2, col * 128, rows[r] + 192);
            }
        // Decorations.
        st.Tile("level/simple", 128, 128, 0, 0, 0 * 128, rows[1] + 128);
        st.Tile("level/simple", 128, 128, 1, 0, 7 * 128, rows[2] + 128);
        st.Tile("level/simple", 128, 128, 0, 1, 6 * 128, rows[3] + 128);
        st.Tile("level/simple", 128, 128, 1, 1, 1 * 128, rows[4] + 128);
        // Ladders from the hero's row (columns 1 and 6) and a pillar.
        foreach (int col in new[] { 1, 6 })
        {
            st.Tile("level/double", 128, 256, 0, 0, col * 128, rows[1]);
            st.Tile("level/double", 128, 256, 0, 1, col * 128, rows[2]);
        }
        st.Tile("level/double", 128, 256, 1, 0, 3 * 128, rows[2]);
        st.Tile("level/double", 128, 256, 0, 1, 3 * 128, rows[3]);
        st.Tile("level/double", 128, 256, 2, 0, 4 * 128, rows[3]);
        st.Tile("level/double", 128, 256, 2, 1, 4 * 128, rows[4]);
        // Items.
        float y1 = rows[1], y2 = rows[2], y3 = rows[3], y4 = rows[4], y5 = rows[5];
        st.Sprite("crown/stop", 3 * 128 + 64, y1 + 160, 64, 64, 32, 32);
        st.Sprite("tunnel/open", 4 * 128 + 64, y1, 128, 256, 64, -1);
        st.Sprite("tunnel/led", 4 * 128 + 64, y1 + 96, 64, 64, 32, 32, false, _blue);
        st.Sprite("tunnel/close", 2 * 128 + 64, y4, 128, 256, 64, -1);
        st.Sprite("tunnel/led", 2 * 128 + 64, y4 + 96, 64, 64, 32, 32, false, _blue);
        // A closed red door and an open white door.
        st.Sprite("door/door", 0 * 128 + 16, y2 + 146, 32, 150, 16, 75, true, _red, new SKRectI(0, 0, 32, 150));
        st.Sprite("door/door", 0 * 128 + 112, y2 + 146, 32, 150, 16, 75, false, _red, new SKRectI(0, 0, 32, 150));
        DrawOpenDoor(st, 5 * 128, y2, SKColors.White);
        // Monsters: a green one facing left, a yellow one roaring to the right.
        st.Sprite("monster/left", 6 * 128 + 64, y3, 128, 256, 64, -1, false, _green);
        st.Sprite("monster/halt_right", 2 * 128 + 64, y5, 128, 256, 64, -1, false, _yellow);
        st.Sprite("monster/halt08", 2 * 128 + 64, y5 + 55, 64, 128, -1, -1, false, _yellow);
        st.Sprite("monster/halt_left", 5 * 128 + 64, y5, 128, 256, 64, -1, false, SKColors.White);
        st.Sprite("monster/halt08", 5 * 128 + 64, y5 + 90, 64, 128, -1, -1, true, SKColors.White);
        // A slab with red and blue.
        st.Sprite("slab/back", 7 * 128 + 64, y4, 128, 256, 64, -1);
        float[] ledY = { 98, 129, 160, 191 };
        SKColor[] cols = { _red, _blue };
        for (int i = 0; i < 2; i++)
        {
            st.Sprite("slab/halo", 7 * 128 + 63, y4 + ledY[i], 64, 64, 32, 32, false, cols[i], null, 0.6f);
            st.Sprite("slab/led", 7 * 128 + 63, y4 + ledY[i], 32, 32, 16, 16, false, cols[i]);
        }
        // Guards: a blue guard walking right with its arrow, a white one halted facing left.
        st.Sprite("guard/walk02", 5 * 128 + 64, y3, 128, 256, 48, -1, false, _blue);
        st.Sprite("guard/arrow_move", 5 * 128 + 64 + 128, y3 + 176, 128, 64, 64, 32, false, _blue);
        st.Sprite("guard/stop", 1 * 128 + 64, y4, 128, 256, 48, -1, true, SKColors.White);
        st.Sprite("guard/arrow_turn", 1 * 128 + 64 + 48, y4 + 160, 32, 32, 16, 16, true, SKColors.White);
        st.Sprite("guard/halt08", 6 * 128 + 64, y2, 128, 256, 48, -1, true, _red);
        // The hero running on its row.
        st.Sprite("hero/run03", 2 * 128 + 64, 532, 128, 128, 64, 124);
        // Lights: one lit, one off with a yellow LED.
        st.Sprite("light/ray", 3 * 128 + 64, y2 - 47, 128, 256, 64, -1, false, null, null, 0.8f);
        st.Sprite("light/on", 3 * 128 + 64, y2 - 47, 128, 128, 64, -1);
        st.Sprite("light/off", 6 * 128 + 64, y4 - 47, 128, 128, 64, -1);
        st.Sprite("light/led", 6 * 128 + 64, y4, 32, 32, 16, 16, false, _yellow);
        // Choice signs over the ladders, then the bottom frame and the buttons.
        st.Sprite("game/a", 1 * 128 + 64, 590, 80, 80, 40, 40);
        st.Sprite("game/b", 6 * 128 + 64, 590, 80, 80, 40, 40);
        st.Sprite("game/bottom", 0, 1564, 1024, 256, -1, -1);
        st.Sprite("game/help", 256, 1564, 128, 128, 64, 64);
        st.Sprite("game/restart", 768, 1564, 128, 128, 64, 64);
        st.Sprite("game/joker", 512, 1564, 144, 144, 72, 72);
        st.Sprite("game/7", 555, 1615, 36, 36, 18, 18, false, SKColors.Black);
        pic.Save(file);
    }

    static void DrawOpenDoor(Stage st, float xl, float y, SKColor tint)
    {
        // The open frame lies rotated in the strip at (0, 224): turn it back upright.
        var img = st.Tex("door/door");
        foreach (bool mirror in new[] { true, false })
        {
            float cx = mirror ? xl + 16 : xl + 112;
            st.C.Save();
            st.C.Translate(cx, y + 146);
            if (mirror) st.C.Scale(-1, 1);
            st.C.RotateDegrees(-90);
            using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
            st.C.DrawImage(img, new SKRect(0, 224, 150, 256), new SKRect(-75, -16, 75, 16), new SKSamplingOptions(SKFilterMode.Linear), paint);
            st.C.Restore();
        }
    }

    // The score screen's view: the king rows at the top (their first row at y 70), the mist
    // below them, the cards of the gallery and the counters.
    static void End(string root, string file)
    {
        using var pic = new Pic(1024, 1820);
        var st = new Stage(root, pic.C);
        st.Sprite("level/back", 0, 0, 1024, 1820, -1, -1);
        const float EndY = 70;
        for (int col = 0; col < 8; col++) st.Tile("level/line", 128, 64, col == 0 ? 1 : 0, col == 0 ? 1 : 0, col * 128, EndY - 64);
        st.Sprite("level/end", 0, EndY, 1024, 512, -1, -1);
        st.Sprite("level/executioner", 915, EndY + 316, 72, 102, 36, 51, false, null, new SKRectI(0, 0, 72, 102));
        st.Sprite("level/king2", 635, EndY + 346, 128, 128, 64, 64);
        st.Sprite("hero/stop", 448, EndY + 462, 128, 128, 64, 124);
        using (var black = Fill(SKColors.Black)) pic.C.DrawRect(0, EndY + 512, 1024, 1820 - EndY - 512, black);
        st.Sprite("level/fog", 512, EndY + 698, 1024, 1024, 512, -1);
        st.Sprite("level/bird", 300, 150, 64, 32, -1, -1);
        // Cards: an earned one on the left, the centre one earned, the next one secret.
        st.Sprite("card/model", 162, 900, 256, 256, 128, 128);
        st.Sprite("card/21", 162, 905, 128, 128, 64, 64);
        st.Sprite("card/model", 512, 900, 512, 512, 256, 256);
        st.Sprite("card/22", 512, 910, 256, 256, 128, 128);
        st.Sprite("card/model", 862, 900, 256, 256, 128, 128);
        st.Sprite("card/secret", 862, 900, 80, 80, 40, 40);
        foreach (var (x, label, panel) in new[] { (212f, "game/label_king", "game/label2"), (512f, "game/label_crown", "game/label"), (812f, "game/label_level", "game/label") })
        {
            st.Sprite(label, x, 1430, 96, 96, 48, 48);
            st.Sprite(panel, x, 1518, 256, 64, 128, 32, false, panel == "game/label2" ? new SKColor(128, 128, 128) : null);
        }
        st.Sprite("game/2", 132, 1518, 48, 48, 24, 24, false, new SKColor(76, 112, 163));
        st.Sprite("game/2", 164, 1518, 48, 48, 24, 24, false, new SKColor(76, 112, 163));
        st.Sprite("game/6", 260, 1518, 48, 48, 24, 24, false, new SKColor(128, 128, 128));
        st.Sprite("game/6", 292, 1518, 48, 48, 24, 24, false, new SKColor(128, 128, 128));
        st.Sprite("game/7", 512, 1518, 48, 48, 24, 24, false, new SKColor(233, 212, 71));
        st.Sprite("game/3", 812, 1518, 48, 48, 24, 24);
        st.Sprite("game/bottom", 0, 1564, 1024, 256, -1, -1);
        pic.Save(file);
    }
}
