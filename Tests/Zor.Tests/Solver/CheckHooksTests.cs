using Zor.Rulebook;
using Zor.Solver;
using static Zor.Rulebook.MoveEventKind;

namespace Zor.Tests;

// What the rules tell beyond a verdict: why a check found no way on, and a route played back.
public class CheckHooksTests
{
    static Doom DoomOf(bool recursive, params string[] rows)
    {
        var puzzle = Fixture.Puzzle(rows);
        var context = new SimulationContext();
        Assert.False(context.Check(puzzle, 0, puzzle.HeroCol * 128 + 64, recursive));
        return context.Doom;
    }

    public static TheoryData<string[], bool, Doom> Dooms => new()
    {
        // A dies a row further down whichever way it goes; B dies at once, in the hole it lands in.
        { ["$#...#..", ".#.#.~..", ".~.~...="], true, new Doom(DeathCause.Hole, 1, 5, -1) },
        // Landing between two monsters: the left one, first in the row, sees him.
        { ["$..#....", ".)....(="], true, new Doom(DeathCause.MonsterSaw, 1, 3, 1) },
        // The walk to the exit runs into a closed door.
        { ["$..#....", "....s.=."], true, new Doom(DeathCause.Door, 1, 4, -1) },
        // With only the next leg checked, the hole on the way to the single ladder.
        { ["$~.#....", "...=...."], false, new Doom(DeathCause.Hole, 0, 1, -1) },
    };

    [Theory]
    [MemberData(nameof(Dooms))]
    public void ALostCheckSaysWhatKillsTheHeroSoonest(string[] rows, bool recursive, Doom expected) =>
        Assert.Equal(expected, DoomOf(recursive, rows));

    [Fact]
    public void TheLevelKeepsWhatDoomsTheHero()
    {
        // Both ladders of the second row lead into holes.
        var run = new LevelRun(LevelRun.OneLevel("$#...#..", ".#...#..", ".~...~.="));
        run.Key(Zor.Platform.Key.Left);
        Assert.True(run.Until(() => run.Level.Failed, 5));
        Assert.Equal(new Doom(DeathCause.Hole, 2, 1, -1), run.Level.CheckDoom);
    }

    [Fact]
    public void AWonCheckKeepsNoDoom()
    {
        var puzzle = Fixture.Puzzle("$~.#....", "...=....");
        var context = new SimulationContext();
        Assert.False(context.Check(puzzle, 0, 64, true));
        Assert.True(context.Check(Fixture.Puzzle("$..#....", "...=...."), 0, 64, true));
        Assert.Equal(Doom.None, context.Doom);
    }

    [Fact]
    public void TheBestRoutePlaysBackWithItsEvents()
    {
        // B takes the crown and presses the red slab (opening the red door below) on its way to
        // the ladder; the guard of the last row steps twice and the light hides the hero from it.
        string[] rows = ["$..#.*1#", "...#...#", ".=.s'..>"];
        var puzzle = Fixture.Puzzle(rows);
        var best = ExhaustiveSolver.SolveFromStart(puzzle);
        Assert.True(best.IsSolvable);
        var (events, end) = RouteReplay.Follow(puzzle, 0, puzzle.HeroCol * 128 + 64, best.Choices);
        Assert.Equal(WalkResult.Win, end);
        Assert.Equal(best.MaxCrowns, events.Count(e => e.Kind == Crown));
        Assert.Equal(Exit, events[^1].Kind);
        Assert.Contains(events, e => e.Kind == Slab && (e.Row, e.Col, e.Colors) == (0, 6, 1));
        Assert.Equal(2, events.Count(e => e.Kind == GuardsStep));
        Assert.Equal([7, 3], best.Choices);
        Assert.Equal(best.Choices, events.Where(e => e.Kind == Ladder).Select(e => e.Col));
        // The live puzzle is untouched: the crown and the slab are still there.
        Assert.True(puzzle.Rows[0].Items[5].On && puzzle.Rows[0].Items[6].On);
    }

    [Fact]
    public void ARouteCutShortStopsAtItsChoiceRow()
    {
        var puzzle = Fixture.Puzzle("$..#....", "...#..#.", ".......=");
        var (events, end) = RouteReplay.Follow(puzzle, 0, 64, [3]);
        Assert.Equal(WalkResult.Choice, end);
        Assert.Equal(new MoveEvent(Choice, 1, 3), events[^1]);
        Assert.Equal([Walk, Walk, Ladder, Walk, Choice], events.Select(e => e.Kind));
    }
}
