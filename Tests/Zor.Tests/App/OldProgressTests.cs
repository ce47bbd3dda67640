using Zor.Platform;

namespace Zor.Tests;

public class OldProgressTests
{
    // A file written before levels kept their best: the game reads its total and its level, the
    // map offers every level before it, and its next save keeps both (the total as crowns before).
    [Fact]
    public void AnOldProgressFileKeepsItsTotalAndItsLevel()
    {
        var run = new LevelRun(level: 40, crowns: 500);
        var progress = run.Game.Progress;
        Assert.Equal((500, 15, 40, 40), (progress.Crowns, progress.Cards, progress.Level, progress.Levels.Frontier));
        run.Key(Key.M);
        var map = run.Level.Map;
        Assert.True(map.CanPlay(1) && map.CanPlay(39) && map.CanPlay(40));
        Assert.False(map.CanPlay(41));
        progress.ToggleSound();   // any save
        Assert.Equal((500, 500, 40), (run.P.Store.GetInt("crown", -1), run.P.Store.GetInt("crownsBefore", -1), run.P.Store.GetInt("level", -1)));
    }
}
