using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The castle guard: a tall soldier in pale armour with a halberd, drawn in light neutral tones
// because the game tints it by its colour. Frames are 128 x 256, the body at x 48 facing right,
// the feet on the walking surface 206 below the top.
public static class GuardArt
{
    public struct Pose
    {
        public float Bob, Lean;
        public float ThighA, KneeA, ThighB, KneeB;
        public float ArmB;
        public float Halberd;   // 0 upright, 1 levelled at the hero
        public float Alarm;     // 0 none, 1 the alarm mark fully shown
    }

    public static Pose Stand() => new() { ThighA = 0.08f, ThighB = -0.08f, KneeA = 0.02f, KneeB = 0.02f, ArmB = -0.1f };

    public static Pose Walk(int f)
    {
        float ph = f / 5f * MathF.Tau;
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        return new Pose
        {
            Bob = -2.5f * MathF.Abs(co) + 1,
            Lean = 0.06f,
            ThighA = 0.45f * s, KneeA = 0.15f + 0.7f * MathF.Max(0, co),
            ThighB = -0.45f * s, KneeB = 0.15f + 0.7f * MathF.Max(0, -co),
            ArmB = 0.5f * s,
        };
    }

    public static Pose Halt(int f)
    {
        float t = Math.Clamp(f / 6f, 0, 1);
        float e = t * t * (3 - 2 * t);
        return new Pose
        {
            Lean = 0.12f * e,
            ThighA = 0.08f + 0.35f * e, KneeA = 0.02f + 0.3f * e,
            ThighB = -0.08f - 0.2f * e, KneeB = 0.02f,
            ArmB = -0.1f + 0.9f * e,
            Halberd = e,
            Alarm = Math.Clamp((f - 1) / 4f, 0, 1),
        };
    }

    static SKPoint At(SKPoint o, float a, float len) => new(o.X + MathF.Sin(a) * len, o.Y + MathF.Cos(a) * len);

    // The guard is drawn a little broader and taller than its skeleton, about its feet.
    public static void Draw(Pic p, Pose q)
    {
        p.C.Save();
        p.C.Translate(48, 206); p.C.Scale(1.14f, 1.06f); p.C.Translate(-48, -206);
        Draw(p.C, q);
        p.C.Restore();
    }

    public static void Draw(SKCanvas c, Pose q)
    {
        var hip = new SKPoint(46, 160 + q.Bob);
        var neck = At(hip, MathF.PI - q.Lean, 40);
        var shoulder = At(hip, MathF.PI - q.Lean, 34);
        var steel = Pale2; var steelHi = Pale3; var steelLo = Pale1; var cloth = Pale1;
        // Back arm and back leg.
        var be = At(shoulder, q.ArmB, 18); var bh = At(be, q.ArmB + 0.3f, 16);
        Limb(c, shoulder.X - 4, shoulder.Y, be.X - 4, be.Y, 10, Pale0);
        Limb(c, be.X - 4, be.Y, bh.X - 4, bh.Y, 9, Pale0);
        LegDraw(c, hip, q.ThighB, q.KneeB, Pale0, Pale0);
        // Tabard over the mail.
        var body = new SKPath();
        var nl = At(neck, -MathF.PI / 2 - q.Lean, 14); var nr = At(neck, MathF.PI / 2 - q.Lean, 14);
        var hl = At(hip, -MathF.PI / 2 - q.Lean, 16); var hr = At(hip, MathF.PI / 2 - q.Lean, 16);
        body.MoveTo(nl.X, nl.Y); body.LineTo(nr.X, nr.Y); body.LineTo(hr.X + 2, hr.Y + 12); body.LineTo(hl.X - 2, hl.Y + 12); body.Close();
        Shape(c, body, Horizontal(hl.X, hr.X, steelLo, steelHi, steel), Ink, 4);
        var tab = Poly(neck.X - 6, neck.Y + 4, neck.X + 8, neck.Y + 4, hip.X + 10, hip.Y + 12, hip.X - 8, hip.Y + 12);
        Shape(c, tab, Vertical(neck.Y, hip.Y + 12, steelHi, steel), Ink, 3);
        using (var emb = Line(Pale0, 3)) { c.DrawLine(neck.X + 1, neck.Y + 14, hip.X + 1, hip.Y - 4, emb); c.DrawLine(neck.X - 6, neck.Y + 24, neck.X + 9, neck.Y + 24, emb); }
        using (var belt = Line(Pale0, 5)) c.DrawLine(hl.X, hl.Y - 2, hr.X, hr.Y - 2, belt);
        LegDraw(c, hip, q.ThighA, q.KneeA, cloth, steel);
        // Helmet with a visor slit and a plume.
        var head = At(neck, MathF.PI - q.Lean, 15);
        var helm = new SKPath();
        helm.MoveTo(head.X - 16, head.Y + 12);
        helm.CubicTo(head.X - 18, head.Y - 18, head.X + 16, head.Y - 20, head.X + 16, head.Y + 12);
        helm.Close();
        var plume = new SKPath();
        plume.MoveTo(head.X - 2, head.Y - 16);
        plume.CubicTo(head.X - 14, head.Y - 34, head.X - 30, head.Y - 20, head.X - 30, head.Y - 4);
        plume.CubicTo(head.X - 22, head.Y - 16, head.X - 12, head.Y - 18, head.X + 4, head.Y - 12);
        plume.Close();
        Shape(c, plume, Vertical(head.Y - 34, head.Y, steelHi, steelLo), Ink, 3);
        Shape(c, helm, Horizontal(head.X - 16, head.X + 16, steelLo, steelHi, steel), Ink, 4);
        using (var slit = Line(Ink, 3.5f)) c.DrawLine(head.X + 2, head.Y - 1, head.X + 15, head.Y - 1, slit);
        using (var rim = Line(Pale0, 3)) c.DrawLine(head.X - 15, head.Y + 8, head.X + 15, head.Y + 8, rim);
        // Front arm holding the halberd.
        float ha = -q.Halberd * 1.45f;           // shaft angle from upright, towards the front
        var hand = At(shoulder, 0.35f + q.Halberd * 1.0f, 24);
        hand = new SKPoint(hand.X + 10, hand.Y - 2);
        var up = new SKPoint(MathF.Sin(-ha), -MathF.Cos(-ha));
        // Levelled, the shaft slides back through the hand so that the blade stays in the picture.
        float ahead = 82 - 60 * q.Halberd, behind = 40 + 30 * q.Halberd;
        var top = new SKPoint(hand.X + up.X * ahead, hand.Y + up.Y * ahead);
        var bottom = new SKPoint(hand.X - up.X * behind, hand.Y - up.Y * behind);
        using (var so = Line(Ink, 9)) c.DrawLine(bottom.X, bottom.Y, top.X, top.Y, so);
        using (var sf = Line(Wood3, 4.5f)) c.DrawLine(bottom.X, bottom.Y, top.X, top.Y, sf);
        // The blade: an axe head and a spike, following the shaft.
        c.Save();
        c.Translate(top.X, top.Y);
        c.RotateRadians(-ha);
        var blade = new SKPath();
        blade.MoveTo(0, -20); blade.LineTo(3, 0); blade.CubicTo(18, 2, 22, 16, 20, 30); blade.CubicTo(12, 24, 6, 22, 0, 22); blade.LineTo(-3, 0); blade.Close();
        Shape(c, blade, Vertical(-20, 30, steelHi, steelLo), Ink, 3.5f);
        c.Restore();
        Limb(c, shoulder.X + 2, shoulder.Y, hand.X, hand.Y, 10, steel);
        Shape(c, Ellipse(hand.X, hand.Y, 6.5f, 6.5f), steelHi, Ink, 3);
        if (q.Alarm > 0)
        {
            float ay = head.Y - 44;
            using var mark = Fill(A(Pale3, q.Alarm));
            using var mo = Line(A(Ink, q.Alarm), 3);
            var bar = Poly(head.X + 20, ay - 22, head.X + 30, ay - 22, head.X + 27, ay + 2, head.X + 23, ay + 2);
            c.DrawPath(bar, mark); c.DrawPath(bar, mo);
            c.DrawCircle(head.X + 25, ay + 10, 4.5f, mark); c.DrawCircle(head.X + 25, ay + 10, 4.5f, mo);
        }
    }

    static void LegDraw(SKCanvas c, SKPoint hip, float thigh, float knee, SKColor cloth, SKColor steel)
    {
        var k = At(hip, thigh, 22);
        var f = At(k, thigh - knee, 22);
        Limb(c, hip.X, hip.Y, k.X, k.Y, 13, cloth);
        Limb(c, k.X, k.Y, f.X, f.Y, 12, steel);
        Shape(c, RoundRect(f.X - 7, f.Y - 4, 20, 10, 4), steel, Ink, 3);
    }

    // The arrow under a guard showing its next step: a pale sweep pointing right.
    public static void ArrowMove(Pic p)
    {
        var c = p.C;
        var a = new SKPath();
        a.MoveTo(18, 26); a.LineTo(84, 26); a.LineTo(84, 12); a.LineTo(114, 32); a.LineTo(84, 52); a.LineTo(84, 38); a.LineTo(18, 38); a.Close();
        Shape(c, a, Horizontal(18, 114, A(Pale3, 0.2f), Pale3), Ink, 3);
    }

    // The mark of a guard that will only turn round: a small curved arrow.
    public static void ArrowTurn(Pic p)
    {
        var c = p.C;
        using (var o = Line(Ink, 7)) c.DrawArc(new SKRect(7, 7, 25, 25), 200, 250, false, o);
        using (var f = Line(Pale3, 3.5f)) c.DrawArc(new SKRect(7, 7, 25, 25), 200, 250, false, f);
        var head = Poly(2, 14, 12, 14, 7, 22);
        Shape(c, head, Pale3, Ink, 2);
    }
}
