using Zor.Platform;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

// The best route, watched: the ghost takes the solver's best ladders puzzle by puzzle, reaches the
// king with the most crowns the level holds for a winning run, and the player's progress stays
// as it was.
public class BestRouteScreenTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(14)]
    [InlineData(26)]
    [InlineData(50)]
    public void TheGhostReachesTheKingWithTheBestCrownsOfAShippedLevelAndChangesNoProgress(int number)
    {
        var run = new LevelRun(level: number + 1, crowns: 3);
        var stored = run.P.Store.Values.ToDictionary();
        Level level = run.Level;
        level.WatchBestRoute(number);
        Assert.True(run.Until(() => level.Screen == level.Route, 10), "the replay did not start");
        Assert.Equal(number, level.UserLevel);
        int best = level.BestCrownCount;
        Assert.True(best > 0);
        run.Key(Key.Space); // hurried
        Assert.Equal(BestRouteScreen.HurriedSpeed, level.Route.Speed);
        Assert.True(run.Until(() => level.Screen != level.Route, 300), "the ghost never arrived");

        Assert.True(level.Route.Arrived, "the ghost lost its way");
        Assert.False(level.Route.Lost);
        Assert.Equal(best, level.Route.CrownsTaken);
        // Back at the player's own level, nothing stored changed.
        Assert.True(level.IsLoading);
        Assert.Equal(number + 1, level.UserLevel);
        Assert.Equal(stored, run.P.Store.Values.ToDictionary());
    }

    // From the map, a level won before shows its best route; one not won cannot be watched.
    [Fact]
    public void FromTheMapAWonLevelsRouteIsWatchedAndThePlayersLevelComesBack()
    {
        var run = new LevelRun(LevelRun.Db("$#*#....", ".=......", "++", "$#......", ".=......", "++", "$#......", ".=......"));
        Level level = run.Level;
        run.Key(Key.Left); // the way without the crown
        Assert.True(run.Until(() => level.IsSuccess && level.Success.SpriteNext.Visible, 30));
        run.Key(Key.Space);
        Assert.True(run.Until(() => level.IsPlaying && level.UserLevel == 2, 10));
        var stored = run.P.Store.Values.ToDictionary();

        run.Key(Key.M);
        var map = level.Map;
        Assert.False(map.CanWatch(2)); // not won yet
        map.Selected = 1;
        Assert.True(map.CanWatch(1));
        run.Click(map.RouteRect.CenterX(), map.RouteRect.CenterY());
        Assert.True(run.Until(() => level.Screen == level.Route, 10));
        Assert.Equal(1, level.UserLevel);
        Assert.True(run.Until(() => level.Screen != level.Route, 30));
        Assert.True(level.Route.Arrived);
        Assert.Equal(1, level.Route.CrownsTaken);
        Assert.True(run.Until(() => level.IsPlaying && level.UserLevel == 2, 10));
        Assert.Equal(stored, run.P.Store.Values.ToDictionary());
    }

    // A level won with one crown of two: the route shown after the win takes both, then the
    // success sequence's end is back, the crowns as the player won them, and its next button goes on.
    static readonly string _crownLeftBehind = LevelRun.OneLevel("$#.#....", ".*.*=...");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FromTheSuccessSequenceTheRouteShowsTheMissedCrownAndComesBack(bool stopEarly)
    {
        var run = new LevelRun(_crownLeftBehind, crowns: 0);
        Level level = run.Level;
        run.Key(Key.Right);
        Assert.True(run.Until(() => level.IsSuccess, 10));
        var success = level.Success;
        Assert.Equal(2, success.LevelCrownCount);
        Assert.Equal(1, success.EarnedCrownCount);
        run.Key(Key.Space); // the sequence hurried to its end
        Assert.Equal(SuccessState.End, success.State);
        Assert.True(success.HasRoute);

        // The eye button is named when the mouse rests on it.
        HoverLabelTests.MoveTo(run, new Vec2(success.RouteRect.CenterX(), success.RouteRect.CenterY()));
        run.Seconds(HoverLabel.Delay + 0.1f);
        Assert.Equal(LabelKey.Route, run.Game.HoverLabel.Shown);

        run.Key(Key.R);
        Assert.Same(level.Route, level.Screen);
        if (stopEarly)
        {
            run.Key(Key.Space);
            run.Key(Key.Space);
        }
        else
            Assert.True(run.Until(() => level.Screen != level.Route, 30), "the ghost never arrived");
        Assert.Same(success, level.Screen);
        Assert.Equal(SuccessState.End, success.State);
        Assert.Equal(!stopEarly, level.Route.Arrived);
        if (!stopEarly)
            Assert.Equal(2, level.Route.CrownsTaken);

        // The level stands still at the king under the success sequence: nothing is booked again.
        run.Seconds(3);
        Assert.Same(success, level.Screen);
        Assert.Equal(1, run.Game.Progress.Crowns);
        Assert.Equal(2, run.Game.Progress.Level);
        run.Key(Key.Space);
        Assert.True(level.IsLoading);
        Assert.Equal(2, level.UserLevel);
    }
}
