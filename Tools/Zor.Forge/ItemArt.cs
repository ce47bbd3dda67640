using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The things that stand in a cell: doors, tunnels, lamps, slabs. Pictures the game tints
// (door posts, LEDs) are drawn in light neutral tones.
public static class ItemArt
{
    // A door is two posts at the edges of its cell, 32 x 150 each; the closed door's posts throw
    // crackling bars of light towards each other, 16 looping frames side by side on the top of the
    // sheet; the open post lies turned a quarter turn clockwise in the strip at (0, 224).
    public static void Door(Pic p)
    {
        var c = p.C;
        for (int f = 0; f < 16; f++)
        {
            c.Save();
            c.ClipRect(new SKRect(f * 32, 0, f * 32 + 32, 150));
            c.Translate(f * 32, 0);
            DoorPost(c, f, true);
            c.Restore();
        }
        c.Save();
        c.Translate(150, 224);
        c.RotateDegrees(90);
        c.ClipRect(new SKRect(0, 0, 32, 150));
        DoorPost(c, 0, false);
        c.Restore();
    }

    // The barrier of a closed door, 64 x 128, spanning the gap between its posts: a sheet of light
    // crossed by four thick bars, so that a closed door reads as a wall at a glance (the game
    // tints it with the door's colour; an open door has none and its gap stands empty).
    public static void DoorBarrier(Pic p)
    {
        var c = p.C;
        using (var sheet = Vertical(8, 120, A(Pale3, 0.35f), A(Pale3, 0.55f))) c.DrawRect(0, 8, 64, 112, sheet);
        for (int k = 0; k < 4; k++)
        {
            float y = 20 + k * 29;
            var bar = RoundRect(-4, y - 6, 72, 12, 5);
            Shape(c, bar, Vertical(y - 6, y + 6, Pale3, Pale1), Ink, 3);
        }
        using (var uprights = Line(A(Ink, 0.55f), 3))
            foreach (float x in new[] { 21f, 43f })
                c.DrawLine(x, 10, x, 118, uprights);
    }

    // One post as the right-hand half of the door: the inner side (towards the cell) is x = 0.
    static void DoorPost(SKCanvas c, int f, bool closed)
    {
        if (closed)
        {
            float pulse = 0.5f + 0.5f * MathF.Sin(f / 16f * MathF.Tau);
            using (var glow = Horizontal(0, 22, A(Pale3, 0.15f + 0.2f * pulse), A(Pale3, 0.55f))) c.DrawRect(0, 14, 22, 122, glow);
            var rng = new Rng((uint)(f * 101 + 7));
            for (int k = 0; k < 4; k++)
            {
                float y = 22 + k * 34 + rng.F(-6, 6);
                var bolt = new SKPath();
                bolt.MoveTo(20, y);
                float x = 20;
                while (x > 0) { x -= rng.F(4, 7); bolt.LineTo(Math.Max(x, 0), y + rng.F(-6, 6)); }
                using (var bo = Line(A(Pale1, 0.9f), 5)) c.DrawPath(bolt, bo);
                using (var bl = Line(Pale3, 2.2f)) c.DrawPath(bolt, bl);
            }
        }
        // The post: iron bound stone with emitters at the top and bottom.
        var post = RoundRect(18, 2, 13, 146, 4);
        Shape(c, post, Horizontal(18, 31, Pale3, Pale1, Pale0), Ink, 3.5f);
        using (var band = Line(Pale0, 2)) for (int i = 0; i < 5; i++) c.DrawLine(19, 20 + i * 28, 30, 20 + i * 28, band);
        foreach (float ey in new[] { 14f, 136f })
        {
            var em = Ellipse(20, ey, 7, 7);
            Shape(c, em, closed ? Pale3 : Pale1, Ink, 3);
            if (closed) Glow(c, 18, ey, 14, Pale3, 0.8f);
        }
    }

    // An arched portal; open, a swirl of light fills it; closed, it is boarded up. A socket in the
    // keystone holds the tunnel's coloured LED (drawn at 96 below the row's top).
    public static void Tunnel(Pic p, bool open)
    {
        var c = p.C;
        var outer = new SKPath();
        outer.MoveTo(14, 208); outer.LineTo(14, 112);
        outer.ArcTo(new SKRect(14, 62, 114, 162), 180, 180, false);
        outer.LineTo(114, 208); outer.Close();
        var inner = new SKPath();
        inner.MoveTo(32, 208); inner.LineTo(32, 130);
        inner.ArcTo(new SKRect(32, 98, 96, 162), 180, 180, false);
        inner.LineTo(96, 208); inner.Close();
        Shape(c, outer, Vertical(62, 208, Stone3, Stone1), Ink, 4);
        // Voussoirs.
        using (var j = Line(A(Night0, 0.7f), 2.5f))
            for (int i = 0; i <= 6; i++)
            {
                float a = MathF.PI + i * MathF.PI / 6;
                c.DrawLine(64 + MathF.Cos(a) * 32, 130 + MathF.Sin(a) * 32, 64 + MathF.Cos(a) * 50, 112 + MathF.Sin(a) * 50, j);
            }
        if (open)
        {
            using (var sw = Radial(64, 158, 60, new SKColor(0xf4, 0xf0, 0xff), new SKColor(0x9c, 0x8c, 0xe8), new SKColor(0x3a, 0x2a, 0x8a)))
                c.DrawPath(inner, sw);
            c.Save();
            c.ClipPath(inner, SKClipOperation.Intersect, true);
            using (var arc = Line(A(Pale3, 0.6f), 3))
                for (int i = 0; i < 5; i++)
                    c.DrawArc(new SKRect(64 - 10 - i * 9, 158 - 12 - i * 10, 64 + 10 + i * 9, 158 + 12 + i * 10), i * 70, 220, false, arc);
            c.Restore();
            Glow(c, 64, 160, 70, new SKColor(0xc8, 0xc0, 0xff), 0.35f);
        }
        else
        {
            using (var dark = Fill(new SKColor(0x0a, 0x08, 0x12))) c.DrawPath(inner, dark);
            c.Save();
            c.ClipPath(inner, SKClipOperation.Intersect, true);
            for (int i = 0; i < 3; i++)
            {
                var plank = RoundRect(33 + i * 21.3f, 96, 20, 114, 3);
                Shape(c, plank, Vertical(96, 208, Wood2, Wood0), Ink, 2.5f);
            }
            using (var bar = Fill(Pale0)) { c.DrawRect(30, 140, 70, 6, bar); c.DrawRect(30, 182, 70, 6, bar); }
            c.Restore();
        }
        using (var o = Line(Ink, 4)) c.DrawPath(inner, o);
        // Keystone socket.
        Shape(c, Ellipse(64, 96, 14, 14), Stone0, Ink, 3.5f);
        Shape(c, RoundRect(6, 200, 116, 10, 3), Vertical(200, 210, Stone3, Stone1), Ink, 3);
    }

    public static void TunnelLed(Pic p)
    {
        Glow(p.C, 32, 32, 31, Pale3, 0.5f);
        Gem(p, 32, 32, 11);
    }

    // A round gem in white, with a dark rim and a highlight.
    public static void Gem(Pic p, float cx, float cy, float r)
    {
        var c = p.C;
        Shape(c, Ellipse(cx, cy, r, r), Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.4f, Pale3, Pale2, Pale0), Ink, Math.Max(2, r * 0.25f));
        using var hi = Fill(A(Pale3, 0.95f));
        c.DrawOval(cx - r * 0.35f, cy - r * 0.4f, r * 0.3f, r * 0.22f, hi);
    }

    public static void Dot(Pic p, float r)
    {
        using var f = Fill(Pale3);
        p.C.DrawCircle(p.W / 2f, p.H / 2f, r, f);
    }

    public static void Halo(Pic p)
    {
        using var g = Radial(32, 32, 31, new[] { A(Pale3, 1), A(Pale3, 0.55f), A(Pale3, 0) }, new[] { 0f, 0.35f, 1f });
        p.C.DrawCircle(32, 32, 31, g);
    }

    // A hanging lantern. The ceiling is 47 below the picture's top; its LED sits on the mount there.
    public static void Lamp(Pic p, bool on)
    {
        var c = p.C;
        if (on) Glow(c, 64, 92, 62, Torch2, 0.55f);
        Shape(c, RoundRect(44, 38, 40, 16, 5), Vertical(38, 54, Stone3, Stone1), Ink, 3);
        using (var chain = Line(Ink, 4)) c.DrawLine(64, 54, 64, 72, chain);
        using (var ch = Line(Pale0, 2)) c.DrawLine(64, 54, 64, 72, ch);
        var roof = Poly(46, 82, 64, 70, 82, 82);
        Shape(c, roof, Vertical(70, 82, Wood2, Wood0), Ink, 3);
        var glass = RoundRect(50, 82, 28, 28, 4);
        Shape(c, glass, on ? Radial(64, 98, 22, Torch3, Torch2, Torch1) : Vertical(82, 110, new SKColor(0x30, 0x34, 0x50), new SKColor(0x16, 0x18, 0x2a)), Ink, 3);
        if (on) LevelArt.Flame(c, 64, 106, 0.75f);
        using (var bar = Line(Ink, 2.5f)) { c.DrawLine(57, 82, 57, 110, bar); c.DrawLine(71, 82, 71, 110, bar); }
        Shape(c, RoundRect(46, 108, 36, 7, 3), Wood1, Ink, 3);
        Shape(c, Ellipse(64, 118, 4, 4), Wood1, Ink, 2.5f);
    }

    // The lamp's cone of light down to the floor (drawn 47 above the row's top, so the floor is at 253).
    public static void Ray(Pic p)
    {
        var c = p.C;
        var cone = Poly(50, 112, 78, 112, 126, 254, 2, 254);
        using (var g = Vertical(100, 254, A(Torch2, 0.5f), A(Torch2, 0.18f), A(Torch2, 0.06f))) c.DrawPath(cone, g);
        // Soft edges: a narrower brighter core.
        var core = Poly(56, 112, 72, 112, 100, 254, 28, 254);
        using (var k = Vertical(100, 254, A(Torch3, 0.35f), A(Torch3, 0.04f))) c.DrawPath(core, k);
        using (var pool = Radial(64, 250, 62, A(Torch2, 0.35f), A(Torch2, 0))) c.DrawOval(64, 250, 62, 8, pool);
    }

    // The switch slab: a carved stone stele with four sockets for its colours, on a pressure plate.
    public static void Slab(Pic p)
    {
        var c = p.C;
        Shape(c, RoundRect(14, 198, 100, 12, 4), Vertical(198, 210, Stone3, Stone1), Ink, 3);
        var stele = new SKPath();
        stele.MoveTo(40, 200); stele.LineTo(40, 86);
        stele.ArcTo(new SKRect(40, 62, 86, 108), 180, 180, false);
        stele.LineTo(86, 200); stele.Close();
        Shape(c, stele, Horizontal(40, 86, Stone3, Stone2, Stone1), Ink, 4);
        // Carved rune at the top.
        var rune = Poly(63, 68, 71, 78, 63, 88, 55, 78);
        Shape(c, rune, Stone0, Ink, 2);
        foreach (float sy in new[] { 98f, 129f, 160f, 191f })
            Shape(c, Ellipse(63, sy, 9.5f, 9.5f), new SKColor(0x12, 0x14, 0x22), Ink, 3);
    }
}

public static class CrownArt
{
    // A crown: gold and shining for the row's crowns, pale for the ring where the game tints it.
    public static void Crown(Pic p, float size, bool gold)
    {
        var c = p.C;
        float s = size / 64f;
        c.Save();
        c.Scale(s);
        if (gold) Glow(c, 32, 34, 31, Gold2, 0.45f);
        var band = Poly(12, 50, 10, 20, 21, 32, 32, 14, 43, 32, 54, 20, 52, 50);
        SKColor hi = gold ? Gold3 : Pale3, mid = gold ? Gold2 : Pale2, lo = gold ? Gold1 : Pale1;
        Shape(c, band, Vertical(14, 50, hi, mid, lo), Ink, 3);
        Shape(c, RoundRect(11, 44, 42, 9, 3), Vertical(44, 53, mid, lo), Ink, 3);
        foreach (var (x, y) in new[] { (10f, 19f), (32f, 13f), (54f, 19f) })
            Shape(c, Ellipse(x, y, 3.5f, 3.5f), hi, Ink, 2);
        SKColor jewel = gold ? new SKColor(0xd8, 0x20, 0x48) : Pale3;
        Shape(c, Ellipse(32, 37, 4.5f, 5), jewel, Ink, 2);
        if (gold)
        {
            using var sp = Fill(Pale3);
            c.DrawCircle(20, 27, 1.8f, sp);
        }
        c.Restore();
    }

    // Five fragments thrown by a crown merge (filled with one colour by the game).
    public static void Piece(Pic p, int i)
    {
        var c = p.C;
        using var f = Fill(Pale3);
        switch (i)
        {
            case 0: c.DrawPath(Poly(16, 3, 20, 12, 29, 16, 20, 20, 16, 29, 12, 20, 3, 16, 12, 12), f); break;
            case 1: c.DrawPath(Poly(6, 24, 10, 6, 18, 15, 26, 6, 28, 24), f); break;
            case 2: c.DrawCircle(16, 16, 8, f); break;
            case 3: c.DrawPath(Poly(16, 4, 27, 16, 16, 28, 5, 16), f); break;
            default: c.DrawPath(Poly(5, 9, 22, 5, 27, 20, 12, 27), f); break;
        }
    }
}
