using Zor.Model;
using Zor.Solver;

namespace Zor.Tests;

/// <summary>Small builders for puzzles written as database lines.</summary>
static class Fixture
{
    /// <summary>Parses database text into records (no validation).</summary>
    public static List<LevelRecord> Records(string text)
    {
        var records = new List<LevelRecord>();
        LevelRecord.Parse(text, records);
        return records;
    }

    /// <summary>Builds the puzzles of one level (the king puzzle last) on a level context of their own.</summary>
    public static (LevelContext level, List<Puzzle> puzzles) Level(params string[] lines)
    {
        var records = Records(string.Join("\n", lines));
        var level = new LevelContext();
        var puzzles = new List<Puzzle>();
        Zor.Model.Puzzle.LoadLevel(records[0], level, puzzles);
        foreach (var p in puzzles) p.Restart();
        return (level, puzzles);
    }

    /// <summary>One puzzle from game tokens, every back token empty ("........").</summary>
    public static Puzzle Puzzle(params string[] gameRows) =>
        Level(gameRows.Select(g => g + " ........").ToArray()).puzzles[0];

    /// <summary>A simulated copy of a puzzle with the hero on a row at a column.</summary>
    public static Simulation Test(Puzzle puzzle, int row, int col, SimulationContext? context = null)
    {
        var test = new Simulation(context ?? new SimulationContext());
        test.Snapshot(puzzle, row, col * Layout.ItemWidth + Layout.ItemWidthHalf);
        return test;
    }

    public static string ShippedDatabase()
    {
        string data = Zor.Hosting.DataPaths.Find();
        return File.ReadAllText(Path.Combine(data, "Text", "db"));
    }
}
