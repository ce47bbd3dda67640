using BenchmarkDotNet.Attributes;
using Zor.App;
using Zor.Hosting;
using Zor.Levels;
using Zor.Model;
using Zor.Play;
using Zor.Solver;

namespace Zor.Benchmarks;

/// <summary>
/// The solution check as the game runs it on an arrival (snapshot and full search, 128-call
/// budget), on the largest puzzle of the shipped database and on a puzzle that uses up the whole
/// budget; and `zor-levels check` over the whole shipped database.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    string m_dbText = "";
    Puzzle m_largest = null!;
    Puzzle m_exhausting = null!;
    readonly SimulationContext m_context = new();

    [GlobalSetup]
    public void Setup()
    {
        m_dbText = File.ReadAllText(Path.Combine(DataPaths.Find(), "Text", "db"));
        var records = new List<LevelRecord>();
        if (LevelRecord.LoadAll(m_dbText, "Text/db", records) is string error) throw new InvalidOperationException(error);
        var puzzles = new List<Puzzle>();
        foreach (var db in records)
        {
            var level = new LevelContext();
            var built = new List<Puzzle>();
            Puzzle.LoadLevel(db, level, built);
            puzzles.AddRange(built.Take(built.Count - 1));
        }
        m_largest = puzzles.OrderByDescending(p => p.Rows.Count).First();
        m_largest.Restart();

        // Twelve open choice rows over a deadly last row: 129 calls, then "BUG".
        var rows = new List<string> { "$..#..#. ........" };
        rows.AddRange(Enumerable.Repeat("...#..#. ........", 11));
        rows.Add("~~~~~~~= ........");
        var exhausting = new List<LevelRecord>();
        LevelRecord.Parse(string.Join("\n", rows), exhausting);
        var built2 = new List<Puzzle>();
        Puzzle.LoadLevel(exhausting[0], new LevelContext(), built2);
        m_exhausting = built2[0];
        m_exhausting.Restart();
        G.LogSink = null;
        // Grow the scratch states once, as the first check of a level does.
        CheckLargest();
        CheckExhausting();
    }

    [Benchmark]
    public bool CheckLargest() => m_context.Check(m_largest, 0, m_largest.HeroCol * 128 + 64, true);

    [Benchmark]
    public bool CheckExhausting() => m_context.Check(m_exhausting, 0, 64, true);

    [Benchmark]
    public bool CheckWholeDatabase() => LevelCheck.Check(m_dbText, "Text/db").Ok;
}
