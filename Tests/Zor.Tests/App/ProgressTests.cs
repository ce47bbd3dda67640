using Zor.App;
using Zor.Play;

namespace Zor.Tests;

/// <summary>What the game keeps in the store survives a smaller database and counters at their limit.</summary>
public class ProgressTests
{
    // Three levels: two to play (a crown on the way in the first) and the closing one.
    static readonly string _threeLevels = LevelRun.Db(
        "$*#.....", ".=......",
        "++",
        "$#......", ".=......",
        "++",
        "$#......", ".=......");

    [Fact]
    public void ASmallerDatabaseKeepsTheStoredLevelUntilOneOfItsLevelsIsWon()
    {
        var run = new LevelRun(_threeLevels, level: 20, play: false);
        Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsPlaying()));
        // Play goes on at the last level this database has...
        Assert.Equal(2, run.Level.UserLevel);
        // ...but saving (an option changed, say) keeps the level reached in the larger one.
        run.Game.Progress.Save();
        Assert.Equal(20, run.P.Store.GetInt("level", -1));

        run.Game.Autoplay = new Autoplay(delay: 0);
        Assert.True(run.Until(() => run.Level.IsSuccess(), 30), "level 2 was not won");
        Assert.Equal(3, run.P.Store.GetInt("level", -1));
    }

    [Theory]
    [InlineData(int.MaxValue - 1, Rules.MaxCounter)]
    [InlineData(Rules.MaxCounter, Rules.MaxCounter)]
    [InlineData(Rules.MaxCounter - 1, Rules.MaxCounter)]
    [InlineData(40, 41)]
    public void TheCrownCounterSaturatesInsteadOfWrapping(int stored, int afterWin)
    {
        var run = new LevelRun(_threeLevels, crowns: stored, jokers: int.MaxValue, play: false);
        Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsPlaying()));
        Assert.Equal(Math.Min(stored, Rules.MaxCounter), run.Game.Progress.Crowns);
        Assert.Equal(Rules.MaxCounter, run.Game.Progress.Jokers);
        run.Game.Autoplay = new Autoplay(delay: 0);
        Assert.True(run.Until(() => run.Level.IsSuccess(), 30), "level 1 was not won");
        // The first level holds one crown.
        Assert.Equal(afterWin, run.Game.Progress.Crowns);
        Assert.Equal(afterWin, run.P.Store.GetInt("crown", -1));
        Assert.Equal(Math.Min(afterWin / Rules.CrownsPerCard, Rules.KingCount), run.Game.Progress.Cards);
    }
}
