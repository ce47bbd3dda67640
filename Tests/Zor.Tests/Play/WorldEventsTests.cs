using Zor.Play;
using Zor.Rulebook;
using static Zor.Play.WorldEventKind;

namespace Zor.Tests;

public class WorldEventsTests
{
    sealed class Recorder : IWorldEvents
    {
        public readonly List<WorldEvent> Heard = [];
        public void On(in WorldEvent e) => Heard.Add(e);
    }

    static List<WorldEvent> Play(string[] rows, params Zor.Platform.Key[] keys)
    {
        var run = new LevelRun(LevelRun.OneLevel(rows));
        var recorder = new Recorder();
        run.Level.WorldObserver = recorder;
        foreach (var key in keys)
        {
            Assert.True(run.Until(() => run.Level.IsDead || run.Level.IsPlayable && run.Level.Row.HasChoice, 10));
            if (run.Level.IsDead) break;
            run.Key(key);
        }
        run.Until(() => run.Level.IsDead || run.Level.Row.Puzzle.IsKing, 10);
        return recorder.Heard;
    }

    [Fact]
    public void AMoveIsToldStepByStep()
    {
        // The one ladder: over a crown and a red slab (nothing red here) to the ladder,
        // down while the blue guard steps away, then on to the exit and through it.
        var heard = Play(["$*1#....", "....=.P."], Zor.Platform.Key.Left);
        var kinds = heard.Select(e => e.Kind).ToList();
        Assert.Equal([Walk, Crown, Slab, Stop, Climb, GuardsStep, Land, GuardsStop, LastRow, Walk, Stop, FallThroughExit],
            kinds.Take(12));
        Assert.Equal((1, 2), (heard[1].Col, heard[2].Col));
        Assert.Equal(1, heard[0].Direction);
    }

    [Theory]
    [InlineData("$~#.....", DeathCause.Hole)]
    [InlineData("$s#.....", DeathCause.Door)]
    [InlineData("$.#..(..", DeathCause.MonsterSaw)]
    public void ADeathIsToldWithItsCause(string row, DeathCause cause)
    {
        var heard = Play([row, "..=....."], Zor.Platform.Key.Left);
        var death = Assert.Single(heard, e => e.Kind == Death);
        Assert.Equal(cause, death.Cause);
        // Nothing more happens to a dead hero.
        Assert.Equal(Death, heard[^1].Kind);
    }
}
