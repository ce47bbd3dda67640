/*
 * Tests writing progress to disk and reading it back through FileStore, with a second store on the
 * same path standing in for the next run of the game. Log lines are gathered in a list, so a test
 * can require silence or a particular message. Damaged files, a save that fails midway,
 * hand-edited text and refused keys are covered too.
 */
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Tests;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// The name is unique to the instance, and xUnit makes a new instance for each test case, so
    /// cases share neither folder nor log.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "zor-store-" + Guid.NewGuid().ToString("N"));
    readonly List<string> m_log = new();

    /// <summary>
    /// Nothing creates the Zor folder in advance, so a test that only saves also requires the store
    /// to make missing folders.
    /// </summary>
    string FilePath => Path.Combine(m_dir, "Zor", "progress.txt");

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
            Directory.Delete(m_dir, recursive: true);
    }

    [Fact]
    public void SavedValuesComeBackInANewStore()
    {
        var store = new FileStore(FilePath, m_log.Add);
        Assert.False(store.HasKey("level"));
        store.SetInt("level", 12);
        store.SetInt("crown", -3);
        store.Save();

        // A fresh store has no values in memory to fall back on, so what it returns was read from
        // disk.
        var again = new FileStore(FilePath, m_log.Add);
        Assert.Equal(12, again.GetInt("level", 0));
        Assert.Equal(-3, again.GetInt("crown", 0));
        Assert.Equal(7, again.GetInt("joker", 7));
        Assert.Empty(m_log);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("level=twelve\n")]
    [InlineData("level 12\n")]
    [InlineData("\u0000\u0001\u00ff garbage")]
    [InlineData("level=99999999999\n")]
    public void UnreadableFileIsSetAsideAndPlayStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The good crown line comes first, so its absence later shows that the whole file was
        // refused and not just the bad line.
        File.WriteAllText(FilePath, "crown=5\n" + content);

        var store = new FileStore(FilePath, m_log.Add);

        Assert.False(store.HasKey("crown"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal("crown=5\n" + content, File.ReadAllText(FilePath + ".bad"));
        Assert.Single(m_log);
        Assert.Contains(".bad", m_log[0]);

        // The next save writes a good file again.
        store.SetInt("level", 2);
        store.Save();
        Assert.Equal(2, new FileStore(FilePath, m_log.Add).GetInt("level", 0));
    }

    [Fact]
    public void InterruptedSaveKeepsTheOldData()
    {
        var store = new FileStore(FilePath, m_log.Add);
        store.SetInt("level", 4);
        store.Save();

        store.SetInt("level", 5);
        // The exception does not escape Save: it reaches the log, while the file keeps 4 and
        // memory keeps 5.
        store.BeforeRename = () => throw new IOException("power cut");
        store.Save();

        Assert.Equal(4, new FileStore(FilePath, m_log.Add).GetInt("level", 0));
        Assert.Contains(m_log, l => l.Contains("power cut"));
        Assert.Equal(5, store.GetInt("level", 0));
    }

    [Fact]
    public void CommentsBlankLinesAndWindowsLineEndsAreRead()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "# saved\r\n\r\nlevel = 3\r\nnoMusic=1\r\n");
        var store = new FileStore(FilePath, m_log.Add);
        Assert.Equal(3, store.GetInt("level", 0));
        Assert.Equal(1, store.GetInt("noMusic", 0));
        Assert.Empty(m_log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("two words")]
    [InlineData("line\nbreak")]
    public void KeysThatCouldNotBeReadBackAreRefused(string key) =>
        Assert.Throws<ArgumentException>(() => new MemoryStore().SetInt(key, 1));
}
