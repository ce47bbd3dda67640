using Zor.Solver;

namespace Zor.Tests;

[Collection(AllocationCounts.Name)]
public class SimulationTests
{
    // The simulated hero standing at a column of a one-row puzzle.
    static bool SafeAt(string row, int hero)
    {
        var test = Fixture.Test(Fixture.Puzzle(row), 0, hero);
        return test.IsSafe(test.CurrentRow.Items[hero]);
    }

    [Theory]
    [InlineData(".)'.....", 4, true)]    // lit light at 2 between the monster and the hero
    [InlineData(".).'....", 4, true)]    // lit light at 3
    [InlineData(".)w.....", 4, false)]   // that light is off
    [InlineData(".)..'...", 4, true)]    // a lit light on the hero's own cell hides him too
    [InlineData(".)..'...", 3, false)]   // one step short of it he is seen
    [InlineData(".(......", 4, true)]    // facing away
    [InlineData(".)......", 2, false)]   // right next to it, no light: seen
    [InlineData(".)'.....", 2, true)]    // right next to it, on a lit light: hidden
    [InlineData(".)......", 1, false)]   // in the monster's own cell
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
        Assert.True(test.IsSafe(test.CurrentRow.Items[4], ignoreDoor: true));
    }

    static bool Play(bool recursive, params string[] rows)
    {
        var puzzle = Fixture.Puzzle(rows);
        var context = new SimulationContext();
        return context.Check(puzzle, 0, puzzle.HeroCol * 128 + 64, recursive);
    }

    [Theory]
    // Choice A lies beyond a hole, choice B leads on.
    [InlineData(true, "#~$...#.", "......#=")]
    // A closed door in the way ends the branch; arriving on a closed door's column is allowed.
    [InlineData(false, "$.s#....", "...#...=")]
    [InlineData(true, "$..#....", "...s..=.")]
    // Arriving by ladder exactly on the exit's column wins at once, even with a hole beyond.
    [InlineData(true, "$..#....", "..~=~...")]
    // A single ladder is the only way on: with it fatal the row is lost, even when walking left
    // would reach an open tunnel (here a guard's extra step on the way round would spare the hero).
    [InlineData(false, "$..#....", ".~.~...=")]
    [InlineData(false, "HI'#$'IH", "....<..=")]
    [InlineData(true, "HI'#$'IH", ".......=")]
    // The hero is caught on his way out of his own cell: the light beyond it cannot help.
    [InlineData(false, ".)$'...#", ".......=")]
    [InlineData(true, ".($'...#", ".......=")]
    // He must reach the middle of the exit's cell: the light he stood on no longer hides him there.
    [InlineData(false, "$..#....", "...'=.(.")]
    [InlineData(true, "$..#....", "...'=.).")]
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
        var r0 = test.Rows[0].Items;
        var r1 = test.Rows[1].Items;
        // A hole ahead, an empty cell behind: it turns and steps back.
        Assert.Equal((false, -1), (r0[3].On, r0[3].Offset));
        Assert.False(onSlab);
        Assert.Equal(1, r1[2].Offset);
        Assert.True(test.MoveGuards());
        Assert.Equal(2, r1[2].Offset);  // now standing on the red slab
        test.MoveGuardsForSlabs();
        Assert.False(r1[4].On);   // used up
        Assert.True(r1[0].On);    // the red door opened
        Assert.False(r1[2].On);   // the red guard turned
        Assert.False(r1[7].On);   // the green guard "R" only turned at the wall
        // A second press of the used slab does nothing.
        test.MoveGuardsForSlabs();
        Assert.True(r1[0].On);
    }

    [Fact]
    public void FourColourSlabSwitchesEachColourOnce()
    {
        var test = Fixture.Test(Fixture.Puzzle("$SThiF.=", "........"), 0, 0);
        var items = test.Rows[0].Items;
        Assert.True(test.Slab(items[5]));
        Assert.Equal([false, false, true, true], items.Skip(1).Take(4).Select(i => i.On));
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
        var context = new SimulationContext(lines.Add) { SolutionPlayCallCount = Rules.SimulationBudget + 1 };
        var test = Fixture.Test(Fixture.Puzzle("$..#....", ".......="), 0, 0, context);
        Assert.False(test.Play());
        Assert.Equal(["BUG"], lines);

        // At exactly the budget the call still runs.
        context.SolutionPlayCallCount = Rules.SimulationBudget;
        Assert.True(test.Play());
        Assert.Single(lines);
    }

    [Fact]
    public void BudgetRunsOutOnAWideLosingSearch()
    {
        // Twelve choice rows whose ladders all lead on, and a last row that always kills: the
        // full search needs 2^12 calls, so the check gives up and says no after 129.
        var rows = Enumerable.Repeat("$..#..#.", 1).Concat(Enumerable.Repeat("...#..#.", 11)).Append("~~~~~~~=").ToArray();
        var puzzle = Fixture.Puzzle(rows);
        var lines = new List<string>();
        var context = new SimulationContext(lines.Add);
        Assert.False(context.Check(puzzle, 0, 64, true));
        Assert.Equal(Rules.SimulationBudget + 1, context.SolutionPlayCallCount);
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal("BUG", l));
    }

    [Fact]
    public void SnapshotLeavesTheLivePuzzleAlone()
    {
        var puzzle = Fixture.Puzzle("$.1....#", "s<.....=");
        var context = new SimulationContext();
        Assert.True(context.Check(puzzle, 0, 64, true));
        Assert.True(puzzle.Rows[0].Items[2].On);
        Assert.False(puzzle.Rows[1].Items[0].On);
        Assert.Equal(0, puzzle.Rows[1].Items[1].Offset);
    }

    [Fact]
    public void ExhaustiveSolverCountsPathsAndPrefersCrowns()
    {
        // Row 0: A (3) is safe, B (6) too. Row 1: from 3 only A survives (hole at 4); from 6, A walks
        // over the hole, B collects nothing. Row 2: crowns wait on column 3.
        var puzzle = Fixture.Puzzle("..$#..#.", ".*.#~*#.", "...*..=.");
        var result = ExhaustiveSolver.SolveFromStart(puzzle, verifyBudget: true, pathLimit: int.MaxValue);
        Assert.True(result.IsSolvable);
        Assert.Equal((2, 2), (result.WinCount, result.LoseCount));
        Assert.Equal((0, 1), (result.MinCrowns, result.MaxCrowns));
        Assert.Equal([3, 3], result.Choices);
        Assert.Equal([0, 1], result.ChoiceRows);
        Assert.Equal(0, result.MisjudgedCount);
        Assert.Equal(4, result.Paths.Count);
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
        var result = ExhaustiveSolver.SolveFromStart(puzzle, verifyBudget: true);
        Assert.Equal(1 << 10, result.WinCount);
        Assert.Equal(1 << 10, result.LoseCount);
        Assert.Equal(6, result.Choices[1]);
        Assert.True(result.MisjudgedCount > 0);
        Assert.False(new SimulationContext().Check(puzzle, 0, 64, true));
    }

    [Fact]
    public void WarmChecksAllocateNothing()
    {
        // Puzzles of different sizes, one after the other, as a level's checks come.
        var small = Fixture.Puzzle("$..#..#.", "...#..#.", ".......=");
        var large = Fixture.Puzzle(new[] { "$.1#..#." }.Concat(Enumerable.Repeat(">..#.G#.", 6)).Append("..G....=").ToArray());
        var context = new SimulationContext();
        bool Both() => context.Check(large, 0, 64, true) & context.Check(small, 0, 64, true);
        Both();
        Assert.Equal(0, AllocationMeter.Of(() => { for (int i = 0; i < 20; i++) Both(); }));
    }
}
