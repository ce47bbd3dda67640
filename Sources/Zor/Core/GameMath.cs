using Zor.Platform;

namespace Zor.Core;

public static class GameMath
{

    // --- Arithmetic ----------------------------------------------------------------------------

    /// <summary>v minus its integer part (negative for negative non-integral v).</summary>
    public static float Frac(float v) => v - (int)v;

    public static float Clamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Clamp(float v, float a, float b) => v < a ? a : v > b ? b : v;

    /// <summary>def when v lies outside a .. b, else v.</summary>
    public static float Clamp(float v, float a, float b, float def) => v < a || v > b ? def : v;

    public static int Clamp(int v, int a, int b) => v < a ? a : v < b ? v : b;

    public static float LerpFloat(float s, float a, float b) => (b - a) * s + a;

    public static int LerpInt(float s, int a, int b) => a + (int)((float)(b - a) * s);

    /// <summary>
    /// Per component trunc(a + (b - a) * s), taken on the 0 .. 255 scale of a byte colour so that
    /// truncation keeps the steps of an 8-bit colour instead of flattening 0 .. 1 floats to 0.
    /// </summary>
    public static Color LerpColor(float s, Color a, Color b) => new(
        GameMath.LerpByte(s, a.R, b.R), GameMath.LerpByte(s, a.G, b.G), GameMath.LerpByte(s, a.B, b.B), GameMath.LerpByte(s, a.A, b.A));

    private static float LerpByte(float s, float a, float b)
    {
        float a255 = a * 255f, b255 = b * 255f;
        return (int)(a255 + (b255 - a255) * s) / 255f;
    }

    /// <summary>Interpolation with a cosine ease on the first half (doIN) and/or the second half (doOUT).</summary>
    public static float Interp(float s, float a, float b, bool doIN, bool doOUT)
    {
        if ((s < 0.5f && doIN) || (s >= 0.5f && doOUT))
            s = (MathF.Sin(s * 3.1415927f + 4.712389f) + 1f) * 0.5f;
        return (b - a) * s + a;
    }

    /// <summary>An oscillation between a and b; time in radians.</summary>
    public static float Smooth(float time, float a, float b) => (b - a) * ((MathF.Sin(time) + 1f) * 0.5f) + a;

    /// <summary>Direction from point 1 to point 2 in (-pi, pi]; -1 when both points coincide.</summary>
    public static float Angle(float x1, float y1, float x2, float y2)
    {
        if (x1 == x2 && y1 == y2) return -1f;
        return MathF.Atan2(y2 - y1, x2 - x1);
    }

    /// <summary>A float in [min(a, b), max(a, b)) from the given generator.</summary>
    public static float Range(this Random random, float a, float b)
    {
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        return lo + (hi - lo) * (float)random.NextDouble();
    }

    /// <summary>An integer in min(a, b) .. max(a, b), both ends included, from the given generator.</summary>
    public static int Range(this Random random, int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (int)(lo + (long)(random.NextDouble() * ((long)hi - lo + 1)));
    }
}
