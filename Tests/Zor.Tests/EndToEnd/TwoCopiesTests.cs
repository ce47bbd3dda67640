using System.Diagnostics;
using Zor.Hosting;

namespace Zor.Tests;

/// <summary>
/// Two running copies of the game on one progress file: the first holds it, the second plays on
/// without saving, so the file never goes back; once the first is gone (even killed) the next
/// copy takes the file again.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("zor-two-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static ProcessStartInfo Game(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(KillTests.GameDll());
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return psi;
    }

    static async Task<(string output, string errors)> RunToEnd(ProcessStartInfo psi)
    {
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync();
        Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + ": " + await errors);
        return (await output, await errors);
    }

    // Whether some process holds the lock beside the file, tried the way the game takes it.
    static bool Held(string lockFile)
    {
        try
        {
            using var _ = new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    [Fact]
    public async Task ASecondCopyNeverTakesTheFirstOnesProgressBack()
    {
        string file = Path.Combine(_dir, "progress.txt");
        File.WriteAllText(file, "level=17\ncrown=105\n");
        // The first copy stays on its level (no autoplay) for as long as the test lets it.
        using var first = Process.Start(Game("--headless", "--frames", "100000000", "--progress", file))!;
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            var watch = Stopwatch.StartNew();
            while (!Held(file + ".lock") && !first.HasExited && watch.Elapsed < TimeSpan.FromMinutes(2))
                await Task.Delay(20);
            Assert.False(first.HasExited, "the first copy ended by itself");
            Assert.True(Held(file + ".lock"), "the first copy never took the file");

            // The second plays far ahead and says it does not save.
            var (output, errors) = await RunToEnd(Game("--headless", "--autoplay", "--until-level", "30", "--progress", file));
            Assert.Contains("now at level 30", output);
            Assert.Contains("another copy of the game", errors);
            var store = new FileStore(file);
            Assert.Equal(17, store.GetInt("level", 0));
            Assert.Equal(105, store.GetInt("crown", 0));
        }
        finally
        {
            first.Kill();
            await first.WaitForExitAsync();
        }

        // Killed, the first copy holds nothing: the next one saves.
        var (after, afterErrors) = await RunToEnd(Game("--headless", "--autoplay", "--until-level", "20", "--progress", file));
        Assert.DoesNotContain("another copy", afterErrors);
        Assert.Contains("now at level 20", after);
        Assert.Equal(20, new FileStore(file).GetInt("level", 0));
    }
}
