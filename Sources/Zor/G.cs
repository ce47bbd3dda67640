using System.Globalization;
using Zor.Platform;

namespace Zor;

// ---------------------------------------------------------------------------------------------
// Enumerations of the whole game. Values are fixed: stored options, the level database grammar
// and the solver depend on them.
// ---------------------------------------------------------------------------------------------

/// <summary>Application states: the splash picture, then the game.</summary>
public enum AppState { Splash = 0, Game = 1 }

/// <summary>The input device in use.</summary>
public enum InputDevice { None = 0, Mouse = 1, Touch = 2 }

/// <summary>State of a mouse button in one frame.</summary>
public enum ButtonState { None = 0, Down = 1, Up = 2, Push = 3 }

/// <summary>Language of the king texts; END (one past the last) is read as English.</summary>
public enum Language { Auto = 0, English = 1, French = 2, End = 3 }

/// <summary>Draw modes of a sprite.</summary>
public enum DrawMode { Std = 0, One = 1, Color = 2 }

/// <summary>The mesh kinds held by the game.</summary>
public enum MeshKind { Std = 0, GridLine = 1, GridSimple = 2, GridDouble = 3, Bird = 4, Text = 5 }

/// <summary>Where an animation frame lies in its texture.</summary>
public enum UvLayout { Std = 0, Rect = 1, RectRotated = 2, Pack = 3 }

/// <summary>Horizontal placement of a text line within its row width.</summary>
public enum Reading { Near = 0, Center = 1, Far = 2 }

/// <summary>Alignment flags: a horizontal choice plus a vertical choice (CENTER + MIDDLE = 17).</summary>
[Flags]
#pragma warning disable CA1069 // TOP shares the value 0 with LEFT by design
public enum Align { Left = 0, Center = 1, Right = 2, Top = 0, Middle = 16, Bottom = 32 }
#pragma warning restore CA1069

/// <summary>
/// Kind of a cell item. 12..26 are the slabs (the fifteen non-empty sets of the four colours,
/// named by their letters in alphabetical order), 10..11 the lights, 6..11 the kinds a colour switches.
/// </summary>
public enum ItemKind
{
    None = 0, Hero = 1, Crown = 2, Exit = 3, Ladder = 4, Hole = 5, Tunnel = 6, Door = 7, Monster = 8,
    Guard = 9, Light = 10, LightAndHole = 11,
    B = 12, BG = 13, BY = 14, BYG = 15, G = 16, R = 17, RB = 18, RBG = 19, RBY = 20, RBYG = 21,
    RG = 22, RY = 23, RYG = 24, Y = 25, YG = 26,
}

/// <summary>Background decoration of a cell.</summary>
public enum BackItem { None = 0, King = 1, Barrier = 2, Barrier2 = 3, Barrel = 4, Rock = 5, Ladder = 6, Pillar = 7, Light = 8 }

/// <summary>Colours of switchable items; MAX is the number of values including NONE.</summary>
public enum ItemColor { None = 0, Red = 1, Blue = 2, Yellow = 3, Green = 4, Max = 5 }

/// <summary>States of the level in play.</summary>
public enum LevelState { None = 0, Loading = 1, Playing = 2, Dead = 3, Success = 4, Score = 5, Setting = 6, Poster = 7 }

/// <summary>Steps of the success sequence.</summary>
public enum SuccessState { Idle = 0, Pop = 1, Merge = 2, Race = 3, Card = 4, End = 5 }

/// <summary>States of the score screen.</summary>
public enum ScoreState { Ready = 0, ScrollToScore = 1, ScrollToGame = 2 }

// ---------------------------------------------------------------------------------------------
// Constants and pure helpers. Global state and the platform-bound helpers live in G.Platform.cs.
// ---------------------------------------------------------------------------------------------
public static partial class G
{
    // Timings (seconds).
    public const float Splash = 2.5f;
    public const float Loading = 3f;
    public const float MoveDuration = 1f;
    public const float FallDuration = 0.5f;
    public const float SuccessFastdelay = 0.1f;
    public const float SuccessIdledelay = 1f;
    public const float SuccessPopdelay = 1f;
    public const float SuccessMergedelay = 0.75f;
    public const float ScoreTransition = 1f;

    // Angles (radians). y grows downwards, so ANGLE_DOWN points down the screen.
    public const float Pi = 3.1415927f;
    public const float Rad0 = 0f;
    public const float Rad1 = 0.01745329f;
    public const float Rad45 = 0.7853982f;
    public const float Rad90 = 1.5707964f;
    public const float Rad120 = 2.0943952f;
    public const float Rad135 = 2.3561945f;
    public const float Rad180 = 3.1415927f;
    public const float Rad225 = 3.9269907f;
    public const float Rad240 = 4.1887903f;
    public const float Rad270 = 4.712389f;
    public const float Rad315 = 5.497787f;
    public const float Rad360 = 6.2831855f;
    public const float RadToDeg = 57.2958f;
    public const float DegToRad = 0.01745329f;
    public const float AngleLeft = 3.1415927f;
    public const float AngleRight = 0f;
    public const float AngleUp = 4.712389f;
    public const float AngleDown = 1.5707964f;
    public const float SuccessAngle = 0.44879895f; // ring slot step, 2 pi / 14

    // Geometry (game units).
    public const float Width = 1024f;
    public const float Height = 1820f;
    public const float Ratio = 0.5625f;
    public const float ItemWidth = 128f;
    public const float ItemWidthHalf = 64f;
    public const float ItemHeight = 256f;
    public const int GridrowCount = 14;
    public const int GridcellCount = 112;
    public const float LevelY = -954f;
    public const int LevelPrevcount = 5;
    public const float HeroY = 532f;
    public const float HeroSpeed = 500f;
    public const float ChoiceY = 590f;
    public const float ButtonY = 1500f;
    public const float SuccessY = 900f;
    public const float SuccessRadius = 330f;
    public const float HudPerlin = 10f;
    public const float RaceOffset = -80f;
    public const float SwipeDistance = 150f;
    public const float SwipeCardSize = 350f;
    public const float SwipeCardHalfsize = 175f;

    // Counts.
    public const int SuccessCount = 11;
    public const int KingCount = 66;
    public const int KingCrowncount = 32;
    public const int SolutionMaxcall = 128;
    public const int BirdCount = 16;
    public const int Joker = 7;

    /// <summary>The one random generator of the game (time-seeded).</summary>
    public static Random Random { get; set; } = new();

    /// <summary>
    /// Where the game's single debug line (the solver's "BUG") goes. Null writes nowhere;
    /// the platform start-up points it at the platform's debug log.
    /// </summary>
    public static Action<string>? LogSink { get; set; }

    /// <summary>Writes one line to the debug log, if one is wired.</summary>
    public static void Log(string message) => LogSink?.Invoke(message);

    // --- Random numbers -----------------------------------------------------------------------

    /// <summary>An integer in 0 .. count - 1.</summary>
    public static int Rand(int count) => Random.Next(count);

    /// <summary>An integer in min(a, b) .. max(a, b), both ends included.</summary>
    public static int Rand(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (int)(lo + (long)(Random.NextDouble() * ((long)hi - lo + 1)));
    }

    /// <summary>A float in [min(a, b), max(a, b)).</summary>
    public static float Rand(float a, float b)
    {
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        return lo + (hi - lo) * (float)Random.NextDouble();
    }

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
        LerpByte(s, a.R, b.R), LerpByte(s, a.G, b.G), LerpByte(s, a.B, b.B), LerpByte(s, a.A, b.A));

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

    // --- Text and numbers ----------------------------------------------------------------------

    public static int ParseInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public static float ParseFloat(string? str) =>
        float.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    public static int GetDigitCount(int value) => value < 10 ? 1 : value < 100 ? 2 : value < 1000 ? 3 : 4;

    /// <summary>Decimal digits, least significant first; at most the four lowest. value must not be negative.</summary>
    public static int[] GetDigits(int value)
    {
        var digits = new int[GetDigitCount(value)];
        for (int i = 0; i < digits.Length; i++)
        {
            digits[i] = value % 10;
            value /= 10;
        }
        return digits;
    }

    /// <summary>H:MM:SS, the seconds first raised to the next multiple of 15 strictly above.</summary>
    public static string SecondsToTime(int seconds)
    {
        int s = seconds < 0 ? 0 : seconds;
        s = s + 15 - s % 15;
        int h = s / 3600, m = s / 60 % 60, sec = s % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{sec:00}");
    }

    // --- Byte readers (little-endian, CR LF lines) ---------------------------------------------

    public static bool ReadBool(byte[] bytes, ref int offset) => bytes[offset++] != 0;

    public static int ReadUI8(byte[] bytes, ref int offset) => bytes[offset++];

    public static int ReadUI16(byte[] bytes, ref int offset)
    {
        int v = bytes[offset] + 256 * bytes[offset + 1];
        offset += 2;
        return v;
    }

    /// <summary>
    /// The bytes up to the next CR as Latin-1 characters; the offset moves past the CR LF.
    /// A last line without CR runs to the end of the data.
    /// </summary>
    public static string ReadLine(byte[] bytes, ref int offset)
    {
        int start = offset;
        int end = start;
        while (end < bytes.Length && bytes[end] != 13) end++;
        string line = string.Create(end - start, (bytes, start), static (span, st) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)st.bytes[st.start + i];
        });
        offset = Math.Min(end + 2, bytes.Length);
        return line;
    }
}
