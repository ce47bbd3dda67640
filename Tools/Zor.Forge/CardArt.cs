using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The king cards: the frame, the secret emblem and 66 portraits in one hand. The six families
// each have their own palette, crown, robe and backdrop; within a family every king differs by
// his face, beard, hair, age and what he holds.
public static class CardArt
{
    public static int s_familyOverride = -1;

    public static void AddAll(Action<string, int, int, Action<Pic>> add)
    {
        add("card/model", 512, 512, Model);
        add("card/secret", 128, 128, Secret);
        int[] family = Families();
        for (int i = 0; i < 66; i++) { int k = i; add($"card/{k + 1}", 256, 256, p => Portrait(p, k, family[k])); }
    }

    // Kings 1-66 are in order, dynasty by dynasty: eleven a family.
    public static int[] Families()
    {
        var f = new int[66];
        for (int i = 0; i < 66; i++) f[i] = Math.Min(5, i / 11);
        return f;
    }

    sealed record Family(SKColor Back0, SKColor Back1, SKColor Robe, SKColor RobeLo, SKColor Metal0, SKColor Metal1, SKColor Metal2, SKColor Gem, int Crown, int Pattern);

    static readonly Family[] s_families =
    {
        new(new(0x6a, 0x16, 0x20), new(0x2a, 0x06, 0x0e), new(0xc0, 0x24, 0x30), new(0x6a, 0x0e, 0x18), Gold0, Gold2, Gold3, new(0x20, 0x60, 0xd0), 0, 0),
        new(new(0x1c, 0x34, 0x70), new(0x0a, 0x12, 0x30), new(0x26, 0x4a, 0xa8), new(0x10, 0x22, 0x5a), new(0x70, 0x78, 0x88), new(0xc8, 0xd0, 0xe0), new(0xf4, 0xf8, 0xff), new(0xd0, 0x20, 0x40), 1, 1),
        new(new(0x1e, 0x4a, 0x2a), new(0x0a, 0x1e, 0x10), new(0x2e, 0x80, 0x44), new(0x14, 0x40, 0x20), new(0x7a, 0x4a, 0x1c), new(0xc8, 0x8a, 0x3c), new(0xf0, 0xc0, 0x70), new(0xf0, 0xd0, 0x30), 2, 2),
        new(new(0x48, 0x1c, 0x62), new(0x1c, 0x08, 0x2a), new(0x7a, 0x2e, 0xa8), new(0x3c, 0x12, 0x58), Gold0, Gold2, Gold3, new(0x20, 0xb0, 0x70), 3, 3),
        new(new(0x34, 0x34, 0x3c), new(0x10, 0x10, 0x16), new(0x3a, 0x3a, 0x46), new(0x18, 0x18, 0x20), new(0x3a, 0x3e, 0x48), new(0x80, 0x86, 0x94), new(0xb8, 0xbe, 0xcc), new(0xe0, 0x30, 0x20), 4, 0),
        new(new(0x4a, 0x78, 0xa8), new(0x1a, 0x30, 0x58), new(0xe8, 0xe8, 0xf0), new(0x98, 0xa0, 0xb8), Gold0, Gold2, Gold3, new(0x30, 0x90, 0xe0), 5, 1),
    };

    static readonly SKColor[] s_skins =
    {
        new(0xf8, 0xd4, 0xb0), new(0xee, 0xc0, 0x98), new(0xd8, 0xa0, 0x78), new(0xb8, 0x80, 0x5c), new(0x8e, 0x5e, 0x40), new(0xf4, 0xc8, 0xa8),
    };

    static readonly SKColor[] s_hair =
    {
        new(0x24, 0x18, 0x12), new(0x5c, 0x36, 0x1c), new(0xa8, 0x48, 0x1c), new(0xd8, 0xb0, 0x5c), new(0x9a, 0x9a, 0xa0), new(0xee, 0xec, 0xe8),
    };

    // The card frame: a dark card 360 wide with a gold border, a framed window for the 256 x 256
    // picture (drawn 10 below the centre) and plates for the title above and the dates below.
    static void Model(Pic p)
    {
        var c = p.C;
        var card = RoundRect(78, 3, 356, 506, 22);
        using (var sh = Fill(A(Night0, 0.6f))) { c.Save(); c.Translate(3, 4); c.DrawPath(card, sh); c.Restore(); }
        Shape(c, card, Vertical(3, 509, new SKColor(0x24, 0x2e, 0x56), new SKColor(0x12, 0x18, 0x34), new SKColor(0x1c, 0x24, 0x48)), Ink, 4);
        using (var rim = Line(Gold2, 5)) c.DrawRoundRect(88, 13, 336, 486, 16, 16, rim);
        using (var rim2 = Line(A(Gold0, 0.9f), 2)) c.DrawRoundRect(96, 21, 320, 470, 12, 12, rim2);
        // Corner studs.
        foreach (var (x, y) in new[] { (100f, 25f), (412f, 25f), (100f, 487f), (412f, 487f) })
            Shape(c, Ellipse(x, y, 6, 6), Gold3, Ink, 2.5f);
        // Picture window: x 128..384, y 138..394.
        var win = RoundRect(120, 130, 272, 272, 10);
        Shape(c, win, Vertical(130, 402, Gold3, Gold1, Gold0), Ink, 4);
        using (var hole = Fill(new SKColor(0x08, 0x0a, 0x14))) c.DrawRect(128, 138, 256, 256, hole);
        using (var o = Line(Ink, 3)) c.DrawRect(128, 138, 256, 256, o);
        // Crown above the window.
        var crown = Poly(236, 132, 232, 112, 244, 122, 256, 106, 268, 122, 280, 112, 276, 132);
        Shape(c, crown, Vertical(106, 132, Gold3, Gold1), Ink, 3);
        // Laurel sprigs beside the date line.
        using var leaf = Fill(A(Gold2, 0.8f));
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                c.Save();
                c.Translate(256 + side * (132 + i * 9), 440 + i * 8);
                c.RotateDegrees(side * (30 + i * 12));
                c.DrawOval(0, 0, 7, 3, leaf);
                c.Restore();
            }
    }

    // A card not yet earned: a dark shield with a question mark.
    static void Secret(Pic p)
    {
        var c = p.C;
        var sh = new SKPath();
        sh.MoveTo(64, 8); sh.LineTo(112, 22); sh.CubicTo(112, 74, 94, 104, 64, 122); sh.CubicTo(34, 104, 16, 74, 16, 22); sh.Close();
        Shape(c, sh, Vertical(8, 122, new SKColor(0x3a, 0x46, 0x78), new SKColor(0x16, 0x1c, 0x3a)), Ink, 4);
        using (var rim = Line(Gold2, 3)) { c.Save(); c.Translate(64, 64); c.Scale(0.86f); c.Translate(-64, -64); c.DrawPath(sh, rim); c.Restore(); }
        var q = TextPathCentered("?", TitleFace, 84, 64, 62);
        Shape(c, q, Vertical(30, 96, Gold3, Gold1), Ink, 3);
    }

    static int Pick(int i, int mul, int add, int n) => (int)(((uint)(i * mul + add) * 2654435761u >> 8) % (uint)n);

    // One king's portrait, 256 x 256.
    public static void Portrait(Pic p, int index, int familyIndex)
    {
        var c = p.C;
        var fam = s_families[Math.Clamp(familyIndex, 0, 5)];
        var rng = new Rng((uint)(index * 977 + 101));
        int age = Pick(index, 3, 1, 4);               // 0 young .. 3 old
        int beard = Pick(index, 5, 2, 5);            // 0 none, 1 short, 2 long, 3 forked, 4 moustache
        int hairIx = age == 3 ? 4 + Pick(index, 7, 3, 2) : Pick(index, 11, 5, 4);
        var hair = s_hair[hairIx];
        var skin = s_skins[Pick(index, 13, 7, s_skins.Length)];
        int held = Pick(index, 17, 1, 4);            // 0 none, 1 sceptre, 2 orb, 3 sword
        int mouth = Pick(index, 19, 4, 3);           // 0 smile, 1 flat, 2 stern
        int eyes = Pick(index, 23, 6, 3);
        int nose = Pick(index, 29, 2, 3);
        float faceW = 40 + Pick(index, 31, 9, 4) * 3;
        float faceH = 50 + Pick(index, 37, 3, 3) * 3;
        float tilt = (Pick(index, 41, 5, 5) - 2) * 2.5f;
        bool longHair = Pick(index, 43, 1, 2) == 0;

        Backdrop(c, fam, index);
        c.Save();
        c.RotateDegrees(tilt * 0.3f, 128, 256);
        // Robe and shoulders.
        var robe = new SKPath();
        robe.MoveTo(10, 260); robe.CubicTo(20, 200, 70, 180, 128, 178); robe.CubicTo(186, 180, 236, 200, 246, 260); robe.Close();
        Shape(c, robe, Vertical(178, 256, fam.Robe, fam.RobeLo), Ink, 4);
        // Ermine or metal collar.
        var collar = new SKPath();
        collar.MoveTo(48, 214); collar.CubicTo(80, 184, 176, 184, 208, 214); collar.CubicTo(176, 204, 80, 204, 48, 214); collar.Close();
        bool ermine = (familyIndex + index) % 2 == 0;
        Shape(c, collar, ermine ? new SKColor(0xf6, 0xf2, 0xea) : fam.Metal2, Ink, 3);
        if (ermine)
        {
            using var tail = Fill(Ink);
            for (int i = 0; i < 6; i++) c.DrawOval(64 + i * 26, 203 - (i == 0 || i == 5 ? 0 : 5), 2.2f, 3.5f, tail);
        }
        else
        {
            using var chain = Fill(fam.Metal1);
            using var co = Line(Ink, 2);
            for (int i = 0; i < 7; i++) { float x = 70 + i * 19; float y = 214 + MathF.Sin(i / 6f * MathF.PI) * 14; c.DrawCircle(x, y, 5, chain); c.DrawCircle(x, y, 5, co); }
        }
        // Long hair behind the head.
        float hx = 128, hy = 118;
        if (longHair)
        {
            var lh = RoundRect(hx - faceW - 8, hy - 20, faceW * 2 + 16, faceH + 40, 26);
            Shape(c, lh, hair, Ink, 3.5f);
        }
        // Neck and head.
        Shape(c, RoundRect(hx - 16, hy + faceH - 18, 32, 34, 8), Mix(skin, Ink, 0.15f), Ink, 3);
        Shape(c, Ellipse(hx - faceW + 2, hy + 6, 8, 12), skin, Ink, 3);
        Shape(c, Ellipse(hx + faceW - 2, hy + 6, 8, 12), skin, Ink, 3);
        var face = Ellipse(hx, hy, faceW, faceH);
        Shape(c, face, Radial(hx - 10, hy - 14, faceW * 1.8f, Mix(skin, Pale3, 0.25f), skin, Mix(skin, Ink, 0.2f)), Ink, 4);
        // Hair at the temples.
        using (var hp = Fill(hair))
        {
            c.Save(); c.ClipPath(face);
            c.DrawRect(hx - faceW, hy - faceH, faceW * 2, faceH * 0.45f, hp);
            c.Restore();
        }
        // Age lines.
        if (age >= 2)
        {
            using var w = Line(A(Mix(skin, Ink, 0.5f), 0.8f), 2);
            c.DrawLine(hx - 14, hy - 22, hx + 14, hy - 22, w);
            c.DrawArc(new SKRect(hx - 30, hy + 4, hx - 16, hy + 22), 100, 80, false, w);
            c.DrawArc(new SKRect(hx + 16, hy + 4, hx + 30, hy + 22), 0, 80, false, w);
        }
        // Eyes and brows.
        float ey = hy - 4;
        foreach (int s in new[] { -1, 1 })
        {
            float ex = hx + s * faceW * 0.42f;
            if (eyes == 1)
            {
                using var l = Line(Ink, 3.5f);
                c.DrawLine(ex - 6, ey, ex + 6, ey, l);
            }
            else
            {
                float r = eyes == 2 ? 7 : 5.5f;
                using (var wh = Fill(Pale3)) c.DrawOval(ex, ey, r + 2, r, wh);
                using (var ir = Fill(Ink)) c.DrawCircle(ex + s * 0.5f, ey + 0.5f, r * 0.6f, ir);
                using (var eo = Line(Ink, 2)) c.DrawOval(ex, ey, r + 2, r, eo);
            }
            using var brow = Line(age == 3 ? s_hair[5] : hair == s_hair[5] ? s_hair[4] : Mix(hair, Ink, 0.3f), 5);
            float tilted = mouth == 2 ? 4 : 0;
            c.DrawLine(ex - 9, ey - 13 - (s < 0 ? 0 : tilted), ex + 9, ey - 13 - (s < 0 ? tilted : 0), brow);
        }
        // Nose.
        var nosePath = new SKPath();
        float nl = nose == 1 ? 24 : 16, nw = nose == 2 ? 10 : 6;
        nosePath.MoveTo(hx, ey + 2); nosePath.QuadTo(hx - nw, ey + nl, hx - 2, ey + nl + 2); nosePath.QuadTo(hx + nw * 0.6f, ey + nl + 4, hx + nw * 0.6f, ey + nl - 2);
        using (var nlp = Line(Mix(skin, Ink, 0.55f), 3)) c.DrawPath(nosePath, nlp);
        // Beard and moustache.
        SKColor bcol = age >= 2 ? s_hair[age == 3 ? 5 : 4] : hair;
        float my = hy + faceH * 0.45f;
        if (beard is 1 or 2 or 3)
        {
            var b = new SKPath();
            float len = beard == 1 ? 18 : beard == 2 ? 52 : 44;
            b.MoveTo(hx - faceW + 4, hy + 4);
            b.CubicTo(hx - faceW + 2, hy + faceH + len * 0.6f, hx - 20, hy + faceH + len, hx - (beard == 3 ? 14 : 0), hy + faceH + len * 0.8f);
            if (beard == 3) { b.LineTo(hx, hy + faceH + len * 0.45f); b.LineTo(hx + 14, hy + faceH + len * 0.8f); }
            b.CubicTo(hx + 20, hy + faceH + len, hx + faceW - 2, hy + faceH + len * 0.6f, hx + faceW - 4, hy + 4);
            b.CubicTo(hx + faceW - 10, hy + faceH * 0.7f, hx - faceW + 10, hy + faceH * 0.7f, hx - faceW + 4, hy + 4);
            b.Close();
            Shape(c, b, Vertical(hy, hy + faceH + len, Mix(bcol, Pale3, 0.15f), bcol), Ink, 3.5f);
            using var strand = Line(A(Mix(bcol, Ink, 0.4f), 0.7f), 2);
            for (int i = -2; i <= 2; i++) c.DrawLine(hx + i * 10, hy + faceH * 0.9f, hx + i * 12, hy + faceH + len * 0.5f, strand);
        }
        if (mouth == 0) { using var m = Line(Ink, 3.5f); c.DrawArc(new SKRect(hx - 12, my - 8, hx + 12, my + 6), 20, 140, false, m); }
        else if (mouth == 1) { using var m = Line(Ink, 3.5f); c.DrawLine(hx - 10, my + 2, hx + 10, my + 2, m); }
        else { using var m = Line(Ink, 3.5f); c.DrawArc(new SKRect(hx - 12, my, hx + 12, my + 12), 200, 140, false, m); }
        if (beard != 0)
        {
            var mo = new SKPath();
            mo.MoveTo(hx, my - 6);
            mo.CubicTo(hx - 10, my - 12, hx - 22, my - 6, hx - 28, my + 2);
            mo.CubicTo(hx - 18, my - 2, hx - 8, my - 2, hx, my - 2);
            mo.CubicTo(hx + 8, my - 2, hx + 18, my - 2, hx + 28, my + 2);
            mo.CubicTo(hx + 22, my - 6, hx + 10, my - 12, hx, my - 6);
            mo.Close();
            Shape(c, mo, bcol, Ink, 2.5f);
        }
        if (mouth == 0 && beard == 0)
            using (var cheek = Fill(A(new SKColor(0xff, 0x70, 0x70), 0.35f))) { c.DrawCircle(hx - faceW * 0.55f, my - 8, 7, cheek); c.DrawCircle(hx + faceW * 0.55f, my - 8, 7, cheek); }
        // The crown of the family.
        DrawCrown(c, fam, hx, hy - faceH + 8, faceW + 4, rng);
        c.Restore();
        Held(c, fam, held, index);
        // Vignette.
        using (var v = Radial(128, 120, 190, new[] { A(Night0, 0), A(Night0, 0), A(Night0, 0.55f) }, new[] { 0f, 0.6f, 1f })) c.DrawRect(0, 0, 256, 256, v);
    }

    static void Backdrop(SKCanvas c, Family fam, int index)
    {
        using (var g = Radial(128, 90, 200, fam.Back0, fam.Back1)) c.DrawRect(0, 0, 256, 256, g);
        using var pat = Line(A(fam.Metal2, 0.12f), 3);
        using var patF = Fill(A(fam.Metal2, 0.10f));
        switch (fam.Pattern)
        {
            case 0:
                for (int i = -4; i < 10; i++) c.DrawLine(i * 36, 0, i * 36 + 256, 256, pat);
                break;
            case 1:
                for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++)
                    if ((x + y) % 2 == 0) c.DrawPath(Poly(x * 32 + 16, y * 32 + 4, x * 32 + 28, y * 32 + 16, x * 32 + 16, y * 32 + 28, x * 32 + 4, y * 32 + 16), patF);
                break;
            case 2:
                for (int i = 0; i < 9; i++) c.DrawArc(new SKRect(-60 + i * 40, 170, 60 + i * 40, 290), 180, 180, false, pat);
                for (int i = 0; i < 12; i++) c.DrawCircle(20 + (i * 53) % 230, 20 + (i * 37) % 120, 4, patF);
                break;
            default:
                for (int i = 0; i < 14; i++)
                {
                    float x = 10 + (i * 71 + index * 13) % 236, y = 10 + (i * 43) % 150;
                    var st = new SKPath();
                    for (int k = 0; k < 10; k++)
                    {
                        float r = k % 2 == 0 ? 7 : 3, a = -MathF.PI / 2 + k * MathF.PI / 5;
                        if (k == 0) st.MoveTo(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r); else st.LineTo(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
                    }
                    st.Close();
                    c.DrawPath(st, patF);
                }
                break;
        }
        // A curtain drape on one side, chosen by the king.
        bool left = index % 2 == 0;
        var drape = new SKPath();
        float x0 = left ? 0 : 256, dir = left ? 1 : -1;
        drape.MoveTo(x0, 0); drape.LineTo(x0 + dir * 46, 0); drape.CubicTo(x0 + dir * 30, 80, x0 + dir * 50, 150, x0 + dir * 20, 256); drape.LineTo(x0, 256); drape.Close();
        Shape(c, drape, Horizontal(x0, x0 + dir * 46, Mix(fam.Robe, Night0, 0.5f), Mix(fam.Robe, Night0, 0.2f)), Ink, 3);
    }

    static void DrawCrown(SKCanvas c, Family fam, float cx, float baseY, float half, Rng rng)
    {
        var metal = Vertical(baseY - 60, baseY + 8, fam.Metal2, fam.Metal1, fam.Metal0);
        switch (fam.Crown)
        {
            case 0: // points with pearls
            {
                var k = Poly(cx - half, baseY + 6, cx - half - 4, baseY - 40, cx - half * 0.5f, baseY - 18, cx, baseY - 50, cx + half * 0.5f, baseY - 18, cx + half + 4, baseY - 40, cx + half, baseY + 6);
                Shape(c, k, metal, Ink, 3.5f);
                foreach (var x in new[] { cx - half - 4, cx, cx + half + 4 }) Shape(c, Ellipse(x, x == cx ? baseY - 54 : baseY - 44, 6, 6), fam.Metal2, Ink, 2.5f);
                break;
            }
            case 1: // tall lilies
            {
                var k = new SKPath();
                k.MoveTo(cx - half, baseY + 6); k.LineTo(cx - half, baseY - 14);
                for (int i = 0; i < 3; i++)
                {
                    float x = cx - half * 0.66f + i * half * 0.66f;
                    k.LineTo(x - 10, baseY - 14); k.QuadTo(x - 14, baseY - 40, x, baseY - 56); k.QuadTo(x + 14, baseY - 40, x + 10, baseY - 14);
                }
                k.LineTo(cx + half, baseY - 14); k.LineTo(cx + half, baseY + 6); k.Close();
                Shape(c, k, metal, Ink, 3.5f);
                break;
            }
            case 2: // a wreath of leaves
            {
                Shape(c, RoundRect(cx - half, baseY - 12, half * 2, 16, 6), metal, Ink, 3);
                using var lf = Fill(fam.Metal2);
                using var lo = Line(Ink, 2);
                for (int i = 0; i < 9; i++)
                {
                    float x = cx - half + i * half / 4;
                    c.Save(); c.Translate(x, baseY - 16); c.RotateDegrees(i < 4 ? -30 : i > 4 ? 30 : 0);
                    c.DrawOval(0, 0, 6, 13, lf); c.DrawOval(0, 0, 6, 13, lo);
                    c.Restore();
                }
                break;
            }
            case 3: // imperial arches and a cross
            {
                var cap = new SKPath();
                cap.MoveTo(cx - half + 4, baseY - 8); cap.CubicTo(cx - half + 4, baseY - 60, cx + half - 4, baseY - 60, cx + half - 4, baseY - 8); cap.Close();
                Shape(c, cap, Vertical(baseY - 60, baseY, fam.Robe, fam.RobeLo), Ink, 3);
                using (var arch = Line(fam.Metal2, 6)) using (var ao = Line(Ink, 10))
                {
                    c.DrawLine(cx, baseY - 52, cx, baseY - 8, ao); c.DrawLine(cx, baseY - 52, cx, baseY - 8, arch);
                }
                Shape(c, RoundRect(cx - half, baseY - 14, half * 2, 18, 5), metal, Ink, 3.5f);
                Shape(c, Poly(cx - 4, baseY - 74, cx + 4, baseY - 74, cx + 4, baseY - 66, cx + 11, baseY - 66, cx + 11, baseY - 58, cx + 4, baseY - 58, cx + 4, baseY - 50, cx - 4, baseY - 50, cx - 4, baseY - 58, cx - 11, baseY - 58, cx - 11, baseY - 66, cx - 4, baseY - 66), fam.Metal2, Ink, 2.5f);
                break;
            }
            case 4: // spiked iron
            {
                var k = new SKPath();
                k.MoveTo(cx - half, baseY + 6);
                for (int i = 0; i <= 6; i++)
                {
                    float x = cx - half + i * half / 3;
                    k.LineTo(x, baseY - (i % 2 == 0 ? 46 : 26));
                    if (i < 6) k.LineTo(x + half / 6, baseY - 10);
                }
                k.LineTo(cx + half, baseY + 6); k.Close();
                Shape(c, k, metal, Ink, 3.5f);
                break;
            }
            default: // pearl circlet
            {
                Shape(c, RoundRect(cx - half, baseY - 10, half * 2, 14, 6), metal, Ink, 3);
                using var pe = Fill(Pale3);
                using var po = Line(Ink, 2);
                for (int i = 0; i < 7; i++) { float x = cx - half + 8 + i * (half * 2 - 16) / 6; c.DrawCircle(x, baseY - 16, 5, pe); c.DrawCircle(x, baseY - 16, 5, po); }
                break;
            }
        }
        // Gems on the band.
        using var gem = Fill(fam.Gem);
        using var go = Line(Ink, 2);
        c.DrawCircle(cx, baseY - 4, 5.5f, gem); c.DrawCircle(cx, baseY - 4, 5.5f, go);
        if (rng.F() > 0.4f)
        {
            c.DrawCircle(cx - half * 0.55f, baseY - 3, 4, gem); c.DrawCircle(cx - half * 0.55f, baseY - 3, 4, go);
            c.DrawCircle(cx + half * 0.55f, baseY - 3, 4, gem); c.DrawCircle(cx + half * 0.55f, baseY - 3, 4, go);
        }
    }

    static void Held(SKCanvas c, Family fam, int held, int index)
    {
        bool right = index % 3 != 0;
        float x = right ? 206 : 50;
        switch (held)
        {
            case 1:
                Limb(c, x, 256, x, 130, 7, fam.Metal1);
                Shape(c, Ellipse(x, 124, 11, 11), fam.Metal2, Ink, 3);
                Shape(c, Ellipse(x, 124, 5, 5), fam.Gem, Ink, 2);
                break;
            case 2:
                Shape(c, Ellipse(x, 214, 22, 22), Radial(x - 8, 206, 30, fam.Metal2, fam.Metal1, fam.Metal0), Ink, 3.5f);
                using (var band = Line(Ink, 3)) c.DrawLine(x - 22, 214, x + 22, 214, band);
                Shape(c, Poly(x - 3, 180, x + 3, 180, x + 3, 186, x + 8, 186, x + 8, 191, x + 3, 191, x + 3, 194, x - 3, 194, x - 3, 191, x - 8, 191, x - 8, 186, x - 3, 186), fam.Metal2, Ink, 2);
                break;
            case 3:
                Shape(c, Poly(x - 5, 250, x - 5, 140, x, 126, x + 5, 140, x + 5, 250), Vertical(126, 250, Pale3, Pale1), Ink, 3);
                Shape(c, RoundRect(x - 20, 224, 40, 8, 3), fam.Metal1, Ink, 3);
                break;
        }
    }
}
