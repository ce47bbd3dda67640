using BenchmarkDotNet.Attributes;
using Zor.Hosting;
using Zor.Levels;
using Zor.Model;
using Zor.Play;
using Zor.Solver;

namespace Zor.Benchmarks;

/// <summary>
/// The solution check as the game runs it on an arrival (snapshot and full search, 128-call
/// budget), on the largest puzzle of the shipped database and on a puzzle that uses up the whole
/// budget; `zor-levels check` over the whole shipped database; the exhaustive solver on tall
/// puzzles of 24 and 64 rows; and one frame's slice of the autoplay's route search (the first
/// walks of a fresh search of the 64-row puzzle), to set beside the in-game check.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    string _dbText = "";
    Puzzle _largest = null!;
    Puzzle _exhausting = null!;
    readonly SimulationContext _context = new();
    Puzzle _tall24 = null!;
    Puzzle _tall64 = null!;
    Puzzle _tall64Lost = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dbText = File.ReadAllText(Path.Combine(DataPaths.Find(), "Text", "db"));
        var records = new List<LevelRecord>();
        if (LevelRecord.LoadAll(_dbText, "Text/db", records) is string error) throw new InvalidOperationException(error);
        var puzzles = new List<Puzzle>();
        foreach (var db in records)
        {
            var level = new LevelContext();
            var built = new List<Puzzle>();
            Puzzle.LoadLevel(db, level, built);
            puzzles.AddRange(built.Take(built.Count - 1));
        }
        _largest = puzzles.OrderByDescending(p => p.Rows.Count).First();
        _largest.Restart();

        // Twelve open choice rows over a deadly last row: 129 calls, then "BUG".
        var rows = new List<string> { "$..#..#. ........" };
        rows.AddRange(Enumerable.Repeat("...#..#. ........", 11));
        rows.Add("~~~~~~~= ........");
        var exhausting = new List<LevelRecord>();
        LevelRecord.Parse(string.Join("\n", rows), exhausting);
        var built2 = new List<Puzzle>();
        Puzzle.LoadLevel(exhausting[0], new LevelContext(), built2);
        _exhausting = built2[0];
        _exhausting.Restart();
        _tall24 = Tall(24);
        _tall64 = Tall(64);
        _tall64Lost = Tall(64, "~~~~~~~= ........");
        // Grow the scratch states once, as the first check of a level does.
        CheckLargest();
        CheckExhausting();
    }

    [Benchmark]
    public bool CheckLargest() => _context.Check(_largest, 0, _largest.HeroCol * 128 + 64, true);

    [Benchmark]
    public bool CheckExhausting() => _context.Check(_exhausting, 0, 64, true);

    [Benchmark]
    public bool CheckWholeDatabase() => LevelCheck.Check(_dbText, "Text/db").Ok;

    [Benchmark]
    public bool CheckTall64() => _context.Check(_tall64, 0, _tall64.HeroCol * 128 + 64, true);

    // The same 64 rows over a deadly exit row: the check uses up its whole budget.
    [Benchmark]
    public bool CheckExhaustingTall64() => _context.Check(_tall64Lost, 0, _tall64Lost.HeroCol * 128 + 64, true);

    [Benchmark]
    public long SolveTall24() => ExhaustiveSolver.SolveFromStart(_tall24, verifyBudget: true).WinCount;

    [Benchmark]
    public long SolveTall64() => ExhaustiveSolver.SolveFromStart(_tall64, verifyBudget: true).WinCount;

    // The autoplay hands the same scratch context to each of its searches.
    readonly SimulationContext _routeScratch = new();

    [Benchmark]
    public bool RouteSearchFrameSlice()
    {
        var solver = new ExhaustiveSolver(_tall64, scratch: _routeScratch);
        solver.Begin(0, _tall64.HeroCol * 128 + 64);
        return solver.Advance(Autoplay.SearchWalksPerFrame);
    }

    // Both ladders lead on from every row, a crown between them; every fifth row the far ladder
    // lies beyond a hole.
    static Puzzle Tall(int rows, string exitRow = "......=. ........")
    {
        var lines = new List<string> { "$..#.*#. ........" };
        for (int r = 1; r < rows - 1; r++) lines.Add(r % 5 == 0 ? "...#~.#. ........" : "...#.*#. ........");
        lines.Add(exitRow);
        var records = new List<LevelRecord>();
        LevelRecord.Parse(string.Join("\n", lines), records);
        var built = new List<Puzzle>();
        Puzzle.LoadLevel(records[0], new LevelContext(), built);
        built[0].Restart();
        return built[0];
    }
}
