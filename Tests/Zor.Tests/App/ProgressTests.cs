using Zor.App;
using Zor.Hosting;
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
        Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsPlaying));
        // Play goes on at the last level this database has...
        Assert.Equal(2, run.Level.UserLevel);
        // ...but saving (an option changed, say) keeps the level reached in the larger one.
        run.Game.Progress.Save();
        Assert.Equal(20, run.P.Store.GetInt("level", -1));

        run.Game.Autoplay = new Autoplay(delay: 0);
        Assert.True(run.Until(() => run.Level.IsSuccess, 30), "level 2 was not won");
        Assert.Equal(3, run.P.Store.GetInt("level", -1));
    }

    [Theory]
    [InlineData(int.MaxValue - 1, Rules.MaxCounter)]
    [InlineData(Rules.MaxCounter, Rules.MaxCounter)]
    [InlineData(Rules.MaxCounter - 1, Rules.MaxCounter)]
    [InlineData(40, 41)]
    [InlineData(-100, 1)]
    public void TheCrownCounterSaturatesInsteadOfWrapping(int stored, int afterWin)
    {
        var run = new LevelRun(_threeLevels, jokers: int.MaxValue, play: false, setUp: p => p.Store.SetInt("crown", stored));
        Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsPlaying));
        Assert.Equal(Math.Clamp(stored, 0, Rules.MaxCounter), run.Game.Progress.Crowns);
        Assert.Equal(Rules.MaxCounter, run.Game.Progress.Jokers);
        run.Game.Autoplay = new Autoplay(delay: 0);
        Assert.True(run.Until(() => run.Level.IsSuccess, 30), "level 1 was not won");
        // The first level holds one crown.
        Assert.Equal(afterWin, run.Game.Progress.Crowns);
        Assert.Equal(afterWin, run.P.Store.GetInt("crown", -1));
        Assert.Equal(Math.Min(afterWin / Rules.CrownsPerCard, Rules.KingCount), run.Game.Progress.Cards);
    }

    const string Huge = "99999999999999999999";

    // Counters as a player's file may hold them: below 0 they read as 0, and any number of digits
    // stops at the cap, for the game and for the progress line alike.
    [Theory]
    [InlineData("crown=-100\njoker=-3\njokersUsed=-8\n", 0, 0, 0, 0)]
    [InlineData("crown=" + Huge + "\njoker=" + Huge + "\njokersUsed=" + Huge + "\n",
        Rules.MaxCounter, Rules.KingCount, Rules.MaxCounter, Rules.MaxCounter)]
    [InlineData("crown=100\n", 100, 3, Rules.Jokers, 0)]
    public void StoredCountersAreBroughtIntoTheirRange(string file, int crowns, int cards, int jokers, int used)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zor-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "progress.txt");
            File.WriteAllText(path, file);
            using (var store = new FileStore(path))
            {
                var progress = Progress.Read(store);
                Assert.Equal((crowns, cards, jokers, used), (progress.Crowns, progress.Cards, progress.Jokers, progress.JokersUsed));
                Assert.Equal($"progress: level 1, crowns {crowns}, cards {cards}, jokers {jokers}", ProgressReport.Line(store));
                // Saved back in range.
                progress.Save();
            }
            using var again = new FileStore(path);
            Assert.Equal(crowns, again.GetInt("crown", -1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
