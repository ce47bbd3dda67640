/*
 * Pins down the small numeric helpers the game builds on: random ranges, interpolation, angles,
 * number parsing, digits, times and binary reading. Most are checked through tables of a label, a
 * computed value and the value expected. Many rows hold the edge cases callers rely on, such as
 * reversed bounds, junk text, negative numbers and values too long to show.
 */
using Zor.Platform;

namespace Zor.Tests;

public class GameMathTests
{
    /// <summary>
    /// The bounds may come in either order, and both can be drawn.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 3)]
    [InlineData(-4, -1)]
    public void RandIntegersStayWithinBothEndsIncluded(int a, int b)
    {
        var random = new Random(7);
        var seen = new HashSet<int>();
        // With 2000 draws over at most four values, each value turns up, so comparing the sets
        // checks the bounds and the coverage together. For (5, 2) the expected set starts at 2 and
        // has |5 - 2| + 1 = 4 members. The fixed seed makes the run repeatable.
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(a, b));
        var expected = Enumerable.Range(Math.Min(a, b), Math.Abs(a - b) + 1).ToHashSet();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void RandFloatsStayWithinTheHalfOpenRange()
    {
        var random = new Random(3);
        for (int i = 0; i < 1000; i++)
        {
            float v = random.Range(4f, 1f);
            Assert.InRange(v, 1f, 4f);
            // InRange accepts its upper end, so the exclusion of 4 needs its own check. 4 is the
            // excluded end even though it is passed first.
            Assert.NotEqual(4f, v);
        }
    }

    /// <summary>
    /// Frac keeps the sign of its input. The fourth argument of Clamp is what a value above the
    /// maximum becomes, here 7. Interp's two flags ease the first and the second half along a
    /// cosine: at 0.25 that gives 100 * (1 - cos(Pi / 4)) / 2 = 14.64, while a half without its
    /// flag stays linear. Angle returns -1 for two equal points, as they have no direction.
    /// </summary>
    public static TheoryData<string, float, float> FloatCases => new()
    {
        { "Frac(-1.25)", GameMath.Frac(-1.25f), -0.25f },
        { "Frac(2.75)", GameMath.Frac(2.75f), 0.75f },
        { "Clamp(-0.5)", GameMath.Clamp(-0.5f), 0f },
        { "Clamp(1.5)", GameMath.Clamp(1.5f), 1f },
        { "Clamp(1.5, 0, 1, 7)", GameMath.Clamp(1.5f, 0f, 1f, 7f), 7f },
        { "Clamp(1, 0, 1, 7)", GameMath.Clamp(1f, 0f, 1f, 7f), 1f },
        { "Clamp(-3, -2, 2)", GameMath.Clamp(-3f, -2f, 2f), -2f },
        { "Interp eased half", GameMath.Interp(0.25f, 0f, 100f, true, false), 14.64466f },
        { "Interp linear half", GameMath.Interp(0.75f, 0f, 100f, true, false), 75f },
        { "Interp eased out at 0.5", GameMath.Interp(0.5f, 0f, 100f, false, true), 50f },
        { "Interp both at 0.75", GameMath.Interp(0.75f, 0f, 100f, true, true), 85.35534f },
        { "LerpFloat", GameMath.LerpFloat(0.25f, 10f, 20f), 12.5f },
        { "Smooth(0)", GameMath.Smooth(0f, 2f, 4f), 3f },
        { "Angle straight below", GameMath.Angle(0f, 0f, 0f, 10f), Angles.AngleDown },
        { "Angle of one point", GameMath.Angle(4f, 4f, 4f, 4f), -1f },
        { "Angle to the left", GameMath.Angle(0f, 0f, -1f, 0f), Angles.Pi },
        { "ParseFloat invariant", Numbers.ParseFloat("0.5"), 0.5f },
        { "ParseFloat junk", Numbers.ParseFloat("1,5x"), 0f },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void FloatHelpers(string name, float actual, float expected)
    {
        Assert.True(Math.Abs(actual - expected) < 1e-4f, $"{name}: {actual} != {expected}");
    }

    /// <summary>
    /// LerpInt cuts towards zero: 1.5 becomes 1 and -1.5 becomes -1. Text that is no whole number
    /// parses as 0. A digit count stops at 4, and a negative number counts as one digit.
    /// </summary>
    public static TheoryData<string, int, int> IntCases => new()
    {
        { "Clamp 5 into 0..3", GameMath.Clamp(5, 0, 3), 3 },
        { "Clamp 3 into 0..3", GameMath.Clamp(3, 0, 3), 3 },
        { "Clamp -1 into 0..3", GameMath.Clamp(-1, 0, 3), 0 },
        { "LerpInt 0..3", GameMath.LerpInt(0.5f, 0, 3), 1 },
        { "LerpInt 0..-3", GameMath.LerpInt(0.5f, 0, -3), -1 },
        { "ParseInt", Numbers.ParseInt("-42"), -42 },
        { "ParseInt junk", Numbers.ParseInt("4.2"), 0 },
        { "ParseInt null", Numbers.ParseInt(null), 0 },
        { "GetDigitCount(-5)", Numbers.GetDigitCount(-5), 1 },
        { "GetDigitCount(99)", Numbers.GetDigitCount(99), 2 },
        { "GetDigitCount(12345)", Numbers.GetDigitCount(12345), 4 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void IntHelpers(string name, int actual, int expected) => Assert.True(actual == expected, $"{name}: {actual} != {expected}");

    /// <summary>
    /// Only the four lowest digits are kept: 12345 loses its 1, and 10000 reads as four zeros.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(507, new[] { 7, 0, 5 })]
    [InlineData(9999, new[] { 9, 9, 9, 9 })]
    [InlineData(10000, new[] { 0, 0, 0, 0 })]
    [InlineData(12345, new[] { 5, 4, 3, 2 })]
    public void GetDigitsLeastSignificantFirst(int value, int[] digits) => Assert.Equal(digits, Numbers.GetDigits(value));

    /// <summary>
    /// A full quarter moves on to the next one: 15 gives 30, and 100 gives 6 * 15 + 15 = 105
    /// seconds, shown as 1:45. Negative input gives the smallest time.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:15")]
    [InlineData(14, "0:00:15")]
    [InlineData(15, "0:00:30")]
    [InlineData(100, "0:01:45")]
    [InlineData(3600, "1:00:15")]
    [InlineData(-5, "0:00:15")]
    public void SecondsToTimeRoundsUpToTheNextQuarterMinute(int seconds, string text) => Assert.Equal(text, Numbers.SecondsToTime(seconds));

    [Fact]
    public void ByteReadersAdvanceTheOffset()
    {
        byte[] bytes = [0x34, 0x12, 0, 7, 200, (byte)'h', 0xE9, 13, 10, (byte)'x'];
        int offset = 0;
        // The low byte comes first: 0x34, 0x12 reads as 0x1234.
        Assert.Equal(0x1234, ByteReader.ReadUInt16(bytes, ref offset));
        Assert.False(ByteReader.ReadBool(bytes, ref offset));
        Assert.True(ByteReader.ReadBool(bytes, ref offset));
        Assert.Equal(200, ByteReader.ReadByte(bytes, ref offset));
        Assert.Equal("h\u00e9", ByteReader.ReadLine(bytes, ref offset));
        // 2 + 1 + 1 + 1 bytes, then a line of two characters with its CR and LF, make 9. The line
        // end is consumed but not returned, and 0xE9 became one character by itself.
        Assert.Equal(9, offset);
        // A last line without CR runs to the end instead of failing.
        Assert.Equal("x", ByteReader.ReadLine(bytes, ref offset));
        Assert.Equal(bytes.Length, offset);
    }

    [Fact]
    public void LerpColorKeepsEightBitSteps()
    {
        var c = GameMath.LerpColor(0.5f, new Color(0, 0, 0, 1), new Color(1, 1, 1, 1));
        // Half of 255 is 127.5, which is cut to 127, so the result is 0.498 and not 0.5.
        Assert.Equal(127f / 255f, c.R, 5);
        Assert.Equal(1f, c.A, 5);
    }
}
