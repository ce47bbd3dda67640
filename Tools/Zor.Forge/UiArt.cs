/*
 * Draws the pictures of the interface and registers each under its texture path, so that
 * TextureForge can match it with the resource table. AddAll only stores the drawers; they run
 * later, when Generate hands each a Pic of the table's size. The button drawers go through Button,
 * which paints a medallion and then calls an icon function in a 100-unit box, while the other
 * pictures are drawn straight in their own pixel coordinates. Generate runs the drawers in
 * parallel, so a drawer must paint on its own picture and change no shared state.
 */
using SkiaSharp;
using Zor.Rendering;
using static Zor.Forge.Art;

namespace Zor.Forge;

// Buttons, labels, digits and signs: round night-blue medallions with a gold rim and cream icons.
public static class UiArt
{
    /// <summary>
    /// Cream fills the icons. Badge1 is the lighter middle of a medallion and Badge0 its dark edge;
    /// Badge0 also paints details over cream icons, such as the map's gate, so that they look cut
    /// through to the medallion.
    /// </summary>
    public static readonly SKColor Cream = new(0xfb, 0xf1, 0xd8);
    public static readonly SKColor Badge0 = new(0x12, 0x1a, 0x36);
    public static readonly SKColor Badge1 = new(0x2a, 0x3a, 0x6e);

    /// <summary>
    /// The order of the calls does not matter, but the paths do: Drawers.Add throws on a path given
    /// twice, and TextureForge.Entries throws on a path the table lacks or on a table texture left
    /// without a drawer.
    /// </summary>
    public static void AddAll(TextureForge.Drawers d)
    {
        // The sprite's place in the list is the digit drawn on it, so the list must run from 0
        // upwards: index 7 gets the picture of a 7.
        d.Each(ResourceTable.Digits, k => p => Digit(p, k));
        d.Add("game/a", p => Choice(p, "A"));
        d.Add("game/b", p => Choice(p, "B"));
        d.Add("game/bottom", Bottom);
        d.Add("game/close", p => Button(p, Close));
        d.Add("game/dead", Dead);
        d.Add("game/fast", p => Button(p, Fast, true));
        d.Add("game/fullscreen", p => Button(p, FullScreen));
        d.Add("game/help", p => Button(p, Help));
        d.Add("game/joker", Joker);
        d.Add("game/label", p => Label(p, false));
        d.Add("game/label_crown", LabelCrown);
        d.Add("game/label_king", LabelKing);
        d.Add("game/label_level", LabelLevel);
        d.Add("game/label2", p => Label(p, true));
        d.Add("game/marks", Marks);
        d.Add("game/lang_en", p => Button(p, FlagEn));
        d.Add("game/lang_fr", p => Button(p, FlagFr));
        d.Add("game/load", Load);
        d.Add("game/map", p => Button(p, Map));
        d.Add("game/music", p => Button(p, Music));
        d.Add("game/next", p => Button(p, Next));
        d.Add("game/route", p => Button(p, Route));
        d.Add("game/no", No);
        d.Add("game/pause", p => Button(p, Pause));
        d.Add("game/play", p => Button(p, Play));
        d.Add("game/policy", p => Button(p, Policy));
        d.Add("game/progress", Progress);
        d.Add("game/race_king", RaceKing);
        d.Add("game/race_lane", RaceLane);
        d.Add("game/restart", p => Button(p, Restart));
        d.Add("game/setting", p => Button(p, Setting));
        d.Add("game/shapes", p => Button(p, Shapes));
        d.Add("game/sound", p => Button(p, Sound));
        d.Add("game/stats", p => Button(p, Stats));
        d.Add("game/three", Three);
        d.Add("game/title", Title);
        d.Add("game/topleft", p => Corner(p, true));
        d.Add("game/topright", p => Corner(p, false));
        d.Add("game/web", p => Button(p, Web));
    }

    // White digits with a dark outline, so that any tint reads on any ground.
    static void Digit(Pic p, int d)
    {
        // The stroke straddles the glyph's edge, so the fill drawn after it covers the inner half
        // and leaves 3.5 of the 7 units as an outline.
        var path = TextPathCentered(d.ToString(System.Globalization.CultureInfo.InvariantCulture), DigitFace, 62, 32, 32);
        using (var o = Line(Ink, 7)) p.C.DrawPath(path, o);
        using (var f = Fill(Pale3)) p.C.DrawPath(path, f);
    }

    // A medallion filling the picture; the icon is drawn in a 100-unit box scaled to it.
    // A button the game spins gets a shadow and a shine all round, which look the same at any angle.
    static void Button(Pic p, Action<SKCanvas> icon, bool spins = false)
    {
        // The scale comes from the width alone, so a button's picture has to be square. A picture
        // 256 wide gives a scale of 2, and the medallion's radius of 58 becomes 116 pixels.
        var c = p.C;
        float s = p.W / 128f;
        c.Save();
        c.Scale(s);
        if (spins) SpinningMedallion(c, 64, 64, 58); else Medallion(c, 64, 64, 58);
        // Moves the origin so that the icon box covers 14 to 114 of the 128 units, which puts the
        // icon's (50, 50) on the medallion's centre at (64, 64).
        c.Translate(14, 14);
        icon(c);
        c.Restore();
    }

    /// <summary>
    /// Also the ground of the death sign and the joker, with other radii. The widths of the rims
    /// and the offset of the shadow are fixed and do not grow with r; on a button the shadow ends
    /// at 64 + 4 + 58 = 126, inside the 128 units.
    /// </summary>
    public static void Medallion(SKCanvas c, float cx, float cy, float r)
    {
        using (var sh = Fill(A(Night0, 0.5f))) c.DrawCircle(cx + 2, cy + 4, r, sh);
        Shape(c, Ellipse(cx, cy, r, r), Radial(cx, cy - r * 0.4f, r * 1.3f, Badge1, Badge0), Ink, 4);
        using (var rim = Line(Gold2, 4)) c.DrawCircle(cx, cy, r - 5, rim);
        using (var rim2 = Line(A(Gold0, 0.9f), 1.5f)) c.DrawCircle(cx, cy, r - 9, rim2);
        // Angles run clockwise from the right, so 70 degrees from 200 end at 270, the top: the
        // shine lies on the upper left, the side away from the shadow.
        using (var shine = Line(A(Pale3, 0.25f), 3)) c.DrawArc(new SKRect(cx - r + 12, cy - r + 12, cx + r - 12, cy + r - 12), 200, 70, false, shine);
    }

    /// <summary>
    /// Everything here is a circle about the same centre, the gradient included, so turning the
    /// picture changes nothing. An offset shadow or a partial arc, as in Medallion, would be seen
    /// going round with the button.
    /// </summary>
    static void SpinningMedallion(SKCanvas c, float cx, float cy, float r)
    {
        using (var sh = Fill(A(Night0, 0.45f))) c.DrawCircle(cx, cy, r + 2, sh);
        Shape(c, Ellipse(cx, cy, r, r), Radial(cx, cy, r, Badge1, Badge0), Ink, 4);
        using (var rim = Line(Gold2, 4)) c.DrawCircle(cx, cy, r - 5, rim);
        using (var rim2 = Line(A(Gold0, 0.9f), 1.5f)) c.DrawCircle(cx, cy, r - 9, rim2);
        using var shine = Line(A(Pale3, 0.18f), 2);
        c.DrawCircle(cx, cy, r - 13, shine);
    }

    static void IconShape(SKCanvas c, SKPath path) => Shape(c, path, Cream, Ink, 3);

    /// <summary>
    /// An open line has no inside to fill, so its outline is a dark stroke 6 units wider laid under
    /// the cream one, which shows 3 units on each side. The whole path is drawn dark first, so that
    /// lines crossing within it join without a dark seam.
    /// </summary>
    static void IconLine(SKCanvas c, SKPath path, float w)
    {
        using (var o = Line(Ink, w + 6)) c.DrawPath(path, o);
        using (var l = Line(Cream, w)) c.DrawPath(path, l);
    }

    static void Close(SKCanvas c)
    {
        var x = new SKPath();
        // Both strokes belong to one path, so IconLine merges them at the crossing; drawn one
        // after the other, the second would lay its dark edge across the first.
        x.MoveTo(28, 28); x.LineTo(72, 72); x.MoveTo(72, 28); x.LineTo(28, 72);
        IconLine(c, x, 11);
    }

    static void Fast(SKCanvas c)
    {
        IconShape(c, Poly(24, 28, 50, 50, 24, 72));
        IconShape(c, Poly(50, 28, 76, 50, 50, 72));
        // Eight short ticks, 45 degrees apart, between radius 38 and 42 about (50, 50), the centre
        // of the medallion, so that the ring stays centred as the button spins.
        using var ring = Line(A(Cream, 0.7f), 3);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            c.DrawLine(50 + MathF.Cos(a) * 38, 50 + MathF.Sin(a) * 38, 50 + MathF.Cos(a) * 42, 50 + MathF.Sin(a) * 42, ring);
        }
    }

    // The next button: a bold arrow pointing on, to the next level, on a still medallion (the
    // button does not turn, so the arrow keeps its way).
    static void Next(SKCanvas c)
    {
        var arrow = new SKPath();
        arrow.MoveTo(16, 40);
        arrow.LineTo(48, 40);
        arrow.LineTo(48, 22);
        arrow.LineTo(84, 50);
        arrow.LineTo(48, 78);
        arrow.LineTo(48, 60);
        arrow.LineTo(16, 60);
        arrow.Close();
        IconShape(c, arrow);
    }

    // The best route's button: an open eye, to watch the ghost take the way with every crown.
    static void Route(SKCanvas c)
    {
        // A quadratic curve reaches only halfway to its control point: with the ends at 50 and the
        // control at 14 the lid peaks at 32, and the lower one at 68. That leaves just enough room
        // for the iris, which spans 34 to 66.
        var eye = new SKPath();
        eye.MoveTo(12, 50);
        eye.QuadTo(50, 14, 88, 50);
        eye.QuadTo(50, 86, 12, 50);
        eye.Close();
        IconShape(c, eye);
        Shape(c, Ellipse(50, 50, 16, 16), Radial(46, 45, 20, Gold3, Gold1, Gold0), Ink, 3);
        using (var pupil = Fill(Ink)) c.DrawCircle(50, 50, 7, pupil);
        using (var shine = Fill(A(Pale3, 0.9f))) c.DrawCircle(46, 46, 3, shine);
    }

    static void Help(SKCanvas c) => IconShape(c, TextPathCentered("?", TitleFace, 96, 50, 52));

    /// <summary>
    /// The arc runs clockwise from 60 degrees before the right for 290 degrees, which leaves a gap
    /// of 70 degrees near the top. The arrowhead is placed by hand over the arc's start, near (64,
    /// 26), so a change of angle or radius must move it too.
    /// </summary>
    static void Restart(SKCanvas c)
    {
        var arc = new SKPath();
        arc.AddArc(new SKRect(22, 22, 78, 78), -60, 290);
        IconLine(c, arc, 10);
        IconShape(c, Poly(58, 8, 80, 24, 56, 38));
    }

    static void Pause(SKCanvas c)
    {
        IconShape(c, RoundRect(28, 24, 15, 52, 4));
        IconShape(c, RoundRect(57, 24, 15, 52, 4));
    }

    /// <summary>
    /// The triangle spans 34 to 80 and so looks shifted to the right, but its centre of area is at
    /// (34 + 80 + 34) / 3, about 49, which makes it look centred.
    /// </summary>
    static void Play(SKCanvas c) => IconShape(c, Poly(34, 22, 80, 50, 34, 78));

    static void Setting(SKCanvas c)
    {
        var g = new SKPath();
        const int Teeth = 8;
        // Goes round in 16 steps of 22.5 degrees, the even ones at radius 36 for the teeth and the
        // odd ones at 27 for the gaps. The line to p0 at the new radius makes the side of a tooth,
        // and Close adds the last side, back to the first point.
        for (int i = 0; i < Teeth * 2; i++)
        {
            float a0 = i * MathF.PI / Teeth, a1 = (i + 1) * MathF.PI / Teeth;
            float r = i % 2 == 0 ? 36 : 27;
            var p0 = new SKPoint(50 + MathF.Cos(a0) * r, 50 + MathF.Sin(a0) * r);
            var p1 = new SKPoint(50 + MathF.Cos(a1) * r, 50 + MathF.Sin(a1) * r);
            if (i == 0) g.MoveTo(p0); else g.LineTo(p0);
            g.LineTo(p1);
        }
        g.Close();
        g.AddCircle(50, 50, 11, SKPathDirection.CounterClockwise);
        // With the even-odd rule the inner circle is a hole whichever way it is wound, so the
        // medallion shows through the wheel.
        g.FillType = SKPathFillType.EvenOdd;
        IconShape(c, g);
    }

    static void Sound(SKCanvas c)
    {
        IconShape(c, Poly(18, 40, 34, 40, 52, 22, 52, 78, 34, 60, 18, 60));
        var w = new SKPath();
        // Each AddArc starts a contour of its own, so the two waves are not joined by a line. Both
        // sweep from 45 degrees above the right to 45 below it.
        w.AddArc(new SKRect(44, 34, 72, 66), -45, 90);
        w.AddArc(new SKRect(46, 22, 86, 78), -45, 90);
        IconLine(c, w, 5);
    }

    static void Music(SKCanvas c)
    {
        IconShape(c, Ellipse(34, 72, 12, 9));
        IconShape(c, Ellipse(70, 64, 12, 9));
        // Both stems and the slanted beam are one polygon, drawn after the heads so that it covers
        // their outlines where the stems meet them.
        IconShape(c, Poly(42, 72, 42, 24, 82, 16, 82, 64, 76, 64, 76, 30, 48, 36, 48, 72));
    }

    // Full screen: a screen's outline with four corner arrows pointing outward.
    static void FullScreen(SKCanvas c)
    {
        using (var frame = Line(A(Cream, 0.55f), 3)) c.DrawRoundRect(30, 34, 40, 32, 3, 3, frame);
        var arrows = new SKPath();
        // Each entry is a corner and the signs that lead inward from it. The first, (18, 20, 1,
        // 1), draws the angle (18, 36), (18, 20), (34, 20) and a shaft to (31, 33), close to the
        // frame's corner at (30, 34).
        foreach (var (x, y, dx, dy) in new[] { (18f, 20f, 1f, 1f), (82f, 20f, -1f, 1f), (82f, 80f, -1f, -1f), (18f, 80f, 1f, -1f) })
        {
            arrows.MoveTo(x, y + dy * 16); arrows.LineTo(x, y); arrows.LineTo(x + dx * 16, y);
            arrows.MoveTo(x, y); arrows.LineTo(x + dx * 13, y + dy * 13);
        }
        IconLine(c, arrows, 5);
    }

    // The castle's map: a tower with its battlements over a winding path of three stops.
    static void Map(SKCanvas c)
    {
        IconShape(c, Poly(30, 16, 38, 16, 38, 22, 46, 22, 46, 16, 54, 16, 54, 22, 62, 22, 62, 16, 70, 16,
            70, 34, 66, 34, 66, 56, 34, 56, 34, 34, 30, 34));
        var path = new SKPath();
        path.MoveTo(50, 58);
        path.CubicTo(20, 64, 20, 72, 40, 76);
        path.CubicTo(62, 80, 78, 80, 78, 88);
        // The path starts at 58, just under the tower's foot at 56, and the round stops are drawn
        // after it so that they lie on top.
        IconLine(c, path, 4);
        IconShape(c, Ellipse(24, 70, 6, 6));
        IconShape(c, Ellipse(78, 86, 6, 6));
        using var gate = Fill(Badge0);
        c.DrawRoundRect(45, 42, 10, 14, 4, 4, gate);
    }

    // The statistics: three bars of rising height on a base line.
    static void Stats(SKCanvas c)
    {
        // The three bars end at the same 82 (56 + 26, 38 + 44, 18 + 64). The base line comes last,
        // and its dark edge, 10 wide about 86, covers their feet; a bar of another height needs
        // its top moved to match.
        IconShape(c, RoundRect(18, 56, 16, 26, 2));
        IconShape(c, RoundRect(42, 38, 16, 44, 2));
        IconShape(c, RoundRect(66, 18, 16, 64, 2));
        var line = new SKPath();
        line.MoveTo(12, 86);
        line.LineTo(88, 86);
        IconLine(c, line, 4);
    }

    // The colour marks: the four shapes in cream, as the option puts them on coloured things.
    static void Shapes(SKCanvas c)
    {
        IconShape(c, Poly(32, 14, 48, 42, 16, 42));
        IconShape(c, Ellipse(68, 29, 14, 14));
        IconShape(c, RoundRect(19, 58, 26, 26, 3));
        IconShape(c, Poly(68, 54, 84, 71, 68, 88, 52, 71));
    }

    static void Web(SKCanvas c)
    {
        IconShape(c, Ellipse(50, 50, 34, 34));
        var g = new SKPath();
        g.AddOval(new SKRect(36, 16, 64, 84));
        // The lines stop inside the disc of radius 34. At 17 above or below the middle the disc is
        // about 29 to each side, so the lines at 33 and 67 run from 22 to 78, while the middle one
        // may go from 16 to 84.
        g.MoveTo(16, 50); g.LineTo(84, 50);
        g.MoveTo(22, 33); g.LineTo(78, 33);
        g.MoveTo(22, 67); g.LineTo(78, 67);
        g.MoveTo(50, 16); g.LineTo(50, 84);
        using var l = Line(Badge0, 3.5f);
        c.DrawPath(g, l);
    }

    static void Policy(SKCanvas c)
    {
        var shield = new SKPath();
        shield.MoveTo(50, 14); shield.LineTo(80, 24); shield.CubicTo(80, 56, 68, 74, 50, 86); shield.CubicTo(32, 74, 20, 56, 20, 24); shield.Close();
        IconShape(c, shield);
        var lockBody = RoundRect(38, 46, 24, 20, 3);
        using (var f = Fill(Badge0)) c.DrawPath(lockBody, f);
        // Half an oval, from its left end over the top to its right, left open as the shackle
        // above the lock's body.
        using (var l = Line(Badge0, 4)) c.DrawArc(new SKRect(42, 34, 58, 54), 180, 180, false, l);
    }

    /// <summary>
    /// The body paints plain rectangles over r, and the clip rounds their corners; the shade over
    /// them gives the cloth its folds. The clip is lifted before the outline is drawn, as it would
    /// cut away the outer half of that stroke. The pole goes first, so that the cloth covers it.
    /// </summary>
    static void Flag(SKCanvas c, Action<SKCanvas, SKRect> body)
    {
        var r = new SKRect(14, 24, 86, 76);
        using (var pole = Line(Ink, 4)) c.DrawLine(14, 20, 14, 86, pole);
        var wave = new SKPath();
        wave.AddRoundRect(r, 4, 4);
        c.Save();
        c.ClipPath(wave, SKClipOperation.Intersect, true);
        body(c, r);
        using (var shade = Horizontal(r.Left, r.Right, A(Pale3, 0.2f), A(Ink, 0.1f), A(Pale3, 0.15f), A(Ink, 0.15f))) c.DrawRect(r, shade);
        c.Restore();
        using var o = Line(Ink, 3);
        c.DrawPath(wave, o);
    }

    static void FlagEn(SKCanvas c) => Flag(c, (k, r) =>
    {
        var blue = new SKColor(0x1a, 0x2e, 0x78); var red = new SKColor(0xc8, 0x18, 0x2e);
        // Painted from the back to the front, and the order makes the white borders: each red band
        // lies on a wider white one, leaving 4 units on each side, (12 - 4) / 2 for the diagonals
        // and (18 - 10) / 2 for the cross.
        using (var b = Fill(blue)) k.DrawRect(r, b);
        using (var w = Line(Pale3, 12)) { k.DrawLine(r.Left, r.Top, r.Right, r.Bottom, w); k.DrawLine(r.Right, r.Top, r.Left, r.Bottom, w); }
        using (var rd = Line(red, 4)) { k.DrawLine(r.Left, r.Top, r.Right, r.Bottom, rd); k.DrawLine(r.Right, r.Top, r.Left, r.Bottom, rd); }
        using (var w2 = Fill(Pale3)) { k.DrawRect(r.MidX - 9, r.Top, 18, r.Height, w2); k.DrawRect(r.Left, r.MidY - 9, r.Width, 18, w2); }
        using (var r2 = Fill(red)) { k.DrawRect(r.MidX - 5, r.Top, 10, r.Height, r2); k.DrawRect(r.Left, r.MidY - 5, r.Width, 10, r2); }
    });

    static void FlagFr(SKCanvas c) => Flag(c, (k, r) =>
    {
        // Each stripe is 72 / 3 = 24 wide. The first two are drawn one unit wider and the next one
        // covers the excess, so no seam shows between them.
        float w = r.Width / 3;
        using (var b = Fill(new SKColor(0x1a, 0x3a, 0x9a))) k.DrawRect(r.Left, r.Top, w + 1, r.Height, b);
        using (var wh = Fill(Pale3)) k.DrawRect(r.Left + w, r.Top, w + 1, r.Height, wh);
        using (var rd = Fill(new SKColor(0xe0, 0x20, 0x36))) k.DrawRect(r.Left + 2 * w, r.Top, w, r.Height, rd);
    });

    // The mark over a switched-off option: a red ring with a slash, the icon still visible.
    static void No(Pic p)
    {
        var c = p.C;
        var red = new SKColor(0xe0, 0x26, 0x2e);
        // All the ink goes down before any red, so that ring and slash join without a dark line
        // between them. The slash ends about 48 from the centre, under the ring at 50. The rest of
        // the picture stays transparent.
        using (var o = Line(Ink, 16)) { c.DrawCircle(64, 64, 50, o); c.DrawLine(30, 30, 98, 98, o); }
        using (var l = Line(red, 10)) { c.DrawCircle(64, 64, 50, l); c.DrawLine(30, 30, 98, 98, l); }
    }

    // A choice sign over a ladder: a gold shield with its letter and a small down arrow.
    static void Choice(Pic p, string letter)
    {
        var c = p.C;
        var sh = new SKPath();
        sh.MoveTo(12, 10); sh.LineTo(68, 10); sh.LineTo(68, 40); sh.CubicTo(68, 58, 52, 68, 40, 76); sh.CubicTo(28, 68, 12, 58, 12, 40); sh.Close();
        using (var drop = Fill(A(Night0, 0.5f))) { c.Save(); c.Translate(2, 3); c.DrawPath(sh, drop); c.Restore(); }
        Shape(c, sh, Vertical(10, 76, Gold3, Gold1, Gold0), Ink, 4);
        // Shrinks the same shield about (40, 40) by moving that point to the origin, scaling, and
        // moving it back: the corner at (12, 10) lands near (17, 15). The stroke shrinks as well,
        // from 2 to about 1.6.
        using (var inner = Line(A(Pale3, 0.6f), 2)) { c.Save(); c.Translate(40, 40); c.Scale(0.82f); c.Translate(-40, -40); c.DrawPath(sh, inner); c.Restore(); }
        var t = TextPathCentered(letter, TitleFace, 46, 40, 36);
        Shape(c, t, new SKColor(0x3a, 0x14, 0x20), Ink, 1);
    }

    // The bottom of the screen: a dark vault edge fading in behind the buttons.
    static void Bottom(Pic p)
    {
        var c = p.C;
        using (var g = new SKPaint { IsAntialias = true })
        {
            // Only the opacity differs between the stops, so the fade keeps one hue. It is clear
            // at the top, 0.55 at about 90 pixels down, 0.9 at about 179 and solid at the bottom.
            g.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                new[] { A(Night0, 0), A(Night0, 0.55f), A(Night0, 0.9f), A(Night0, 1) }, new[] { 0f, 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1024, 256, g);
        }
        using (var line = Line(A(Gold1, 0.55f), 2)) c.DrawLine(40, 224, 984, 224, line);
        using var dot = Fill(A(Gold2, 0.7f));
        // The dots stand at 472, 512 and 552, centred on the line.
        for (int i = 0; i < 3; i++) c.DrawCircle(472 + i * 40, 224, 4, dot);
    }

    // The death sign: a skull over crossed bones on a dark medallion.
    static void Dead(Pic p)
    {
        var c = p.C;
        Medallion(c, 256, 256, 200);
        var bone = Pale2;
        // The two bones cross, the second over the first, and both are drawn before the skull,
        // which hides the crossing. Two circles set 8 units apart from each end, along the
        // diagonal, form the knuckles.
        foreach (var (x0, y0, x1, y1) in new[] { (140f, 330f, 372f, 410f), (372f, 330f, 140f, 410f) })
        {
            Limb(c, x0, y0, x1, y1, 22, bone, 5);
            foreach (var (bx, by) in new[] { (x0, y0), (x1, y1) })
            {
                Shape(c, Ellipse(bx - 8, by - 8, 14, 14), bone, Ink, 5);
                Shape(c, Ellipse(bx + 8, by + 8, 14, 14), bone, Ink, 5);
            }
        }
        var skull = new SKPath();
        skull.MoveTo(256, 110);
        skull.CubicTo(336, 110, 370, 170, 360, 240);
        skull.CubicTo(356, 268, 330, 280, 324, 300);
        skull.LineTo(324, 330); skull.LineTo(188, 330); skull.LineTo(188, 300);
        skull.CubicTo(182, 280, 156, 268, 152, 240);
        skull.CubicTo(142, 170, 176, 110, 256, 110);
        skull.Close();
        Shape(c, skull, Radial(240, 180, 200, Pale3, Pale2, Pale1), Ink, 6);
        using (var hole = Fill(Ink))
        {
            c.DrawOval(212, 232, 30, 34, hole);
            c.DrawOval(300, 232, 30, 34, hole);
            c.DrawPath(Poly(256, 262, 270, 292, 242, 292), hole);
        }
        // Five lines, 24 apart from 208 to 304, centred on the skull's middle at 256; they end at
        // 330, the lower edge of the jaw.
        using (var teeth = Line(Ink, 4)) for (int i = 0; i < 5; i++) c.DrawLine(208 + i * 24, 306, 208 + i * 24, 330, teeth);
        using (var glint = Fill(new SKColor(0xff, 0x40, 0x40))) { c.DrawCircle(216, 236, 7, glint); c.DrawCircle(304, 236, 7, glint); }
    }

    // The joker: a jester's hat with bells, and a cream badge at the bottom right for the count.
    static void Joker(Pic p)
    {
        var c = p.C;
        Medallion(c, 72, 72, 62);
        var hat = new SKPath();
        hat.MoveTo(36, 92); hat.CubicTo(26, 60, 14, 44, 22, 30); hat.CubicTo(40, 40, 52, 56, 60, 70);
        hat.CubicTo(64, 46, 70, 32, 72, 20); hat.CubicTo(76, 34, 82, 48, 86, 70);
        hat.CubicTo(94, 56, 106, 40, 124, 32); hat.CubicTo(130, 46, 118, 62, 108, 92); hat.Close();
        Shape(c, hat, Horizontal(30, 120, new SKColor(0xd0, 0x28, 0x40), new SKColor(0x8e, 0x2c, 0xd6), new SKColor(0xf0, 0xb0, 0x20)), Ink, 4);
        // The band spans 88 to 102 and is drawn after the hat to cover its lower edge at 92.
        Shape(c, RoundRect(32, 88, 80, 14, 5), Vertical(88, 102, Gold3, Gold1), Ink, 3.5f);
        // The bells sit on the hat's three tips, at the same points as in the path above, so the
        // two have to move together.
        foreach (var (x, y) in new[] { (22f, 30f), (72f, 20f), (124f, 32f) }) Shape(c, Ellipse(x, y, 7, 7), Gold2, Ink, 3);
        Shape(c, Ellipse(115, 123, 21, 19), Vertical(104, 142, Pale3, Cream), Ink, 3.5f);
    }

    // A value plate; the second kind has a slash for "collected / total".
    static void Label(Pic p, bool slash)
    {
        var c = p.C;
        // The corner radius is half the height of 48, which makes the ends half circles.
        var r = RoundRect(6, 8, 244, 48, 24);
        Shape(c, r, Vertical(8, 56, new SKColor(0x3a, 0x44, 0x66), new SKColor(0x22, 0x2a, 0x48)), Ink, 4);
        using (var rim = Line(A(Pale3, 0.35f), 2)) c.DrawRoundRect(12, 13, 232, 38, 19, 19, rim);
        if (slash)
        {
            using var s = Line(Pale2, 5);
            // The slash is centred on the plate's middle, (128, 32), and leaves equal room for the
            // two numbers.
            c.DrawLine(136, 16, 120, 48, s);
        }
    }

    static void LabelCrown(Pic p)
    {
        var c = p.C;
        c.Save(); c.Translate(8, 10); c.Scale(1.25f);
        // CrownArt.Crown paints on a Pic and not on a canvas, so the crown is drawn on a small
        // picture of its own and copied here, enlarged from 64 to 80 pixels with its corner at (8,
        // 10). The call is the one that draws crown/stop, so a change to that crown shows here
        // too.
        using var tmp = new Pic(64, 64);
        CrownArt.Crown(tmp, 64, true);
        c.DrawBitmap(tmp.Bmp, 0, 0);
        c.Restore();
    }

    static void LabelKing(Pic p)
    {
        var c = p.C;
        // A small card with a king's head.
        var card = RoundRect(24, 10, 48, 72, 6);
        Shape(c, card, Vertical(10, 82, new SKColor(0x2a, 0x3a, 0x6e), new SKColor(0x14, 0x1c, 0x3a)), Ink, 3.5f);
        using (var rim = Line(Gold2, 2.5f)) c.DrawRoundRect(28, 14, 40, 64, 4, 4, rim);
        LevelArt.KingHead(c, 48, 50, 0.8f, false);
    }

    static void LabelLevel(Pic p)
    {
        var c = p.C;
        // A castle tower.
        var tower = Poly(26, 86, 26, 30, 20, 30, 20, 16, 30, 16, 30, 22, 40, 22, 40, 16, 56, 16, 56, 22, 66, 22, 66, 16, 76, 16, 76, 30, 70, 30, 70, 86);
        Shape(c, tower, Horizontal(20, 76, Stone3, Stone2, Stone1), Ink, 3.5f);
        var door = new SKPath();
        // The arch is the upper half of a circle centred at (48, 66), so it starts where the left
        // side ends and finishes above the right one. Moving the door means moving this rectangle
        // as well.
        door.MoveTo(40, 86); door.LineTo(40, 66); door.ArcTo(new SKRect(40, 58, 56, 74), 180, 180, false); door.LineTo(56, 86); door.Close();
        Shape(c, door, Wood1, Ink, 3);
        var win = RoundRect(44, 36, 8, 12, 4);
        using (var w = Fill(Torch2)) c.DrawPath(win, w);
        using (var f = Line(Gold2, 3)) c.DrawLine(48, 16, 48, 2, f);
        Shape(c, Poly(49, 2, 64, 7, 49, 12), new SKColor(0xd0, 0x28, 0x40), Ink, 2);
    }

    // The loading plaque: a parchment scroll on which the hero runs and the level number slides.
    // The loading scroll the hero runs across. The hero (121 tall with his hood) stands with his
    // feet 120 down the picture, so the sheet takes the picture's whole height to hold him.
    static void Load(Pic p)
    {
        var c = p.C;
        var sheet = RoundRect(8, 3, 240, 122, 6);
        Shape(c, sheet, Vertical(3, 125, new SKColor(0xfb, 0xee, 0xcc), new SKColor(0xe6, 0xcf, 0x9c)), Ink, 4);
        // The stain is clear in the middle and darkens towards the edges like aged paper; the clip
        // keeps it off the transparent ground around the sheet.
        using (var stain = Radial(128, 64, 130, A(Wood3, 0), A(Wood3, 0.35f))) { c.Save(); c.ClipPath(sheet); c.DrawRect(0, 0, 256, 128, stain); c.Restore(); }
        // The rolls are centred on the sheet's two ends and drawn over them, so they hide its side
        // edges and reach the picture's borders at 0 and 256.
        foreach (float x in new[] { 8f, 248f })
        {
            var roll = RoundRect(x - 8, 2, 16, 124, 8);
            Shape(c, roll, Horizontal(x - 8, x + 8, new SKColor(0xd8, 0xb8, 0x80), new SKColor(0xfb, 0xee, 0xcc), new SKColor(0xb8, 0x94, 0x5c)), Ink, 3.5f);
        }
        // The ground is at 120 because the hero's feet come down there; it has to stay at that
        // height.
        using (var ground = Line(A(Wood1, 0.6f), 3)) c.DrawLine(20, 120, 236, 120, ground);
    }

    // The colours of the level's coloured things, as the game tints them.
    public static readonly SKColor MarkRed = new(237, 28, 36), MarkBlue = new(0, 132, 255),
        MarkYellow = new(255, 242, 0), MarkGreen = new(0, 166, 81);

    // The colour marks, for players who do not tell the colours apart: one 64 x 64 cell per
    // colour, left to right red, blue, yellow, green, each a shape of its own (triangle, circle,
    // square, diamond) filled with the colour, outlined in ink and rimmed in white, so that it
    // reads on dark stone and on a lit lamp alike, even drawn 28 units wide. The shapes have about
    // the same weight; each is centred in its cell.
    static void Marks(Pic p)
    {
        var c = p.C;
        SKColor[] colours = [MarkRed, MarkBlue, MarkYellow, MarkGreen];
        for (int i = 0; i < 4; i++)
        {
            // The cells are 64 wide, so the centres are at 32, 96, 160 and 224. The order of the
            // colours array and that of the shapes below must agree, as one index picks both.
            float cx = 32 + 64 * i, cy = 32;
            // The sizes are chosen by area and not by width: about 1008 for the triangle, 1134 for
            // the circle, 1156 for the square and 1056 for the diamond.
            SKPath shape = i switch
            {
                // The triangle sits a little low, between its middle and its centre of area, as it looks centred.
                0 => Poly(cx, cy - 25, cx + 24, cy + 17, cx - 24, cy + 17),
                1 => Ellipse(cx, cy, 19, 19),
                2 => RoundRect(cx - 17, cy - 17, 34, 34, 3),
                _ => Poly(cx, cy - 24, cx + 22, cy, cx, cy + 24, cx - 22, cy),
            };
            // Widest first: the white stroke reaches 6 units out and the ink 3, which leaves a
            // 3-unit white rim outside a 3-unit dark outline. The fill comes last and covers the
            // inner halves of both.
            using (var rim = Line(Pale3, 12)) c.DrawPath(shape, rim);
            using (var ink = Line(Ink, 6)) c.DrawPath(shape, ink);
            using (var fill = Vertical(cy - 22, cy + 22, Mix(colours[i], Pale3, 0.25f), colours[i], Mix(colours[i], Ink, 0.15f)))
                c.DrawPath(shape, fill);
        }
    }

    // The wreath around the all-cards display, filled with one colour by the game.
    static void Progress(Pic p)
    {
        var c = p.C;
        using var f = Fill(Pale3);
        using var ring = Line(Pale3, 4);
        // The ring starts at 100 degrees, just past the bottom, and sweeps 340, so the gap of 20
        // degrees is centred on the bottom.
        c.DrawArc(new SKRect(20, 20, 236, 236), 100, 340, false, ring);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 11; i++)
            {
                // The leaves go up both sides from the bottom, 0.25 radians apart, from 0.25 to
                // 2.75. As the top is at 3.14, the wreath stays open there. The sign of side also
                // turns the tilt, so the two halves mirror each other.
                float a = MathF.PI / 2 + side * (0.25f + i * 0.25f);
                float cx = 128 + MathF.Cos(a) * 108, cy = 128 + MathF.Sin(a) * 108;
                c.Save();
                c.Translate(cx, cy);
                c.RotateRadians(a + side * 0.9f);
                c.DrawOval(0, 0, 13, 5.5f, f);
                c.Restore();
            }
    }

    static void RaceKing(Pic p)
    {
        var c = p.C;
        Glow(c, 48, 58, 40, Gold2, 0.35f);
        var robe = Poly(48, 52, 70, 94, 26, 94);
        Shape(c, robe, Vertical(52, 94, new SKColor(0xd0, 0x30, 0x3c), new SKColor(0x7a, 0x12, 0x22)), Ink, 3);
        // The head is drawn last, over the point of the robe, so that no neck is needed.
        LevelArt.KingHead(c, 48, 46, 0.9f, false);
    }

    static void RaceLane(Pic p)
    {
        var c = p.C;
        var lane = RoundRect(4, 10, 760, 12, 6);
        Shape(c, lane, Vertical(10, 22, new SKColor(0xc8, 0xb8, 0x90), new SKColor(0x8a, 0x78, 0x58)), Ink, 3);
        using var stone = Fill(A(Wood1, 0.6f));
        // The lane is 760 long, and sixteen steps of 47.5 fill it; leaving out both ends gives 15
        // stones, from 51.5 to 716.5. The ends carry the larger markers, pale at the left and gold
        // at the right.
        for (int i = 1; i < 16; i++) c.DrawCircle(4 + i * 47.5f, 16, 2.5f, stone);
        Shape(c, Ellipse(14, 16, 9, 9), Pale2, Ink, 3);
        Shape(c, Ellipse(754, 16, 9, 9), Gold2, Ink, 3);
    }

    // The settings panel, stretched to 900 wide by the game: soft edges, a gold hairline.
    static void Three(Pic p)
    {
        var c = p.C;
        var r = RoundRect(6, 6, 244, 244, 28);
        using (var f = Vertical(6, 250, A(Night3, 0.95f), A(Night1, 0.95f))) c.DrawPath(r, f);
        // The hairline lies 4 units inside the panel, and its corner radius is 4 less, 24 for 28,
        // so the two curves stay parallel round the corners.
        using (var l = Line(A(Gold2, 0.8f), 2)) c.DrawRoundRect(10, 10, 236, 236, 24, 24, l);
        using (var l2 = Line(A(Night0, 0.8f), 2)) c.DrawPath(r, l2);
    }

    // The settings title: a ribbon banner bearing the game's name.
    static void Title(Pic p)
    {
        var c = p.C;
        var red = new SKColor(0xa8, 0x1c, 0x2c); var redLo = new SKColor(0x60, 0x0c, 0x18);
        foreach (int side in new[] { -1, 1 })
        {
            // The side is -1 or 1 and mirrors the tail. The left one runs from 182 to 42 with its
            // notch cut back to 82; it starts just inside the band's end at 180, so the band,
            // drawn after it, hides the joint.
            float x0 = 512 + side * 330, x1 = 512 + side * 470;
            var tail = Poly(x0, 100, x1, 100, x1 - side * 40, 150, x1, 200, x0, 200);
            Shape(c, tail, redLo, Ink, 5);
        }
        var band = new SKPath();
        band.MoveTo(180, 70); band.QuadTo(512, 30, 844, 70); band.LineTo(844, 190); band.QuadTo(512, 150, 180, 190); band.Close();
        Shape(c, band, Vertical(40, 190, Mix(red, Pale3, 0.2f), red, redLo), Ink, 5);
        // Clipping to the band keeps only the inner half of the hem's stroke, a gold line of 2
        // units along the inside, and leaves the ink outside it untouched.
        using (var hem = Line(Gold2, 4)) { c.Save(); c.ClipPath(band); c.DrawPath(band, hem); c.Restore(); }
        var text = TextPathCentered("Zor", TitleFace, 130, 512, 118);
        using (var sh = Fill(A(Night0, 0.6f))) { c.Save(); c.Translate(4, 6); c.DrawPath(text, sh); c.Restore(); }
        Shape(c, text, Vertical(60, 170, Gold3, Gold2, Gold1), Ink, 4);
    }

    // Black corners for screens with rounded or notched tops.
    static void Corner(Pic p, bool left)
    {
        var c = p.C;
        float s = p.W;
        var m = new SKPath();
        // Fills what lies between the corner and a quarter circle of radius s about the picture's
        // lower inner corner. On the left the arc goes backwards from (s, 0) to (0, s), and Close
        // returns to (0, 0); the right is its mirror. Only the width is used, so the picture has
        // to be square.
        if (left) { m.MoveTo(0, 0); m.LineTo(s, 0); m.ArcTo(new SKRect(0, 0, 2 * s, 2 * s), 270, -90, false); m.Close(); }
        else { m.MoveTo(s, 0); m.LineTo(s, s); m.ArcTo(new SKRect(-s, 0, s, 2 * s), 0, -90, false); m.Close(); }
        using var f = Fill(SKColors.Black);
        c.DrawPath(m, f);
    }
}
