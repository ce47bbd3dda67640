using System.Diagnostics;
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Desktop;

/// <param name="pageFolder">The data folder's Web/, whose pages may be opened as file:// addresses.</param>
sealed class DesktopSystem(string pageFolder) : ISystemServices
{
    public string SystemLanguage { get; } = SystemLocale.Language();
    /// <summary>Null seeds the game's random numbers from the clock; a screenshot run fixes it.</summary>
    public int? RandomSeed { get; set; }

    public void Vibrate()
    {
        // A desktop has no vibration motor.
    }

    volatile string? _openFailure;
    int _opening;

    public string? OpenFailure => _openFailure;

    /// <summary>
    /// Opens the address with the system's opener: its parsed and escaped form, as one argument,
    /// with no shell in between. The opener is watched for a few seconds off the game's thread:
    /// when it gives up (on Linux xdg-open exits with an error when no browser is set),
    /// <see cref="OpenFailure"/> says so.
    /// </summary>
    public bool OpenUrl(string url)
    {
        _openFailure = null;
        int opening = Interlocked.Increment(ref _opening);
        if (!WebAddress.TryParse(url, out string address, pageFolder))
        {
            Log("Refused to open \"" + url + "\": only http and https addresses and the game's own pages are opened.");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Process? p;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log("Could not open " + address + " with " + opener + ": " + e.Message);
            return false;
        }
        if (p == null)
            return false;
        // Windows' explorer exits with 1 even when it opened the page; only the other openers' codes tell.
        if (OperatingSystem.IsWindows())
        {
            p.Dispose();
            return true;
        }
        _ = Task.Run(async () =>
        {
            using (p)
            using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10)))
            {
                try
                {
                    await p.WaitForExitAsync(patience.Token);
                }
                catch (OperationCanceledException)
                {
                    return; // still busy with the page: it opened
                }
                if (p.ExitCode == 0)
                    return;
                Log("Could not open " + address + " with " + opener + " (exit code " + p.ExitCode + ")");
                if (Volatile.Read(ref _opening) == opening)
                    _openFailure = url;
            }
        });
        return true;
    }

    // Log lines can carry text from outside the game (a file name, a line of a file): control
    // characters are shown escaped rather than sent to the terminal.
    public void Log(string message) => Console.Error.WriteLine(Printable.Escape(message));

    public float PerlinNoise(float x, float y) => GradientNoise.Sample(x, y);
}
