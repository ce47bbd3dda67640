using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The hero: a small thief in a vivid violet hood and a gold scarf, so it never looks like an
// enemy whatever their colour. Frames are 128 x 128, the feet 124 below the top, facing right.
public static class HeroArt
{
    public static readonly SKColor Cloth = new(0x8e, 0x2c, 0xd6);
    public static readonly SKColor ClothHi = new(0xc4, 0x74, 0xff);
    public static readonly SKColor ClothLo = new(0x52, 0x16, 0x86);
    public static readonly SKColor Skin = new(0xf8, 0xcc, 0xa2);
    public static readonly SKColor Trousers = new(0x2e, 0x22, 0x4e);
    public static readonly SKColor Boot = new(0x5a, 0x32, 0x1c);
    public static readonly SKColor Scarf = new(0xff, 0xc8, 0x2e);

    // Angles are radians from straight down, positive towards the facing side.
    public struct Pose
    {
        public float HipX, HipY, Lean;
        public float ThighA, KneeA, ThighB, KneeB;
        public float ArmA, ElbowA, ArmB, ElbowB;
        public float Cape;
    }

    public static Pose Stand() => new()
    {
        HipX = 62, HipY = 92, Lean = 0.02f, ThighA = 0.12f, KneeA = 0.05f, ThighB = -0.1f, KneeB = 0.05f,
        ArmA = 0.2f, ElbowA = 0.3f, ArmB = -0.15f, ElbowB = 0.3f, Cape = 0.1f,
    };

    public static Pose Run(int f)
    {
        float ph = f / 12f * MathF.Tau;
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        return new Pose
        {
            HipX = 62,
            HipY = 90 - 3f * MathF.Abs(co) + 2,
            Lean = 0.18f,
            ThighA = 0.75f * s,
            KneeA = 0.25f + 1.2f * MathF.Max(0, co),
            ThighB = -0.75f * s,
            KneeB = 0.25f + 1.2f * MathF.Max(0, -co),
            ArmA = -0.8f * s,
            ElbowA = 1.3f,
            ArmB = 0.8f * s,
            ElbowB = 1.3f,
            Cape = 0.6f + 0.15f * MathF.Abs(s),
        };
    }

    public static Pose Fall() => new()
    {
        HipX = 64, HipY = 90, Lean = -0.05f, ThighA = 0.45f, KneeA = 0.6f, ThighB = -0.3f, KneeB = 0.7f,
        ArmA = 2.6f, ElbowA = 0.2f, ArmB = -2.6f, ElbowB = -0.2f, Cape = 2.4f,
    };

    static SKPoint At(SKPoint o, float a, float len) => new(o.X + MathF.Sin(a) * len, o.Y + MathF.Cos(a) * len);

    static void Leg(SKCanvas c, SKPoint hip, float thigh, float knee, bool back)
    {
        var k = At(hip, thigh, 17);
        var f = At(k, thigh - knee, 17);
        var col = back ? Mix(Trousers, Ink, 0.35f) : Trousers;
        Limb(c, hip.X, hip.Y, k.X, k.Y, 9, col);
        Limb(c, k.X, k.Y, f.X, f.Y, 8, col);
        // Boot pointing forward.
        var boot = RoundRect(f.X - 5, f.Y - 5, 14, 8, 3.5f);
        Shape(c, boot, back ? Mix(Boot, Ink, 0.35f) : Boot, Ink, 3);
    }

    static void Arm(SKCanvas c, SKPoint sh, float upper, float elbow, bool back)
    {
        var e = At(sh, upper, 13);
        var h = At(e, upper + elbow, 12);
        var col = back ? ClothLo : Cloth;
        Limb(c, sh.X, sh.Y, e.X, e.Y, 8, col);
        Limb(c, e.X, e.Y, h.X, h.Y, 7, col);
        Shape(c, Ellipse(h.X, h.Y, 4.5f, 4.5f), back ? Mix(Skin, Ink, 0.25f) : Skin, Ink, 2.5f);
    }

    // The hero is drawn a little larger than its skeleton, about the feet.
    const float Scale = 1.22f;

    static void Grow(SKCanvas c)
    {
        c.Translate(64, 124);
        c.Scale(Scale);
        c.Translate(-64, -124);
    }

    public static void Draw(Pic p, Pose q)
    {
        p.C.Save();
        Grow(p.C);
        Draw(p.C, q, 1f);
        p.C.Restore();
    }

    public static void Draw(SKCanvas c, Pose q, float glow)
    {
        var hip = new SKPoint(q.HipX, q.HipY);
        var neck = At(hip, MathF.PI - q.Lean, 26);
        var shoulder = At(hip, MathF.PI - q.Lean, 22);
        // Cape behind everything, blowing back.
        var cape = new SKPath();
        var capeEnd = At(neck, -q.Cape - 0.1f, 38);
        cape.MoveTo(neck.X + 2, neck.Y - 2);
        cape.QuadTo(neck.X - 14, neck.Y + 10, capeEnd.X, capeEnd.Y);
        cape.LineTo(capeEnd.X + 9, capeEnd.Y + 3);
        cape.QuadTo(neck.X - 2, neck.Y + 18, neck.X + 6, neck.Y + 6);
        cape.Close();
        Shape(c, cape, Vertical(neck.Y - 4, capeEnd.Y + 6, Cloth, ClothLo), Ink, 3);
        Arm(c, shoulder, q.ArmB, q.ElbowB, true);
        Leg(c, hip, q.ThighB, q.KneeB, true);
        // Torso: a tunic.
        var t = new SKPath();
        var nl = At(neck, -MathF.PI / 2 - q.Lean, 9);
        var nr = At(neck, MathF.PI / 2 - q.Lean, 9);
        var hl = At(hip, -MathF.PI / 2 - q.Lean, 12);
        var hr = At(hip, MathF.PI / 2 - q.Lean, 12);
        t.MoveTo(nl.X, nl.Y); t.LineTo(nr.X, nr.Y); t.LineTo(hr.X, hr.Y + 4); t.LineTo(hl.X, hl.Y + 4); t.Close();
        Shape(c, t, Horizontal(hl.X, hr.X, ClothLo, Cloth, ClothHi), Ink, 3.5f);
        using (var belt = Line(Boot, 4)) c.DrawLine(hl.X + 2, hl.Y - 1, hr.X - 2, hr.Y - 1, belt);
        Leg(c, hip, q.ThighA, q.KneeA, false);
        // Head in its hood, a gold scarf at the neck.
        var head = At(neck, MathF.PI - q.Lean, 13);
        Shape(c, Ellipse(neck.X, neck.Y + 1, 10, 4.5f), Scarf, Ink, 3);
        var hood = new SKPath();
        hood.MoveTo(head.X - 15, head.Y + 6);
        hood.CubicTo(head.X - 18, head.Y - 14, head.X - 2, head.Y - 22, head.X + 8, head.Y - 15);
        hood.LineTo(head.X - 20, head.Y - 18);
        hood.CubicTo(head.X - 14, head.Y - 8, head.X - 18, head.Y, head.X - 15, head.Y + 6);
        hood.Close();
        Shape(c, Ellipse(head.X, head.Y, 13, 13), Vertical(head.Y - 13, head.Y + 13, ClothHi, Cloth), Ink, 3.5f);
        var face = Ellipse(head.X + 4, head.Y + 2, 8.5f, 9);
        Shape(c, face, Skin, Ink, 2.5f);
        Shape(c, hood, Cloth, Ink, 3);
        using (var eye = Fill(Ink)) c.DrawOval(head.X + 7, head.Y, 1.8f, 2.6f, eye);
        using (var cheek = Fill(A(new SKColor(0xff, 0x80, 0x80), 0.5f))) c.DrawCircle(head.X + 5, head.Y + 6, 2.5f, cheek);
        Arm(c, shoulder, q.ArmA, q.ElbowA, false);
        if (glow > 1f) { }
    }

    // Climbing down a ladder, seen from behind: hands on the rails (34 and 94), one reach per half second.
    public static void DrawClimb(Pic p, int f)
    {
        var c = p.C;
        c.Save();
        c.Translate(64, 124); c.Scale(Scale, 1.12f); c.Translate(-64, -124);
        float ph = f / 12f * MathF.Tau * 2;
        float s = MathF.Sin(ph);
        float body = 62 + 2 * MathF.Sin(ph * 0.5f) ;
        float hipY = 94 - 2 * MathF.Abs(MathF.Cos(ph));
        // Arms reach up the rails in turn.
        float lh = 52 - 12 * s, rh = 52 + 12 * s;
        Limb(c, 52, 72, 36, lh + 8, 8, ClothLo);
        Limb(c, 76, 72, 92, rh + 8, 8, ClothLo);
        Shape(c, Ellipse(36, lh + 4, 5, 5), Skin, Ink, 2.5f);
        Shape(c, Ellipse(92, rh + 4, 5, 5), Skin, Ink, 2.5f);
        // Legs step down in turn.
        float lf = 122 - 8 * Math.Max(0, -s), rf = 122 - 8 * Math.Max(0, s);
        Limb(c, 56, hipY, 50, (hipY + lf) / 2 + 2, 9, Trousers);
        Limb(c, 50, (hipY + lf) / 2 + 2, 52, lf - 4, 8, Trousers);
        Limb(c, 72, hipY, 78, (hipY + rf) / 2 + 2, 9, Trousers);
        Limb(c, 78, (hipY + rf) / 2 + 2, 76, rf - 4, 8, Trousers);
        Shape(c, RoundRect(45, lf - 7, 13, 8, 3.5f), Boot, Ink, 3);
        Shape(c, RoundRect(70, rf - 7, 13, 8, 3.5f), Boot, Ink, 3);
        // Back with the cape, then the hood from behind.
        var back = RoundRect(body - 14, 64, 28, 34, 9);
        Shape(c, back, Horizontal(body - 14, body + 14, ClothLo, Cloth, ClothLo), Ink, 3.5f);
        var cape = Poly(body - 12, 66, body + 12, 66, body + 15, 100, body, 96, body - 15, 100);
        Shape(c, cape, Vertical(66, 100, Cloth, ClothLo), Ink, 3);
        Shape(c, Ellipse(body, 66, 11, 4.5f), Scarf, Ink, 3);
        Shape(c, Ellipse(body, 52, 13, 13), Vertical(40, 66, ClothHi, Cloth), Ink, 3.5f);
        using (var seam = Line(A(ClothLo, 0.9f), 2)) c.DrawLine(body, 41, body, 62, seam);
        c.Restore();
    }

    // Travelling through a tunnel: the hero curled in a swirl of violet light.
    public static void Tunnel(Pic p)
    {
        var c = p.C;
        Glow(c, 64, 84, 56, ClothHi, 0.55f);
        using (var sw = Line(A(ClothHi, 0.9f), 4))
            for (int i = 0; i < 3; i++)
                c.DrawArc(new SKRect(64 - 44 + i * 8, 84 - 36 + i * 6, 64 + 44 - i * 8, 84 + 36 - i * 6), i * 120, 200, false, sw);
        c.Save();
        c.Translate(64, 84);
        c.Scale(0.95f);
        c.Translate(-64, -84);
        var q = Fall();
        q.ArmA = 1.6f; q.ArmB = -1.2f; q.ThighA = 1.2f; q.KneeA = 1.6f; q.ThighB = 0.9f; q.KneeB = 1.7f; q.Cape = 1.4f;
        Draw(c, q, 1f);
        c.Restore();
        using var spark = Fill(Pale3);
        var rng = new Rng(11);
        for (int i = 0; i < 10; i++) c.DrawCircle(rng.F(16, 112), rng.F(36, 124), rng.F(1.2f, 2.6f), spark);
    }
}
