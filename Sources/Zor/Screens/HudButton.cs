namespace Zor.Screens;

/// <summary>
/// The heads-up display's corner buttons. The settings and back buttons share the bottom-left
/// corner, the pause and play buttons the bottom-right one; a screen names those it shows.
/// </summary>
[Flags]
public enum HudButton
{
    None = 0,
    /// <summary>Opens the settings (bottom left).</summary>
    Settings = 1,
    /// <summary>Leads back from the settings (bottom left).</summary>
    Back = 2,
    /// <summary>Opens the score screen from the level (bottom right).</summary>
    Pause = 4,
    /// <summary>Returns from the score screen to the level (bottom right).</summary>
    Play = 8,
    /// <summary>Opens the castle's map from the level (bottom left, smaller).</summary>
    Map = 16,
}
