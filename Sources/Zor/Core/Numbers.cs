using System.Globalization;

namespace Zor.Core;

public static class Numbers
{

    // --- Text and numbers ----------------------------------------------------------------------

    public static int ParseInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public static float ParseFloat(string? str) =>
        float.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    public static int GetDigitCount(int value) => value < 10 ? 1 : value < 100 ? 2 : value < 1000 ? 3 : 4;

    /// <summary>Decimal digits, least significant first; at most the four lowest. value must not be negative.</summary>
    public static int[] GetDigits(int value)
    {
        var digits = new int[Numbers.GetDigitCount(value)];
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
}
