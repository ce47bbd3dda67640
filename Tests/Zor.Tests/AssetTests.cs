using System.Buffers.Binary;
using System.IO.Compression;
using Zor.App;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.Tests;

// The pictures the game loads: every texture exists under Data/Textures with the exact pixel
// size that its sprite definition and its frame layout need.
public class AssetTests
{
    static string DataDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zor.slnx"))) return Path.Combine(d.FullName, "Data");
        throw new DirectoryNotFoundException("no Zor.slnx above " + AppContext.BaseDirectory);
    }

    static string TexturePath(string name) => Path.Combine(DataDir(), "Textures", name + ".png");

    // Path, width, height of every texture loaded at start-up, by the level and by the cards.
    public static IEnumerable<object[]> Textures()
    {
        var list = new List<(string, int, int)>
        {
            ("app/splash", 1024, 1820), ("app/icon", 64, 64),
            ("card/model", 512, 512), ("card/secret", 128, 128),
            ("crown/crown", 96, 96), ("crown/stop", 64, 64),
            ("door/door", 512, 256),
            ("game/a", 80, 80), ("game/b", 80, 80), ("game/bottom", 1024, 256), ("game/close", 128, 128),
            ("game/dead", 512, 512), ("game/fast", 128, 128), ("game/help", 128, 128), ("game/joker", 144, 144),
            ("game/label", 256, 64), ("game/label_crown", 96, 96), ("game/label_king", 96, 96), ("game/label_level", 96, 96),
            ("game/label2", 256, 64), ("game/marks", 256, 64), ("game/lang_en", 128, 128), ("game/lang_fr", 128, 128), ("game/load", 256, 128),
            ("game/music", 128, 128), ("game/next", 128, 128), ("game/no", 128, 128), ("game/pause", 96, 96),
            ("game/play", 96, 96), ("game/policy", 128, 128), ("game/progress", 256, 256), ("game/race_king", 96, 96),
            ("game/race_lane", 768, 32), ("game/restart", 128, 128), ("game/setting", 96, 96), ("game/sound", 128, 128),
            ("game/three", 256, 256), ("game/title", 1024, 256), ("game/topleft", 128, 128), ("game/topright", 64, 64),
            ("game/vibrate", 128, 128), ("game/web", 128, 128),
            ("guard/stop", 128, 256), ("guard/arrow_move", 128, 64), ("guard/arrow_turn", 32, 32),
            ("hero/stop", 128, 128), ("hero/fall", 128, 128), ("hero/tunnel", 128, 128),
            ("level/back", 1024, 1820), ("level/back2", 1024, 1820), ("level/bird", 64, 32), ("level/double", 512, 512),
            ("level/end", 1024, 512), ("level/executioner", 512, 512), ("game/letterbox", 256, 256), ("level/fog", 1024, 1024), ("level/king", 128, 64),
            ("level/king2", 128, 128), ("level/line", 256, 128), ("level/simple", 256, 256),
            ("light/led", 32, 32), ("light/off", 128, 128), ("light/on", 128, 128), ("light/ray", 128, 256),
            ("monster/halt_left", 128, 256), ("monster/halt_right", 128, 256), ("monster/left", 128, 256), ("monster/right", 128, 256),
            ("slab/back", 128, 256), ("slab/halo", 64, 64), ("slab/led", 32, 32),
            ("success/back", 1024, 1024), ("success/dot", 1024, 512),
            ("tunnel/close", 128, 256), ("tunnel/led", 64, 64), ("tunnel/open", 128, 256),
        };
        for (int i = 0; i < 5; i++) list.Add(($"crown/piece{i}", 32, 32));
        for (int i = 0; i < 10; i++) list.Add(($"game/{i}", 64, 64));
        // Numbered animation frames: two digits from 00.
        void Frames(string path, int count, int w, int h) { for (int i = 0; i < count; i++) list.Add(($"{path}{i:00}", w, h)); }
        Frames("hero/run", 12, 128, 128);
        Frames("hero/down", 12, 128, 128);
        Frames("guard/walk", 5, 128, 256);
        Frames("guard/halt", 9, 128, 256);
        Frames("monster/halt", 9, 64, 128);
        for (int i = 1; i <= 66; i++) list.Add(($"card/{i}", 256, 256));
        return list.Select(t => new object[] { t.Item1, t.Item2, t.Item3 });
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void TextureExistsWithItsSize(string path, int width, int height)
    {
        string file = TexturePath(path);
        Assert.True(File.Exists(file), "missing texture " + path);
        var png = Png.Read(file);
        Assert.Equal((width, height), (png.Width, png.Height));
    }

    [Fact]
    public void PacksHoldTheirFrames()
    {
        // Door: 16 cells of 32 x 150 in one row, plus the open post turned into a 150 x 32 strip at (0, 224).
        var door = Png.Read(TexturePath("door/door"));
        Assert.True(door.Width / 32 >= 16 && door.Height >= 150, "door cells do not fit");
        Assert.True(door.Width >= 150 && door.Height >= 224 + 32, "open strip does not fit");
        Assert.True(door.Decode().AlphaIn(0, 224, 150, 32) > 0, "the open door strip is empty");
        // Executioner: 22 cells of 72 x 102, seven to a row.
        var ex = Png.Read(TexturePath("level/executioner"));
        int cols = ex.Width / 72, rows = ex.Height / 102;
        Assert.True(cols * rows >= 22, $"executioner pack holds only {cols * rows} cells");
        var px = ex.Decode();
        for (int f = 0; f < 22; f++)
            Assert.True(px.AlphaIn(f % cols * 72, f / cols * 102, 72, 102) > 0, $"executioner frame {f} is empty");
        // Birds: five pictures in a 4 x 2 sheet of 16 x 16 cells, the last in the lower row's first cell.
        var bird = Png.Read(TexturePath("level/bird")).Decode();
        for (int f = 0; f < 5; f++)
            Assert.True(bird.AlphaIn(f % 4 * 16, f / 4 * 16, 16, 16) > 0, $"bird picture {f} is empty");
    }

    [Fact]
    public void EveryKingHasHisOwnPortrait()
    {
        var seen = new Dictionary<string, int>();
        for (int i = 1; i <= 66; i++)
        {
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(TexturePath($"card/{i}"))));
            Assert.False(seen.TryGetValue(hash, out int other), $"card/{i} is the same picture as card/{other}");
            seen[hash] = i;
        }
    }

    // The poster shows a card's back 2.6 times as large, centred on x = 512, with the description in
    // a column from x = 62 to 962: on the card frame that is x 83 to 429, and the frame's gold lines
    // (its border, any window) must stay out of it where the text lies.
    [Fact]
    public void NoGoldLineCrossesTheDescriptionOfACardsBack()
    {
        var px = Png.Read(TexturePath("card/model")).Decode();
        int x0 = (int)MathF.Floor(256 + (62 - 512) / 2.6f), x1 = (int)MathF.Ceiling(256 + (962 - 512) / 2.6f);
        var gold = new List<string>();
        for (int y = 140; y < 380; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (IsGold(px, x, y)) gold.Add($"({x}, {y})");
            }
        Assert.True(gold.Count == 0, $"{gold.Count} gold pixels under the description, first {string.Join(" ", gold.Take(5))}");
    }

    static bool IsGold(Pixels px, int x, int y)
    {
        int i = (y * px.Width + x) * 4;
        byte r = px.Rgba[i], g = px.Rgba[i + 1], b = px.Rgba[i + 2], a = px.Rgba[i + 3];
        return a > 160 && r > 150 && g > 100 && b < 120 && r > b + 60;
    }

    // The foot of a card at any size: the date clear of the picture, the family name clear of
    // the date, and the family's descenders ("Merovingians") above the frame's inner gold line.
    // Ink is measured on the baked glyphs, in card units below the card's centre.
    [Theory]
    [InlineData("english")]
    [InlineData("french")]
    public void TheFootOfACardStaysInsideTheGoldBorder(string language)
    {
        KitApp.Create();
        var font = new BitmapFont(KitApp.Game);
        Assert.Null(font.Read(File.ReadAllBytes(Path.Combine(DataDir(), "Text", "font"))));
        var glyphs = Png.Read(TexturePath("game/font")).Decode();
        var kings = Enumerable.Range(0, Rules.KingCount).Select(i => new King(i)).ToArray();
        Assert.Null(King.Load(File.ReadAllBytes(Path.Combine(DataDir(), "Text", language)), "Text/" + language, kings));

        (float Top, float Bottom) Ink(string text, float top, float scale)
        {
            int first = int.MaxValue, last = -1;
            foreach (char c in text)
            {
                if (c == ' ' || c == BitmapFont.NoBreakSpace) continue;
                var g = font.GetChar(c);
                for (int y = 0; y < g.H; y++)
                    for (int x = 0; x < g.W; x++)
                        if (glyphs.Alpha(g.X + x, g.Y + y) > 40) { first = Math.Min(first, y); last = Math.Max(last, y); }
            }
            float unit = BitmapFont.Height * scale / font.GetChar('M').H;
            return (top + first * unit, top + (last + 1) * unit);
        }

        var model = Png.Read(TexturePath("card/model")).Decode();
        // The inner line is a darker gold than the rim: anything warmer than the card's blue.
        int innerGold = Enumerable.Range(256, 256).First(y =>
        {
            int i = (y * model.Width + 256) * 4;
            return model.Rgba[i] > model.Rgba[i + 2] + 40;
        }) - 256;
        float pictureBottom = 10 + Game.CardPicture / 2;
        foreach (var k in kings)
        {
            var date = Ink(k.Date, Game.CardDateY, Game.CardDateScale);
            var family = Ink(k.Family, Game.CardFamilyY, Game.CardFamilyScale);
            string where = $"{language}, king {k.Index + 1}: date {date.Top:F0}..{date.Bottom:F0}, family {family.Top:F0}..{family.Bottom:F0}, gold at {innerGold}";
            Assert.True(date.Top >= pictureBottom + 4, "the date touches the picture; " + where);
            Assert.True(date.Bottom + 3 <= family.Top, "the date touches the family name; " + where);
            Assert.True(family.Bottom + 4 <= innerGold, "the family name crosses the gold border; " + where);
        }
    }

    // The loading scroll holds the running hero: every frame of his run, hood to feet, lies on
    // the sheet, so nothing of him shows on the black above or below it.
    [Fact]
    public void TheLoadingScrollHoldsTheRunningHero()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), play: false);
        Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsLoading(), 5));
        // The scroll as drawn (its pivot is its centre; the game frame is 1820 high), and the hero
        // by his feet.
        var drawn = run.P.Graphics.Draws.Last(d => d.Target != null && d.TexturePath == "Textures/game/load");
        float scrollCentre = (1 - drawn.Matrix.M42) / 2 * 1820;
        Sprite hero = run.Level.SpriteHero;

        var sheet = Png.Read(TexturePath("game/load")).Decode();
        Assert.Equal(run.Game.LibGameLoad.Height, sheet.Height);
        var rows = Enumerable.Range(0, sheet.Height).Where(y => sheet.Alpha(sheet.Width / 2, y) > 200).ToList();
        float top = scrollCentre - sheet.Height / 2f + rows[0], bottom = scrollCentre - sheet.Height / 2f + rows[^1] + 1;
        for (int i = 0; i < 12; i++)
        {
            var frame = Png.Read(TexturePath($"hero/run{i:00}")).Decode();
            var ink = Enumerable.Range(0, frame.Height).Where(y => frame.AlphaIn(0, y, frame.Width, 1) > 0).ToList();
            float heroTop = hero.Y - hero.Lib.PivotY + ink[0], heroBottom = hero.Y - hero.Lib.PivotY + ink[^1] + 1;
            Assert.True(heroTop >= top && heroBottom <= bottom,
                $"run frame {i} spans {heroTop}..{heroBottom}, the scroll's sheet {top}..{bottom}");
        }
    }

    // The stone shown in the bars beside the game area is repeated over them: opaque, dim beside
    // the game, and without seams, the step across each edge (the last column to the first, the
    // last row to the first) no larger than the steps inside the picture.
    [Fact]
    public void TheLetterboxStoneTilesSeamlesslyAndStaysDim()
    {
        var px = Png.Read(TexturePath("game/letterbox")).Decode();
        int w = px.Width, h = px.Height;
        int Step(int x0, int y0, int x1, int y1)
        {
            int i = (y0 * w + x0) * 4, j = (y1 * w + x1) * 4, sum = 0;
            for (int k = 0; k < 3; k++) sum += Math.Abs(px.Rgba[i + k] - px.Rgba[j + k]);
            return sum;
        }
        double inside = 0, across = 0;
        long level = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Assert.Equal(255, px.Alpha(x, y));
                int i = (y * w + x) * 4;
                level += px.Rgba[i] + px.Rgba[i + 1] + px.Rgba[i + 2];
                int right = Step(x, y, (x + 1) % w, y), down = Step(x, y, x, (y + 1) % h);
                if (x + 1 < w) inside += right; else across += right;
                if (y + 1 < h) inside += down; else across += down;
            }
        inside /= 2.0 * (w - 1) * h;
        across /= w + h;
        Assert.True(across <= 2 * inside + 0.5, $"the tile shows its seams: {across:F2} across the edges, {inside:F2} inside");
        Assert.InRange(level / (3.0 * w * h), 4, 30);
    }

    // An empty grid cell samples texture coordinate (0, 0), the image's bottom-left pixel.
    [Theory]
    [InlineData("level/line")]
    [InlineData("level/simple")]
    [InlineData("level/double")]
    public void GridAtlasIsTransparentAtItsOrigin(string path)
    {
        var px = Png.Read(TexturePath(path)).Decode();
        Assert.Equal(0, px.Alpha(0, px.Height - 1));
        Assert.True(px.AlphaIn(0, 0, px.Width, px.Height) > 0, path + " is empty");
    }

    // The committed pictures are what the forge draws now. Pixels are compared with a small
    // tolerance, as anti-aliasing may differ by a step between processors.
    [Fact]
    public void TheTexturesAreTheForgedPictures()
    {
        // The CI machine installs the typefaces; elsewhere the committed pictures are used as they are.
        if (!File.Exists(Zor.Forge.Art.TitleFontFile) || !File.Exists(Zor.Forge.Art.DigitFontFile))
            return;
        string dir = Directory.CreateTempSubdirectory("zor-textures-").FullName;
        try
        {
            // The portraits follow the king texts of the data folder.
            Directory.CreateDirectory(Path.Combine(dir, "Text"));
            File.Copy(Path.Combine(DataDir(), "Text", "english"), Path.Combine(dir, "Text", "english"));
            Zor.Forge.TextureForge.Generate(dir);
            var stale = new List<string>();
            foreach (var e in Zor.Forge.TextureForge.Entries())
            {
                var made = Png.Read(Path.Combine(dir, "Textures", e.Path + ".png")).Decode();
                var kept = Png.Read(TexturePath(e.Path)).Decode();
                if (made.Width != kept.Width || made.Height != kept.Height) { stale.Add(e.Path); continue; }
                int off = 0;
                for (int i = 0; i < made.Rgba.Length; i++)
                    if (Math.Abs(made.Rgba[i] - kept.Rgba[i]) > 3) off++;
                if (off > made.Rgba.Length / 1000) stale.Add(e.Path);
            }
            Assert.True(stale.Count == 0, "stale textures (run zor-forge textures): " + string.Join(", ", stale));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Just enough of PNG to read sizes and 8-bit RGBA pixels.
    sealed class Png
    {
        public int Width, Height, Depth, ColorType;
        readonly List<byte[]> m_idat = new();

        public static Png Read(string file)
        {
            byte[] b = File.ReadAllBytes(file);
            Assert.True(b.Length > 33 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G', file + " is not a PNG");
            var png = new Png();
            int at = 8;
            while (at + 8 <= b.Length)
            {
                int len = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(at));
                string type = System.Text.Encoding.ASCII.GetString(b, at + 4, 4);
                var data = b.AsSpan(at + 8, len);
                if (type == "IHDR")
                {
                    png.Width = BinaryPrimitives.ReadInt32BigEndian(data);
                    png.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    png.Depth = data[8];
                    png.ColorType = data[9];
                }
                else if (type == "IDAT") png.m_idat.Add(data.ToArray());
                else if (type == "IEND") break;
                at += 12 + len;
            }
            return png;
        }

        public Pixels Decode()
        {
            Assert.True(Depth == 8 && ColorType == 6, $"expected 8-bit RGBA, got depth {Depth} type {ColorType}");
            using var all = new MemoryStream();
            foreach (var d in m_idat) all.Write(d);
            all.Position = 0;
            using var z = new ZLibStream(all, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            byte[] src = raw.ToArray();
            int stride = Width * 4;
            var px = new byte[stride * Height];
            for (int y = 0; y < Height; y++)
            {
                int filter = src[y * (stride + 1)];
                int s = y * (stride + 1) + 1, o = y * stride;
                for (int x = 0; x < stride; x++)
                {
                    int a = x >= 4 ? px[o + x - 4] : 0;
                    int up = y > 0 ? px[o - stride + x] : 0;
                    int ul = y > 0 && x >= 4 ? px[o - stride + x - 4] : 0;
                    int v = src[s + x];
                    v += filter switch
                    {
                        1 => a,
                        2 => up,
                        3 => (a + up) / 2,
                        4 => Paeth(a, up, ul),
                        _ => 0,
                    };
                    px[o + x] = (byte)v;
                }
            }
            return new Pixels(Width, Height, px);
        }

        static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }

    sealed record Pixels(int Width, int Height, byte[] Rgba)
    {
        public int Alpha(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

        public long AlphaIn(int x, int y, int w, int h)
        {
            long sum = 0;
            for (int j = y; j < y + h; j++)
                for (int i = x; i < x + w; i++) sum += Alpha(i, j);
            return sum;
        }
    }
}
