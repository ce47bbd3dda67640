using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The castle itself. A row is 256 high and a cell 128 wide; the walking surface of a row lies
// 206 below its top, on the floor slab that fills the row's lowest 64 units.
public static class LevelArt
{
    public const float FloorTop = 6;      // first opaque line of a floor tile
    public const float FloorFace = 18;    // where the slab's lit top face ends and its front begins

    // The wall behind everything: big dim stone courses in night blue, darker at the edges.
    public static void Back(Pic p, bool hard)
    {
        var c = p.C;
        SKColor top = hard ? new SKColor(0x2a, 0x10, 0x1c) : new SKColor(0x16, 0x1e, 0x3a);
        SKColor mid = hard ? new SKColor(0x1c, 0x0b, 0x16) : new SKColor(0x10, 0x16, 0x2c);
        SKColor bot = hard ? new SKColor(0x0c, 0x05, 0x0a) : new SKColor(0x07, 0x0a, 0x16);
        using (var g = Vertical(0, p.H, top, mid, bot)) c.DrawRect(0, 0, p.W, p.H, g);

        var rng = new Rng(hard ? 77u : 41u);
        SKColor mortar = hard ? new SKColor(0x0a, 0x03, 0x08) : new SKColor(0x05, 0x08, 0x12);
        SKColor light = hard ? new SKColor(0x5a, 0x26, 0x36) : new SKColor(0x3a, 0x4c, 0x7c);
        const int Course = 64;
        for (int row = 0; row * Course < p.H; row++)
        {
            float y = row * Course;
            float x = -rng.F(0, 90);
            while (x < p.W)
            {
                float w = rng.F(110, 190);
                float shade = rng.F(0.04f, 0.11f);
                using (var f = Fill(A(light, shade))) c.DrawRoundRect(x + 3, y + 3, w - 6, Course - 6, 6, 6, f);
                using (var hl = Fill(A(light, shade * 0.6f))) c.DrawRect(x + 8, y + 4, w - 16, 3, hl);
                using (var m = Line(A(mortar, 0.4f), 3)) c.DrawRoundRect(x + 3, y + 3, w - 6, Course - 6, 6, 6, m);
                x += w;
            }
        }
        // Two tall lancet windows with moonlit panes, far back in the wall.
        foreach (var (wx, wy) in new[] { (236f, 560f), (800f, 1120f) })
            Lancet(c, wx, wy, hard);
        // Warm light pools where torches would hang, and a cold moon glow from above.
        var warm = hard ? new SKColor(0xff, 0x50, 0x30) : Torch1;
        for (int i = 0; i < 6; i++)
        {
            float gx = i % 2 == 0 ? 90 : 934;
            float gy = 200 + i * 290;
            Glow(c, gx, gy, 260, warm, 0.10f);
        }
        Glow(c, 512, -200, 900, hard ? new SKColor(0xa0, 0x40, 0x60) : new SKColor(0x70, 0x90, 0xe0), 0.10f);
        // Vignette.
        using (var v = Horizontal(0, p.W, A(Night0, 0.75f), A(Night0, 0), A(Night0, 0), A(Night0, 0.75f)))
        {
            v.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(p.W, 0),
                new[] { A(Night0, 0.7f), A(Night0, 0), A(Night0, 0), A(Night0, 0.7f) },
                new[] { 0f, 0.22f, 0.78f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, p.W, p.H, v);
        }
    }

    // The bars beside the game area when the window is wider or taller than the game: the
    // castle's stone carried on, far darker than the wall behind the floors and softly out of
    // focus, so that the eye stays on the game. Seamless: the courses are a quarter of the tile
    // high, each course's bricks add up to its width, and whatever crosses an edge (a brick, a
    // speck, the blur) comes back in on the other side.
    public static void Letterbox(Pic p)
    {
        int size = p.W;
        const int Course = 64;
        using var sharp = new Pic(size, size);
        var c = sharp.C;
        c.Clear(new SKColor(0x07, 0x0a, 0x16));
        var rng = new Rng(313u);
        SKColor light = new(0x3a, 0x4c, 0x7c), mortar = new(0x02, 0x03, 0x08);
        for (int row = 0; row < size / Course; row++)
        {
            float y = row * Course;
            int count = rng.F() < 0.6f ? 2 : 3;
            var widths = new float[count];
            float sum = 0;
            for (int i = 0; i < count; i++) sum += widths[i] = rng.F(0.55f, 1.45f);
            float x = rng.F(0, size);
            for (int i = 0; i < count; i++)
            {
                float w = widths[i] * size / sum;
                float shade = rng.F(0.03f, 0.09f), corner = rng.F(4, 9);
                for (int wrap = -1; wrap <= 1; wrap++)
                {
                    float bx = x + wrap * size;
                    // Each block lit a little from above, worn darker at its foot.
                    using (var f = Vertical(y + 3, y + Course - 3, A(light, shade * 1.25f), A(light, shade), A(light, shade * 0.55f)))
                        c.DrawRoundRect(bx + 3, y + 3, w - 6, Course - 6, corner, corner, f);
                    using (var hl = Fill(A(light, shade * 0.6f))) c.DrawRect(bx + 8, y + 4, w - 16, 3, hl);
                    using (var m = Line(A(mortar, 0.6f), 3)) c.DrawRoundRect(bx + 3, y + 3, w - 6, Course - 6, corner, corner, m);
                }
                // Now and then a hairline crack across the block.
                if (rng.F() < 0.35f)
                {
                    float cx0 = x + rng.F(0.2f, 0.8f) * w, cy0 = y + 8;
                    var crack = new SKPath();
                    crack.MoveTo(cx0, cy0);
                    crack.LineTo(cx0 + rng.F(-10, 10), y + Course * 0.45f);
                    crack.LineTo(cx0 + rng.F(-14, 14), y + Course - 10);
                    using var line = Line(A(mortar, 0.45f), 1.5f);
                    for (int wrap = -1; wrap <= 1; wrap++)
                    {
                        c.Save(); c.Translate(wrap * size, 0); c.DrawPath(crack, line); c.Restore();
                    }
                }
                x += w;
            }
        }
        // Grain in the stone: small pale and dark specks.
        for (int i = 0; i < 260; i++)
        {
            float sx = rng.F(0, size), sy = rng.F(0, size), r = rng.F(0.8f, 2.2f);
            var speck = A(i % 3 == 0 ? light : mortar, i % 3 == 0 ? 0.10f : 0.35f);
            using var f = Fill(speck);
            for (int wx = -1; wx <= 1; wx++)
                for (int wy = -1; wy <= 1; wy++)
                    c.DrawCircle(sx + wx * size, sy + wy * size, r, f);
        }
        sharp.C.Flush();
        using var image = SKImage.FromBitmap(sharp.Bmp);
        using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(1.8f, 1.8f, SKShaderTileMode.Repeat) };
        p.C.DrawImage(image, 0, 0, blur);
    }

    static void Lancet(SKCanvas c, float cx, float top, bool hard)
    {
        const float W = 76, H = 300;
        var moon = hard ? new SKColor(0xd0, 0x90, 0xa8) : new SKColor(0xa8, 0xc0, 0xf0);
        var win = new SKPath();
        win.MoveTo(cx - W / 2, top + H);
        win.LineTo(cx - W / 2, top + W * 0.6f);
        win.QuadTo(cx - W / 2, top, cx, top - W * 0.25f);
        win.QuadTo(cx + W / 2, top, cx + W / 2, top + W * 0.6f);
        win.LineTo(cx + W / 2, top + H);
        win.Close();
        Glow(c, cx, top + H * 0.45f, 260, moon, 0.08f);
        using (var frame = Line(A(Night0, 0.8f), 16)) c.DrawPath(win, frame);
        using (var glass = Vertical(top - 20, top + H, A(moon, 0.30f), A(moon, 0.14f))) c.DrawPath(win, glass);
        c.Save();
        c.ClipPath(win, SKClipOperation.Intersect, true);
        using (var lead = Line(A(Night0, 0.75f), 4))
        {
            c.DrawLine(cx, top - 30, cx, top + H, lead);
            for (float y = top + 40; y < top + H; y += 52) c.DrawLine(cx - W, y, cx + W, y, lead);
        }
        using (var shine = Fill(A(Pale3, 0.06f))) c.DrawPath(Poly(cx - W / 2, top + H, cx - W / 2 + 16, top + H, cx + W / 2, top + 40, cx + W / 2, top + 10), shine);
        c.Restore();
        using (var sill = Fill(A(Stone1, 0.5f))) c.DrawRoundRect(cx - W / 2 - 10, top + H - 2, W + 20, 12, 3, 3, sill);
    }

    // One floor slab, 128 x 64, at (x, y) of the canvas: a lit top face and stone blocks below.
    public static void FloorSlab(SKCanvas c, float x, float y, int seed, float w = 128)
    {
        var rng = new Rng((uint)(seed * 7919 + 13));
        using (var face = Vertical(y + FloorTop, y + 64, Stone2, Stone1, Stone0)) c.DrawRect(x, y + FloorTop, w, 64 - FloorTop, face);
        // Top face, flagstones seen slightly from above.
        // The top face catches the torchlight; the front face is lit warm at its top edge.
        using (var top = Vertical(y + FloorTop, y + FloorFace, Mix(Stone3, Torch2, 0.22f), Mix(Stone2, Torch1, 0.12f))) c.DrawRect(x, y + FloorTop, w, FloorFace - FloorTop, top);
        using (var rim = Fill(A(Torch2, 0.5f))) c.DrawRect(x, y + FloorTop, w, 2, rim);
        using (var warm = Vertical(y + FloorFace, y + FloorFace + 16, A(Torch1, 0.18f), A(Torch1, 0))) c.DrawRect(x, y + FloorFace, w, 16, warm);
        using (var seam = Line(A(Stone0, 0.8f), 2))
        {
            float sx = x + rng.F(20, 50);
            while (sx < x + w - 8) { c.DrawLine(sx, y + FloorTop + 2, sx - 4, y + FloorFace, seam); sx += rng.F(36, 60); }
            c.DrawLine(x, y + FloorFace, x + w, y + FloorFace, seam);
        }
        // Front face: two courses of blocks.
        using var mortar = Line(A(Night0, 0.85f), 2.5f);
        using var hi = Fill(A(Stone3, 0.18f));
        float[] courses = { FloorFace, 41, 64 };
        for (int k = 0; k < 2; k++)
        {
            float y0 = y + courses[k], y1 = y + courses[k + 1];
            float bx = x + (k == 0 ? -rng.F(0, 40) : -rng.F(30, 70));
            while (bx < x + w)
            {
                float bw = rng.F(44, 70);
                c.DrawRect(Math.Max(bx + 3, x), y0 + 2, Math.Max(0, Math.Min(bx + bw, x + w) - Math.Max(bx + 3, x)), 3, hi);
                if (bx > x) c.DrawLine(bx, y0 + 1, bx, y1 - 1, mortar);
                bx += bw;
            }
            c.DrawLine(x, y1 - 1, x + w, y1 - 1, mortar);
        }
        using (var sh = Vertical(y + 44, y + 64, A(Night0, 0), A(Night0, 0.45f))) c.DrawRect(x, y + 44, w, 20, sh);
    }

    // The floor atlas: floor, hole, exit, last-row floor (2 x 2 tiles of 128 x 64).
    public static void FloorAtlas(Pic p)
    {
        var c = p.C;
        InTile(c, 0, 0, 128, 64, () => FloorSlab(c, 0, 0, 1));
        InTile(c, 128, 0, 128, 64, () => Hole(c, 128, 0));
        InTile(c, 0, 64, 128, 64, () => { FloorSlab(c, 0, 64, 3); Trapdoor(c, 0, 64); });
        InTile(c, 128, 64, 128, 64, () => { FloorSlab(c, 128, 64, 4); CrownInlay(c, 128, 64); });
        ClearCorners(p);
    }

    // Draws one tile of an atlas, clipped so that nothing spills into its neighbours.
    static void InTile(SKCanvas c, float x, float y, float w, float h, Action draw)
    {
        c.Save();
        c.ClipRect(new SKRect(x, y, x + w, y + h));
        draw();
        c.Restore();
    }

    // The four corner pixels of a grid atlas stay transparent: an empty cell samples (0, 0).
    public static void ClearCorners(Pic p)
    {
        p.ClearRect(0, p.H - 2, 2, 2);
        p.ClearRect(p.W - 2, p.H - 2, 2, 2);
        p.ClearRect(0, 0, 2, 2);
        p.ClearRect(p.W - 2, 0, 2, 2);
    }

    static void Hole(SKCanvas c, float x, float y)
    {
        // Broken floor: two stubs of slab with ragged edges around a dark pit with spikes.
        c.Save();
        c.ClipRect(new SKRect(x, y, x + 128, y + 64));
        FloorSlab(c, x, y, 2);
        var pit = new SKPath();
        pit.MoveTo(x + 22, y + FloorTop - 1);
        pit.LineTo(x + 106, y + FloorTop - 1);
        pit.LineTo(x + 110, y + 16); pit.LineTo(x + 103, y + 27); pit.LineTo(x + 111, y + 40);
        pit.LineTo(x + 104, y + 52); pit.LineTo(x + 108, y + 65);
        pit.LineTo(x + 20, y + 65);
        pit.LineTo(x + 25, y + 50); pit.LineTo(x + 17, y + 38); pit.LineTo(x + 26, y + 26); pit.LineTo(x + 18, y + 14);
        pit.Close();
        using (var dark = Vertical(y, y + 64, new SKColor(0x05, 0x04, 0x0a), new SKColor(0x1a, 0x06, 0x08))) c.DrawPath(pit, dark);
        using (var edge = Line(Ink, 3)) c.DrawPath(pit, edge);
        // Spikes glinting at the bottom of the pit.
        for (int i = 0; i < 5; i++)
        {
            float sx = x + 34 + i * 15;
            var sp = Poly(sx - 6, y + 64, sx, y + 40 + (i % 2) * 6, sx + 6, y + 64);
            using var f = Vertical(y + 40, y + 64, Pale1, Stone1);
            c.DrawPath(sp, f);
            using var l = Line(Ink, 1.5f);
            c.DrawPath(sp, l);
        }
        // Crumbs on the edges.
        using (var cr = Fill(Stone2)) { c.DrawCircle(x + 14, y + 8, 3, cr); c.DrawCircle(x + 115, y + 9, 2.5f, cr); }
        c.Restore();
    }

    static void Trapdoor(SKCanvas c, float x, float y)
    {
        // A wooden trapdoor set in the floor's top face with iron bands and a warm glow around it.
        var r = new SKRect(x + 14, y + 4, x + 114, y + 28);
        Glow(c, x + 64, y + 16, 70, Torch1, 0.35f);
        using (var w = Vertical(r.Top, r.Bottom, Wood3, Wood1)) c.DrawRoundRect(r, 4, 4, w);
        using (var pl = Line(A(Wood0, 0.9f), 2))
            for (int i = 1; i < 5; i++) c.DrawLine(r.Left + i * 20, r.Top + 2, r.Left + i * 20, r.Bottom - 2, pl);
        using (var band = Fill(Pale0)) { c.DrawRect(r.Left + 6, r.Top + 5, 88, 3, band); c.DrawRect(r.Left + 6, r.Bottom - 8, 88, 3, band); }
        using (var ring = Line(Gold2, 2.5f)) c.DrawCircle(x + 64, y + 16, 4, ring);
        using (var o = Line(Ink, 3)) c.DrawRoundRect(r, 4, 4, o);
        // Down arrow on the front face.
        var arrow = Poly(x + 52, y + 36, x + 76, y + 36, x + 76, y + 44, x + 86, y + 44, x + 64, y + 60, x + 42, y + 44, x + 52, y + 44);
        Shape(c, arrow, A(Gold2, 0.9f), Ink, 2.5f);
    }

    static void CrownInlay(SKCanvas c, float x, float y)
    {
        // The last row of a level: a gold crown carved in the slab, the king is near.
        var plate = RoundRect(x + 34, y + 24, 60, 34, 6);
        Shape(c, plate, Stone0, Gold1, 2.5f);
        var crown = Poly(x + 46, y + 51, x + 44, y + 31, x + 54, y + 40, x + 64, y + 28, x + 74, y + 40, x + 84, y + 31, x + 82, y + 51);
        Shape(c, crown, Gold2, Gold0, 2);
    }

    // Decorations standing on the floor: fence, balustrade, barrels, rubble (2 x 2 tiles of 128 x 128).
    // A tile covers the lowest 128 of a row, so the walking surface is at 78.
    public static void Simple(Pic p)
    {
        var c = p.C;
        InTile(c, 0, 0, 128, 128, () => Fence(c, 0, 0));
        InTile(c, 128, 0, 128, 128, () => Balustrade(c, 128, 0));
        InTile(c, 0, 128, 128, 128, () => Barrels(c, 0, 128));
        InTile(c, 128, 128, 128, 128, () => Rubble(c, 128, 128));
        ClearCorners(p);
    }

    const float Feet = 80;

    static void Fence(SKCanvas c, float x, float y)
    {
        for (int i = 0; i < 3; i++)
        {
            float px = x + 14 + i * 50;
            var post = Poly(px - 6, y + Feet, px - 6, y + 30, px, y + 22, px + 6, y + 30, px + 6, y + Feet);
            Shape(c, post, Vertical(y + 20, y + Feet, Wood3, Wood1), Ink, 3);
        }
        for (int k = 0; k < 2; k++)
        {
            var rail = RoundRect(x + 2, y + 38 + k * 22, 124, 9, 3);
            Shape(c, rail, Vertical(y + 38 + k * 22, y + 47 + k * 22, Wood3, Wood1), Ink, 3);
        }
    }

    static void Balustrade(SKCanvas c, float x, float y)
    {
        Shape(c, RoundRect(x + 2, y + 24, 124, 12, 3), Vertical(y + 24, y + 36, Stone3, Stone1), Ink, 3);
        for (int i = 0; i < 5; i++)
        {
            float bx = x + 15 + i * 24.5f;
            var b = new SKPath();
            b.MoveTo(bx - 5, y + 36); b.LineTo(bx + 5, y + 36);
            b.CubicTo(bx + 11, y + 50, bx + 3, y + 58, bx + 7, y + Feet - 8);
            b.LineTo(bx - 7, y + Feet - 8);
            b.CubicTo(bx - 3, y + 58, bx - 11, y + 50, bx - 5, y + 36);
            b.Close();
            Shape(c, b, Vertical(y + 36, y + Feet, Stone3, Stone1), Ink, 2.5f);
        }
        Shape(c, RoundRect(x + 2, y + Feet - 10, 124, 10, 2), Vertical(y + Feet - 10, y + Feet, Stone2, Stone0), Ink, 3);
    }

    static void Barrel(SKCanvas c, float cx, float bottom, float w, float h)
    {
        var b = new SKPath();
        b.MoveTo(cx - w * 0.4f, bottom);
        b.CubicTo(cx - w * 0.56f, bottom - h * 0.35f, cx - w * 0.56f, bottom - h * 0.65f, cx - w * 0.4f, bottom - h);
        b.LineTo(cx + w * 0.4f, bottom - h);
        b.CubicTo(cx + w * 0.56f, bottom - h * 0.65f, cx + w * 0.56f, bottom - h * 0.35f, cx + w * 0.4f, bottom);
        b.Close();
        using var wood = Horizontal(cx - w / 2, cx + w / 2, Wood1, Wood3, Wood2, Wood0);
        c.DrawPath(b, wood);
        c.Save();
        c.ClipPath(b, SKClipOperation.Intersect, true);
        using (var stave = Line(A(Wood0, 0.7f), 2))
            for (int i = -2; i <= 2; i++) c.DrawLine(cx + i * w * 0.18f, bottom - h, cx + i * w * 0.2f, bottom, stave);
        using (var hoop = Fill(Pale0))
        {
            c.DrawRect(cx - w, bottom - h * 0.82f, w * 2, 4, hoop);
            c.DrawRect(cx - w, bottom - h * 0.22f, w * 2, 4, hoop);
        }
        c.Restore();
        using var o = Line(Ink, 3);
        c.DrawPath(b, o);
    }

    static void Barrels(SKCanvas c, float x, float y)
    {
        Barrel(c, x + 40, y + Feet, 50, 56);
        Barrel(c, x + 88, y + Feet, 44, 46);
    }

    static void Rubble(SKCanvas c, float x, float y)
    {
        var rng = new Rng(99);
        (float cx, float cy, float r)[] stones = { (34, 66, 18), (64, 62, 24), (96, 68, 16), (50, 44, 14), (80, 42, 13), (22, 74, 9), (112, 74, 8) };
        foreach (var (sx, sy, r) in stones)
        {
            var s = new SKPath();
            int n = 7;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n + rng.F(-0.2f, 0.2f);
                float rr = r * rng.F(0.8f, 1.1f);
                float px = x + sx + MathF.Cos(a) * rr, py = y + Math.Min(sy + MathF.Sin(a) * rr * 0.8f, Feet + 2);
                if (i == 0) s.MoveTo(px, py); else s.LineTo(px, py);
            }
            s.Close();
            Shape(c, s, Vertical(y + sy - r, y + sy + r, Stone3, Stone1), Ink, 3);
        }
    }

    // Ladders and pillars (4 x 2 tiles of 128 x 256): the upper half of the atlas is the row
    // itself, the lower half the row below.
    public static void Double(Pic p)
    {
        var c = p.C;
        InTile(c, 0, 0, 128, 256, () => LadderTop(c, 0, 0));
        InTile(c, 0, 256, 128, 256, () => LadderBottom(c, 0, 256));
        InTile(c, 128, 0, 128, 256, () => { LadderBottom(c, 128, 0); LadderTop(c, 128, 0); });
        InTile(c, 128, 256, 128, 256, () => { LadderBottom(c, 128, 256); PillarTop(c, 128, 256); });
        InTile(c, 256, 0, 128, 256, () => PillarTop(c, 256, 0));
        InTile(c, 256, 256, 128, 256, () => PillarBottom(c, 256, 256));
        InTile(c, 384, 0, 128, 256, () => PillarShaft(c, 384, 0, 0, 256));
        ClearCorners(p);
    }

    const float RailL = 34, RailR = 94;

    static void Rails(SKCanvas c, float x, float y0, float y1, float rungFrom)
    {
        using (var rung = Line(Ink, 9)) using (var rf = Line(Wood2, 5))
            for (float ry = rungFrom; ry < y1 - 4; ry += 26)
            {
                if (ry < y0 + 4) continue;
                c.DrawLine(x + RailL, ry, x + RailR, ry, rung);
                c.DrawLine(x + RailL, ry, x + RailR, ry, rf);
            }
        foreach (float rx in new[] { RailL, RailR })
        {
            var r = RoundRect(x + rx - 6, y0, 12, y1 - y0, 4);
            Shape(c, r, Horizontal(x + rx - 6, x + rx + 6, Wood3, Wood1), Ink, 3);
        }
    }

    static void LadderTop(SKCanvas c, float x, float y)
    {
        // The hatch in the floor the ladder goes down through.
        var hatch = Ellipse(x + 64, y + 192 + 12, 46, 8);
        using (var h = Fill(new SKColor(0x06, 0x05, 0x0c))) c.DrawPath(hatch, h);
        Rails(c, x, y + 128, y + 256, y + 148);
        // Rounded rail tops.
        using var knob = Fill(Wood3);
        using var o = Line(Ink, 3);
        foreach (float rx in new[] { RailL, RailR }) { c.DrawCircle(x + rx, y + 128, 7, knob); c.DrawCircle(x + rx, y + 128, 7, o); }
    }

    static void LadderBottom(SKCanvas c, float x, float y)
    {
        Rails(c, x, y, y + 212, y + 18);
        using var sh = Fill(A(Night0, 0.5f));
        c.DrawOval(x + 64, y + 212, 46, 5, sh);
    }

    static void PillarShaft(SKCanvas c, float x, float y, float y0, float y1)
    {
        var r = new SKRect(x + 40, y + y0, x + 88, y + y1);
        using (var f = Horizontal(r.Left, r.Right, Stone1, Stone3, Stone2, Stone0)) c.DrawRect(r, f);
        using (var fl = Line(A(Night0, 0.35f), 2))
        { c.DrawLine(x + 54, y + y0, x + 54, y + y1, fl); c.DrawLine(x + 74, y + y0, x + 74, y + y1, fl); }
        using var o = Line(Ink, 3.5f);
        c.DrawLine(r.Left, r.Top, r.Left, r.Bottom, o);
        c.DrawLine(r.Right, r.Top, r.Right, r.Bottom, o);
    }

    static void PillarTop(SKCanvas c, float x, float y)
    {
        PillarShaft(c, x, y, 150, 256);
        var cap = RoundRect(x + 26, y + 124, 76, 16, 4);
        Shape(c, cap, Vertical(y + 124, y + 140, Stone3, Stone1), Ink, 3.5f);
        var neck = RoundRect(x + 34, y + 138, 60, 14, 4);
        Shape(c, neck, Vertical(y + 138, y + 152, Stone2, Stone0), Ink, 3.5f);
        // A torch bracket on the capital.
        Glow(c, x + 64, y + 104, 40, Torch1, 0.5f);
        Shape(c, Poly(x + 56, y + 110, x + 72, y + 110, x + 68, y + 124, x + 60, y + 124), Wood1, Ink, 2.5f);
        Flame(c, x + 64, y + 110, 1f);
    }

    static void PillarBottom(SKCanvas c, float x, float y)
    {
        PillarShaft(c, x, y, 0, 190);
        Shape(c, RoundRect(x + 34, y + 186, 60, 12, 3), Vertical(y + 186, y + 198, Stone2, Stone0), Ink, 3.5f);
        Shape(c, RoundRect(x + 26, y + 196, 76, 14, 3), Vertical(y + 196, y + 210, Stone3, Stone1), Ink, 3.5f);
    }

    public static void Flame(SKCanvas c, float cx, float baseY, float s)
    {
        var f = new SKPath();
        f.MoveTo(cx, baseY - 24 * s);
        f.CubicTo(cx + 10 * s, baseY - 12 * s, cx + 9 * s, baseY, cx, baseY);
        f.CubicTo(cx - 9 * s, baseY, cx - 10 * s, baseY - 12 * s, cx, baseY - 24 * s);
        f.Close();
        using (var fp = Vertical(baseY - 24 * s, baseY, Torch2, Torch1, Torch0)) c.DrawPath(f, fp);
        var inner = Ellipse(cx, baseY - 6 * s, 3.5f * s, 6 * s);
        using (var ip = Fill(Torch3)) c.DrawPath(inner, ip);
    }

    // The two king rows (1024 x 512): the castle's bottom hall. On the first row an open trap at
    // column 3; on the second a scaffold where the king waits in the pillory by a sleeping executioner.
    public static void End(Pic p)
    {
        var c = p.C;
        // Banners and torches on the hall walls.
        for (int i = 0; i < 4; i++) Banner(c, 120 + i * 260, 40, i);
        Torch(c, 60, 330); Torch(c, 330, 330);
        // First king row floor, open at column 3.
        for (int col = 0; col < 8; col++) if (col != 3) FloorSlab(c, col * 128, 192, 40 + col);
        using (var pit = Vertical(192, 256, new SKColor(0x04, 0x03, 0x08), A(Night0, 0.2f))) c.DrawRect(384, 192 + FloorTop, 128, 58, pit);
        using (var edge = Line(Ink, 3)) { c.DrawLine(384, 192 + FloorTop, 384, 256, edge); c.DrawLine(512, 192 + FloorTop, 512, 256, edge); }
        // Second king row: a red carpet, the hall floor and the scaffold.
        for (int col = 0; col < 8; col++) FloorSlab(c, col * 128, 448, 60 + col);
        using (var carpet = Vertical(448 + FloorTop, 448 + FloorFace, new SKColor(0xc0, 0x28, 0x30), new SKColor(0x80, 0x14, 0x20)))
            c.DrawRect(300, 448 + FloorTop, 724, FloorFace - FloorTop, carpet);
        using (var trim = Fill(Gold2)) c.DrawRect(300, 448 + FloorFace - 2, 724, 2, trim);
        Scaffold(c);
        // Pillory post under the king's board (the board and the king are a sprite of their own).
        var post = RoundRect(729, 340, 16, 66, 3);
        Shape(c, post, Horizontal(729, 745, Wood3, Wood1), Ink, 3);
        // The crate the executioner sleeps on, and his axe leaning by it.
        var axeHandle = RoundRect(968, 300, 8, 106, 3);
        Shape(c, axeHandle, Wood2, Ink, 3);
        var blade = new SKPath();
        blade.MoveTo(976, 306); blade.CubicTo(1004, 300, 1012, 320, 1008, 344); blade.CubicTo(996, 336, 986, 334, 976, 336); blade.Close();
        Shape(c, blade, Vertical(300, 344, Pale2, Pale0), Ink, 3);
        var crate = RoundRect(884, 366, 64, 40, 3);
        Shape(c, crate, Vertical(366, 406, Wood2, Wood1), Ink, 3);
        using (var pl = Line(A(Wood0, 0.8f), 2)) { c.DrawLine(888, 386, 944, 386, pl); c.DrawLine(888, 370, 944, 402, pl); }
    }

    static void Scaffold(SKCanvas c)
    {
        // Platform top at 405; legs down to the hall floor at 462; steps on its left.
        var top = RoundRect(560, 400, 470, 14, 3);
        Shape(c, top, Vertical(400, 414, Wood3, Wood1), Ink, 3);
        using (var under = Fill(new SKColor(0x14, 0x0e, 0x12))) c.DrawRect(568, 414, 460, 48, under);
        for (int i = 0; i < 6; i++)
        {
            float lx = 580 + i * 86;
            Shape(c, RoundRect(lx, 412, 12, 52, 2), Wood1, Ink, 3);
        }
        using (var brace = Line(Wood1, 5)) using (var bo = Line(Ink, 9))
            for (int i = 0; i < 5; i++) { float lx = 586 + i * 86; c.DrawLine(lx, 416, lx + 86, 458, bo); c.DrawLine(lx, 416, lx + 86, 458, brace); }
        for (int s = 0; s < 3; s++)
        {
            var step = RoundRect(520 + s * 14, 414 + s * 16 - 16, 50, 12, 2);
            Shape(c, step, Vertical(414, 462, Wood3, Wood1), Ink, 3);
        }
    }

    static void Banner(SKCanvas c, float cx, float top, int i)
    {
        SKColor[] cols = { new(0x8a, 0x1c, 0x2a), new(0x22, 0x3c, 0x7a), new(0x8a, 0x1c, 0x2a), new(0x22, 0x3c, 0x7a) };
        Shape(c, RoundRect(cx - 40, top - 4, 80, 8, 3), Wood2, Ink, 3);
        var b = Poly(cx - 32, top, cx + 32, top, cx + 32, top + 110, cx, top + 90, cx - 32, top + 110);
        Shape(c, b, Vertical(top, top + 110, cols[i], Mix(cols[i], Night0, 0.5f)), Ink, 3);
        var crown = Poly(cx - 16, top + 52, cx - 18, top + 30, cx - 8, top + 40, cx, top + 26, cx + 8, top + 40, cx + 18, top + 30, cx + 16, top + 52);
        Shape(c, crown, Gold2, Gold0, 2);
    }

    static void Torch(SKCanvas c, float cx, float cy)
    {
        Glow(c, cx, cy - 20, 80, Torch1, 0.45f);
        Shape(c, Poly(cx - 8, cy - 14, cx + 8, cy - 14, cx + 4, cy + 10, cx - 4, cy + 10), Wood1, Ink, 2.5f);
        Flame(c, cx, cy - 14, 1.1f);
    }

    // The mist below the level, which the score screen's cards float over.
    public static void Fog(Pic p)
    {
        var c = p.C;
        SKColor deep = new(0x0b, 0x12, 0x26);
        using (var g = new SKPaint { IsAntialias = true })
        {
            g.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, p.H),
                new[] { A(deep, 0), A(new SKColor(0x2a, 0x38, 0x62), 0.85f), A(deep, 1), A(deep, 1), A(Night0, 1) },
                new[] { 0f, 0.12f, 0.32f, 0.8f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, p.W, p.H, g);
        }
        var rng = new Rng(5);
        for (int i = 0; i < 40; i++)
        {
            float y = rng.F(60, 900), x = rng.F(-100, 1124), rx = rng.F(140, 320), ry = rng.F(24, 60);
            float a = 0.06f * (1 - y / 1100f);
            using var wisp = new SKPaint { IsAntialias = true };
            wisp.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), rx,
                new[] { A(new SKColor(0x9a, 0xb0, 0xe0), a), A(new SKColor(0x9a, 0xb0, 0xe0), 0) }, SKShaderTileMode.Clamp);
            c.Save();
            c.Scale(1, ry / rx, x, y);
            c.DrawCircle(x, y, rx, wisp);
            c.Restore();
        }
    }

    // Five flapping pictures in a 4 x 2 sheet of 16 x 16 cells, each stored upside down and squashed
    // to half height, because the flock draws a cell 18 wide and 32 high with its lower edge on top.
    public static void Bird(Pic p)
    {
        var c = p.C;
        // Wing beat, from raised high (1) to swept down (-1).
        float[] wing = { 1f, 0.4f, -0.5f, -1f, -0.1f };
        var ink = new SKColor(0x1a, 0x1e, 0x36);
        for (int f = 0; f < 5; f++)
        {
            float ox = (f % 4) * 16, oy = (f / 4) * 16;
            c.Save();
            c.ClipRect(new SKRect(ox, oy, ox + 16, oy + 16));
            // Drawn in the flock's own units (18 x 32 about the centre), then fitted to the cell.
            c.Translate(ox + 8, oy + 8);
            c.Scale(16f / 18f, -0.5f);
            float w = wing[f];
            // A gull seen from the side and a little from the front: two bent wings about a small
            // body, the silhouette that reads as a bird even a few pixels across.
            float elbowY = -11 * w - 1, tipY = w >= 0 ? -5 * w : -12 * w;
            var wings = new SKPath();
            wings.MoveTo(-6.6f, tipY); wings.QuadTo(-4.5f, elbowY - 3f, -0.5f, 0.5f);
            wings.QuadTo(4f, elbowY - 3f, 6.6f, tipY);
            var body = new SKPath();
            body.AddOval(new SKRect(-4.5f, -2f, 4, 5f));
            body.AddCircle(-4, 0.5f, 3f);
            using (var o = Line(ink, 8.5f)) c.DrawPath(wings, o);
            using (var o = Line(ink, 3f)) c.DrawPath(body, o);
            using (var fill = Fill(new SKColor(0xf2, 0xf4, 0xff))) c.DrawPath(body, fill);
            using (var l = Line(new SKColor(0xff, 0xff, 0xff), 5f)) c.DrawPath(wings, l);
            c.Restore();
        }
    }

    // The captive king: head and hands through a pillory board.
    public static void KingPillory(Pic p)
    {
        var c = p.C;
        var board = RoundRect(6, 30, 116, 22, 4);
        Shape(c, board, Vertical(30, 52, Wood3, Wood1), Ink, 3);
        foreach (float hx in new[] { 20f, 108f })
        {
            var hand = Ellipse(hx, 36, 7, 6);
            Shape(c, hand, new SKColor(0xf2, 0xc4, 0x9a), Ink, 2.5f);
        }
        KingHead(c, 64, 24, 0.78f, true);
        using (var bolt = Fill(Pale0)) { c.DrawCircle(40, 46, 3, bolt); c.DrawCircle(88, 46, 3, bolt); }
    }

    // A king's head with crown and beard, centred on (cx, cy) at scale s.
    public static void KingHead(SKCanvas c, float cx, float cy, float s, bool sad)
    {
        var skin = new SKColor(0xf2, 0xc4, 0x9a);
        var beardCol = new SKColor(0xe8, 0xe4, 0xee);
        var beard = new SKPath();
        beard.MoveTo(cx - 16 * s, cy + 2 * s);
        beard.CubicTo(cx - 18 * s, cy + 22 * s, cx - 6 * s, cy + 30 * s, cx, cy + 32 * s);
        beard.CubicTo(cx + 6 * s, cy + 30 * s, cx + 18 * s, cy + 22 * s, cx + 16 * s, cy + 2 * s);
        beard.Close();
        Shape(c, Ellipse(cx, cy, 17 * s, 19 * s), skin, Ink, 3);
        Shape(c, beard, beardCol, Ink, 3);
        using (var eye = Fill(Ink))
        {
            c.DrawCircle(cx - 6 * s, cy - 3 * s, 2.2f * s, eye);
            c.DrawCircle(cx + 6 * s, cy - 3 * s, 2.2f * s, eye);
        }
        using (var brow = Line(Ink, 2.2f * s))
        {
            float d = sad ? 3 : -1;
            c.DrawLine(cx - 10 * s, cy - 8 * s + d * s * 0.3f, cx - 3 * s, cy - 9 * s - d * s, brow);
            c.DrawLine(cx + 10 * s, cy - 8 * s + d * s * 0.3f, cx + 3 * s, cy - 9 * s - d * s, brow);
        }
        Shape(c, Ellipse(cx, cy + 3 * s, 3 * s, 3.5f * s), new SKColor(0xe0, 0x9c, 0x7c), Ink, 2);
        var crown = Poly(cx - 15 * s, cy - 12 * s, cx - 17 * s, cy - 30 * s, cx - 8 * s, cy - 21 * s, cx, cy - 34 * s,
            cx + 8 * s, cy - 21 * s, cx + 17 * s, cy - 30 * s, cx + 15 * s, cy - 12 * s);
        Shape(c, crown, Vertical(cy - 34 * s, cy - 12 * s, Gold3, Gold1), Ink, 3);
        using (var jewel = Fill(new SKColor(0xd0, 0x20, 0x40))) c.DrawCircle(cx, cy - 17 * s, 2.5f * s, jewel);
    }

    // The freed king, arms raised in joy; feet on the scaffold, 123 below the top.
    public static void KingFree(Pic p)
    {
        var c = p.C;
        var robe = new SKPath();
        robe.MoveTo(64, 46); robe.CubicTo(86, 52, 92, 90, 96, 122); robe.LineTo(32, 122); robe.CubicTo(36, 90, 42, 52, 64, 46); robe.Close();
        Limb(c, 50, 60, 30, 30, 9, new SKColor(0xb0, 0x20, 0x30));
        Limb(c, 78, 60, 98, 30, 9, new SKColor(0xb0, 0x20, 0x30));
        Shape(c, Ellipse(30, 27, 6, 6), new SKColor(0xf2, 0xc4, 0x9a), Ink, 2.5f);
        Shape(c, Ellipse(98, 27, 6, 6), new SKColor(0xf2, 0xc4, 0x9a), Ink, 2.5f);
        Shape(c, robe, Vertical(46, 122, new SKColor(0xd0, 0x30, 0x3c), new SKColor(0x7a, 0x12, 0x22)), Ink, 3);
        using (var ermine = Fill(new SKColor(0xf4, 0xf0, 0xe8))) c.DrawRect(36, 112, 56, 8, ermine);
        using (var dots = Fill(Ink)) for (int i = 0; i < 5; i++) c.DrawCircle(42 + i * 11, 116, 1.5f, dots);
        using (var o = Line(Ink, 2.5f)) c.DrawRect(36, 112, 56, 8, o);
        Shape(c, RoundRect(50, 120, 12, 6, 2), Wood0, Ink, 2);
        Shape(c, RoundRect(66, 120, 12, 6, 2), Wood0, Ink, 2);
        KingHead(c, 64, 36, 0.85f, false);
        using (var smile = Line(Ink, 2)) c.DrawArc(new SKRect(58, 40, 70, 48), 20, 140, false, smile);
    }

    // The executioner asleep on his crate: 22 cells of 72 x 102 in a 7-column pack, one slow breath.
    public static void Executioner(Pic p)
    {
        var c = p.C;
        for (int f = 0; f < 22; f++)
        {
            float ox = (f % 7) * 72, oy = (f / 7) * 102;
            c.Save();
            c.ClipRect(new SKRect(ox, oy, ox + 72, oy + 102));
            c.Translate(ox, oy);
            float b = (1 - MathF.Cos(f / 22f * MathF.Tau)) / 2; // 0 out, 1 in
            DrawExecutioner(c, b, f);
            c.Restore();
        }
    }

    static void DrawExecutioner(SKCanvas c, float b, int f)
    {
        var skin = new SKColor(0xd8, 0xa0, 0x7c);
        var hood = new SKColor(0x26, 0x1c, 0x2c);
        // Seated: bottom of the cell (102) is the crate's top.
        Limb(c, 24, 92, 16, 101, 11, new SKColor(0x3a, 0x2a, 0x30));
        Limb(c, 46, 92, 54, 101, 11, new SKColor(0x3a, 0x2a, 0x30));
        var belly = Ellipse(35, 74 - b * 2.5f, 21 + b * 4f, 21 + b * 2.5f);
        Shape(c, belly, Vertical(50, 100, skin, Mix(skin, Ink, 0.35f)), Ink, 3);
        using (var belt = Fill(Wood0)) { c.Save(); c.ClipPath(belly); c.DrawRect(0, 86, 72, 6, belt); c.Restore(); }
        // Arms folded over the belly.
        Limb(c, 15 - b, 66 - b * 3, 40, 80 - b * 2, 9, skin);
        Limb(c, 55 + b, 66 - b * 3, 32, 82 - b * 2, 9, skin);
        // Hooded head nodding on the chest.
        float hy = 41 - b * 5;
        var h = new SKPath();
        h.MoveTo(35, hy - 22); h.CubicTo(52, hy - 20, 54, hy + 8, 50, hy + 14); h.LineTo(20, hy + 14); h.CubicTo(16, hy + 8, 18, hy - 20, 35, hy - 22); h.Close();
        Shape(c, h, Vertical(hy - 22, hy + 14, Mix(hood, Stone2, 0.3f), hood), Ink, 3);
        using (var eye = Line(Torch2, 2))
        {
            c.DrawLine(26, hy - 2, 32, hy - 1, eye);
            c.DrawLine(38, hy - 1, 44, hy - 2, eye);
        }
        // A "z" drifting up from the sleeper.
        float zt = (f % 11) / 11f;
        float zx = 54 + zt * 8, zy = 28 - zt * 22;
        using var zp = Line(A(Pale3, 1 - zt), 2);
        c.DrawLine(zx, zy, zx + 7, zy, zp); c.DrawLine(zx + 7, zy, zx, zy + 7, zp); c.DrawLine(zx, zy + 7, zx + 7, zy + 7, zp);
    }
}
