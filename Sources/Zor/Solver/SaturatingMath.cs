namespace Zor.Solver;

/// <summary>Sums of path counts, which stay at <see cref="long.MaxValue"/> rather than wrap.</summary>
static class SaturatingMath
{
    /// <summary>a + b for counts that are not negative.</summary>
    public static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}
