namespace Zor.Solver;

/// <summary>
/// What the exhaustive search found for one puzzle state. Path counts are exact up to
/// <see cref="long.MaxValue"/> and stay there beyond (a puzzle of 64 rows has at most 2^63 paths
/// without tunnels).
/// </summary>
public sealed class SolveResult
{
    /// <summary>Choice paths that reach the exit, and those that end in a loss.</summary>
    public long WinCount { get; set; }
    public long LoseCount { get; set; }

    /// <summary>All choice paths, winning and losing.</summary>
    public long PathCount => SaturatingMath.Add(WinCount, LoseCount);

    /// <summary>Most and fewest crowns over the winning paths; -1 when none wins.</summary>
    public int MaxCrowns { get; set; } = -1;
    public int MinCrowns { get; set; } = -1;

    /// <summary>
    /// The best winning path (most crowns, then choice A first): the ladder column picked at each
    /// choice row met, in order, with the row's index in the puzzle.
    /// </summary>
    public List<int> Choices { get; } = [];
    public List<int> ChoiceRows { get; } = [];

    /// <summary>Rows on winning paths where the budgeted in-game check was run, and where it said no (counted once per path through them).</summary>
    public long CheckedCount { get; set; }
    public long MisjudgedCount { get; set; }

    /// <summary>The choices made on every losing path, added up.</summary>
    public long LoseChoiceSum { get; set; }

    /// <summary>How many choices deep the losing paths end, on average (0 without any).</summary>
    public double TrapDepth => LoseCount == 0 ? 0 : (double)LoseChoiceSum / LoseCount;

    /// <summary>The first choice paths in search order (choice A before B), as many as were asked for.</summary>
    public List<SolvePath> Paths { get; } = [];

    /// <summary>Paths beyond the listed ones that were not listed.</summary>
    public long PathsNotListed => Math.Max(0, PathCount - Paths.Count);

    /// <summary>Distinct puzzle states the search went through.</summary>
    public int StateCount { get; set; }

    /// <summary>False when the search gave up at its limit of states: the counts above are then empty.</summary>
    public bool IsComplete { get; set; } = true;

    public bool IsSolvable => WinCount > 0;
}
