using Zor.App;
using Zor.Platform;

namespace Zor.Tests;

public class LevelRecordsTests
{
    // Runs of level 3 (of a best of 5), one after the other: each adds only what beats the
    // level's best, so playing a level again can never farm crowns.
    [Theory]
    [InlineData(new[] { 2, 2 }, new[] { 2, 0 }, 2)]
    [InlineData(new[] { 2, 4, 3, 5 }, new[] { 2, 2, 0, 1 }, 5)]
    [InlineData(new[] { 5, 0, 5 }, new[] { 5, 0, 0 }, 5)]
    [InlineData(new[] { 0, -3, 1 }, new[] { 0, 0, 1 }, 1)]
    public void APlayedAgainLevelAddsOnlyItsImprovement(int[] runs, int[] gains, int total)
    {
        var records = new LevelRecords();
        records.Reset(10);
        records.Frontier = 3;
        for (int i = 0; i < runs.Length; i++)
            Assert.Equal(gains[i], records.Win(3, runs[i], 5));
        Assert.Equal(total, records.Total);
        Assert.Equal(total, records.Best(3));
        Assert.Equal(5, records.Of(3));
        Assert.Equal(4, records.Frontier);
        Assert.Equal(total == 5, records.Perfect(3));
    }

    [Fact]
    public void TheFrontierNeverMovesBackAndLevelsBeyondItCannotBePlayed()
    {
        var records = new LevelRecords();
        records.Reset(6);
        records.Frontier = 4;
        records.Win(2, 1, 1);
        Assert.Equal(4, records.Frontier);
        Assert.True(records.Playable(1) && records.Playable(2) && records.Playable(4));
        Assert.False(records.Playable(5));
        Assert.False(records.Won(4));
        records.Win(4, 0, 2);
        Assert.Equal(5, records.Frontier);
        records.Win(6, 0, 0);   // the last record never leads past itself
        Assert.Equal(6, records.Frontier);
        Assert.Equal(0, records.Win(7, 3, 3)); // no such level
    }

    // A file of the game before levels kept records: its total stays, as crowns earned before,
    // and its level is the frontier. A level won then and played again draws its first record
    // from those crowns, so the total grows only once the run beats what they cover.
    [Fact]
    public void AProgressFileFromBeforeRecordsKeepsItsTotalAndItsLevel()
    {
        var store = new MemoryStore();
        store.SetInt("crown", 7);
        store.SetInt("level", 40);
        var records = new LevelRecords();
        records.Load(store, 301);
        Assert.Equal((7, 40, 7), (records.Total, records.Frontier, records.CrownsBefore));
        Assert.True(records.Won(39) && records.Playable(40) && !records.Won(40) && !records.Playable(41));
        Assert.Equal(-1, records.Best(12));

        Assert.Equal(0, records.Win(12, 5, 6));
        Assert.Equal((7, 2, 5), (records.Total, records.CrownsBefore, records.Best(12)));
        Assert.Equal(3, records.Win(13, 5, 5)); // 2 covered, 3 new
        Assert.Equal((10, 0), (records.Total, records.CrownsBefore));
        Assert.Equal(2, records.Win(40, 2, 4)); // the frontier was never won before
        Assert.Equal(41, records.Frontier);

        // Written and read again, nothing is lost.
        var again = new LevelRecords();
        records.Save(store);
        store.SetInt("level", records.Frontier);
        again.Load(store, 301);
        Assert.Equal((records.Total, records.Frontier, records.CrownsBefore), (again.Total, again.Frontier, again.CrownsBefore));
        foreach (int level in new[] { 12, 13, 40 })
            Assert.Equal((records.Best(level), records.Of(level)), (again.Best(level), again.Of(level)));
        Assert.Equal(-1, again.Best(14));
    }

    [Fact]
    public void ADamagedRecordIsClampedAndTheOthersStay()
    {
        var store = new MemoryStore();
        store.SetInt("crownsBefore", 0);
        store.SetInt("crown", 99);   // the total comes from the records once they exist
        store.SetInt("best.2", -4);
        store.SetInt("of.2", 3);
        store.SetInt("best.3", 6);
        store.SetInt("of.3", 2);     // below the best run: the best stands
        store.SetInt("best.9", 5);   // beyond the records of this database
        var records = new LevelRecords();
        records.Load(store, 4);
        Assert.Equal((0, 3), (records.Best(2), records.Of(2)));
        Assert.Equal((6, 6), (records.Best(3), records.Of(3)));
        Assert.Equal(6, records.Total);
    }
}
