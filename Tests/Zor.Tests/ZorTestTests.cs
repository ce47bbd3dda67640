namespace Zor.Tests;

public class ZorTestTests
{
    // The simulated hero standing at a column of a one-row puzzle.
    static bool SafeAt(string row, int hero)
    {
        var test = Fixture.Test(Fixture.Puzzle(row), 0, hero);
        return test.IsSafe(test.m_row.m_items[hero]);
    }

    [Theory]
    [InlineData(".)'.....", 4, true)]    // lit light at 2 between the monster and the hero
    [InlineData(".).'....", 4, true)]    // lit light at 3
    [InlineData(".)w.....", 4, false)]   // that light is off
    [InlineData(".)..'...", 4, false)]   // a lit light on the hero's own column gives no cover
    [InlineData(".(......", 4, true)]    // facing away
    [InlineData(".)'.....", 2, false)]   // right next to it: always seen
    [InlineData(".....(>.", 4, false)]   // a neighbour facing the hero
    [InlineData("....~...", 4, false)]   // a hole
    [InlineData("....\"...", 4, false)]  // a light-and-hole
    [InlineData("....s...", 4, false)]   // a closed door
    [InlineData("....S...", 4, true)]
    public void SafetyRule(string row, int hero, bool safe) => Assert.Equal(safe, SafeAt(row, hero));

    [Fact]
    public void ClosedDoorIsIgnoredOnArrivalFromAbove()
    {
        var test = Fixture.Test(Fixture.Puzzle("....s..."), 0, 4);
        Assert.True(test.IsSafe(test.m_row.m_items[4], ignoreDoor: true));
    }

    static bool Play(bool recursive, params string[] rows)
    {
        var puzzle = Fixture.Puzzle(rows);
        var context = new ZorSolveContext();
        return context.Check(puzzle, 0, puzzle.m_heroCol * 128 + 64, recursive);
    }

    [Theory]
    // Choice A lies beyond a hole, choice B leads on.
    [InlineData(true, "#~$...#.", "......#=")]
    // A closed door in the way ends the branch; arriving on a closed door's column is allowed.
    [InlineData(false, "$.s#....", "...#...=")]
    [InlineData(true, "$..#....", "...s..=.")]
    // Arriving by ladder exactly on the exit's column wins at once, even with a hole beyond.
    [InlineData(true, "$..#....", "..~=~...")]
    // A single ladder: choice B is -1 and its walk fails at the left end.
    [InlineData(false, "$..#....", ".~.~...=")]
    // A slab on the way opens the red door further down.
    [InlineData(true, "$.1#....", "...#....", "....s..=")]
    [InlineData(false, "$..#....", "...#....", "....s..=")]
    public void Search(bool expected, params string[] rows) => Assert.Equal(expected, Play(true, rows));

    [Fact]
    public void WithoutRecursionOnlyTheNextLegIsChecked()
    {
        string[] rows = ["$..#....", "~..~..~="];
        Assert.True(Play(false, rows));
        Assert.False(Play(true, rows));
    }

    [Fact]
    public void GuardsStepTurnAndPressSlabs()
    {
        var test = Fixture.Test(Fixture.Puzzle("$..>~...", "s.O.1..R", "...=...."), 0, 0);
        bool onSlab = test.MoveGuards();
        var r0 = test.m_rows[0].m_items;
        var r1 = test.m_rows[1].m_items;
        // A hole ahead, an empty cell behind: it turns and steps back.
        Assert.Equal((false, -1), (r0[3].m_flag, r0[3].m_dc));
        Assert.False(onSlab);
        Assert.Equal(1, r1[2].m_dc);
        Assert.True(test.MoveGuards());
        Assert.Equal(2, r1[2].m_dc);  // now standing on the red slab
        test.MoveGuardsForSlabs();
        Assert.False(r1[4].m_flag);   // used up
        Assert.True(r1[0].m_flag);    // the red door opened
        Assert.False(r1[2].m_flag);   // the red guard turned
        Assert.False(r1[7].m_flag);   // the green guard "R" only turned at the wall
        // A second press of the used slab does nothing.
        test.MoveGuardsForSlabs();
        Assert.True(r1[0].m_flag);
    }

    [Fact]
    public void FourColourSlabSwitchesEachColourOnce()
    {
        var test = Fixture.Test(Fixture.Puzzle("$SThiF.=", "........"), 0, 0);
        var items = test.m_rows[0].m_items;
        Assert.True(test.Slab(items[5]));
        Assert.Equal([false, false, true, true], items.Skip(1).Take(4).Select(i => i.m_flag));
        Assert.False(test.Slab(items[5]));
    }

    [Fact]
    public void TunnelEnteredTwiceOnOnePathFails()
    {
        // The partner of the tunnel at column 1 is at column 5 of the same row: coming out at 5
        // and walking on left would enter the first tunnel again.
        string[] loop = ["$.:..#..", "=.:.:..."];
        var puzzle = Fixture.Puzzle(loop);
        var test = Fixture.Test(puzzle, 1, 7);
        Assert.False(test.Run(0));
        // One trip through a tunnel is fine.
        Assert.True(Play(true, "$..#....", "=..#.:.:"));
    }

    [Fact]
    public void ExhaustedBudgetLogsBug()
    {
        var lines = new List<string>();
        var previous = G.s_log;
        G.s_log = lines.Add;
        try
        {
            var context = new ZorSolveContext { m_solutionPlayCallCount = G.SOLUTION_MAXCALL + 1 };
            var test = Fixture.Test(Fixture.Puzzle("$..#....", ".......="), 0, 0, context);
            Assert.False(test.Play());
            Assert.Equal(["BUG"], lines);

            // At exactly the budget the call still runs.
            context.m_solutionPlayCallCount = G.SOLUTION_MAXCALL;
            Assert.True(test.Play());
            Assert.Single(lines);
        }
        finally
        {
            G.s_log = previous;
        }
    }

    [Fact]
    public void BudgetRunsOutOnAWideLosingSearch()
    {
        // Twelve choice rows whose ladders all lead on, and a last row that always kills: the
        // full search needs 2^12 calls, so the check gives up and says no after 129.
        var rows = Enumerable.Repeat("$..#..#.", 1).Concat(Enumerable.Repeat("...#..#.", 11)).Append("~~~~~~~=").ToArray();
        var puzzle = Fixture.Puzzle(rows);
        var lines = new List<string>();
        var previous = G.s_log;
        G.s_log = lines.Add;
        try
        {
            var context = new ZorSolveContext();
            Assert.False(context.Check(puzzle, 0, 64, true));
            Assert.Equal(G.SOLUTION_MAXCALL + 1, context.m_solutionPlayCallCount);
            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.Equal("BUG", l));
        }
        finally
        {
            G.s_log = previous;
        }
    }

    [Fact]
    public void SnapshotLeavesTheLivePuzzleAlone()
    {
        var puzzle = Fixture.Puzzle("$.1....#", "s<.....=");
        var context = new ZorSolveContext();
        Assert.True(context.Check(puzzle, 0, 64, true));
        Assert.True(puzzle.m_rows[0].m_items[2].m_flag);
        Assert.False(puzzle.m_rows[1].m_items[0].m_flag);
        Assert.Equal(0, puzzle.m_rows[1].m_items[1].m_dc);
    }

    [Fact]
    public void ExhaustiveSolverCountsPathsAndPrefersCrowns()
    {
        // Row 0: A (3) is safe, B (6) too. Row 1: from 3 only A survives (hole at 4); from 6, A walks
        // over the hole, B collects nothing. Row 2: crowns wait on column 3.
        var puzzle = Fixture.Puzzle("..$#..#.", ".*.#~*#.", "...*..=.");
        var result = ZorSolver.SolveFromStart(puzzle, verifyBudget: true, recordPaths: true);
        Assert.True(result.IsSolvable);
        Assert.Equal((2, 2), (result.m_winCount, result.m_loseCount));
        Assert.Equal((0, 1), (result.m_minCrowns, result.m_maxCrowns));
        Assert.Equal([3, 3], result.m_choices);
        Assert.Equal([0, 1], result.m_choiceRows);
        Assert.Equal(0, result.m_misjudgedCount);
        Assert.Equal(4, result.m_paths.Count);
    }

    [Fact]
    public void ExhaustiveSolverFindsWinsTheBudgetCannotSee()
    {
        // Only choice B of row 1 steps on the slab that opens the door of the last row; under
        // choice A lie 2^10 losing paths, which the game's check, arriving on row 1, cannot get
        // through within its budget.
        var rows = new List<string> { "$..#....", "...#.1#." };
        rows.AddRange(Enumerable.Repeat("...##...", 10));
        rows.Add(".....s.=");
        var puzzle = Fixture.Puzzle(rows.ToArray());
        var result = ZorSolver.SolveFromStart(puzzle, verifyBudget: true);
        Assert.Equal(1 << 10, result.m_winCount);
        Assert.Equal(1 << 10, result.m_loseCount);
        Assert.Equal(6, result.m_choices[1]);
        Assert.True(result.m_misjudgedCount > 0);
        Assert.False(new ZorSolveContext().Check(puzzle, 0, 64, true));
    }

    [Fact]
    public void WarmChecksAllocateNothing()
    {
        // Puzzles of different sizes, one after the other, as a level's checks come.
        var small = Fixture.Puzzle("$..#..#.", "...#..#.", ".......=");
        var large = Fixture.Puzzle(new[] { "$.1#..#." }.Concat(Enumerable.Repeat(">..#.G#.", 6)).Append("..G....=").ToArray());
        var context = new ZorSolveContext();
        bool Both() => context.Check(large, 0, 64, true) & context.Check(small, 0, 64, true);
        Both();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Both();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
