using System.Globalization;

namespace Zor.Levels;

/// <summary>
/// How deep a run of levels is rather than how long: rows and puzzles a level, the cells that
/// matter in a puzzle, how late the traps spring, the meaningless choices, the puzzles in which
/// each family of cells matters, and the part of the difficulty that only counts choices.
/// Puzzles the tool could not measure count in the rows and puzzles alone.
/// </summary>
public sealed record DepthFigures(
    int Levels, int Puzzles, int Rows, int Measured, int Matter, ChoiceFigures Choices,
    IReadOnlyDictionary<Family, int> FamilyPuzzles, double Difficulty, double ChoiceDifficulty)
{
    /// <summary>The families whose use is followed, in the order they are reported.</summary>
    public static readonly Family[] Followed = [Family.Hole, Family.Monster, Family.Light, Family.Guard, Family.Door, Family.Tunnel];

    /// <summary>In the last block of the set: the least cells that matter a puzzle, on average.</summary>
    public const double LateMatterTarget = 5;

    /// <summary>In the last block: the least share of traps that spring two or more choices later.</summary>
    public const double LateDeepTarget = 0.40;

    /// <summary>In the last block: the least share of its puzzles in which each family matters.</summary>
    public const double FamilyShareTarget = 0.15;

    /// <summary>
    /// The most rows a level of the last block has on average: about fifteen (the hard levels and
    /// the finale's six-row puzzles take it a little over).
    /// </summary>
    public const double LateRowsTarget = 16.5;

    public double RowsPerLevel => Levels > 0 ? Rows / (double)Levels : 0;
    public double PuzzlesPerLevel => Levels > 0 ? Puzzles / (double)Levels : 0;
    public double MatterPerPuzzle => Measured > 0 ? Matter / (double)Measured : 0;
    public double AtOnceShare => Choices.Traps > 0 ? Choices.AtOnce / (double)Choices.Traps : 0;
    public double DeepShare => Choices.Traps > 0 ? Choices.Deep / (double)Choices.Traps : 0;
    public double MeaninglessShare => Choices.Choices > 0 ? Choices.Meaningless / (double)Choices.Choices : 0;

    /// <summary>The part of the difficulty that comes from the number of choices alone.</summary>
    public double ChoiceShare => Difficulty > 0 ? ChoiceDifficulty / Difficulty : 0;

    public double FamilyShare(Family f) => Measured > 0 ? FamilyPuzzles.GetValueOrDefault(f) / (double)Measured : 0;

    public static DepthFigures Of(IEnumerable<LevelReport> levels) => Sum(levels.Select(Of));

    /// <summary>The figures of one level.</summary>
    public static DepthFigures Of(LevelReport level)
    {
        int measured = 0, matter = 0;
        var choices = default(ChoiceFigures);
        var families = Followed.ToDictionary(f => f, _ => 0);
        double difficulty = 0, counting = 0;
        foreach (var p in level.Puzzles)
        {
            if (p.Analysis is not { Paths: not null } a) continue;
            measured++;
            matter += a.Matter;
            if (a.ChoiceFigures is { } c) choices += c;
            var used = a.MatterFamilies;
            foreach (var f in Followed)
                if ((used & f) != 0) families[f]++;
            difficulty += a.Difficulty;
            counting += a.Counting;
        }
        return new DepthFigures(1, level.Puzzles.Count, level.Rows, measured, matter, choices, families, difficulty, counting);
    }

    /// <summary>The figures of several runs taken together.</summary>
    public static DepthFigures Sum(IEnumerable<DepthFigures> parts)
    {
        int levels = 0, puzzles = 0, rows = 0, measured = 0, matter = 0;
        var choices = default(ChoiceFigures);
        var families = Followed.ToDictionary(f => f, _ => 0);
        double difficulty = 0, counting = 0;
        foreach (var d in parts)
        {
            levels += d.Levels;
            puzzles += d.Puzzles;
            rows += d.Rows;
            measured += d.Measured;
            matter += d.Matter;
            choices += d.Choices;
            foreach (var f in Followed) families[f] += d.FamilyPuzzles.GetValueOrDefault(f);
            difficulty += d.Difficulty;
            counting += d.ChoiceDifficulty;
        }
        return new DepthFigures(levels, puzzles, rows, measured, matter, choices, families, difficulty, counting);
    }

    public static string Name(Family f) => f switch
    {
        Family.Hole => "holes",
        Family.Monster => "monsters",
        Family.Light => "lights",
        Family.Guard => "guards",
        Family.Door => "doors/slabs",
        Family.Tunnel => "tunnels",
        _ => f.ToString().ToLowerInvariant(),
    };

    static string Percent(double x) => (x * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>One line of the figures.</summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        string families = string.Join(", ", Followed.Select(f => Name(f) + " " + FamilyPuzzles.GetValueOrDefault(f).ToString(inv)));
        return string.Create(inv,
            $"{RowsPerLevel:0.0} rows and {PuzzlesPerLevel:0.0} puzzles a level, {MatterPerPuzzle:0.0} cells matter a puzzle; ")
            + string.Create(inv, $"{Choices.Traps} traps: {Percent(AtOnceShare)} kill before the next choice, {Percent(DeepShare)} spring two or more choices later; ")
            + string.Create(inv, $"{Choices.Meaningless} of {Choices.Choices} choices meaningless ({Percent(MeaninglessShare)}); ")
            + string.Create(inv, $"{Percent(ChoiceShare)} of the difficulty counts choices; puzzles where each family matters (of {Measured}): {families}");
    }
}
