using System.Globalization;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>The stored progress in one line, as a run that stops after its frames prints it last.</summary>
public static class ProgressReport
{
    /// <summary>"progress: level L, crowns C, cards K, jokers J", read from the store as the game reads it.</summary>
    public static string Line(IStore store)
    {
        int level = Math.Max(1, store.GetInt("level", 1));
        int crowns = store.GetInt("crown", 0);
        int cards = Math.Clamp(crowns / Rules.CrownsPerCard, 0, Rules.KingCount);
        int jokers = store.GetInt("joker", Rules.Jokers);
        return string.Create(CultureInfo.InvariantCulture, $"progress: level {level}, crowns {crowns}, cards {cards}, jokers {jokers}");
    }
}
