using Zor.Platform;

namespace Zor.Screens;

/// <summary>
/// The colours the castle's map, the statistics page and the side panels share, so that a level
/// looks the same on the map and beside the game area: won, not reached, the frontier, hard.
/// </summary>
public static class CastlePalette
{
    /// <summary>The night-blue ground of a page that covers the game area.</summary>
    public static readonly Color Ground = new(0.035f, 0.04f, 0.08f, 0.96f);
    /// <summary>The gold of rims, rules and headings.</summary>
    public static readonly Color Rim = new(0.86f, 0.7f, 0.33f, 1);
    public static readonly Color Cream = new(0.98f, 0.95f, 0.85f, 1);
    public static readonly Color Label = new(0.72f, 0.72f, 0.78f, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.55f, 1);
    /// <summary>A level won.</summary>
    public static readonly Color Won = new(0.15f, 0.21f, 0.4f, 1);
    /// <summary>A level not reached yet.</summary>
    public static readonly Color Locked = new(0.13f, 0.13f, 0.17f, 1);
    /// <summary>The frontier, or the level in play.</summary>
    public static readonly Color Lit = new(0.55f, 0.43f, 0.1f, 1);
    /// <summary>The mark of a hard level.</summary>
    public static readonly Color Hard = new(0.8f, 0.25f, 0.22f, 1);
}
