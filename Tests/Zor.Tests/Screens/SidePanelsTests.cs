using Zor.Platform;

namespace Zor.Tests;

[Collection(AllocationCounts.Name)]
public class SidePanelsTests
{
    static readonly string _db = LevelRun.Db(
        "$#*#....", ".=......",
        "++",
        "$*#.#...", "..=.....",
        "++",
        "$#......", ".=......");

    // The portrait window has no room beside the game area; a handheld's 1280 x 800 and a full
    // screen of 1920 x 1080 show both panels. Whatever the level does, a panel's frame allocates nothing.
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1280, 800, true)]
    [InlineData(1920, 1080, true)]
    public void APanelShowsBesideTheGameAreaWhereItFitsAndAllocatesNothing(int width, int height, bool shows)
    {
        var run = new LevelRun(_db, width: width, height: height);
        run.Key(Key.Right);
        Assert.True(run.Until(() => run.Level.IsSuccess && run.Level.Success.SpriteNext.Visible, 30));
        run.Key(Key.Space);
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == 2, 10));
        run.Host.RunFrame();
        Assert.Equal(shows, run.Game.SidePanels.ShowedLeft);
        Assert.Equal(shows, run.Game.SidePanels.ShowedRight);

        // The hero walks and takes a crown while the panels count it; then the map opens over it.
        run.P.Input.KeyDown(Key.Left);
        run.P.Input.KeyUp(Key.Left);
        Assert.Equal(0, AllocationMeter.Of(() => run.Host.RunFrames(60)));
        Assert.Equal(1, run.Level.CrownCount);
        run.Key(Key.M);
        Assert.Equal(0, AllocationMeter.Of(() => run.Host.RunFrames(30)));
        Assert.Equal(shows, run.Game.SidePanels.ShowedLeft && run.Game.SidePanels.ShowedRight);
        // The crown label the screens share keeps its own size (they place it without sizing it).
        Assert.Equal(1, run.Game.SpriteLabelCrown.ScaleX);
    }
}
