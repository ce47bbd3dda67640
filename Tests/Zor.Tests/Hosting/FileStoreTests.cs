/*
 * Tests FileStore against real files: round trips, damaged values, paths holding something the
 * game did not write, symbolic links, folders that refuse writing, and two stores competing for
 * one file. The usual pattern is to prepare the path, open a store, change and save values, then
 * open another store to see what reached the disk. A store reports trouble in two ways, through
 * the log callback and through SaveProblem, and the tests check both the wording and that it is
 * told once. Files beside the progress file matter as well: temporary files must not linger, and
 * damaged copies are counted.
 */
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Tests;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. The folder appears when a test or a save creates it, which is
    /// why Dispose first checks that it exists.
    /// </summary>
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
        // No lock is taken in this test, yet the save succeeds: TakeLock is not required before
        // Save when no other copy holds the file.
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

    /// <summary>
    /// A null level means the value is dropped. A number means it was readable but out of range and
    /// was brought to the nearest int: 99999999999 becomes 2147483647, and the long negative one
    /// becomes -2147483648.
    /// </summary>
    [Theory]
    [InlineData("level=twelve\n", null)]
    [InlineData("level 12\n", null)]
    [InlineData("\u0000\u0001\u00ff garbage\n", null)]
    [InlineData("level=99999999999\n", int.MaxValue)]
    [InlineData("level=+99999999999999999999\n", int.MaxValue)]
    [InlineData("level=-99999999999999999999\n", int.MinValue)]
    [InlineData("level=-\n", null)]
    [InlineData("level=1e30\n", null)]
    public void OneBadValueCostsThatValueAloneAndACopyIsKept(string content, int? level)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Good lines stand on both sides of the bad one, so finding joker proves that reading goes
        // on past the damage.
        File.WriteAllText(FilePath, "crown=5\n" + content + "joker=3\n");

        var store = new FileStore(FilePath, _log.Add);

        Assert.Equal(5, store.GetInt("crown", 0));
        Assert.Equal(3, store.GetInt("joker", 0));
        Assert.Equal(level != null, store.HasKey("level"));
        if (level != null)
            Assert.Equal(level, store.GetInt("level", 0));
        else
        {
            // Only a dropped value is required to leave a copy, holding the full original text,
            // and one log line that names it. For an out-of-range number the test checks just the
            // resulting value.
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

    /// <summary>
    /// The names carry fixed-width dates and times, so ordinal order is also order in time, oldest
    /// first.
    /// </summary>
    string[] DamagedCopies() =>
        Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "progress.txt.*.bad").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void TheLastFewDamagedCopiesAreKeptNamedByTheirTime()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Clock is static and outlives this test, so the old one is put back in the finally block
        // even if a check fails.
        var saved = FileStore.Clock;
        try
        {
            // Seven damaged files, two of them within the same second.
            var times = new[] { 0, 60, 60, 125, 3600, 7200, 86400 };
            for (int i = 0; i < times.Length; i++)
            {
                // The offset is read when the clock is called. The store is opened in the same
                // pass of the loop, so i still has the right value.
                FileStore.Clock = () => new DateTime(2025, 6, 12, 15, 30, 0, DateTimeKind.Utc).AddSeconds(times[i]);
                // The valid level line marks this as a progress file. With the damaged line alone
                // there would be no key, and such a file is left alone without a copy.
                File.WriteAllText(FilePath, "level=1\ndamaged " + i + "\n");
                _ = new FileStore(FilePath, _log.Add);
            }
        }
        finally
        {
            FileStore.Clock = saved;
        }
        var copies = DamagedCopies();
        // The slice cuts "progress.txt." and ".bad" from the name, leaving the time. Seven copies
        // were made and the two oldest, 153000 and 153100, are gone. The second file damaged at
        // 15:31:00 was named one second later, 153101, so it did not overwrite the first.
        Assert.Equal(
            new[] { "20250612-153101", "20250612-153205", "20250612-163000", "20250612-173000", "20250613-153000" },
            copies.Select(c => Path.GetFileName(c)["progress.txt.".Length..^".bad".Length]));
        Assert.Equal(FileStore.KeptDamagedCopies, copies.Length);
        // The newest copies hold the newest damage.
        Assert.Equal(Enumerable.Range(2, 5).Select(i => "level=1\ndamaged " + i + "\n"), copies.Select(File.ReadAllText));
    }

    // What may stand at the progress path that the game did not write: each is read or refused
    // without hanging, and then left exactly as it was, however often the game saves.
    public static TheoryData<string> NotOurs() => new()
    {
        "large", "binary", "no key", "folder", "link to no key", "link to folder", "link to zero", "link to null", "pipe",
    };

    // Makes the case at FilePath; null when this system cannot make it.
    string? Make(string what)
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        string other = Path.Combine(_dir, "elsewhere");
        switch (what)
        {
            case "large":
                // The first line is valid and the rest is a comment, so size is the sole reason to
                // refuse it: the eight bytes of "level=3" and its line end push it past the limit.
                File.WriteAllText(FilePath, "level=3\n" + new string('#', FileStore.MaxFileBytes));
                return "more than the 64 KiB";
            case "binary":
                // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so decoding
                // must fail although the text begins like a key and an equals sign.
                File.WriteAllBytes(FilePath, [(byte)'l', (byte)'=', 0xC3, 0x28]);
                return "not UTF-8";
            case "no key":
                // Ordinary text with no equals sign anywhere, so no line can be taken for a saved
                // value.
                File.WriteAllText(FilePath, "root:x:0:0:root:/root:/bin/bash\n");
                return "holds no progress";
            case "folder":
                Directory.CreateDirectory(FilePath);
                return "is a folder";
            case "link to no key":
                File.WriteAllText(other, "[section]\nname: value\n");
                File.CreateSymbolicLink(FilePath, other);
                return "holds no progress";
            case "link to folder":
                Directory.CreateDirectory(other);
                File.CreateSymbolicLink(FilePath, other);
                return "leads to a folder";
            case "link to zero" or "link to null":
                // These device paths do not exist on Windows. Reading /dev/zero never reaches an
                // end, and /dev/null reads as empty, which by content alone would pass for a fresh
                // start.
                if (OperatingSystem.IsWindows())
                    return null;
                File.CreateSymbolicLink(FilePath, what == "link to zero" ? "/dev/zero" : "/dev/null");
                return "not a regular file";
            default:
                // Opening a pipe for reading normally waits for a writer, so the store has to
                // recognise its kind before it opens it.
                return BoundedFileTests.MakeFifo(FilePath) ? "not a regular file" : null;
        }
    }

    // What a path shows of itself: its kind, its link, and a regular file's bytes.
    static string Fingerprint(string path)
    {
        var kind = FileType.Of(path);
        string link = new FileInfo(path).LinkTarget ?? "";
        // Bytes are read only when a regular file lies at the end of the path; reading a pipe or
        // /dev/zero here would hang the test itself.
        string behind = FileType.Behind(path) == FileType.Kind.Regular ? Convert.ToBase64String(File.ReadAllBytes(path)) : "";
        return kind + " " + FileType.Behind(path) + " " + link + " " + behind;
    }

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void WhatTheGameDidNotWriteIsLeftAloneAndNeverWritten(string what)
    {
        string? reason = Make(what);
        // A case this system cannot make ends here and counts as passed.
        if (reason == null)
            return;
        string before = Fingerprint(FilePath);
        string elsewhere = Path.Combine(_dir, "elsewhere");
        // Only the link cases that create this target have one to compare. For a folder the
        // fingerprint records its kind, not its contents.
        string? elsewhereBefore = Path.Exists(elsewhere) ? Fingerprint(elsewhere) : null;

        var store = new FileStore(FilePath, _log.Add);
        Assert.False(store.HasKey("level"));
        // The problem is known as soon as the store is opened, before any attempt to lock or save.
        Assert.Contains(reason, store.SaveProblem);
        Assert.Contains(reason, Assert.Single(_log));
        Assert.Contains("left as it is", _log[0]);
        Assert.False(store.TakeLock());
        store.SetInt("level", 9);
        // Saving twice shows that the refusal lasts and that the second attempt adds no log line.
        store.Save();
        store.Save();

        Assert.Equal(before, Fingerprint(FilePath));
        if (elsewhereBefore != null)
            Assert.Equal(elsewhereBefore, Fingerprint(elsewhere));
        // Nothing was made beside it either: no temporary file, no damaged copy, no lock.
        Assert.Equal([Path.GetFileName(FilePath)], Directory.GetFileSystemEntries(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
        Assert.Single(_log);
        store.Dispose();
    }

    /// <summary>
    /// These files hold no key either, yet they count as the game's own and may be written. That
    /// separates them from the "no key" case, where other text is present.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("# Zor progress and options\n")]
    public void AnEmptyFileOrOneWithOnlyTheGamesFirstLineIsAFreshStart(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var store = new FileStore(FilePath, _log.Add);
        Assert.Null(store.SaveProblem);
        store.SetInt("level", 4);
        store.Save();
        Assert.Equal(4, new FileStore(FilePath).GetInt("level", 0));
        Assert.Empty(_log);
    }

    [Fact]
    public void ALinkedProgressFileIsWrittenThroughToItsTarget()
    {
        // A progress file kept in a synced folder, linked from where the game looks for it.
        string synced = Path.Combine(_dir, "synced", "zor.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(synced)!);
        File.WriteAllText(synced, "level=7\ncrown=40\n");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.CreateSymbolicLink(FilePath, synced);

        var store = new FileStore(FilePath, _log.Add);
        Assert.Equal(7, store.GetInt("level", 0));
        // The lock is taken through the link, as a running game would do, so locking must also
        // cope with a linked path.
        Assert.True(store.TakeLock());
        store.SetInt("level", 8);
        store.Save();
        store.Dispose();

        // Renaming a temporary file onto the link's own path would replace the link with a regular
        // file and leave the synced copy behind. The link must survive and still lead to the same
        // target.
        Assert.Equal(FileType.Kind.Link, FileType.Of(FilePath));
        Assert.Equal(synced, new FileInfo(FilePath).ResolveLinkTarget(true)!.FullName);
        Assert.Equal(8, new FileStore(synced).GetInt("level", 0));
        Assert.Equal(40, new FileStore(FilePath).GetInt("crown", 0));
        Assert.False(File.Exists(synced + ".tmp"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(_log);
    }

    // A place where no file can be made: under a file standing where a folder should be (this holds
    // for root too), or in a folder without write permission.
    public static TheoryData<string> Unwritable() => new() { "file for folder", "read-only folder" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AFolderThatCannotBeWrittenIsToldOnceAndLeavesNoTemporaryFile(string how)
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(_dir);
        // The parent of the progress path is now a plain file, so neither the folder nor anything
        // in it can be created.
        if (how == "file for folder")
            File.WriteAllText(folder, "not a folder");
        else
        {
            // Root ignores permission bits and Windows has no Unix file modes, so the read-only
            // case would prove nothing there.
            if (OperatingSystem.IsWindows() || Environment.UserName == "root")
                return;
            Directory.CreateDirectory(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        try
        {
            var store = new FileStore(FilePath, _log.Add);
            Assert.Null(store.SaveProblem);
            // The result is not checked, because the point is the total: this call and both saves
            // together may log one line.
            store.TakeLock();
            store.SetInt("level", 2);
            store.Save();
            Assert.NotNull(store.SaveProblem);
            store.Save();
            Assert.Single(_log);
            Assert.Contains("Could not save progress", _log[0]);
            Assert.False(File.Exists(FilePath + ".tmp"));
            Assert.Equal(2, store.GetInt("level", 0));
        }
        finally
        {
            // Write permission has to return before Dispose, which could not delete the folder's
            // contents without it. In the other case the path is a file, so this is skipped.
            if (Directory.Exists(folder))
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void OneCopyHoldsTheFileAndASecondNeverSaves()
    {
        var first = new FileStore(FilePath, _log.Add);
        Assert.True(first.TakeLock());
        first.SetInt("level", 60);
        first.Save();

        var second = new FileStore(FilePath, _log.Add);
        // The second store can still read the progress while the first holds the lock; what it
        // loses is the right to save.
        Assert.Equal(60, second.GetInt("level", 0));
        Assert.False(second.TakeLock());
        Assert.Contains("another copy", second.SaveProblem);
        Assert.Contains("another copy", Assert.Single(_log));
        second.SetInt("level", 17);
        second.Save();
        // The second store had 17 in memory and called Save, so finding 60 here shows the call
        // wrote nothing.
        Assert.Equal(60, new FileStore(FilePath).GetInt("level", 0));

        // Once the first has ended, the next copy takes the file.
        first.Dispose();
        // The second store never held the lock, and disposing it must not get in the way of the
        // third.
        second.Dispose();
        using var third = new FileStore(FilePath, _log.Add);
        Assert.True(third.TakeLock());
        third.SetInt("level", 61);
        third.Save();
        Assert.Null(third.SaveProblem);
        Assert.Equal(61, new FileStore(FilePath).GetInt("level", 0));
    }

    [Fact]
    public void InterruptedSaveKeepsTheOldData()
    {
        var store = new FileStore(FilePath, _log.Add);
        store.SetInt("level", 4);
        store.Save();

        store.SetInt("level", 5);
        // The hook makes the save fail before the new file replaces the old one. Save catches the
        // exception, so the game can play on with 5 in memory.
        store.BeforeRename = () => throw new IOException("power cut");
        store.Save();

        Assert.Equal(4, new FileStore(FilePath, _log.Add).GetInt("level", 0));
        Assert.Contains(_log, l => l.Contains("power cut"));
        Assert.Equal(5, store.GetInt("level", 0));
        Assert.False(File.Exists(FilePath + ".tmp"));

        // The next save that works is told too, and the problem is gone.
        store.BeforeRename = null;
        // No value is set again: the 5 kept in memory since the failed save is what gets written
        // now.
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(5, new FileStore(FilePath).GetInt("level", 0));
    }

    [Fact]
    public void CommentsBlankLinesAndWindowsLineEndsAreRead()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Covers spaces around the equals sign and a carriage return before each line feed;
        // neither may end up in the key or the number.
        File.WriteAllText(FilePath, "# saved\r\n\r\nlevel = 3\r\nnoMusic=1\r\n");
        var store = new FileStore(FilePath, _log.Add);
        Assert.Equal(3, store.GetInt("level", 0));
        Assert.Equal(1, store.GetInt("noMusic", 0));
        Assert.Empty(_log);
    }

    /// <summary>
    /// An equals sign or a line break inside a key would be taken for the file's own separators
    /// when read back. MemoryStore refuses such keys too, though it is used here without a file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("two words")]
    [InlineData("line\nbreak")]
    public void KeysThatCouldNotBeReadBackAreRefused(string key) =>
        Assert.Throws<ArgumentException>(() => new MemoryStore().SetInt(key, 1));
}
