namespace Zor.Tests;

/// <summary>Small builders for puzzles written as database lines.</summary>
static class Fixture
{
    /// <summary>Parses database text into records (no validation).</summary>
    public static List<ZorDb> Records(string text)
    {
        var records = new List<ZorDb>();
        ZorDb.Parse(text, records);
        return records;
    }

    /// <summary>Builds the puzzles of one level (the king puzzle last) on a detached level.</summary>
    public static (ZorLevel level, List<ZorPuzzle> puzzles) Level(params string[] lines)
    {
        var records = Records(string.Join("\n", lines));
        var level = ZorLevel.CreateDetached();
        var puzzles = new List<ZorPuzzle>();
        ZorPuzzle.LoadLevel(records[0], level, puzzles);
        foreach (var p in puzzles) p.Restart();
        return (level, puzzles);
    }

    /// <summary>One puzzle from game tokens, every back token empty ("........").</summary>
    public static ZorPuzzle Puzzle(params string[] gameRows) =>
        Level(gameRows.Select(g => g + " ........").ToArray()).puzzles[0];

    /// <summary>A simulated copy of a puzzle with the hero on a row at a column.</summary>
    public static ZorTest Test(ZorPuzzle puzzle, int row, int col, ZorSolveContext? context = null)
    {
        var test = new ZorTest(context ?? new ZorSolveContext());
        test.Snapshot(puzzle, row, col * G.ITEM_WIDTH + G.ITEM_WIDTH_HALF);
        return test;
    }

    public static string ShippedDatabase()
    {
        string data = Zor.Platform.DataPaths.Find();
        return File.ReadAllText(Path.Combine(data, "Text", "db"));
    }
}
