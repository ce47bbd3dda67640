using System.Diagnostics;
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Desktop;

sealed class DesktopSystem : ISystemServices
{
    public string SystemLanguage { get; } = SystemLocale.Language();
    /// <summary>Null seeds the game's random numbers from the clock; a screenshot run fixes it.</summary>
    public int? RandomSeed { get; set; }

    public void Vibrate()
    {
        // A desktop has no vibration motor.
    }

    /// <summary>
    /// Opens the address with the system's opener: its parsed and escaped form, as one argument,
    /// with no shell in between.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!WebAddress.TryParse(url, out string address))
        {
            Log("Refused to open \"" + url + "\": only http and https addresses are opened.");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log("Could not open " + address + " with " + opener + ": " + e.Message);
        }
    }

    // Log lines can carry text from outside the game (a file name, a line of a file): control
    // characters are shown escaped rather than sent to the terminal.
    public void Log(string message) => Console.Error.WriteLine(Printable.Escape(message));

    public float PerlinNoise(float x, float y) => GradientNoise.Sample(x, y);
}
