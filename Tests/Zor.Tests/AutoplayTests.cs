/*
 * Plays levels through `LevelRun` with the static `Autoplay` switched on, then checks the wins
 * counted, the level that follows and the progress stored. `Autoplay` is shared state, so each
 * test resets and configures it before making its run and restores it in `finally`, even when an
 * assertion fails. One test uses the last shipped levels, the other a small database where the
 * choice made matters.
 */
using Zor.Play;

namespace Zor.Tests;

public class AutoplayTests
{
    [Fact]
    public void AutoplayWinsEveryShippedLevelAndLoadsTheNext()
    {
        Autoplay.Reset();
        Autoplay.Enabled = true;
        Autoplay.Delay = 0.1f;
        try
        {
            // The last levels only: another test wins every level of the set.
            int count = Fixture.Records(Fixture.ShippedDatabase()).Count;
            Assert.True(count >= 2);
            // With 10 records the run covers levels 7 to 10; with 2 or 3 it starts at level 1.
            int first = Math.Max(1, count - 3);
            var run = new LevelRun(level: first);
            for (int level = first; level <= count; level++)
            {
                Assert.Equal(level, run.Level.UserLevel);
                Assert.True(run.Until(() => run.Level.IsSuccess(), 300), "level " + level + " was not won");
                // Winning the last level keeps the stored number at `count`, so no further load is
                // awaited.
                int next = Math.Min(level + 1, count);
                Assert.Equal(next, run.P.Store.GetInt("level", -1));
                if (level < count)
                    Assert.True(run.Until(() => run.Level.IsLoading() && run.Level.UserLevel == next, 60), "level " + next + " did not load");
            }
            Assert.True(run.Level.Congratulations);
            run.Host.RunFrame();
            Assert.Equal(count - first + 1, Autoplay.LevelsWon);
        }
        finally
        {
            Autoplay.Reset();
            Autoplay.Enabled = false;
            Autoplay.Delay = 0.35f;
        }
    }

    [Fact]
    public void AutoplayAvoidsTrapsTakesCrownsAndMovesOn()
    {
        // Level 1: choice A falls into a hole on the exit row, choice B wins. Level 2: both
        // ladders win, only B's walk passes a crown.
        string db = LevelRun.Db(
            "$#.#....", "..~.=...",
            "++",
            "$#*#....", ".....=..",
            "++",
            "$#......", ".=......");
        Autoplay.Reset();
        Autoplay.Enabled = true;
        Autoplay.Delay = 0;
        try
        {
            var run = new LevelRun(db);
            bool died = false;
            Assert.True(run.Until(() =>
            {
                // Remembered across checks, because a death followed by a new try would no longer
                // show once level 3 is playing.
                died |= run.Level.IsDead();
                return run.Level.UserLevel == 3 && run.Level.IsPlaying();
            }, 60));
            Assert.False(died);
            Assert.Equal(2, Autoplay.LevelsWon);
            Assert.Equal(1, run.Game.CrownCount);
            Assert.Equal(3, run.P.Store.GetInt("level", -1));
        }
        finally
        {
            Autoplay.Reset();
            Autoplay.Enabled = false;
            Autoplay.Delay = 0.35f;
        }
    }
}
