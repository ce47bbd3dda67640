using System.Buffers.Binary;
using System.IO.Compression;
using Zor.App;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.Tests;

// The pictures the game loads: every texture of the resource table exists under Data/Textures
// with the exact pixel size the table gives it, and nothing else lies there.
public class AssetTests
{
    static string DataDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zor.slnx"))) return Path.Combine(d.FullName, "Data");
        throw new DirectoryNotFoundException("no Zor.slnx above " + AppContext.BaseDirectory);
    }

    static string TexturePath(string name) => Path.Combine(DataDir(), "Textures", name + ".png");

    // Path, width, height of every texture of the resource table.
    public static TheoryData<string, int, int> Textures()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var t in ResourceTable.Textures)
            data.Add(t.Path, t.Width, t.Height);
        return data;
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
    public void EveryPictureOnDiskIsInTheTable()
    {
        string root = Path.Combine(DataDir(), "Textures");
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'));
        Assert.Equal(ResourceTable.Textures.Select(t => t.Path + ".png").Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
    }

    // Every frame cut from a sheet or packed in it lies inside the sheet and is not empty.
    [Fact]
    public void PacksHoldTheirFrames()
    {
        var frames = new List<(string Sheet, int X, int Y, int W, int H)>();
        foreach (var sprite in ResourceTable.Sprites)
            foreach (var animation in sprite.Animations)
            {
                if (animation is CutFrame cut)
                    frames.Add(cut.Rotated
                        ? (cut.Sheet.Path, cut.X, cut.Y, sprite.Height, sprite.Width)
                        : (cut.Sheet.Path, cut.X, cut.Y, sprite.Width, sprite.Height));
                else if (animation is PackedFrames pack)
                {
                    int cols = pack.Sheet.Width / sprite.Width;
                    Assert.True(cols * (pack.Sheet.Height / sprite.Height) >= pack.Count, $"{pack.Sheet.Path} holds fewer than {pack.Count} cells");
                    for (int f = 0; f < pack.Count; f++)
                        frames.Add((pack.Sheet.Path, f % cols * sprite.Width, f / cols * sprite.Height, sprite.Width, sprite.Height));
                }
            }
        Assert.Contains(frames, f => f.Sheet == "door/door");
        Assert.Contains(frames, f => f.Sheet == "level/executioner");
        foreach (var group in frames.GroupBy(f => f.Sheet))
        {
            var px = Png.Read(TexturePath(group.Key)).Decode();
            foreach (var (_, x, y, w, h) in group)
            {
                Assert.True(x + w <= px.Width && y + h <= px.Height, $"{group.Key}: the frame at ({x}, {y}) leaves the sheet");
                Assert.True(px.AlphaIn(x, y, w, h) > 0, $"{group.Key}: the frame at ({x}, {y}) is empty");
            }
        }
        // Birds: five pictures in a 4 x 2 sheet of 16 x 16 cells (the bird mesh picks them), the last in the lower row's first cell.
        var bird = Png.Read(TexturePath("level/bird")).Decode();
        for (int f = 0; f < 5; f++)
            Assert.True(bird.AlphaIn(f % 4 * 16, f / 4 * 16, 16, 16) > 0, $"bird picture {f} is empty");
    }

    [Fact]
    public void EveryKingHasHisOwnPortrait()
    {
        var seen = new Dictionary<string, string>();
        foreach (var card in ResourceTable.CardPictures)
        {
            string path = card.Textures.Single().Path;
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(TexturePath(path))));
            Assert.False(seen.TryGetValue(hash, out string? other), $"{path} is the same picture as {other}");
            seen[hash] = path;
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
        var font = new BitmapFont(KitApp.NewGame().Renderer);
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
        float pictureBottom = 10 + Cards.CardPicture / 2;
        foreach (var k in kings)
        {
            var date = Ink(k.Date, Cards.CardDateY, Cards.CardDateScale);
            var family = Ink(k.Family, Cards.CardFamilyY, Cards.CardFamilyScale);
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
        Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsLoading, 5));
        // The scroll as drawn (its pivot is its centre; the game frame is 1820 high), and the hero
        // by his feet.
        var drawn = run.P.Graphics.Draws.Last(d => d.Target != null && d.TexturePath == "Textures/game/load");
        float scrollCentre = (1 - drawn.Matrix.M42) / 2 * 1820;
        Sprite hero = run.Level.SpriteHero;

        var sheet = Png.Read(TexturePath("game/load")).Decode();
        Assert.Equal(run.Game.Catalogue.LoadingPlaque.Height, sheet.Height);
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
        readonly List<byte[]> _idat = new();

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
                else if (type == "IDAT") png._idat.Add(data.ToArray());
                else if (type == "IEND") break;
                at += 12 + len;
            }
            return png;
        }

        public Pixels Decode()
        {
            Assert.True(Depth == 8 && ColorType == 6, $"expected 8-bit RGBA, got depth {Depth} type {ColorType}");
            using var all = new MemoryStream();
            foreach (var d in _idat) all.Write(d);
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
