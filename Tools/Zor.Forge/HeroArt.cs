using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The hero: a sturdy little thief in a vivid violet hood and a gold scarf, so it never looks like an
// enemy whatever their colour. Frames are 128 x 128, the feet 124 below the top, facing right.
public static class HeroArt
{
    public static readonly SKColor Cloth = new(0x8e, 0x2c, 0xd6);
    public static readonly SKColor ClothHi = new(0xc4, 0x74, 0xff);
    public static readonly SKColor ClothLo = new(0x52, 0x16, 0x86);
    public static readonly SKColor Skin = new(0xf8, 0xcc, 0xa2);
    public static readonly SKColor Trousers = new(0x4a, 0x3c, 0x7a);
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
        HipX = 60, HipY = 87, Lean = 0.02f, ThighA = 0.26f, KneeA = 0.1f, ThighB = -0.22f, KneeB = 0.02f,
        ArmA = 0.45f, ElbowA = 0.5f, ArmB = -0.4f, ElbowB = 0.3f, Cape = 0.35f,
    };

    public static Pose Run(int f)
    {
        float ph = f / 12f * MathF.Tau;
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        return new Pose
        {
            HipX = 58,
            HipY = 87 - 3f * MathF.Abs(co),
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
        HipX = 62, HipY = 87, Lean = -0.05f, ThighA = 0.45f, KneeA = 0.6f, ThighB = -0.3f, KneeB = 0.7f,
        ArmA = 1.5f, ElbowA = 1.0f, ArmB = -2.6f, ElbowB = -0.2f, Cape = 2.4f,
    };

    static SKPoint At(SKPoint o, float a, float len) => new(o.X + MathF.Sin(a) * len, o.Y + MathF.Cos(a) * len);

    // Proportions: a big hooded head on a short, sturdy body, so the hero reads at a glance even
    // when the level is shown small. Lengths are pixels of the 128 x 128 frame.
    const float Thigh = 15, Shin = 15, Body = 25, Upper = 14, Fore = 13, HeadR = 23, HeadScale = 1.12f;
    const float Outline = 4.5f;

    static void Leg(SKCanvas c, SKPoint hip, float thigh, float knee, bool back)
    {
        var k = At(hip, thigh, Thigh);
        var f = At(k, thigh - knee, Shin);
        var col = back ? Mix(Trousers, Ink, 0.45f) : Trousers;
        Limb(c, hip.X, hip.Y, k.X, k.Y, 15, col, Outline);
        Limb(c, k.X, k.Y, f.X, f.Y, 13, col, Outline);
        // Boot pointing forward.
        var boot = RoundRect(f.X - 7, f.Y - 5, 19, 11, 5);
        Shape(c, boot, back ? Mix(Boot, Ink, 0.3f) : Boot, Ink, Outline);
    }

    static void Arm(SKCanvas c, SKPoint sh, float upper, float elbow, bool back)
    {
        var e = At(sh, upper, Upper);
        var h = At(e, upper + elbow, Fore);
        var col = back ? ClothLo : Cloth;
        Limb(c, sh.X, sh.Y, e.X, e.Y, 12, col, Outline);
        Limb(c, e.X, e.Y, h.X, h.Y, 11, col, Outline);
        Shape(c, Ellipse(h.X, h.Y, 6.5f, 6.5f), back ? Mix(Skin, Ink, 0.25f) : Skin, Ink, 3.5f);
    }

    // Every frame is drawn on its own layer and then set on a thin warm rim, so the hero's
    // silhouette stands out from the dark stone and from the enemies, which have none.
    public static void WithRim(SKCanvas target, int w, int h, Action<SKCanvas> draw, int rim = 2)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            draw(c);
        }
        using var img = SKImage.FromBitmap(bmp);
        using var tint = SKColorFilter.CreateBlendMode(A(_rim, 0.9f), SKBlendMode.SrcIn);
        using var grow = SKImageFilter.CreateDilate(rim, rim);
        using var halo = SKImageFilter.CreateColorFilter(tint, grow);
        using (var paint = new SKPaint { ImageFilter = halo }) target.DrawImage(img, 0, 0, paint);
        target.DrawImage(img, 0, 0);
    }

    static readonly SKColor _rim = new(0xff, 0xe6, 0xb0);

    public static void Draw(Pic p, Pose q) => WithRim(p.C, p.W, p.H, c => Draw(c, q, 1f));

    public static void Draw(SKCanvas c, Pose q, float glow)
    {
        var hip = new SKPoint(q.HipX, q.HipY);
        var neck = At(hip, MathF.PI - q.Lean, Body);
        var shoulder = At(hip, MathF.PI - q.Lean, Body - 5);
        // Cape behind everything, blowing back.
        var cape = new SKPath();
        var capeEnd = At(neck, -q.Cape - 0.1f, 44);
        cape.MoveTo(neck.X + 3, neck.Y - 3);
        cape.QuadTo(neck.X - 18, neck.Y + 10, capeEnd.X, capeEnd.Y);
        cape.LineTo(capeEnd.X + 13, capeEnd.Y + 4);
        cape.QuadTo(neck.X - 2, neck.Y + 22, neck.X + 8, neck.Y + 8);
        cape.Close();
        Shape(c, cape, Vertical(neck.Y - 4, capeEnd.Y + 6, Cloth, ClothLo), Ink, Outline);
        Arm(c, shoulder, q.ArmB, q.ElbowB, true);
        Leg(c, hip, q.ThighB, q.KneeB, true);
        // Torso: a tunic flaring over the hips.
        var t = new SKPath();
        var nl = At(neck, -MathF.PI / 2 - q.Lean, 15);
        var nr = At(neck, MathF.PI / 2 - q.Lean, 15);
        var hl = At(hip, -MathF.PI / 2 - q.Lean, 20);
        var hr = At(hip, MathF.PI / 2 - q.Lean, 20);
        t.MoveTo(nl.X, nl.Y); t.LineTo(nr.X, nr.Y); t.LineTo(hr.X, hr.Y + 5); t.LineTo(hl.X, hl.Y + 5); t.Close();
        Shape(c, t, Horizontal(hl.X, hr.X, ClothLo, Cloth, ClothHi), Ink, Outline);
        using (var belt = Line(Boot, 5)) c.DrawLine(hl.X + 3, hl.Y - 1, hr.X - 3, hr.Y - 1, belt);
        using (var buckle = Fill(Scarf)) c.DrawRect((hl.X + hr.X) / 2 + 1, (hl.Y + hr.Y) / 2 - 4, 6, 6, buckle);
        Leg(c, hip, q.ThighA, q.KneeA, false);
        // Head in its hood, a gold scarf at the neck.
        var head = At(neck, MathF.PI - q.Lean, HeadR * HeadScale - 2);
        Shape(c, Ellipse(neck.X, neck.Y + 1, 15, 6.5f), Scarf, Ink, Outline);
        c.Save();
        c.Scale(HeadScale, HeadScale, head.X, head.Y);
        // The hood's tip trails behind the head.
        var tip = new SKPath();
        tip.MoveTo(head.X - 12, head.Y - 16);
        tip.QuadTo(head.X - 22, head.Y - 24, head.X - 30, head.Y - 22);
        tip.QuadTo(head.X - 24, head.Y - 12, head.X - 19, head.Y - 2);
        tip.Close();
        Shape(c, tip, ClothLo, Ink, Outline);
        Shape(c, Ellipse(head.X, head.Y, HeadR, HeadR), Vertical(head.Y - HeadR, head.Y + HeadR, ClothHi, Cloth), Ink, Outline);
        // The face looks out of the hood's opening, rimmed by its dark lining.
        var face = Ellipse(head.X + 6, head.Y + 3, 13.5f, 14);
        using (var lining = Line(ClothLo, 9)) c.DrawPath(face, lining);
        Shape(c, face, Skin, Ink, 3);
        using (var eye = Fill(Ink))
        {
            c.DrawOval(head.X + 12, head.Y + 1, 2.6f, 3.8f, eye);
            c.DrawOval(head.X + 3, head.Y + 1, 2.2f, 3.4f, eye);
        }
        using (var shine = Fill(Pale3)) c.DrawCircle(head.X + 12.8f, head.Y - 0.6f, 1.1f, shine);
        using (var cheek = Fill(A(new SKColor(0xff, 0x80, 0x80), 0.55f))) c.DrawCircle(head.X + 9, head.Y + 9, 3.2f, cheek);
        c.Restore();
        Arm(c, shoulder, q.ArmA, q.ElbowA, false);
    }

    // Climbing down a ladder, seen from behind: hands on the rails (30 and 98), one reach per half second.
    public static void DrawClimb(Pic p, int f) => WithRim(p.C, p.W, p.H, c => Climb(c, f));

    static void Climb(SKCanvas c, int f)
    {
        float ph = f / 12f * MathF.Tau * 2;
        float s = MathF.Sin(ph);
        float body = 64 + 2 * MathF.Sin(ph * 0.5f);
        float hipY = 92 - 2 * MathF.Abs(MathF.Cos(ph));
        // Arms reach up the rails in turn.
        float lh = 44 - 12 * s, rh = 44 + 12 * s;
        Limb(c, body - 12, 66, 30, lh + 8, 12, ClothLo, Outline);
        Limb(c, body + 12, 66, 98, rh + 8, 12, ClothLo, Outline);
        Shape(c, Ellipse(30, lh + 3, 7, 7), Skin, Ink, 3.5f);
        Shape(c, Ellipse(98, rh + 3, 7, 7), Skin, Ink, 3.5f);
        // Legs step down in turn.
        float lf = 120 - 8 * Math.Max(0, -s), rf = 120 - 8 * Math.Max(0, s);
        Limb(c, body - 9, hipY, body - 16, (hipY + lf) / 2 + 2, 14, Trousers, Outline);
        Limb(c, body - 16, (hipY + lf) / 2 + 2, body - 13, lf - 4, 12, Trousers, Outline);
        Limb(c, body + 9, hipY, body + 16, (hipY + rf) / 2 + 2, 14, Trousers, Outline);
        Limb(c, body + 16, (hipY + rf) / 2 + 2, body + 13, rf - 4, 12, Trousers, Outline);
        Shape(c, RoundRect(body - 23, lf - 8, 18, 11, 5), Boot, Ink, Outline);
        Shape(c, RoundRect(body + 5, rf - 8, 18, 11, 5), Boot, Ink, Outline);
        // Back with the cape, then the hood from behind.
        var back = RoundRect(body - 19, 56, 38, 42, 11);
        Shape(c, back, Horizontal(body - 19, body + 19, ClothLo, Cloth, ClothLo), Ink, Outline);
        var cape = Poly(body - 16, 58, body + 16, 58, body + 20, 102, body, 97, body - 20, 102);
        Shape(c, cape, Vertical(58, 102, Cloth, ClothLo), Ink, Outline);
        Shape(c, Ellipse(body, 58, 15, 6), Scarf, Ink, Outline);
        Shape(c, Ellipse(body, 38, HeadR, HeadR - 1), Vertical(17, 58, ClothHi, Cloth), Ink, Outline);
        using (var seam = Line(A(ClothLo, 0.9f), 3)) c.DrawLine(body, 19, body, 54, seam);
    }

    // Travelling through a tunnel: the hero curled in a swirl of violet light.
    public static void Tunnel(Pic p)
    {
        var c = p.C;
        Glow(c, 64, 80, 60, ClothHi, 0.55f);
        using (var sw = Line(A(ClothHi, 0.9f), 5))
            for (int i = 0; i < 3; i++)
                c.DrawArc(new SKRect(64 - 52 + i * 8, 80 - 42 + i * 6, 64 + 52 - i * 8, 80 + 42 - i * 6), i * 120, 200, false, sw);
        WithRim(c, p.W, p.H, k =>
        {
            k.Translate(64, 80);
            k.Scale(0.92f);
            k.Translate(-64, -80);
            var q = Fall();
            q.HipY = 90;
            q.ArmA = 1.6f; q.ArmB = -1.2f; q.ThighA = 1.2f; q.KneeA = 1.6f; q.ThighB = 0.9f; q.KneeB = 1.7f; q.Cape = 1.4f;
            Draw(k, q, 1f);
        });
        using var spark = Fill(Pale3);
        var rng = new Rng(11);
        for (int i = 0; i < 10; i++) c.DrawCircle(rng.F(16, 112), rng.F(36, 124), rng.F(1.2f, 2.6f), spark);
    }
}
