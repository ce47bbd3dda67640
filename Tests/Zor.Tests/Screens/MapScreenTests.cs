using Zor.Model;
using Zor.Play;
using Zor.Platform;
using Zor.Rulebook;
using Zor.Screens;

namespace Zor.Tests;

public class MapScreenTests
{
    // Level 1: ladder A takes no crown, ladder B walks past one. Level 2 has one crown on its only
    // way; level 3 closes.
    static readonly string _db = LevelRun.Db(
        "$#*#....", ".=......",
        "++",
        "$*#.....", "..=.....",
        "++",
        "$#......", ".=......");

    static void WinWith(LevelRun run, Key ladder)
    {
        run.Key(ladder);
        Assert.True(run.Until(() => run.Level.IsSuccess && run.Level.Success.SpriteNext.Visible, 30));
    }

    // The point of the game area over level n's tile, as the map shows it now.
    static (float X, float Y) TileCentre(MapScreen map, int level)
    {
        Rec2 t = map.Page.Tile(level);
        return (t.CenterX(), t.CenterY() + MapScreen.ViewTop - map.Scroll);
    }

    [Fact]
    public void TheMapPlaysAWonLevelAgainForItsMissedCrownsAndReturns()
    {
        var run = new LevelRun(_db);
        WinWith(run, Key.Left);
        Assert.Equal(0, run.Game.Progress.Crowns);
        run.Key(Key.Space);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 2, 10));

        // From the heads-up display: the map, with the frontier chosen; level 3 is not reached.
        run.Key(Key.M);
        var map = run.Level.Map;
        Assert.Same(run.Level.Map, run.Level.Screen);
        Assert.Equal(2, map.Selected);
        Assert.False(map.CanPlay(3));
        var (x, y) = TileCentre(map, 1);
        run.Click(x, y);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 1, 10));

        WinWith(run, Key.Right);
        Assert.Equal(1, run.Game.Progress.Crowns);
        Assert.Equal((1, 1), (run.Game.Progress.Levels.Best(1), run.Game.Progress.Levels.Of(1)));
        Assert.Equal(1, run.P.Store.GetInt("best.1", -1));
        Assert.Equal(2, run.P.Store.GetInt("level", -1)); // the frontier stays

        // After a level played again, the next button leads to the map; closing it plays the frontier.
        run.Key(Key.Space);
        Assert.Same(run.Level.Map, run.Level.Screen);
        run.Key(Key.Escape);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 2, 10));

        // Once more for the same crown: nothing is added, no card can be farmed.
        run.Key(Key.M);
        run.Key(Key.Up);   // no row above the first: the choice stays
        Assert.Equal(2, run.Level.Map.Selected);
        run.Key(Key.Left);
        Assert.Equal(1, run.Level.Map.Selected);
        run.Key(Key.Enter);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 1, 10));
        WinWith(run, Key.Right);
        Assert.Equal(1, run.Game.Progress.Crowns);
        Assert.Equal(0, run.Level.Success.EarnedCrownCount);
    }

    // The success sequence's button names where it leads: the next level, or after a level
    // played again the castle's map.
    [Fact]
    public void TheNextButtonSaysWhereItLeads()
    {
        var run = new LevelRun(_db);
        LabelKey? RestOnNext()
        {
            Rec2 rc = run.Level.Success.ButtonRect;
            HoverLabelTests.MoveTo(run, new Vec2(rc.CenterX(), rc.CenterY()));
            run.Seconds(0.6f);
            return run.Game.HoverLabel.Shown;
        }
        WinWith(run, Key.Left);
        Assert.Equal(LabelKey.Next, RestOnNext());
        run.Key(Key.Space);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 2, 10));
        run.Game.PlayLevel(1);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 1, 10));
        WinWith(run, Key.Left);
        Assert.Equal(LabelKey.ToMap, RestOnNext());
    }

    // The pad alone: north opens the map, the d-pad chooses, south plays, east and north close it.
    [Fact]
    public void ThePadOpensTheMapChoosesALevelAndPlaysIt()
    {
        var run = new LevelRun(_db, level: 3, setUp: p => p.Store.SetInt("ending", 1));
        void Pad(PadButton button)
        {
            run.P.Input.PadDown(button);
            run.P.Input.PadUp(button);
            run.Host.RunFrame();
        }
        run.P.Input.ConnectPad();
        run.Host.RunFrame();
        Assert.True(run.Level.Congratulations);
        Pad(PadButton.North);
        var map = run.Level.Map;
        Assert.Same(map, run.Level.Screen);
        Pad(PadButton.East);
        Assert.Null(run.Level.Screen);
        Pad(PadButton.North);
        Assert.Equal(3, map.Selected);
        Pad(PadButton.Up);    // from the closing level's wide tile to the row above
        Assert.Equal(2, map.Selected);
        Pad(PadButton.Left);
        Assert.Equal(1, map.Selected);
        Pad(PadButton.Select);
        Assert.Same(run.Level.Stats, run.Level.Screen);
        Pad(PadButton.East);
        Assert.Same(map, run.Level.Screen);
        Pad(PadButton.South);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 1, 10));
    }

    // A hard level played again from the map books its crowns as any level does, but gives the
    // jokers back only when it is won for the first time.
    [Fact]
    public void AHardLevelPlayedAgainGivesNoJokersBack()
    {
        var lines = new List<string>();
        for (int i = 0; i < 12; i++)
            lines.AddRange(i == 0 ? ["$*#.....", "..=....."] : ["++", "$*#.....", "..=....."]);
        var run = new LevelRun(LevelRun.Db([.. lines]), level: 11, jokers: 2);
        run.Game.PlayLevel(10);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 10, 10));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsSuccess, 10));
        Assert.Equal(2, run.Game.Progress.Jokers);
        Assert.Equal(11, run.P.Store.GetInt("level", -1));
    }

    [Fact]
    public void ALevelNotReachedIsShownButNotPlayed()
    {
        var run = new LevelRun(_db);
        run.Key(Key.M);
        var map = run.Level.Map;
        var (x, y) = TileCentre(map, 2);
        run.Click(x, y);
        Assert.Same(run.Level.Map, run.Level.Screen);
        Assert.Equal(2, map.Selected);
        run.Key(Key.Space);
        Assert.Same(run.Level.Map, run.Level.Screen);
        run.Key(Key.Left);
        run.Key(Key.Space);
        Assert.True(run.Until(() => run.Level.IsLoading && run.Level.UserLevel == 1, 2));
    }

    // A tall castle: the wheel and a drag scroll the page and the keys bring the chosen tile into view.
    [Fact]
    public void TheWheelTheDragAndTheKeysScrollThePage()
    {
        var run = new LevelRun(level: 120);
        run.Key(Key.M);
        var map = run.Level.Map;
        Assert.Equal(120, map.Selected);
        float start = map.Scroll;
        run.P.Input.Wheel(-2);
        run.Host.RunFrame();
        Assert.True(map.Scroll > start);

        float s = run.Game.Renderer.ScaleGameToClient, left = run.Game.Renderer.ClientRect.X;
        run.P.Input.Press(left + 500 * s, 1000 * s);
        run.Host.RunFrame();
        float before = map.Scroll;
        for (int i = 1; i <= 10; i++)
        {
            run.P.Input.Move(left + 500 * s, (1000 + 40 * i) * s);
            run.Host.RunFrame();
        }
        run.P.Input.Release(left + 500 * s, 1400 * s);
        run.Host.RunFrame();
        Assert.Same(run.Level.Map, run.Level.Screen); // a drag plays nothing
        Assert.InRange(map.Scroll, before - 410, before - 390);

        for (int i = 0; i < 30; i++)
            run.Key(Key.Down);
        Rec2 t = map.Page.Tile(map.Selected);
        Assert.InRange(t.Y - map.Scroll, 0, MapScreen.ViewBottom - MapScreen.ViewTop - t.Height);
        Assert.True(map.Selected > 200);
    }

    [Theory]
    [MemberData(nameof(PlayerGuideTests.DeathCases), MemberType = typeof(PlayerGuideTests))]
    public void TheStatisticsCountADeathOfEachCause(string row, DeathCause cause)
    {
        var run = new LevelRun(LevelRun.OneLevel(row, "..=....."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead, 3));
        Assert.Equal(1, run.Game.Progress.Statistics.Deaths(cause));
        Assert.Equal(1, run.Game.Progress.Statistics.AllDeaths);
        run.Key(Key.P);
        Assert.True(run.Until(() => run.Level.Score.State == ScoreState.Ready, 10));
        var stats = run.Level.Score.StatsRect;
        run.Click(stats.CenterX(), stats.CenterY());
        Assert.Same(run.Level.Stats, run.Level.Screen);
        int i = PlayStatisticsIndex(cause);
        for (int k = 0; k < run.Level.Stats.DeathCounts.Count; k++)
            Assert.Equal(k == i ? "1" : "0", run.Level.Stats.DeathCounts[k]);
        run.Key(Key.Backspace);
        Assert.True(run.Level.IsScore);
    }

    static int PlayStatisticsIndex(DeathCause cause)
    {
        var causes = Zor.App.PlayStatistics.Causes;
        for (int i = 0; i < causes.Count; i++)
            if (causes[i] == cause)
                return i;
        return -1;
    }

    [Fact]
    public void TheStatisticsSayTheLevelsCrownsPerfectLevelsAndTime()
    {
        var run = new LevelRun(_db, setUp: p => p.Store.SetInt("jokersUsed", 4));
        WinWith(run, Key.Right);
        run.Key(Key.Space);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 2, 10));
        run.Seconds(125);
        run.Key(Key.M);
        run.Key(Key.S);
        Assert.Same(run.Level.Stats, run.Level.Screen);
        // Levels won, crowns of the most the castle holds (level 2's crown too, not yet won),
        // perfect levels, cards, jokers used, time, deaths.
        Assert.Equal((1, 1, 2), (run.Game.Reachable.Of(1), run.Game.Reachable.Of(2), run.Game.Reachable.Total));
        Assert.Equal(["1 of 2", "1 of 2", "1", "0 of 66", "4", "2 min", "0"], run.Level.Stats.Values);
        Assert.True(run.P.Store.GetInt("timePlayed", 0) > 0);
    }

    // Worked out ahead on a worker thread, the crowns are those the first question finds; records
    // read again since (another count) are worked out afresh.
    [Fact]
    public void TheCrownsWorkedOutAheadAreThoseOfTheRecordsAsked()
    {
        var records = new List<LevelRecord>();
        LevelRecord.LoadAll(_db.Replace("\r", ""), "db", records);
        var direct = new ReachableCrowns(records);
        var ahead = new ReachableCrowns(records);
        ahead.WorkOutAhead();
        Assert.Equal((direct.Of(1), direct.Of(2), direct.Total), (ahead.Of(1), ahead.Of(2), ahead.Total));

        var later = new ReachableCrowns(records);
        later.WorkOutAhead();
        records.RemoveAt(records.Count - 1);
        Assert.Equal(new ReachableCrowns(records).Total, later.Total);
    }

    [Theory]
    [InlineData(0, "0 min")]
    [InlineData(59 * 60 + 59, "59 min")]
    [InlineData(3600 + 5 * 60, "1 h 05 min")]
    public void TimePlayedReadsInHoursAndMinutes(int seconds, string expected)
    {
        var run = new LevelRun(_db);
        Assert.Equal(expected, StatsScreen.Duration(run.Game.Lines, seconds));
    }
}
