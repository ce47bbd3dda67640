using Zor.Play;

namespace Zor.Tests;

public class AutoplayTests
{
    [Fact]
    public void AutoplayWinsEveryShippedLevelAndLoadsTheNext()
    {
        var autoplay = new Autoplay(delay: 0.1f);
        // The last levels only: another test wins every level of the set.
        int count = Fixture.Records(Fixture.ShippedDatabase()).Count;
        Assert.True(count >= 2);
        int first = Math.Max(1, count - 3);
        var run = new LevelRun(level: first, autoplay: autoplay);
        for (int level = first; level < count; level++)
        {
            Assert.Equal(level, run.Level.UserLevel);
            Assert.True(run.Until(() => run.Level.IsSuccess, 300), "level " + level + " was not won");
            int next = level + 1;
            Assert.Equal(next, run.P.Store.GetInt("level", -1));
            Assert.True(run.Until(() => run.Level.IsLoading && run.Level.UserLevel == next, 60), "level " + next + " did not load");
        }
        // The closing level is the freed castle: the ending, the map, then the king freed with
        // nothing left to choose.
        Assert.True(run.Until(() => run.Level.Screen == run.Level.Map, 60));
        Assert.True(run.Until(() => run.Level.IsPlaying, 60));
        Assert.True(run.Level.Congratulations);
        run.Host.RunFrames(120);
        Assert.True(run.Level.IsPlaying);
        Assert.False(run.Level.SpriteChoiceA.Visible);
        Assert.Equal(count - first, autoplay.LevelsWon);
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
        var autoplay = new Autoplay(delay: 0);
        var run = new LevelRun(db, autoplay: autoplay);
        bool died = false;
        Assert.True(run.Until(() =>
        {
            died |= run.Level.IsDead;
            return run.Level.UserLevel == 3 && run.Level.IsPlaying;
        }, 60));
        Assert.False(died);
        Assert.Equal(2, autoplay.LevelsWon);
        Assert.Equal(1, run.Game.Progress.Crowns);
        Assert.Equal(3, run.P.Store.GetInt("level", -1));
    }

    [Fact]
    public void AutoplayWinsATallPuzzleWithItsBestCrowns()
    {
        // 64 rows: both ladders lead on, a crown between them for the hero who changes sides, and
        // on every fifth row the far ladder lies beyond a hole. 2^51 paths, searched state by
        // state over a few frames while the autoplayer waits its delay.
        var rows = new List<string> { "$..#.*#." };
        for (int r = 1; r < 63; r++) rows.Add(r % 5 == 0 ? "...#~.#." : "...#.*#.");
        rows.Add("......=.");
        var autoplay = new Autoplay();
        var run = new LevelRun(LevelRun.OneLevel([.. rows]), crowns: 0, autoplay: autoplay);
        bool died = false;
        Assert.True(run.Until(() =>
        {
            died |= run.Level.IsDead;
            return run.Level.IsSuccess;
        }, 600), "the tall level was not won");
        Assert.False(died);
        Assert.Equal(0, autoplay.Deaths);
        Assert.Equal(51, run.Level.CrownCount);
    }
}
