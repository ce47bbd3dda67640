using System.Diagnostics;
using Zor.Hosting;

namespace Zor.Tests;

/// <summary>
/// The game as a process, killed with SIGKILL at random moments while it saves: autoplay wins a
/// level every few dozen milliseconds of a headless run and saves each time. Whatever the moment,
/// the progress file left behind is a whole state the game wrote, earlier or later, never a
/// mixture or a part; the next run goes on from it.
/// </summary>
public sealed class KillTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    const int Kills = 20;
    readonly string _dir = Directory.CreateTempSubdirectory("zor-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The game's executable built beside these tests (same configuration).</summary>
    internal static string GameDll()
    {
        string testDir = AppContext.BaseDirectory;            // .../Tests/Zor.Tests/bin/Release/net10.0/
        string config = new DirectoryInfo(testDir).Parent!.Name; // Release or Debug
        string root = Path.GetDirectoryName(DataPaths.Find())!;
        return Path.Combine(root, "Sources", "Zor.Desktop", "bin", config, "net10.0", "Zor.Desktop.dll");
    }

    [Fact]
    public async Task AKilledSaveLeavesAWholeEarlierOrLaterState()
    {
        string dll = GameDll();
        Assert.True(File.Exists(dll), "the game is not built: " + dll);
        string file = Path.Combine(_dir, "progress.txt");
        var random = new Random(13);
        int level = 1, midSave = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--headless", "--autoplay", "--frames", "100000000", "--progress", file })
                psi.ArgumentList.Add(a);
            using var game = Process.Start(psi)!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            // The runtime starts in a few hundred milliseconds; then saves come every few dozen.
            await Task.Delay(random.Next(400, 1200));
            Assert.False(game.HasExited, "the game ended by itself (exit code " + (game.HasExited ? game.ExitCode : 0) + ")");
            // Every other kill waits for a save to be under way, seen as its temporary file.
            if (kill % 2 == 1)
            {
                var watch = Stopwatch.StartNew();
                while (!File.Exists(file + ".tmp") && watch.ElapsedMilliseconds < 3000)
                    Thread.SpinWait(50);
            }
            game.Kill();
            await game.WaitForExitAsync();

            if (File.Exists(file + ".tmp"))
                midSave++;
            // Killed before its first save (a slow start on a busy machine): no file at all is the
            // earliest state there is, and only before any run has saved.
            if (!File.Exists(file))
            {
                Assert.Equal(1, level);
                continue;
            }
            var log = new List<string>();
            var store = new FileStore(file, log.Add);
            Assert.True(log.Count == 0, "after kill " + kill + ": " + string.Join(" ", log));
            // A whole state: every key the game writes, and a level no earlier than the last one.
            foreach (var key in new[] { "language", "level", "crown", "joker", "noSound", "noMusic", "noVibration", "noHelp" })
                Assert.True(store.HasKey(key), "after kill " + kill + " the file has no " + key);
            int now = store.GetInt("level", 0);
            Assert.True(now >= level, $"after kill {kill} the level went back from {level} to {now}");
            level = now;
        }
        // The runs went on from each other: autoplay got well past the first levels.
        Assert.True(level > Kills, "autoplay reached level " + level + " only");
        output.WriteLine($"{Kills} kills, {midSave} of them between writing a save and putting it in place; level {level} reached");
    }
}
