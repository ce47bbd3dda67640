using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Screens;

namespace Zor.Tests;

// "Progress cannot be saved" shows once, the first time the store's saves stop reaching the disk,
// for a few seconds over whatever screen is up, in the player's language.
[Collection(AllocationCounts.Name)]
public class SaveNoticeTests
{
    sealed class TroubledStore : MemoryStore
    {
        public string? Problem;
        public override string? SaveProblem => Problem;
    }

    [Theory]
    [InlineData(Language.English, "Progress cannot be saved")]
    [InlineData(Language.French, "La progression ne peut pas être enregistrée")]
    public void ShowsOnceWhenSavesStopAndThenGoes(Language language, string line)
    {
        var store = new TroubledStore();
        store.SetInt("language", (int)language);
        var host = new HeadlessHost(new HeadlessPlatform(store: store));
        var notice = host.Game.SaveNotice;
        host.RunSeconds(1);
        Assert.False(notice.Showing);

        // A save failed (in the splash, before any level): the notice comes on the next frame.
        store.Problem = "it cannot be written";
        host.RunFrames(1);
        Assert.True(notice.Showing);
        Assert.Equal(line, host.Game.Lines["save.failed"]);
        host.RunSeconds(SaveNotice.Seconds - 0.5f);
        Assert.True(notice.Showing);
        host.RunSeconds(1);
        Assert.False(notice.Showing);

        // Saves that work again and fail again do not bring it back in the same run.
        store.Problem = null;
        host.RunFrames(2);
        store.Problem = "another copy of the game is playing with it";
        host.RunSeconds(1);
        Assert.False(notice.Showing);
    }

    [Fact]
    public void FramesWithTheNoticeAllocateNothing()
    {
        var store = new TroubledStore { Problem = "it cannot be written" };
        var host = new HeadlessHost(new HeadlessPlatform(store: store));
        host.RunFrames(10);
        Assert.Equal(0, AllocationMeter.Of(() => host.RunFrames(20)));
        Assert.True(host.Game.SaveNotice.Showing);
    }

    [Fact]
    public void AGameOnAPathThatIsNotItsFileShowsItFromTheStart()
    {
        string dir = Directory.CreateTempSubdirectory("zor-notice-").FullName;
        try
        {
            using var store = new FileStore(dir);
            var host = new HeadlessHost(new HeadlessPlatform(store: store));
            host.RunFrames(1);
            Assert.True(host.Game.SaveNotice.Showing);
            Assert.Contains("folder", store.SaveProblem);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
