using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The monster: a squat horned beast in pale fur (the game tints it), 128 x 256, centred, its feet
// on the walking surface at 206. When it sees the hero it roars; its roar is a separate
// 64 x 128 picture placed beside its mouth: 55 below the row's top when it faces right,
// 90 below (mirrored) when it faces left, so the left-facing roaring beast lunges lower.
public static class MonsterArt
{
    public static void Draw(Pic p, bool left, bool halt)
    {
        var c = p.C;
        c.Save();
        if (left) { c.Translate(128, 0); c.Scale(-1, 1); }
        // Mouth height of the roaring pictures matches where the roar is drawn.
        float headDrop = !halt ? 0 : left ? 20 : -8;
        DrawBeast(c, halt, headDrop);
        c.Restore();
    }

    static void DrawBeast(SKCanvas c, bool halt, float drop)
    {
        var fur = Pale2; var furHi = Pale3; var furLo = Pale1;
        // Legs and feet.
        foreach (float lx in new[] { 44f, 80f })
        {
            Shape(c, RoundRect(lx - 10, 176, 20, 30, 8), Vertical(176, 206, fur, furLo), Ink, 4);
            Shape(c, RoundRect(lx - 12, 198, 28, 10, 5), furLo, Ink, 3.5f);
        }
        // Body: a round hunched lump.
        var body = new SKPath();
        body.MoveTo(22, 186);
        body.CubicTo(10, 150, 24, 112 + drop * 0.4f, 58, 108 + drop * 0.5f);
        body.CubicTo(96, 104 + drop * 0.5f, 112, 140, 106, 186);
        body.CubicTo(90, 194, 40, 194, 22, 186);
        body.Close();
        Shape(c, body, Radial(70, 130, 90, furHi, fur, furLo), Ink, 4.5f);
        Shade(c, body, Vertical(150, 196, A(Ink, 0), A(Ink, 0.18f)));
        var belly = Ellipse(74, 160, 22, 22);
        using (var bf = Fill(A(Pale3, 0.9f))) { c.Save(); c.ClipPath(body); c.DrawPath(belly, bf); c.Restore(); }
        // Fur tufts on the back.
        using (var tuft = Line(furLo, 3))
            for (int i = 0; i < 4; i++) c.DrawLine(30 + i * 8, 134 - i * 6 + drop * 0.3f, 24 + i * 8, 128 - i * 6 + drop * 0.3f, tuft);
        // Head, pushed forward.
        float hx = 88, hy = 122 + drop;
        var head = Ellipse(hx, hy, 26, 22);
        // Horns.
        var horn1 = new SKPath();
        horn1.MoveTo(hx - 14, hy - 16); horn1.CubicTo(hx - 22, hy - 34, hx - 12, hy - 46, hx - 2, hy - 48); horn1.CubicTo(hx - 8, hy - 38, hx - 6, hy - 28, hx - 2, hy - 20); horn1.Close();
        var horn2 = new SKPath();
        horn2.MoveTo(hx + 8, hy - 18); horn2.CubicTo(hx + 10, hy - 34, hx + 22, hy - 42, hx + 32, hy - 40); horn2.CubicTo(hx + 22, hy - 34, hx + 20, hy - 26, hx + 20, hy - 14); horn2.Close();
        Shape(c, horn1, Vertical(hy - 48, hy - 16, Pale3, Pale1), Ink, 3.5f);
        Shape(c, horn2, Vertical(hy - 42, hy - 14, Pale3, Pale1), Ink, 3.5f);
        Shape(c, head, Radial(hx + 6, hy - 8, 32, furHi, fur, furLo), Ink, 4.5f);
        if (halt)
        {
            // Mouth wide open, teeth bared, eye furious.
            var mouth = new SKPath();
            mouth.MoveTo(hx + 2, hy - 2); mouth.CubicTo(hx + 18, hy - 12, hx + 32, hy - 8, hx + 30, hy - 2);
            mouth.CubicTo(hx + 32, hy + 16, hx + 14, hy + 24, hx + 2, hy + 8); mouth.Close();
            Shape(c, mouth, new SKColor(0x3a, 0x10, 0x18), Ink, 3.5f);
            using var tooth = Fill(Pale3);
            using var to = Line(Ink, 1.5f);
            for (int i = 0; i < 3; i++)
            {
                var t = Poly(hx + 8 + i * 7, hy - 5 - i, hx + 14 + i * 7, hy - 6 - i, hx + 11 + i * 7, hy + 2);
                c.DrawPath(t, tooth); c.DrawPath(t, to);
            }
            using (var eo = Fill(Pale3)) c.DrawCircle(hx + 4, hy - 12, 7, eo);
            using (var e = Line(Ink, 2.5f)) c.DrawCircle(hx + 4, hy - 12, 7, e);
            using (var pu = Fill(Ink)) c.DrawCircle(hx + 7, hy - 11, 3, pu);
            using (var brow = Line(Ink, 4)) c.DrawLine(hx - 6, hy - 24, hx + 14, hy - 16, brow);
        }
        else
        {
            var mouth = new SKPath();
            mouth.MoveTo(hx + 6, hy + 8); mouth.QuadTo(hx + 18, hy + 14, hx + 26, hy + 4);
            using (var m = Line(Ink, 3.5f)) c.DrawPath(mouth, m);
            var fang = Poly(hx + 12, hy + 10, hx + 18, hy + 11, hx + 15, hy + 18);
            Shape(c, fang, Pale3, Ink, 2);
            using (var eo = Fill(Pale3)) c.DrawCircle(hx + 6, hy - 6, 7.5f, eo);
            using (var e = Line(Ink, 2.5f)) c.DrawCircle(hx + 6, hy - 6, 7.5f, e);
            using (var pu = Fill(Ink)) c.DrawCircle(hx + 9, hy - 5, 3.2f, pu);
            using (var lid = Line(Ink, 3.5f)) c.DrawLine(hx - 2, hy - 13, hx + 14, hy - 11, lid);
        }
        // Front arm with claws.
        float px = halt ? 108 : 94, py = halt ? 168 + drop * 0.3f : 172;
        Limb(c, 70, 146 + drop * 0.3f, px - 2, py, 13, fur);
        Shape(c, Ellipse(px, py, 9, 8), furHi, Ink, 3);
        using var claw = Line(Ink, 2.5f);
        for (int i = -1; i <= 1; i++) c.DrawLine(px + 6, py + i * 4, px + 12, py + i * 5 + 1, claw);
    }

    // The roar beside the mouth: sound arcs that swell over 9 frames and stay.
    public static void Roar(Pic p, int f)
    {
        var c = p.C;
        float t = (f + 1) / 9f;
        const float Cy = 64, Cx = 28;
        for (int k = 0; k < 3; k++)
        {
            float start = k * 0.22f;
            float a = Math.Clamp((t - start) / 0.4f, 0, 1);
            if (a <= 0) continue;
            float r = 10 + k * 10 + a * 3;
            var rect = new SKRect(Cx - r, Cy - r * 1.4f, Cx + r, Cy + r * 1.4f);
            using (var o = Line(A(Ink, a * 0.9f), 8 - k)) c.DrawArc(rect, -50, 100, false, o);
            using (var l = Line(A(Pale3, a), 4.5f - k)) c.DrawArc(rect, -50, 100, false, l);
        }
        // Spittle flecks.
        if (f >= 3)
        {
            var rng = new Rng(31);
            using var dot = Fill(Pale3);
            using var dotO = Line(Ink, 1.5f);
            int n = Math.Min(6, f - 2);
            for (int i = 0; i < n; i++)
            {
                float x = rng.F(34, 60), y = Cy + rng.F(-30, 30);
                c.DrawCircle(x, y, 2.5f, dot); c.DrawCircle(x, y, 2.5f, dotO);
            }
        }
    }
}
