/*
 * Draws four pictures straight from shapes, gradients and glows, with no image files read. AddAll
 * hands one drawing method per picture name to the texture generator, while IconAt is the way in
 * for an icon of a chosen size. Each method paints back to front on the canvas of the Pic it is
 * given, so the order of its calls decides what covers what. Coordinates are fixed numbers for one
 * picture size, and the scattered stars and windows come from fixed seeds, so a rerun puts them in
 * the same places.
 */
using SkiaSharp;
using static Zor.Forge.Art;

namespace Zor.Forge;

// Full-screen pictures: the splash, the window icon and the success sequence's backdrop.
public static class ScreenArt
{
    public static void AddAll(TextureForge.Drawers d)
    {
        d.Add("app/splash", Splash);
        d.Add("app/icon", Icon);
        d.Add("success/back", SuccessBack);
        d.Add("success/dot", SuccessDot);
    }

    // The splash: the castle under the moon and the game's name.
    static void Splash(Pic p)
    {
        var c = p.C;
        using (var sky = new SKPaint { IsAntialias = true })
        {
            // The last stop is at 0.9, so from y 1638 down the sky is plain Night0.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1820),
                new[] { new SKColor(0x10, 0x18, 0x36), new SKColor(0x1c, 0x28, 0x52), new SKColor(0x34, 0x46, 0x7c), Night0 },
                new[] { 0f, 0.4f, 0.62f, 0.9f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1024, 1820, sky);
        }
        // The fixed seed repeats the same sky on each run. The order of the draws matters too: an
        // extra draw inside the loop would move the stars that follow.
        var rng = new Rng(3);
        for (int i = 0; i < 140; i++)
        {
            float x = rng.F(0, 1024), y = rng.F(0, 1100), r = rng.F(0.8f, 2.6f);
            using var st = Fill(A(Pale3, rng.F(0.3f, 0.9f)));
            c.DrawCircle(x, y, r, st);
        }
        // The glow goes down before the disc, which then covers its bright middle. The disc's own
        // gradient is centred 30 up and left of the moon's centre, which makes it look round.
        Glow(c, 760, 330, 260, new SKColor(0xd8, 0xe4, 0xff), 0.35f);
        Shape(c, Ellipse(760, 330, 95, 95), Radial(730, 300, 140, new SKColor(0xff, 0xfb, 0xea), new SKColor(0xe0, 0xe4, 0xf0)), new SKColor(0x9a, 0xa6, 0xc8), 3);
        // Castle silhouette, and the hero on its wall looking up at the crown.
        Castle(c, 1820);
        // Facing left, towards the title, its big hood up.
        var pose = HeroArt.Stand();
        HeroArt.WithRim(c, p.W, p.H, k =>
        {
            // The last call acts first on a point: the hero's (64, 124) moves to the origin, is
            // mirrored and enlarged 1.9 times, then lands on (560, 1182). A point 10 to its right,
            // (74, 124), therefore ends up 19 to the left, at x 541.
            k.Translate(560, 1182);
            k.Scale(-1.9f, 1.9f);
            k.Translate(-64, -124);
            HeroArt.Draw(k, pose, 1f);
        }, 4);
        // Title.
        var title = TextPathCentered("Zor", TitleFace, 380, 512, 700);
        using (var glow = new SKPaint { IsAntialias = true, Color = A(Torch1, 0.5f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30) })
            c.DrawPath(title, glow);
        // The shadow is the same path moved 8 right and 12 down, painted over the glow and under
        // the gold letters.
        using (var sh = Fill(A(Night0, 0.7f))) { c.Save(); c.Translate(8, 12); c.DrawPath(title, sh); c.Restore(); }
        Shape(c, title, Vertical(520, 860, Gold3, Gold2, Gold1, Gold0), Ink, 10);
        var crown = Poly(420, 470, 410, 380, 450, 420, 512, 350, 574, 420, 614, 380, 604, 470);
        Shape(c, crown, Vertical(350, 470, Gold3, Gold1), Ink, 8);
        // The balls sit 2 above the crown's three peaks at y 380, 350 and 380, so they must move
        // along with the polygon.
        foreach (var (x, y) in new[] { (410f, 378f), (512f, 348f), (614f, 378f) }) Shape(c, Ellipse(x, y, 12, 12), Gold3, Ink, 6);
        Shape(c, Ellipse(512, 436, 14, 16), new SKColor(0xd8, 0x20, 0x48), Ink, 5);
    }

    /// <summary>
    /// Traces the skyline from left to right as one closed path for a canvas 1024 wide. Only the
    /// bottom edge and the end of the gradient follow ground; the towers stay at fixed heights.
    /// </summary>
    static void Castle(SKCanvas c, float ground)
    {
        var dark = new SKColor(0x06, 0x08, 0x12);
        var s = new SKPath();
        s.MoveTo(0, ground);
        s.LineTo(0, 1300); s.LineTo(60, 1300); s.LineTo(60, 1260); s.LineTo(90, 1260); s.LineTo(90, 1300); s.LineTo(150, 1300);
        s.LineTo(150, 1080); s.LineTo(130, 1080); s.LineTo(195, 960); s.LineTo(260, 1080); s.LineTo(240, 1080); s.LineTo(240, 1240);
        s.LineTo(380, 1240); s.LineTo(380, 1000); s.LineTo(360, 1000); s.LineTo(440, 860); s.LineTo(520, 1000); s.LineTo(500, 1000);
        s.LineTo(500, 1200); s.LineTo(620, 1200); s.LineTo(620, 1040); s.LineTo(600, 1040); s.LineTo(680, 900); s.LineTo(760, 1040);
        s.LineTo(740, 1040); s.LineTo(740, 1240); s.LineTo(860, 1240); s.LineTo(860, 1120); s.LineTo(840, 1120); s.LineTo(905, 1010);
        s.LineTo(970, 1120); s.LineTo(950, 1120); s.LineTo(950, 1300); s.LineTo(1024, 1300); s.LineTo(1024, ground);
        s.Close();
        // Battlements along the curtain walls.
        var merlons = new SKPath();
        // Each entry repeats a wall's left end, right end and top from the outline above, so both
        // must change together. The wall from 500 to 620 gets merlons at 506, 536, 566 and 596;
        // one at 626 would not fit. They reach 2 below the wall top so that they overlap it and
        // merge.
        foreach (var (x0, x1, y) in new[] { (0f, 150f, 1300f), (240f, 380f, 1240f), (500f, 620f, 1200f), (740f, 860f, 1240f), (950f, 1024f, 1300f) })
            for (float x = x0 + 6; x + 16 <= x1; x += 30) merlons.AddRect(new SKRect(x, y - 20, x + 16, y + 2));
        // The union gives the rim line one outline to follow, without seams under the merlons. Op
        // returns null when it fails, and then the castle is drawn without battlements.
        s = s.Op(merlons, SKPathOp.Union) ?? s;
        using (var f = Vertical(860, ground, new SKColor(0x0c, 0x10, 0x22), dark)) c.DrawPath(s, f);
        using (var rim = Line(new SKColor(0x4a, 0x5c, 0x94), 3)) c.DrawPath(s, rim);
        c.Save();
        // The windows are scattered without regard to the skyline, so the clip cuts off whatever
        // falls in the open sky. The restore at the end lifts it again, since the splash goes on
        // drawing on this canvas.
        c.ClipPath(s, SKClipOperation.Intersect, true);
        using var win = Fill(Torch2);
        var rng = new Rng(8);
        for (int i = 0; i < 30; i++)
        {
            float x = rng.F(40, 980), y = rng.F(1060, 1700);
            Glow(c, x + 5, y + 9, 26, Torch1, 0.35f);
            c.DrawRoundRect(x, y, 10, 18, 5, 5, win);
        }
        c.Restore();
    }

    /// <summary>The window icon at any size (the packages' desktop, bundle and file-manager icons).</summary>
    public static void IconAt(Pic p)
    {
        // Icon draws in a 64 by 64 square, so a 16 pixel picture is scaled by 0.25. The scale
        // stays on the canvas afterwards.
        p.C.Scale(p.W / 64f, p.H / 64f);
        Icon(p);
    }

    static void Icon(Pic p)
    {
        var c = p.C;
        Shape(c, RoundRect(2, 2, 60, 60, 12), Radial(32, 20, 60, new SKColor(0x2a, 0x3a, 0x6e), new SKColor(0x0e, 0x14, 0x2e)), Ink, 2);
        var crown = Poly(14, 46, 11, 20, 22, 30, 32, 14, 42, 30, 53, 20, 50, 46);
        Shape(c, crown, Vertical(14, 46, Gold3, Gold1), Ink, 2.5f);
        Shape(c, Ellipse(32, 36, 4, 4.5f), new SKColor(0xd8, 0x20, 0x48), Ink, 1.5f);
        // Painted last to cover the crown's lower edge at y 46.
        using (var band = Fill(Gold1)) c.DrawRect(14, 44, 36, 5, band);
    }

    // Light added over the level in the success sequence: warm rays around the ring.
    static void SuccessBack(Pic p)
    {
        var c = p.C;
        // The light fades to black at radius 512, where the picture's sides are, because black
        // adds nothing when the picture is added to the level.
        using (var g = Radial(512, 512, 512, new[] { new SKColor(0x60, 0x48, 0x20), new SKColor(0x28, 0x1c, 0x10), SKColors.Black }, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(0, 0, 1024, 1024, g);
        for (int i = 0; i < 24; i++)
        {
            // Each ray fills half of its 15 degree step: ray 1 runs from 15 to 22.5 degrees. Its
            // sides are 720 long, past the 512 where its colour reaches black, so its straight
            // outer edge doesn't show.
            float a0 = i * MathF.Tau / 24, a1 = a0 + MathF.Tau / 48;
            var ray = new SKPath();
            ray.MoveTo(512, 512);
            ray.LineTo(512 + MathF.Cos(a0) * 720, 512 + MathF.Sin(a0) * 720);
            ray.LineTo(512 + MathF.Cos(a1) * 720, 512 + MathF.Sin(a1) * 720);
            ray.Close();
            using var rp = Radial(512, 512, 512, new[] { new SKColor(0x50, 0x3c, 0x18), new SKColor(0x20, 0x18, 0x08), SKColors.Black }, new[] { 0f, 0.6f, 1f });
            c.DrawPath(ray, rp);
        }
        // The ring's track, faint.
        using var track = Line(new SKColor(0x40, 0x34, 0x18), 6);
        c.DrawCircle(512, 512, 330, track);
    }

    // The centre mark of the ring: a soft pool of light and a small crest (its pivot is 384 down).
    static void SuccessDot(Pic p)
    {
        var c = p.C;
        using (var pool = Radial(512, 384, 300, new[] { A(Torch2, 0.35f), A(Torch1, 0.12f), A(Torch1, 0) }, new[] { 0f, 0.5f, 1f }))
        {
            // Halving the height about the pool's own centre turns the circle into an ellipse 300
            // by 150 in radius without moving it.
            c.Save(); c.Scale(1, 0.5f, 512, 384); c.DrawCircle(512, 384, 300, pool); c.Restore();
        }
        var star = new SKPath();
        for (int i = 0; i < 16; i++)
        {
            // Long and short radii alternate over 16 corners, 22.5 degrees apart, which gives
            // eight points. Corner 0 is at -90 degrees, straight up at (512, 350).
            float r = i % 2 == 0 ? 34 : 12;
            float a = -MathF.PI / 2 + i * MathF.PI / 8;
            if (i == 0) star.MoveTo(512 + MathF.Cos(a) * r, 384 + MathF.Sin(a) * r);
            else star.LineTo(512 + MathF.Cos(a) * r, 384 + MathF.Sin(a) * r);
        }
        star.Close();
        Shape(c, star, Radial(512, 384, 34, Gold3, Gold2, Gold1), Ink, 3);
    }
}
