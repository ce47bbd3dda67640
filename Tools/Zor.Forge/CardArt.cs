/*
 * Draws the king cards with Skia: a card frame, an emblem for cards not yet earned, and the kings'
 * portraits. AddAll registers these drawings and reads the king data once for them to share. For a
 * portrait, LooksOf turns a king's trait row and card number into a Looks, and Portrait paints it
 * from back to front, from the backdrop through robe, hair and head to crown, held object and
 * frame. That order matters, since later layers hide parts of earlier ones. Variety comes from
 * Pick and a generator seeded with the card number, so equal input gives equal pictures.
 */
using SkiaSharp;
using Zor.Rendering;
using static Zor.Forge.Art;

namespace Zor.Forge;

// The king cards: the frame, the secret emblem and 66 portraits in one hand. The six families
// each have their own palette, crown, robe and backdrop; each king is drawn from his line of the
// trait table (KingTraits: his age, beard, hair, crown or helmet, halo, what he holds and the
// signs of his byname), and only the small things it leaves open are picked by his number.
public static class CardArt
{
    public static void AddAll(TextureForge.Drawers d)
    {
        d.Add("card/model", Model);
        d.Add("card/secret", Secret);
        var kings = Kings(TextureForge.DataDir);
        var traits = KingTraits.Table;
        // The outer lambda takes the card's key and the inner one draws when given a picture. The
        // key indexes both tables, so their rows must stand in the same order and the key must lie
        // in 0 to 65.
        d.Each(ResourceTable.CardPictures, k => p => Portrait(p, k, kings[k], traits[k]));
    }

    // What a portrait knows of its king from the king texts: his family and the years of his reign.
    public sealed record King(int Family, int First, int Last);

    // The kings from the English king texts (years in the fourth and fifth fields of lines 8 to
    // 73, the family index in the sixth); without them, kings 1-66 in order, eleven a family,
    // each reigning twenty years.
    public static King[] Kings(string? dataDir)
    {
        var kings = new King[66];
        // Each slot gets its default first, so whatever the file fails to supply below stays
        // usable. Cards 0 to 10 fall in family 0, and 55 to 65 in family 5.
        for (int i = 0; i < 66; i++) kings[i] = new King(Math.Min(5, i / 11), 0, 20);
        string? file = dataDir == null ? null : Path.Combine(dataDir, "Text", "english");
        // No data folder or no file is not an error: the defaults are returned without a message.
        if (file == null || !File.Exists(file)) return kings;
        // Latin-1 maps each byte to one character, so decoding cannot fail, and dropping the
        // carriage returns makes both kinds of line ending split alike.
        string[] lines = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file)).Replace("\r", "").Split('\n');
        // A file with too few lines ends the loop early, and the remaining kings keep their
        // defaults.
        for (int i = 0; i < 66 && 7 + i < lines.Length; i++)
        {
            // The split knows no quoting, so the fields before the years must not contain a comma,
            // or the numbers move to other positions.
            string[] f = lines[7 + i].Split(',');
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            const System.Globalization.NumberStyles Integer = System.Globalization.NumberStyles.Integer;
            // The three numbers count only together: if one is missing or does not parse, the king
            // keeps his whole default.
            if (f.Length >= 6 && int.TryParse(f[5], Integer, inv, out int fam) &&
                int.TryParse(f[3], Integer, inv, out int first) && int.TryParse(f[4], Integer, inv, out int last))
                kings[i] = new King(Math.Clamp(fam, 0, 5), first, Math.Max(first, last));
        }
        return kings;
    }

    /// <summary>
    /// The 0 and 1 of Back run from centre to rim, Robe to RobeLo from top to hem, and Metal0 to
    /// Metal2 from dark to light. Crown picks the case in DrawCrown and Pattern the one in
    /// Backdrop; there 5 and 3 are drawn by the default branches.
    /// </summary>
    sealed record Family(SKColor Back0, SKColor Back1, SKColor Robe, SKColor RobeLo, SKColor Metal0, SKColor Metal1, SKColor Metal2, SKColor Gem, int Crown, int Pattern);

    // By family index: the first long-haired kings in green and bronze, the emperors in crimson,
    // the lilies on royal blue, the later houses in violet, sky blue and slate.
    static readonly Family[] _families =
    {
        new(new(0x1e, 0x4a, 0x2a), new(0x0a, 0x1e, 0x10), new(0x2e, 0x80, 0x44), new(0x14, 0x40, 0x20), new(0x7a, 0x4a, 0x1c), new(0xc8, 0x8a, 0x3c), new(0xf0, 0xc0, 0x70), new(0xd0, 0x30, 0x30), 2, 2),
        new(new(0x6a, 0x16, 0x20), new(0x2a, 0x06, 0x0e), new(0xc0, 0x24, 0x30), new(0x6a, 0x0e, 0x18), Gold0, Gold2, Gold3, new(0x20, 0x60, 0xd0), 3, 0),
        new(new(0x1c, 0x34, 0x78), new(0x0a, 0x12, 0x34), new(0x26, 0x4a, 0xb0), new(0x10, 0x22, 0x5a), Gold0, Gold2, Gold3, new(0xd0, 0x20, 0x40), 1, 4),
        new(new(0x48, 0x1c, 0x62), new(0x1c, 0x08, 0x2a), new(0x7a, 0x2e, 0xa8), new(0x3c, 0x12, 0x58), Gold0, Gold2, Gold3, new(0x20, 0xb0, 0x70), 0, 3),
        new(new(0x4a, 0x78, 0xa8), new(0x1a, 0x30, 0x58), new(0x2a, 0x52, 0xa8), new(0x14, 0x2a, 0x60), Gold0, Gold2, Gold3, new(0xd0, 0x20, 0x40), 5, 4),
        new(new(0x34, 0x3a, 0x48), new(0x10, 0x12, 0x1a), new(0x3a, 0x3e, 0x52), new(0x18, 0x1a, 0x26), new(0x70, 0x78, 0x88), new(0xc8, 0xd0, 0xe0), new(0xf4, 0xf8, 0xff), new(0x30, 0x90, 0xe0), 4, 1),
    };

    /// <summary>
    /// Picked by card number modulo the length of this array, so adding or removing a tone changes
    /// the skin of many kings.
    /// </summary>
    static readonly SKColor[] _skins =
    {
        new(0xf8, 0xd4, 0xb0), new(0xee, 0xc0, 0x98), new(0xd8, 0xa0, 0x78), new(0xb8, 0x80, 0x5c), new(0x8e, 0x5e, 0x40), new(0xf4, 0xc8, 0xa8),
    };

    /// <summary>
    /// The trait table's Colour is an index into this array, so it must lie in 0 to 5. Portrait
    /// also names entries 1, 4 and 5 by number for brows and beards, so the order must stay.
    /// </summary>
    static readonly SKColor[] _hair =
    {
        new(0x24, 0x18, 0x12), new(0x5c, 0x36, 0x1c), new(0xa8, 0x48, 0x1c), new(0xd8, 0xb0, 0x5c), new(0x9a, 0x9a, 0xa0), new(0xee, 0xec, 0xe8),
    };

    // The card frame: a dark card 392 wide with a gold border, plates for the title above and the
    // dates below, and a calm middle where the 256 x 256 picture lies (10 below the centre; the
    // picture carries its own thin gold frame). The back of a card is shown 2.6 times as large with
    // its description 900 units wide across the middle, so nothing but a soft shade lies there and
    // the gold border stays outside the text's column.
    static void Model(Pic p)
    {
        var c = p.C;
        var card = RoundRect(60, 3, 392, 506, 22);
        // The shadow is the card's own path moved by 3 and 4, drawn first so that only its right
        // and lower edges show.
        using (var sh = Fill(A(Night0, 0.6f))) { c.Save(); c.Translate(3, 4); c.DrawPath(card, sh); c.Restore(); }
        Shape(c, card, Vertical(3, 509, new SKColor(0x24, 0x2e, 0x56), new SKColor(0x12, 0x18, 0x34), new SKColor(0x1c, 0x24, 0x48)), Ink, 4);
        // A faint lattice of lilies inside the border.
        c.Save();
        // This clip holds the lattice, the lilies and the shade inside the rounded card. It ends
        // at the Restore before the gold rims.
        c.ClipPath(card, SKClipOperation.Intersect, true);
        using (var lattice = Line(A(Gold2, 0.06f), 2))
            for (int i = -12; i < 14; i++)
            {
                // The lines fall at 45 degrees, 512 across and 512 down, so they must start far
                // outside the card: i = -12 starts at x = -420 and reaches 92 at the bottom. The
                // second line of each pair is its mirror image about x = 256.
                c.DrawLine(60 + i * 40, 0, 60 + i * 40 + 512, 512, lattice);
                c.DrawLine(452 - i * 40, 0, 452 - i * 40 - 512, 512, lattice);
            }
        for (int y = 0; y < 13; y++)
            for (int x = 0; x < 11; x++)
                if ((x + y) % 2 == 0) Lily(c, 60 + x * 40, y * 40 + 20, 4, A(Gold2, 0.08f));
        // The soft shade under the picture and the description.
        using (var shade = Radial(256, 266, 230, new[] { A(Night0, 0.6f), A(Night0, 0.45f), A(Night0, 0) }, new[] { 0f, 0.55f, 1f }))
            c.DrawRect(60, 3, 392, 506, shade);
        c.Restore();
        // The gold rims come after the Restore, so the clip and the shade do not touch them. This
        // one lies 10 inside the card's edge, the thinner one 18.
        using (var rim = Line(Gold2, 5)) c.DrawRoundRect(70, 13, 372, 486, 16, 16, rim);
        using (var rim2 = Line(A(Gold0, 0.9f), 2)) c.DrawRoundRect(78, 21, 356, 470, 12, 12, rim2);
        // Corner studs.
        foreach (var (x, y) in new[] { (82f, 25f), (430f, 25f), (82f, 487f), (430f, 487f) })
            Shape(c, Ellipse(x, y, 6, 6), Gold3, Ink, 2.5f);
        // Laurel sprigs beside the date line.
        using var leaf = Fill(A(Gold2, 0.8f));
        // side mirrors the sprig about x = 256. The leaves step outwards, down and round: i = 0
        // lies 146 from the middle at 430, i = 3 lies 173 away at 454.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                c.Save();
                // Moving before turning lets each leaf rotate about its own centre, as the oval is
                // drawn at the origin.
                c.Translate(256 + side * (146 + i * 9), 430 + i * 8);
                c.RotateDegrees(side * (30 + i * 12));
                c.DrawOval(0, 0, 7, 3, leaf);
                c.Restore();
            }
    }

    // A card not yet earned: a dark shield with a question mark.
    static void Secret(Pic p)
    {
        // Everything here is laid out about the point (64, 64), so the numbers suit a picture 128
        // pixels square.
        var c = p.C;
        var sh = new SKPath();
        sh.MoveTo(64, 8); sh.LineTo(112, 22); sh.CubicTo(112, 74, 94, 104, 64, 122); sh.CubicTo(34, 104, 16, 74, 16, 22); sh.Close();
        Shape(c, sh, Vertical(8, 122, new SKColor(0x3a, 0x46, 0x78), new SKColor(0x16, 0x1c, 0x3a)), Ink, 4);
        // Scales the same outline about (64, 64) by moving that point to the origin and back, so
        // the left edge goes from 16 to about 22.7. The stroke shrinks too, from 3 to about 2.6.
        using (var rim = Line(Gold2, 3)) { c.Save(); c.Translate(64, 64); c.Scale(0.86f); c.Translate(-64, -64); c.DrawPath(sh, rim); c.Restore(); }
        // Using TitleFace loads the title font, so this drawing throws ForgeException when the
        // font is missing.
        var q = TextPathCentered("?", TitleFace, 84, 64, 62);
        Shape(c, q, Vertical(30, 96, Gold3, Gold1), Ink, 3);
    }

    /// <summary>
    /// Hashes the card number to 0 to n - 1 without any state. The product wraps at 32 bits, and
    /// the shift drops its low bits before the remainder. For i = 0, mul = 31, add = 9 and n = 4,
    /// the wrapped product is 2415085369, shifted 9433927, and the result 3. Each feature passes
    /// its own mul and add so that the features vary apart from one another.
    /// </summary>
    static int Pick(int i, int mul, int add, int n) => (int)(((uint)(i * mul + add) * 2654435761u >> 8) % (uint)n);

    // How a portrait draws its king: what the trait table says, and what the card number picks.
    public sealed class Looks
    {
        /// <summary>
        /// The codes Portrait reads: Mouth 0 smiles, 1 is flat, 2 turns down; Eyes 0 are plain, 1
        /// closed, 2 wide; Nose 0 is plain, 1 long, 2 broad; Held 0 is nothing, then sceptre, orb,
        /// sword and book. HairIx indexes _hair.
        /// </summary>
        public int Age, Beard, Mouth, Eyes, Nose, Held, HairIx;
        /// <summary>
        /// Half the width and half the height of the face, as they serve as the radii of its
        /// ellipse.
        /// </summary>
        public float FaceW, FaceH;
        public bool LongHair, Bald, Halo, Wild, Sun, Wig, Baby, Rosy, Sideburns, Helmet;
    }

    /// <summary>The age drawn: 0 young, 1 grown, 2 greying, 3 old, by his age half way through his reign.</summary>
    public static int AgeOf(King king, KingTraits.Traits t)
    {
        // The trait words outrank the years, and "old" is tested before "young" and "infant".
        if (t.Has("old")) return 3;
        if (t.Has("young") || t.Has("infant")) return 0;
        // Dividing by 2.0 keeps half years. An accession at 20 with a reign from 0 to 20 gives 30,
        // which is age 1; a value on a limit, such as 28, belongs to the older group.
        double middle = t.Accession + (king.Last - king.First) / 2.0;
        return middle < 28 ? 0 : middle < 42 ? 1 : middle < 56 ? 2 : 3;
    }

    /// <summary>
    /// Starts from the table and the picks by card number, then lets the trait words overwrite them
    /// from top to bottom, so the last matching word wins. For Held the order is the reverse: the
    /// first match among sceptre, orb, sword and book is taken.
    /// </summary>
    public static Looks LooksOf(int index, King king, KingTraits.Traits t)
    {
        var k = new Looks
        {
            Age = AgeOf(king, t),
            Mouth = Pick(index, 19, 4, 3),
            Eyes = Pick(index, 23, 6, 3) == 1 ? 0 : Pick(index, 23, 6, 3),
            Nose = Pick(index, 29, 2, 2) == 0 ? 0 : 2,
            FaceW = 40 + Pick(index, 31, 9, 4) * 3,
            FaceH = 50 + Pick(index, 37, 3, 3) * 3,
            HairIx = t.Colour,
            LongHair = t.Hair == KingTraits.HairKind.Long,
            Bald = t.Hair == KingTraits.HairKind.Bald,
            Wig = t.Hair == KingTraits.HairKind.Wig,
            Halo = t.Saint,
            Helmet = t.Head == KingTraits.Head.Helmet,
            Sideburns = t.Beard == KingTraits.Beard.Sideburns,
            // The drawing's beards: 0 none, 1 short, 2 long, 3 forked, 4 a moustache alone.
            Beard = t.Beard switch
            {
                KingTraits.Beard.Short => 1,
                KingTraits.Beard.Long => 2,
                KingTraits.Beard.Forked => 3,
                KingTraits.Beard.Moustache => 4,
                _ => 0,
            },
            Held = t.Has("sceptre") ? 1 : t.Has("orb") ? 2 : t.Has("sword") ? 3 : t.Has("book") ? 4 : 0,
        };
        if (t.Has("smile")) k.Mouth = 0;
        if (t.Has("flat")) k.Mouth = 1;
        if (t.Has("stern")) k.Mouth = 2;
        // Closed eyes come from this word alone, since the pick above turns its 1 into 0. The long
        // nose below is likewise never picked by number.
        if (t.Has("sleepy")) k.Eyes = 1;
        if (t.Has("nose")) k.Nose = 1;
        // Stands after the mouth and eye words, so it overrides "smile" or "sleepy" on the same
        // king.
        if (t.Has("mad")) { k.Wild = true; k.Eyes = 2; k.Mouth = 1; }
        // The picks give half widths of 40 to 49 and half heights of 50 to 56, and these three
        // words go beyond those ranges on purpose-made values. If a king has several, "tall" beats
        // "short" and "short" beats "fat".
        if (t.Has("fat")) { k.FaceW = 56; k.FaceH = 54; }
        if (t.Has("short")) { k.FaceH = 44; k.FaceW = 46; }
        if (t.Has("tall")) { k.FaceH = 60; k.FaceW = 38; }
        if (t.Has("rosy")) k.Rosy = true;
        if (t.Has("sun")) k.Sun = true;
        // Must stay last: an infant gets a round face, wide eyes and no beard whatever the other
        // words have set.
        if (t.Has("infant")) { k.Baby = true; k.FaceW = 44; k.FaceH = 44; k.Eyes = 2; k.LongHair = false; k.Beard = 0; k.Mouth = 0; }
        return k;
    }

    // One king's portrait, 256 x 256.
    public static void Portrait(Pic p, int index, King king, KingTraits.Traits traits)
    {
        var c = p.C;
        int familyIndex = king.Family;
        var fam = _families[Math.Clamp(familyIndex, 0, 5)];
        // The seed depends on the card number alone, so a king looks the same in every run. The
        // generator is handed to DrawCrown.
        var rng = new Rng((uint)(index * 977 + 101));
        var k = LooksOf(index, king, traits);
        int age = k.Age, beard = k.Beard, mouth = k.Mouth, eyes = k.Eyes, nose = k.Nose;
        var hair = _hair[k.HairIx];
        var skin = _skins[Pick(index, 13, 7, _skins.Length)];
        float faceW = k.FaceW, faceH = k.FaceH;
        // The pick of 0 to 4 becomes -5 to 5 in steps of 2.5, of which the rotation below uses
        // three tenths, so a figure leans by at most 1.5 degrees.
        float tilt = (Pick(index, 41, 5, 5) - 2) * 2.5f;

        // The backdrop and the sun's rays are painted before the canvas is turned, so they stay
        // upright behind a leaning king.
        Backdrop(c, fam, index);
        if (k.Sun)
        {
            using var ray = Line(A(Gold3, 0.35f), 6);
            for (int i = 0; i < 16; i++)
            {
                // Sixteen rays stand 22.5 degrees apart and run from 70 to 160 around (128, 110);
                // the shorter radius leaves the middle free for the head.
                float a = i * MathF.Tau / 16;
                c.DrawLine(128 + MathF.Cos(a) * 70, 110 + MathF.Sin(a) * 70, 128 + MathF.Cos(a) * 160, 110 + MathF.Sin(a) * 160, ray);
            }
        }
        c.Save();
        // Turns the whole figure about the middle of the bottom edge, so the head moves most and
        // the robe least. The matching Restore comes after the crown.
        c.RotateDegrees(tilt * 0.3f, 128, 256);
        // The centre of the face, from which all features are placed. An infant's lies 18 lower,
        // and his shoulders drop by 22 to match.
        float hx = 128, hy = k.Baby ? 136 : 118;
        if (k.Halo)
        {
            // The halo is painted before the head, which then covers its middle.
            Glow(c, hx, hy - 30, 90, Gold3, 0.45f);
            using var ring = Line(Gold3, 5);
            c.DrawCircle(hx, hy - 30, 66, ring);
        }
        // Robe and shoulders.
        var robe = new SKPath();
        float sh = k.Baby ? 200 : 178;
        // The hem lies at 260, below the picture's 256, because a lean of 1.5 degrees lifts a
        // corner 118 away by about 3 and would otherwise open a gap.
        robe.MoveTo(10, 260); robe.CubicTo(20, sh + 22, 70, sh + 2, 128, sh); robe.CubicTo(186, sh + 2, 236, sh + 22, 246, 260); robe.Close();
        Shape(c, robe, Vertical(sh, 256, fam.Robe, fam.RobeLo), Ink, 4);
        if (familyIndex is 2 or 4)
        {
            // Gold lilies strewn on the blue robe.
            c.Save(); c.ClipPath(robe);
            // Odd lilies sit 18 higher than even ones, and the clip cuts off those that pass the
            // robe's edge.
            for (int i = 0; i < 7; i++) Lily(c, 24 + i * 36, 236 - (i % 2) * 18, 6, Gold2);
            c.Restore();
        }
        // Ermine or metal collar.
        var collar = new SKPath();
        collar.MoveTo(48, sh + 36); collar.CubicTo(80, sh + 6, 176, sh + 6, 208, sh + 36); collar.CubicTo(176, sh + 26, 80, sh + 26, 48, sh + 36); collar.Close();
        // Family 4 always wears ermine; elsewhere the sum of family and card number decides. In
        // family 2, card 22 gives 24 and ermine, card 23 gives 25 and a metal collar with a chain.
        bool ermine = (familyIndex + index) % 2 == 0 || familyIndex == 4;
        Shape(c, collar, ermine ? new SKColor(0xf6, 0xf2, 0xea) : fam.Metal2, Ink, 3);
        if (ermine)
        {
            using var tail = Fill(Ink);
            // The two outer tails sit 5 lower than the four between them, following the collar's
            // curve.
            for (int i = 0; i < 6; i++) c.DrawOval(64 + i * 26, sh + 25 - (i == 0 || i == 5 ? 0 : 5), 2.2f, 3.5f, tail);
        }
        else
        {
            using var chain = Fill(fam.Metal1);
            using var co = Line(Ink, 2);
            // Half a sine wave makes the chain sag: both ends hang at sh + 36 and the middle link,
            // i = 3, lies 14 lower.
            for (int i = 0; i < 7; i++) { float x = 70 + i * 19; float y = sh + 36 + MathF.Sin(i / 6f * MathF.PI) * 14; c.DrawCircle(x, y, 5, chain); c.DrawCircle(x, y, 5, co); }
        }
        // Long hair or a wig of curls behind the head.
        if (k.Wig)
        {
            using var curl = Fill(hair);
            using var curlO = Line(Ink, 3);
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 5; i++)
                {
                    // The curls go down in steps of 22 and draw in by 1.5 each time. They come
                    // before the face, which covers their inner parts.
                    float cx = hx + side * (faceW + 4 - i * 1.5f), cy = hy - 10 + i * 22;
                    c.DrawCircle(cx, cy, 15, curl); c.DrawCircle(cx, cy, 15, curlO);
                }
        }
        else if (k.LongHair)
        {
            // Reaches 8 beyond the face on each side and 20 below the chin, so a rim of hair stays
            // visible once the head is drawn over it.
            var lh = RoundRect(hx - faceW - 8, hy - 20, faceW * 2 + 16, faceH + 40, 26);
            Shape(c, lh, hair, Ink, 3.5f);
        }
        // Neck and head.
        Shape(c, RoundRect(hx - 16, hy + faceH - 18, 32, 34, 8), Mix(skin, Ink, 0.15f), Ink, 3);
        // The ears are drawn before the face, which hides their inner halves; about 6 pixels stand
        // out on either side.
        Shape(c, Ellipse(hx - faceW + 2, hy + 6, 8, 12), skin, Ink, 3);
        Shape(c, Ellipse(hx + faceW - 2, hy + 6, 8, 12), skin, Ink, 3);
        var face = Ellipse(hx, hy, faceW, faceH);
        // The gradient's centre is moved up and to the left of the face's centre, which puts the
        // light on that side.
        Shape(c, face, Radial(hx - 10, hy - 14, faceW * 1.8f, Mix(skin, Pale3, 0.25f), skin, Mix(skin, Ink, 0.2f)), Ink, 4);
        // Hair on the brow, unless bald (then a shine on the pate).
        if (!k.Bald && !k.Baby)
        {
            using var hp = Fill(hair);
            c.Save(); c.ClipPath(face);
            // Clipped to the face, the block ends at hy - 0.55 * faceH. Sideburns uses the same
            // 0.55 for its hairline, so the two must change together.
            c.DrawRect(hx - faceW, hy - faceH, faceW * 2, faceH * 0.45f, hp);
            c.Restore();
            if (k.Wild)
            {
                using var tuft = Line(hair, 5);
                using var tuftO = Line(Ink, 9);
                for (int i = 0; i < 7; i++)
                {
                    // The angles run from just past the left side over the top to just short of
                    // the right side, since angles between pi and two pi point up on a canvas
                    // whose y grows downwards.
                    float a = MathF.PI + 0.2f + i * 0.45f;
                    float x0 = hx + MathF.Cos(a) * faceW * 0.9f, y0 = hy + MathF.Sin(a) * faceH * 0.9f;
                    float x1 = hx + MathF.Cos(a) * (faceW + 26), y1 = hy + MathF.Sin(a) * (faceH + 20);
                    // The ink line is 9 wide under a tuft 5 wide, which leaves 2 of outline on
                    // each side.
                    c.DrawLine(x0, y0, x1, y1, tuftO); c.DrawLine(x0, y0, x1, y1, tuft);
                }
            }
        }
        else if (k.Bald)
        {
            using var shine = Fill(A(Pale3, 0.6f));
            c.DrawOval(hx - 14, hy - faceH + 16, 12, 6, shine);
        }
        if (k.Sideburns)
            Sideburns(c, hx, hy, faceW, faceH, hair, face);
        // Age lines.
        if (age >= 2)
        {
            using var w = Line(A(Mix(skin, Ink, 0.5f), 0.8f), 2);
            c.DrawLine(hx - 14, hy - 22, hx + 14, hy - 22, w);
            // Arc angles run clockwise from the right. The span 100 to 180 gives the lower left
            // quarter, and 0 to 80 on the next line is its mirror image.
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
                // The 140 degrees from 20 lie in the lower half of the oval, so a closed lid
                // curves downwards.
                c.DrawArc(new SKRect(ex - 7, ey - 4, ex + 7, ey + 4), 20, 140, false, l);
            }
            else
            {
                float r = eyes == 2 ? 7 : 5.5f;
                using (var wh = Fill(Pale3)) c.DrawOval(ex, ey, r + 2, r, wh);
                // A wild king's pupils shrink: with wide eyes the radius is 7 * 0.35 = 2.45
                // instead of 4.2.
                using (var ir = Fill(Ink)) c.DrawCircle(ex + s * 0.5f, ey + 0.5f, r * (k.Wild ? 0.35f : 0.6f), ir);
                using (var eo = Line(Ink, 2)) c.DrawOval(ex, ey, r + 2, r, eo);
            }
            if (!k.Baby)
            {
                // Old kings get white brows whatever their hair. A younger king with white hair
                // gets grey ones, and the others a darker shade of their hair, so the brows stand
                // out.
                using var brow = Line(age == 3 ? _hair[5] : hair == _hair[5] ? _hair[4] : Mix(hair, Ink, 0.3f), 5);
                float tilted = mouth == 2 ? 4 : 0;
                c.DrawLine(ex - 9, ey - 13 - (s < 0 ? 0 : tilted), ex + 9, ey - 13 - (s < 0 ? tilted : 0), brow);
            }
        }
        // Nose.
        var nosePath = new SKPath();
        // The infant's short nose outranks the nose code; code 1 changes the length and code 2 the
        // width.
        float nl = k.Baby ? 8 : nose == 1 ? 24 : 16, nw = nose == 2 ? 10 : 6;
        nosePath.MoveTo(hx, ey + 2); nosePath.QuadTo(hx - nw, ey + nl, hx - 2, ey + nl + 2); nosePath.QuadTo(hx + nw * 0.6f, ey + nl + 4, hx + nw * 0.6f, ey + nl - 2);
        using (var nlp = Line(Mix(skin, Ink, 0.55f), 3)) c.DrawPath(nosePath, nlp);
        // Beard and moustache.
        // Under a powdered wig the moustache keeps its own colour.
        SKColor bcol = k.Wig && k.HairIx == 5 ? _hair[1] : hair;
        float my = hy + faceH * 0.45f;
        if (beard is 1 or 2 or 3)
        {
            var b = new SKPath();
            // How far the beard's curves reach below the chin. Code 4, the moustache alone, skips
            // this block and is drawn further down.
            float len = beard == 1 ? 18 : beard == 2 ? 52 : 44;
            b.MoveTo(hx - faceW + 4, hy + 4);
            b.CubicTo(hx - faceW + 2, hy + faceH + len * 0.6f, hx - 20, hy + faceH + len, hx - (beard == 3 ? 14 : 0), hy + faceH + len * 0.8f);
            // The fork is cut between two tips at hx - 14 and hx + 14. With len = 44 the tips hang
            // 35.2 below the chin and the notch 19.8.
            if (beard == 3) { b.LineTo(hx, hy + faceH + len * 0.45f); b.LineTo(hx + 14, hy + faceH + len * 0.8f); }
            b.CubicTo(hx + 20, hy + faceH + len, hx + faceW - 2, hy + faceH + len * 0.6f, hx + faceW - 4, hy + 4);
            // The upper edge runs back from cheek to cheek and dips under the mouth: with faceH =
            // 50 its middle is 27.25 below hy, while the mouth's height my is 22.5.
            b.CubicTo(hx + faceW - 10, hy + faceH * 0.7f, hx - faceW + 10, hy + faceH * 0.7f, hx - faceW + 4, hy + 4);
            b.Close();
            Shape(c, b, Vertical(hy, hy + faceH + len, Mix(bcol, Pale3, 0.15f), bcol), Ink, 3.5f);
            using var strand = Line(A(Mix(bcol, Ink, 0.4f), 0.7f), 2);
            // The strands start 10 apart and end 12 apart, so they fan out towards the tip.
            for (int i = -2; i <= 2; i++) c.DrawLine(hx + i * 10, hy + faceH * 0.9f, hx + i * 12, hy + faceH + len * 0.5f, strand);
        }
        // The mouth is drawn over the beard and under the moustache. An infant's small open mouth
        // replaces the one his mouth code would give.
        if (k.Baby) { using var m = Fill(new SKColor(0xd0, 0x60, 0x70)); c.DrawOval(hx, my - 2, 5, 4, m); }
        else if (mouth == 0) { using var m = Line(Ink, 3.5f); c.DrawArc(new SKRect(hx - 12, my - 8, hx + 12, my + 6), 20, 140, false, m); }
        else if (mouth == 1) { using var m = Line(Ink, 3.5f); c.DrawLine(hx - 10, my + 2, hx + 10, my + 2, m); }
        else { using var m = Line(Ink, 3.5f); c.DrawArc(new SKRect(hx - 12, my, hx + 12, my + 12), 200, 140, false, m); }
        // Each beard code other than 0 brings the moustache with it, including the short, long and
        // forked beards.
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
        // Blushing cheeks go to infants, to rosy kings and to smiling kings without a beard;
        // "rosy" makes them stronger, 0.55 against 0.35.
        if ((mouth == 0 && beard == 0) || k.Rosy || k.Baby)
            using (var cheek = Fill(A(new SKColor(0xff, 0x70, 0x70), k.Rosy ? 0.55f : 0.35f))) { c.DrawCircle(hx - faceW * 0.55f, my - 8, 7, cheek); c.DrawCircle(hx + faceW * 0.55f, my - 8, 7, cheek); }
        // The crown of the family, a small one on the infant king; or a helmet.
        float crownHalf = k.Baby ? faceW * 0.7f : faceW + 4;
        if (k.Helmet)
            DrawHelmet(c, fam, familyIndex, hx, hy - faceH + 8, faceW + 6, faceH);
        else
            DrawCrown(c, fam, hx, hy - faceH + 8, crownHalf, rng);
        // Ends the lean, so the held object, the vignette and the frame stand straight.
        c.Restore();
        Held(c, fam, k.Held, index);
        // Vignette.
        using (var v = Radial(128, 120, 190, new[] { A(Night0, 0), A(Night0, 0), A(Night0, 0.55f) }, new[] { 0f, 0.6f, 1f })) c.DrawRect(0, 0, 256, 256, v);
        // The picture's own thin frame, with a small gold lozenge at the middle of its top edge.
        using (var edge = Line(Ink, 4)) c.DrawRect(2, 2, 252, 252, edge);
        // The ink edge before it fills the outer 4 pixels, and this stroke runs from 3.75 to 6.25,
        // so no backdrop shows between the two.
        using (var gold = Line(A(Gold1, 0.9f), 2.5f)) c.DrawRoundRect(5, 5, 246, 246, 4, 4, gold);
        Shape(c, Poly(128, 0, 137, 6, 128, 13, 119, 6), Gold2, Ink, 2);
    }

    // Side whiskers down the cheeks, in front of the ears: each follows the face's edge from under
    // the hair to the jaw, broad at the temple and tapering to a rounded tip, with a few strands.
    // Clipped smoothly to the face, whose outline is drawn again over them.
    static void Sideburns(SKCanvas c, float hx, float hy, float faceW, float faceH, SKColor hair, SKPath face)
    {
        // The whiskers start inside the brow's hair, whose lower edge is at hairline.
        float top = hy - 0.62f * faceH, tip = hy + 0.62f * faceH, hairline = hy - 0.55f * faceH;
        // Half the width of the face's ellipse at height y: faceW at hy, and 0.8 * faceW at 0.6 *
        // faceH above or below it. Max keeps the root from a negative number outside the ellipse.
        float Edge(float y) => faceW * MathF.Sqrt(Math.Max(0, 1 - (y - hy) * (y - hy) / (faceH * faceH)));
        c.Save();
        // The outer side of each whisker is drawn 4 beyond the face, and this clip trims it
        // exactly to the edge.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        for (int s = -1; s <= 1; s += 2)
        {
            const int Steps = 16;
            var path = new SKPath();
            // The inner side is kept because it is used twice: to close the filled shape and to
            // draw the ink edge.
            var inner = new SKPoint[Steps + 1];
            for (int i = 0; i <= Steps; i++)
            {
                float t = i / (float)Steps, y = top + (tip - top) * t;
                float e = Edge(y);
                if (i == 0) path.MoveTo(hx + s * (e + 4), y);
                else path.LineTo(hx + s * (e + 4), y);
                // Broad at the temple, narrowing smoothly to nothing at the tip.
                float width = 17 * MathF.Sqrt(1 - t * t) * (1 - 0.35f * t);
                // The width is 17 at the top, about 12.1 half way down and 0 at the tip, where the
                // inner point meets the face's edge.
                inner[i] = new SKPoint(hx + s * (e - width), y);
            }
            // Walks back up from tip to temple, so the outline goes round the whisker once without
            // crossing itself.
            for (int i = Steps; i >= 0; i--)
                path.LineTo(inner[i]);
            path.Close();
            // The colour is given twice so that the hair keeps its tone down to the middle and
            // lightens only towards the tip.
            using (var fill = Vertical(hairline, tip, hair, hair, Mix(hair, Pale3, 0.18f)))
                c.DrawPath(path, fill);
            // Strands running down the whisker.
            using (var strand = Line(A(Mix(hair, Ink, 0.45f), 0.75f), 1.6f))
                for (int j = 1; j <= 3; j++)
                {
                    var line = new SKPath();
                    bool started = false;
                    // Leaves out the last steps, where the whisker is too narrow for three
                    // separate strands.
                    for (int i = 1; i < Steps - 2; i++)
                    {
                        float t = i / (float)Steps, y = top + (tip - top) * t;
                        if (y < hairline) continue;
                        float width = 17 * MathF.Sqrt(1 - t * t) * (1 - 0.35f * t);
                        // Places strand j at a quarter, half or three quarters of the width
                        // inwards from the edge. The width formula must match the one used for the
                        // filled shape.
                        float x = hx + s * (Edge(y) - width * j / 4f);
                        if (!started) line.MoveTo(x, y); else line.LineTo(x, y);
                        started = true;
                    }
                    c.DrawPath(line, strand);
                }
            // The inner edge, where the whisker meets the cheek under the hair.
            var edge = new SKPath();
            bool begun = false;
            for (int i = 0; i <= Steps; i++)
            {
                // Points above the hairline are skipped so that no ink crosses the brow's hair.
                // With these numbers that is i = 0 alone, as i = 1 already lies at hy - 0.5425 *
                // faceH.
                if (inner[i].Y < hairline) continue;
                if (!begun) edge.MoveTo(inner[i]); else edge.LineTo(inner[i]);
                begun = true;
            }
            using (var ink = Line(Ink, 2.5f))
                c.DrawPath(edge, ink);
        }
        c.Restore();
        // The whiskers have covered the inner half of the face's outline, so it is drawn again
        // with the width of 4 it had in Portrait.
        using (var outline = Line(Ink, 4))
            c.DrawPath(face, outline);
    }

    // A fleur-de-lis, centred on (x, y), s its half width.
    static void Lily(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // Runs from the top point down the right side and back up the left as its mirror image.
        // The corner points reach 1.6 * s to each side, 2.2 * s up and 1.6 * s down, so s = 7
        // takes 15.4 above y and 11.2 below.
        var l = new SKPath();
        l.MoveTo(x, y - 2.2f * s);
        l.CubicTo(x + 0.9f * s, y - 1.2f * s, x + 0.6f * s, y - 0.2f * s, x + 0.2f * s, y + 0.4f * s);
        l.CubicTo(x + 0.8f * s, y - 0.9f * s, x + 2f * s, y - 0.8f * s, x + 1.6f * s, y + 0.4f * s);
        l.LineTo(x + 0.6f * s, y + 0.5f * s); l.LineTo(x + 0.8f * s, y + 1.6f * s); l.LineTo(x, y + 1.1f * s);
        l.LineTo(x - 0.8f * s, y + 1.6f * s); l.LineTo(x - 0.6f * s, y + 0.5f * s); l.LineTo(x - 1.6f * s, y + 0.4f * s);
        l.CubicTo(x - 2f * s, y - 0.8f * s, x - 0.8f * s, y - 0.9f * s, x - 0.2f * s, y + 0.4f * s);
        l.CubicTo(x - 0.6f * s, y - 0.2f * s, x - 0.9f * s, y - 1.2f * s, x, y - 2.2f * s);
        l.Close();
        using var f = Fill(color);
        c.DrawPath(l, f);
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
                // Diamonds fill every second cell of an 8 by 8 board of 32 pixel squares, 4 short
                // of the cell's edge.
                for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++)
                    if ((x + y) % 2 == 0) c.DrawPath(Poly(x * 32 + 16, y * 32 + 4, x * 32 + 28, y * 32 + 16, x * 32 + 16, y * 32 + 28, x * 32 + 4, y * 32 + 16), patF);
                break;
            case 2:
                for (int i = 0; i < 9; i++) c.DrawArc(new SKRect(-60 + i * 40, 170, 60 + i * 40, 290), 180, 180, false, pat);
                // The remainders scatter the dots in a fixed way, with x from 20 to 249 and y from
                // 20 to 139.
                for (int i = 0; i < 12; i++) c.DrawCircle(20 + (i * 53) % 230, 20 + (i * 37) % 120, 4, patF);
                break;
            case 4:
                for (int y = 0; y < 6; y++) for (int x = 0; x < 6; x++)
                    Lily(c, x * 46 + (y % 2) * 23 + 10, y * 46 + 14, 7, A(fam.Metal2, 0.22f));
                break;
            default:
                for (int i = 0; i < 14; i++)
                {
                    // The card number shifts the stars sideways, so kings of one family do not
                    // share the same sky; y depends on the star alone.
                    float x = 10 + (i * 71 + index * 13) % 236, y = 10 + (i * 43) % 150;
                    var st = new SKPath();
                    for (int k = 0; k < 10; k++)
                    {
                        // Ten corners 36 degrees apart, alternately 7 and 3 from the centre and
                        // starting straight up, make a star of five points.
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
        // dir is 1 from the left edge and -1 from the right, so one set of numbers draws both
        // drapes. The gradient is mirrored too, with its darker end at the picture's edge.
        float x0 = left ? 0 : 256, dir = left ? 1 : -1;
        drape.MoveTo(x0, 0); drape.LineTo(x0 + dir * 46, 0); drape.CubicTo(x0 + dir * 30, 80, x0 + dir * 50, 150, x0 + dir * 20, 256); drape.LineTo(x0, 256); drape.Close();
        Shape(c, drape, Horizontal(x0, x0 + dir * 46, Mix(fam.Robe, Night0, 0.5f), Mix(fam.Robe, Night0, 0.2f)), Ink, 3);
    }

    static void DrawCrown(SKCanvas c, Family fam, float cx, float baseY, float half, Rng rng)
    {
        // The metal runs from light at the top to dark at the band, over heights shared by the
        // crown shapes that use it.
        var metal = Vertical(baseY - 60, baseY + 8, fam.Metal2, fam.Metal1, fam.Metal0);
        switch (fam.Crown)
        {
            case 0: // points with pearls
            {
                var k = Poly(cx - half, baseY + 6, cx - half - 4, baseY - 40, cx - half * 0.5f, baseY - 18, cx, baseY - 50, cx + half * 0.5f, baseY - 18, cx + half + 4, baseY - 40, cx + half, baseY + 6);
                Shape(c, k, metal, Ink, 3.5f);
                // Each pearl sits 4 above its point, and the middle point is 10 higher. Comparing
                // x with cx is exact because the array holds cx itself.
                foreach (var x in new[] { cx - half - 4, cx, cx + half + 4 }) Shape(c, Ellipse(x, x == cx ? baseY - 54 : baseY - 44, 6, 6), fam.Metal2, Ink, 2.5f);
                break;
            }
            case 1: // tall lilies
            {
                var k = new SKPath();
                k.MoveTo(cx - half, baseY + 6); k.LineTo(cx - half, baseY - 14);
                for (int i = 0; i < 3; i++)
                {
                    // The three lilies stand at -0.66, 0 and 0.66 of half from the middle, each 20
                    // wide at its foot.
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
                    // Leaves 0 to 3 lean left, 5 to 8 lean right and the middle one stands
                    // upright, each turned about its own centre.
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
                // The band comes after the cap and the arch to cover their lower ends, and the
                // cross comes last, over the top of the arch.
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
                    // Seven spikes, tall at even i and short at odd i. A valley follows each spike
                    // but the last, which drops straight to the band.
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
        // The draw comes from the generator seeded by card number, so a king has or lacks the two
        // side gems in every run alike.
        if (rng.F() > 0.4f)
        {
            c.DrawCircle(cx - half * 0.55f, baseY - 3, 4, gem); c.DrawCircle(cx - half * 0.55f, baseY - 3, 4, go);
            c.DrawCircle(cx + half * 0.55f, baseY - 3, 4, gem); c.DrawCircle(cx + half * 0.55f, baseY - 3, 4, go);
        }
    }

    // A war helmet in place of the crown: a steel cap with a gold band and the family's gem; the
    // early kings' with a bar down the nose, the later kings' with a white plume.
    static void DrawHelmet(SKCanvas c, Family fam, int familyIndex, float cx, float baseY, float half, float faceH)
    {
        var steel = new SKColor(0x8a, 0x92, 0xa0);
        // The plume is drawn before the cap, which covers its roots: they sit at baseY - 30, and
        // the dome rises to about baseY - 32.
        if (familyIndex >= 3)
        {
            using var plume = Fill(Pale3);
            using var po = Line(Ink, 3);
            for (int i = -2; i <= 2; i++)
            {
                // Each feather is turned about its root, as its oval lies above the origin; the
                // five spread from -40 to 40 degrees.
                c.Save(); c.Translate(cx + i * 6, baseY - 30); c.RotateDegrees(i * 20);
                c.DrawOval(0, -14, 7, 17, plume); c.DrawOval(0, -14, 7, 17, po);
                c.Restore();
            }
        }
        var cap = new SKPath();
        cap.MoveTo(cx - half, baseY + 10);
        cap.CubicTo(cx - half, baseY - 46, cx + half, baseY - 46, cx + half, baseY + 10);
        cap.Close();
        Shape(c, cap, Vertical(baseY - 46, baseY + 10, Mix(steel, Pale3, 0.5f), steel, Mix(steel, Ink, 0.35f)), Ink, 3.5f);
        using (var shine = Line(A(Pale3, 0.6f), 4)) c.DrawArc(new SKRect(cx - half * 0.7f, baseY - 36, cx - half * 0.1f, baseY + 10), 200, 50, false, shine);
        Shape(c, RoundRect(cx - half, baseY - 2, half * 2, 12, 4), Vertical(baseY - 2, baseY + 10, fam.Metal2, fam.Metal0), Ink, 3);
        // The nose bar starts inside the band, which ends at baseY + 10, so no gap opens between
        // them, and the gem is then drawn over both.
        if (familyIndex < 3)
            Shape(c, RoundRect(cx - 4, baseY + 6, 8, faceH * 0.55f, 3), steel, Ink, 2.5f);
        using var gem = Fill(fam.Gem);
        using var go = Line(Ink, 2);
        c.DrawCircle(cx, baseY + 4, 4.5f, gem); c.DrawCircle(cx, baseY + 4, 4.5f, go);
    }

    static void Held(SKCanvas c, Family fam, int held, int index)
    {
        // Cards whose number divides by 3 hold the object on the left, the others on the right. A
        // held code of 0 matches no case and draws nothing.
        bool right = index % 3 != 0;
        float x = right ? 206 : 50;
        switch (held)
        {
            case 1:
                Limb(c, x, 256, x, 130, 7, fam.Metal1);
                // The knob, 11 in radius about 124, covers the rounded end of the shaft at 130.
                Shape(c, Ellipse(x, 124, 11, 11), fam.Metal2, Ink, 3);
                Shape(c, Ellipse(x, 124, 5, 5), fam.Gem, Ink, 2);
                break;
            case 2:
                Shape(c, Ellipse(x, 214, 22, 22), Radial(x - 8, 206, 30, fam.Metal2, fam.Metal1, fam.Metal0), Ink, 3.5f);
                using (var band = Line(Ink, 3)) c.DrawLine(x - 22, 214, x + 22, 214, band);
                // The cross reaches down to 194 while the orb's top is at 192, so it is drawn
                // after the orb and stands on it without a gap.
                Shape(c, Poly(x - 3, 180, x + 3, 180, x + 3, 186, x + 8, 186, x + 8, 191, x + 3, 191, x + 3, 194, x - 3, 194, x - 3, 191, x - 8, 191, x - 8, 186, x - 3, 186), fam.Metal2, Ink, 2);
                break;
            case 3:
                Shape(c, Poly(x - 5, 250, x - 5, 140, x, 126, x + 5, 140, x + 5, 250), Vertical(126, 250, Pale3, Pale1), Ink, 3);
                Shape(c, RoundRect(x - 20, 224, 40, 8, 3), fam.Metal1, Ink, 3);
                break;
            case 4:
                // A book bound in the family's robe, its pages to the side and a gold clasp.
                c.Save(); c.RotateDegrees(right ? -12 : 12, x, 214);
                // The pages are drawn first, 2 wider on each side and 4 lower than the cover, so
                // their pale edge shows around it.
                Shape(c, RoundRect(x - 26, 190, 52, 46, 4), Pale3, Ink, 3);
                Shape(c, RoundRect(x - 24, 186, 48, 46, 4), Vertical(186, 232, fam.Robe, fam.RobeLo), Ink, 3);
                Shape(c, RoundRect(x - 12, 200, 24, 18, 2), fam.Metal1, Ink, 2);
                Shape(c, RoundRect(x + 18, 204, 10, 10, 2), fam.Metal2, Ink, 2);
                c.Restore();
                break;
        }
    }
}
