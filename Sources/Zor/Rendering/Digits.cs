using Zor.Platform;

namespace Zor.Rendering;

/// <summary>
/// Numbers drawn with the ten digit pictures: a row of digits centred on a point or standing on
/// either side of it, and a fraction on a plate whose slash stands at a point. Nothing is made per
/// draw. Make the pictures once the catalogue is loaded (<see cref="Make"/>).
/// </summary>
public sealed class Digits(Renderer renderer)
{
    /// <summary>How far apart the digit pictures stand, as a share of their size: their ink is
    /// about two thirds of the cell, so a whole cell apart leaves gaps as wide as a digit's side.</summary>
    public const float Pitch = 0.76f;

    /// <summary>The gap between a number and the slash of a fraction plate, at size 48.</summary>
    public const float SlashGap = 16f;

    /// <summary>The pictures of 0 .. 9.</summary>
    public Sprite[] Sprites { get; } = new Sprite[10];

    public void Make(Catalogue catalogue)
    {
        for (int i = 0; i < Sprites.Length; i++)
            Sprites[i] = new Sprite(catalogue.Digits[i], 1);
    }

    // The decimal digits of value (at most four, as Numbers.GetDigits gives them), most significant
    // first, each size wide and size * Pitch + space apart. align says what x is: the centre
    // of the row (Center), its right edge (Right) or its left edge (Left); a row's edge lies half a
    // pitch beyond its outer digits' centres.
    public void DrawValue(int value, float size, float x, float y, float fx, Color? color, bool hud, float space,
        Align align = Align.Center)
    {
        if (value < 0)
            value = 0;
        int n = Numbers.GetDigitCount(value);
        float pitch = size * Pitch + space;
        float a = (align & (Align.Center | Align.Right)) switch
        {
            Align.Right => x - (n - 0.5f) * pitch,
            Align.Left => x + 0.5f * pitch,
            _ => x - (n - 1) * pitch * 0.5f,
        };
        // The most significant of the n lowest digits comes first; no array is made per draw.
        int divisor = 1;
        for (int i = 1; i < n; i++)
            divisor *= 10;
        for (int i = 0; i < n; i++)
        {
            int d = value / divisor % 10;
            divisor /= 10;
            var sprite = Sprites[d];
            sprite.Set(a, y, size);
            renderer.Draw(sprite, fx, color, DrawMode.Std, 1, hud, false);
            a += pitch;
        }
    }

    // A fraction on a plate whose slash stands at slashX: the first number ends just left of the
    // slash and the second begins just right of it, whatever their lengths.
    public void DrawFraction(int first, int second, float slashX, float y, float fx, Color? firstColor, Color? secondColor)
    {
        DrawValue(first, 48, slashX - SlashGap, y, fx, firstColor, false, 0, Align.Right);
        DrawValue(second, 48, slashX + SlashGap, y, fx, secondColor, false, 0, Align.Left);
    }
}
