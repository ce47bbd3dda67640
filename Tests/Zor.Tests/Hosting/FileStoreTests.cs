using Zor.Hosting;
using Zor.Platform;

namespace Zor.Tests;

public sealed class FileStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "zor-store-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _log = new();

    string FilePath => Path.Combine(_dir, "Zor", "progress.txt");

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SavedValuesComeBackInANewStore()
    {
        var store = new FileStore(FilePath, _log.Add);
        Assert.False(store.HasKey("level"));
        store.SetInt("level", 12);
        store.SetInt("crown", -3);
        store.Save();

        var again = new FileStore(FilePath, _log.Add);
        Assert.Equal(12, again.GetInt("level", 0));
        Assert.Equal(-3, again.GetInt("crown", 0));
        Assert.Equal(7, again.GetInt("joker", 7));
        Assert.Empty(_log);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("level=twelve\n", null)]
    [InlineData("level 12\n", null)]
    [InlineData("\u0000\u0001\u00ff garbage\n", null)]
    [InlineData("level=99999999999\n", int.MaxValue)]
    public void OneBadValueCostsThatValueAloneAndACopyIsKept(string content, int? level)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "crown=5\n" + content + "joker=3\n");

        var store = new FileStore(FilePath, _log.Add);

        Assert.Equal(5, store.GetInt("crown", 0));
        Assert.Equal(3, store.GetInt("joker", 0));
        Assert.Equal(level != null, store.HasKey("level"));
        if (level != null)
            Assert.Equal(level, store.GetInt("level", 0));
        else
        {
            string copy = Assert.Single(DamagedCopies());
            Assert.Equal("crown=5\n" + content + "joker=3\n", File.ReadAllText(copy));
            Assert.Single(_log);
            Assert.Contains(copy, _log[0]);
        }

        // The next save writes a good file again.
        store.SetInt("level", 2);
        store.Save();
        Assert.Equal(2, new FileStore(FilePath, _log.Add).GetInt("level", 0));
    }

    string[] DamagedCopies() =>
        Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "progress.txt.*.bad").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void TheLastFewDamagedCopiesAreKeptNamedByTheirTime()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var saved = FileStore.Clock;
        try
        {
            // Seven damaged files, two of them within the same second.
            var times = new[] { 0, 60, 60, 125, 3600, 7200, 86400 };
            for (int i = 0; i < times.Length; i++)
            {
                FileStore.Clock = () => new DateTime(2025, 6, 12, 15, 30, 0, DateTimeKind.Utc).AddSeconds(times[i]);
                File.WriteAllText(FilePath, "damaged " + i + "\n");
                _ = new FileStore(FilePath, _log.Add);
            }
        }
        finally
        {
            FileStore.Clock = saved;
        }
        var copies = DamagedCopies();
        Assert.Equal(
            new[] { "20250612-153101", "20250612-153205", "20250612-163000", "20250612-173000", "20250613-153000" },
            copies.Select(c => Path.GetFileName(c)["progress.txt.".Length..^".bad".Length]));
        Assert.Equal(FileStore.KeptDamagedCopies, copies.Length);
        // The newest copies hold the newest damage.
        Assert.Equal(Enumerable.Range(2, 5).Select(i => "damaged " + i + "\n"), copies.Select(File.ReadAllText));
    }

    [Fact]
    public void WhatIsNotASmallRegularFileIsSetAsideWithoutHanging()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var cases = new List<(Action make, string reason)>
        {
            (() => File.WriteAllText(FilePath, "level=3\n" + new string('#', FileStore.MaxFileBytes)), "more than the 64 KiB"),
            (() => File.WriteAllBytes(FilePath, [(byte)'l', (byte)'=', 0xC3, 0x28]), "not UTF-8"),
        };
        if (!OperatingSystem.IsWindows())
            cases.Add((() => File.CreateSymbolicLink(FilePath, "/dev/zero"), "does not end at its size"));
        if (BoundedFileTests.MakeFifo(Path.Combine(dir, "probe")))
        {
            File.Delete(Path.Combine(dir, "probe"));
            cases.Add((() => BoundedFileTests.MakeFifo(FilePath), "pipe"));
        }
        int n = 0;
        foreach (var (make, reason) in cases)
        {
            make();
            var store = new FileStore(FilePath, _log.Add);
            Assert.False(store.HasKey("level"));
            Assert.False(File.Exists(FilePath) || new FileInfo(FilePath).LinkTarget != null, reason + ": still in place");
            Assert.Contains(reason, _log[^1]);
            Assert.Equal(++n, DamagedCopies().Length);
            // Saving writes a good file where the odd one was.
            store.SetInt("level", 9);
            store.Save();
            Assert.Equal(9, new FileStore(FilePath, _log.Add).GetInt("level", 0));
            File.Delete(FilePath);
        }
    }

    [Fact]
    public void InterruptedSaveKeepsTheOldData()
    {
        var store = new FileStore(FilePath, _log.Add);
        store.SetInt("level", 4);
        store.Save();

        store.SetInt("level", 5);
        store.BeforeRename = () => throw new IOException("power cut");
        store.Save();

        Assert.Equal(4, new FileStore(FilePath, _log.Add).GetInt("level", 0));
        Assert.Contains(_log, l => l.Contains("power cut"));
        Assert.Equal(5, store.GetInt("level", 0));
    }

    [Fact]
    public void CommentsBlankLinesAndWindowsLineEndsAreRead()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "# saved\r\n\r\nlevel = 3\r\nnoMusic=1\r\n");
        var store = new FileStore(FilePath, _log.Add);
        Assert.Equal(3, store.GetInt("level", 0));
        Assert.Equal(1, store.GetInt("noMusic", 0));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("two words")]
    [InlineData("line\nbreak")]
    public void KeysThatCouldNotBeReadBackAreRefused(string key) =>
        Assert.Throws<ArgumentException>(() => new MemoryStore().SetInt(key, 1));
}
