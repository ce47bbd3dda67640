using Zor.Model;
using Zor.Rulebook;
using Zor.Solver;

namespace Zor.Tests;

public class ExhaustiveSolverTests
{
    // What following every choice path one by one gives, the way the level tool once counted:
    // the reference the solver's state-by-state counting must match.
    sealed class Listing
    {
        public long Wins, Loses, Checked, Misjudged, LoseChoices;
        public int MaxCrowns = -1, MinCrowns = -1;
        public List<SolvePath> Paths { get; } = [];
    }

    static Listing ListEveryPath(Puzzle puzzle)
    {
        var search = new SimulationContext();
        var budget = new SimulationContext();
        var root = search.GetState(0);
        root.Snapshot(puzzle, 0, puzzle.HeroCol * Layout.ItemWidth + Layout.ItemWidthHalf);
        var listing = new Listing();
        Explore(search, budget, root, 0, [], listing);
        return listing;
    }

    // True when a path below wins.
    static bool Explore(SimulationContext search, SimulationContext budget, Simulation state, int depth, List<int> trail, Listing listing)
    {
        var row = state.CurrentRow;
        int count = row.HasChoice && row.ChoiceB >= 0 ? 2 : 1;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            int target = !row.HasChoice ? state.Exit : i == 0 ? row.ChoiceA : row.ChoiceB;
            var t = search.GetState(depth + 1);
            t.CopyFrom(state);
            if (row.HasChoice) trail.Add(target);
            var outcome = t.Walk(target, true);
            if (outcome == WalkResult.Choice)
            {
                if (Explore(search, budget, t, depth + 1, trail, listing))
                {
                    any = true;
                    listing.Checked++;
                    budget.SolutionPlayCallCount = 0;
                    var check = budget.GetState(0);
                    check.CopyFrom(t);
                    foreach (var r in check.Rows)
                        foreach (var item in r.Items) item.Passed = false;
                    if (!check.Play(true)) listing.Misjudged++;
                }
            }
            else
            {
                bool win = outcome == WalkResult.Win;
                listing.Paths.Add(new SolvePath([.. trail], win, t.Crowns, t.CurrentRow.Index, t.Hero));
                if (win)
                {
                    any = true;
                    listing.Wins++;
                    listing.MaxCrowns = Math.Max(listing.MaxCrowns, t.Crowns);
                    listing.MinCrowns = listing.MinCrowns < 0 ? t.Crowns : Math.Min(listing.MinCrowns, t.Crowns);
                }
                else
                {
                    listing.Loses++;
                    listing.LoseChoices += trail.Count;
                }
            }
            if (row.HasChoice) trail.RemoveAt(trail.Count - 1);
        }
        return any;
    }

    // A random puzzle of three to seven rows with every kind of cell, tunnels in pairs (some of
    // them leading back up), guards over slabs: layouts where states meet again after different
    // crowns, switches and tunnels.
    static string[] RandomPuzzle(Random random)
    {
        const string Cells = "........**~'\"()<>SsTtWwxy123456789ABCDEFKkLlOoPp";
        int rows = random.Next(3, 8);
        var grid = new char[rows][];
        for (int r = 0; r < rows; r++)
        {
            grid[r] = new char[8];
            for (int c = 0; c < 8; c++) grid[r][c] = Cells[random.Next(Cells.Length)];
        }
        // Tunnels of some colours, each a pair on any two Cells.
        foreach (char tunnel in ":GHhI")
        {
            if (random.Next(3) == 0) continue;
            grid[random.Next(rows)][random.Next(8)] = tunnel;
            grid[random.Next(rows)][random.Next(8)] = tunnel;
        }
        for (int r = 0; r < rows - 1; r++)
        {
            int a = random.Next(8), b = random.Next(8);
            grid[r][a] = '#';
            grid[r][b] = '#';
        }
        grid[0][random.Next(8)] = '$';
        grid[rows - 1][random.Next(8)] = '=';
        return grid.Select(g => new string(g)).ToArray();
    }

    static bool HasTunnelPairs(string[] rows) =>
        ":GHhI".All(t => rows.Sum(r => r.Count(ch => ch == t)) is 0 or 2);

    [Fact]
    public void CountingByStatesGivesWhatListingEveryPathGives()
    {
        var random = new Random(7);
        int compared = 0, withTunnels = 0;
        while (compared < 400)
        {
            var rows = RandomPuzzle(random);
            if (!HasTunnelPairs(rows)) continue;
            var puzzle = Fixture.Puzzle(rows);
            var expected = ListEveryPath(puzzle);
            puzzle.Restart();
            var result = ExhaustiveSolver.SolveFromStart(puzzle, verifyBudget: true, pathLimit: int.MaxValue);
            string name = string.Join(" / ", rows);
            Assert.True(result.IsComplete, name);
            Assert.Equal((expected.Wins, expected.Loses), (result.WinCount, result.LoseCount));
            Assert.Equal((expected.MinCrowns, expected.MaxCrowns), (result.MinCrowns, result.MaxCrowns));
            Assert.Equal((expected.Checked, expected.Misjudged), (result.CheckedCount, result.MisjudgedCount));
            Assert.Equal(expected.LoseChoices, result.LoseChoiceSum);
            Assert.Equal(expected.Paths.Count, result.Paths.Count);
            for (int i = 0; i < expected.Paths.Count; i++)
            {
                var (e, a) = (expected.Paths[i], result.Paths[i]);
                Assert.True(e.Choices.SequenceEqual(a.Choices) && (e.Win, e.Crowns, e.EndRow, e.EndCol) == (a.Win, a.Crowns, a.EndRow, a.EndCol),
                    $"{name}: path {i}");
            }
            // The best path is the first of the most crowned winning paths.
            var best = expected.Paths.Where(p => p.Win).OrderByDescending(p => p.Crowns).FirstOrDefault();
            Assert.Equal(best?.Choices ?? [], result.Choices);
            compared++;
            if (rows.Any(r => r.IndexOfAny(":GHhI".ToCharArray()) >= 0)) withTunnels++;
        }
        Assert.True(withTunnels > 100);
    }

    // A tall puzzle: from the start, each choice row lets the hero go on from either ladder
    // (column 3 or 6, a crown at column 5 between them), except every fifth row, where the ladder
    // on the other side lies beyond a hole.
    static string[] Tall(int rows)
    {
        var lines = new List<string> { "$..#.*#." };
        for (int r = 1; r < rows - 1; r++) lines.Add(r % 5 == 0 ? "...#~.#." : "...#.*#.");
        lines.Add("......=.");
        return [.. lines];
    }

    [Theory]
    [InlineData(24)]
    [InlineData(64)]
    public void ATallPuzzleIsSolvedStateByState(int rows)
    {
        var result = ExhaustiveSolver.SolveFromStart(Fixture.Puzzle(Tall(rows)), verifyBudget: true, pathLimit: 10);

        // Every open row doubles the paths; on a hole row each path loses one of its two ways on.
        long paths = 1, loses = 0;
        int open = 0;
        for (int r = 0; r < rows - 1; r++)
        {
            if (r % 5 == 0 && r > 0)
            {
                loses += paths;
            }
            else
            {
                paths *= 2;
                open++;
            }
        }
        Assert.Equal((paths, loses), (result.WinCount, result.LoseCount));
        // A crown on every open row for the hero who changes sides there, none for one who never does.
        Assert.Equal((0, open), (result.MinCrowns, result.MaxCrowns));
        Assert.Equal(rows - 1, result.Choices.Count);
        Assert.Equal(6, result.Choices[0]);
        Assert.Equal(0, result.MisjudgedCount);
        // Two states a row (the hero on one ladder or the other), not one per path.
        Assert.InRange(result.StateCount, rows, 2 * rows);
        Assert.Equal(10, result.Paths.Count);
        Assert.Equal(paths + loses - 10, result.PathsNotListed);
    }

    [Fact]
    public void PathCountsStopAtTheLargestNumberInsteadOfWrapping()
    {
        // 64 open rows: 2^63 winning paths, one more than a long holds.
        var lines = new List<string> { "$..#..#." };
        lines.AddRange(Enumerable.Repeat("...#..#.", 62));
        lines.Add("......=.");
        var result = ExhaustiveSolver.SolveFromStart(Fixture.Puzzle([.. lines]));
        Assert.Equal((long.MaxValue, 0L), (result.WinCount, result.LoseCount));
        Assert.Equal(long.MaxValue, result.PathCount);
    }

    [Fact]
    public void ASearchThatNeedsTooManyStatesGivesUp()
    {
        var result = ExhaustiveSolver.SolveFromStart(Fixture.Puzzle(Tall(30)), stateLimit: 20);
        Assert.False(result.IsComplete);
        Assert.False(result.IsSolvable);
        Assert.Equal(20, result.StateCount);
    }

    [Fact]
    public void ASearchRunsInStepsAndAnswersAStateMetBeforeAtOnce()
    {
        var puzzle = Fixture.Puzzle(Tall(40));
        var solver = new ExhaustiveSolver(puzzle);
        solver.Begin(0, puzzle.HeroCol * Layout.ItemWidth + Layout.ItemWidthHalf);
        int steps = 0;
        while (!solver.Advance(walks: 8)) steps++;
        Assert.True(steps > 5);
        Assert.Equal(6, solver.BestColumn);
        int states = solver.StateCount;

        // The hero took the best ladder and stands on row 1, column 6: that state was searched.
        solver.Begin(1, 6 * Layout.ItemWidth + Layout.ItemWidthHalf);
        Assert.True(solver.IsDone);
        Assert.Equal(3, solver.BestColumn);
        Assert.Equal(states, solver.StateCount);
    }
}
