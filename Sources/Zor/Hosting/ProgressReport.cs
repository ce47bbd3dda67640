using System.Globalization;
using Zor.App;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>The stored progress in one line, as a run that stops after its frames prints it last.</summary>
public static class ProgressReport
{
    /// <summary>"progress: level L, crowns C, cards K, jokers J", read from the store as the game reads it.</summary>
    public static string Line(IStore store)
    {
        var p = Progress.Read(store);
        int level = Math.Max(1, p.SavedLevel);
        return string.Create(CultureInfo.InvariantCulture, $"progress: level {level}, crowns {p.Crowns}, cards {p.Cards}, jokers {p.Jokers}");
    }
}
