using System.Globalization;
using Zor.Platform;

namespace Zor;

// ---------------------------------------------------------------------------------------------
// Enumerations of the whole game. Values are fixed: stored options, the level database grammar
// and the solver depend on them.
// ---------------------------------------------------------------------------------------------

/// <summary>Application states: the splash picture, then the game.</summary>
public enum STATE_APP { SPLASH = 0, GAME = 1 }

/// <summary>The input device in use.</summary>
public enum CONTROLLER { NONE = 0, MOUSE = 1, TOUCH = 2 }

/// <summary>State of a mouse button in one frame.</summary>
public enum KEY { NONE = 0, DOWN = 1, UP = 2, PUSH = 3 }

/// <summary>Language of the king texts; END (one past the last) is read as English.</summary>
public enum LANGUAGE { AUTO = 0, ENGLISH = 1, FRENCH = 2, END = 3 }

/// <summary>Draw modes of a sprite.</summary>
public enum DRAW { STD = 0, ONE = 1, COLOR = 2 }

/// <summary>The mesh kinds held by the game.</summary>
public enum MESH { STD = 0, GRID_LINE = 1, GRID_SIMPLE = 2, GRID_DOUBLE = 3, BIRD = 4, TEXT = 5 }

/// <summary>Where an animation frame lies in its texture.</summary>
public enum UV { STD = 0, RECT = 1, RECTROT = 2, PACK = 3 }

/// <summary>Horizontal placement of a text line within its row width.</summary>
public enum READING { NEAR = 0, CENTER = 1, FAR = 2 }

/// <summary>Alignment flags: a horizontal choice plus a vertical choice (CENTER + MIDDLE = 17).</summary>
[Flags]
#pragma warning disable CA1069 // TOP shares the value 0 with LEFT by design
public enum ALIGN { LEFT = 0, CENTER = 1, RIGHT = 2, TOP = 0, MIDDLE = 16, BOTTOM = 32 }
#pragma warning restore CA1069

/// <summary>
/// Kind of a cell item. 12..26 are the slabs (the fifteen non-empty sets of the four colours,
/// named by their letters in alphabetical order), 10..11 the lights, 6..11 the kinds a colour switches.
/// </summary>
public enum ITEM
{
    NONE = 0, HERO = 1, CROWN = 2, EXIT = 3, LADDER = 4, HOLE = 5, TUNNEL = 6, DOOR = 7, MONSTER = 8,
    GUARD = 9, LIGHT = 10, LIGHT_AND_HOLE = 11,
    B = 12, BG = 13, BY = 14, BYG = 15, G = 16, R = 17, RB = 18, RBG = 19, RBY = 20, RBYG = 21,
    RG = 22, RY = 23, RYG = 24, Y = 25, YG = 26,
}

/// <summary>Background decoration of a cell.</summary>
public enum BACKITEM { NONE = 0, KING = 1, BARRIER = 2, BARRIER2 = 3, BARREL = 4, ROCK = 5, LADDER = 6, PILLAR = 7, LIGHT = 8 }

/// <summary>Colours of switchable items; MAX is the number of values including NONE.</summary>
public enum COLOR { NONE = 0, RED = 1, BLUE = 2, YELLOW = 3, GREEN = 4, MAX = 5 }

/// <summary>States of the level in play.</summary>
public enum STATE_LEVEL { NONE = 0, LOADING = 1, PLAYING = 2, DEAD = 3, SUCCESS = 4, SCORE = 5, SETTING = 6, POSTER = 7 }

/// <summary>Steps of the success sequence.</summary>
public enum STATE_SUCCESS { IDLE = 0, POP = 1, MERGE = 2, RACE = 3, CARD = 4, END = 5 }

/// <summary>States of the score screen.</summary>
public enum STATE_SCORE { READY = 0, SCROLL_TO_SCORE = 1, SCROLL_TO_GAME = 2 }

// ---------------------------------------------------------------------------------------------
// Constants and pure helpers. Global state and the platform-bound helpers live in G.Platform.cs.
// ---------------------------------------------------------------------------------------------
public static partial class G
{
    // Timings (seconds).
    public const float SPLASH = 2.5f;
    public const float LOADING = 3f;
    public const float MOVE_DURATION = 1f;
    public const float FALL_DURATION = 0.5f;
    public const float SUCCESS_FASTDELAY = 0.1f;
    public const float SUCCESS_IDLEDELAY = 1f;
    public const float SUCCESS_POPDELAY = 1f;
    public const float SUCCESS_MERGEDELAY = 0.75f;
    public const float SCORE_TRANSITION = 1f;

    // Angles (radians). y grows downwards, so ANGLE_DOWN points down the screen.
    public const float PI = 3.1415927f;
    public const float RAD_0 = 0f;
    public const float RAD_1 = 0.01745329f;
    public const float RAD_45 = 0.7853982f;
    public const float RAD_90 = 1.5707964f;
    public const float RAD_120 = 2.0943952f;
    public const float RAD_135 = 2.3561945f;
    public const float RAD_180 = 3.1415927f;
    public const float RAD_225 = 3.9269907f;
    public const float RAD_240 = 4.1887903f;
    public const float RAD_270 = 4.712389f;
    public const float RAD_315 = 5.497787f;
    public const float RAD_360 = 6.2831855f;
    public const float RAD_TO_DEG = 57.2958f;
    public const float DEG_TO_RAD = 0.01745329f;
    public const float ANGLE_LEFT = 3.1415927f;
    public const float ANGLE_RIGHT = 0f;
    public const float ANGLE_UP = 4.712389f;
    public const float ANGLE_DOWN = 1.5707964f;
    public const float SUCCESS_ANGLE = 0.44879895f; // ring slot step, 2 pi / 14

    // Geometry (game units).
    public const float WIDTH = 1024f;
    public const float HEIGHT = 1820f;
    public const float RATIO = 0.5625f;
    public const float ITEM_WIDTH = 128f;
    public const float ITEM_WIDTH_HALF = 64f;
    public const float ITEM_HEIGHT = 256f;
    public const int GRIDROW_COUNT = 14;
    public const int GRIDCELL_COUNT = 112;
    public const float LEVEL_Y = -954f;
    public const int LEVEL_PREVCOUNT = 5;
    public const float HERO_Y = 532f;
    public const float HERO_SPEED = 500f;
    public const float CHOICE_Y = 590f;
    public const float BUTTON_Y = 1500f;
    public const float SUCCESS_Y = 900f;
    public const float SUCCESS_RADIUS = 330f;
    public const float HUD_PERLIN = 10f;
    public const float RACE_OFFSET = -80f;
    public const float SWIPE_DISTANCE = 150f;
    public const float SWIPE_CARD_SIZE = 350f;
    public const float SWIPE_CARD_HALFSIZE = 175f;

    // Counts.
    public const int SUCCESS_COUNT = 11;
    public const int KING_COUNT = 66;
    public const int KING_CROWNCOUNT = 32;
    public const int SOLUTION_MAXCALL = 128;
    public const int BIRD_COUNT = 16;
    public const int JOKER = 7;

    /// <summary>The one random generator of the game (time-seeded).</summary>
    public static Random m_random = new();

    /// <summary>
    /// Where the game's single debug line (the solver's "BUG") goes. Null writes nowhere;
    /// the platform start-up points it at the platform's debug log.
    /// </summary>
    public static Action<string>? s_log;

    /// <summary>Writes one line to the debug log, if one is wired.</summary>
    public static void Log(string message) => s_log?.Invoke(message);

    // --- Random numbers -----------------------------------------------------------------------

    /// <summary>An integer in 0 .. count - 1.</summary>
    public static int Rand(int count) => m_random.Next(count);

    /// <summary>An integer in min(a, b) .. max(a, b), both ends included.</summary>
    public static int Rand(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (int)(lo + (long)(m_random.NextDouble() * ((long)hi - lo + 1)));
    }

    /// <summary>A float in [min(a, b), max(a, b)).</summary>
    public static float Rand(float a, float b)
    {
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        return lo + (hi - lo) * (float)m_random.NextDouble();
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
        LerpByte(s, a.r, b.r), LerpByte(s, a.g, b.g), LerpByte(s, a.b, b.b), LerpByte(s, a.a, b.a));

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
