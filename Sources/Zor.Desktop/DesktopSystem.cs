using System.Diagnostics;
using System.Globalization;
using Zor.Platform;

namespace Zor.Desktop;

sealed class DesktopSystem : ISystemServices
{
    public string SystemLanguage { get; } = DetectLanguage();

    public void Vibrate()
    {
        // A desktop has no vibration motor.
    }

    /// <summary>Opens the address with the system's opener, the address as one argument and no shell in between.</summary>
    public void OpenUrl(string url)
    {
        if (!WebAddress.IsAllowed(url))
        {
            Log("Refused to open \"" + url + "\": only http and https addresses are opened.");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log("Could not open " + url + " with " + opener + ": " + e.Message);
        }
    }

    public void Log(string message) => Console.Error.WriteLine(message);

    public float PerlinNoise(float x, float y) => GradientNoise.Sample(x, y);

    /// <summary>
    /// The two-letter language of the player's system. The culture data is not shipped with the game,
    /// so the locale variables are read first (LC_ALL, LC_MESSAGES, LANG, as the C library does).
    /// </summary>
    internal static string DetectLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v))
                continue;
            string? code = TwoLetters(v);
            if (code != null)
                return code;
        }
        return TwoLetters(CultureInfo.CurrentUICulture.Name) ?? "en";
    }

    static string? TwoLetters(string locale)
    {
        if (locale.Length < 2 || !char.IsAsciiLetter(locale[0]) || !char.IsAsciiLetter(locale[1]))
            return null;
        if (locale.Length > 2 && char.IsAsciiLetter(locale[2]))
            return null; // "C", "POSIX" and three-letter codes say nothing useful
        return locale[..2].ToLowerInvariant();
    }
}
