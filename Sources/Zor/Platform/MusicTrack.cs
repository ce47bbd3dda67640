namespace Zor.Platform;

/// <summary>
/// The pieces of the soundtrack: a theme for each of the six royal families (each family's block
/// of fifty levels), the calm piece of the score screen, the settings and the map, and the
/// ending's theme. <see cref="None"/> is silence.
/// </summary>
public enum MusicTrack { None = -1, Merovingians = 0, Carolingians, Capetians, Valois, Bourbons, Orleans, Calm, Ending }

/// <summary>Where each piece of music lives and which one a level plays.</summary>
public static class MusicTracks
{
    public const int Count = 8;
    public const string Extension = ".qoa";
    /// <summary>The levels of each family's block: levels 1 .. 50 play the first family's theme, and so on.</summary>
    public const int LevelsPerFamily = 50;
    public const int Families = 6;

    static readonly string[] _names = ["merovingians", "carolingians", "capetians", "valois", "bourbons", "orleans", "calm", "ending"];

    /// <summary>The file names, in the order of the tracks.</summary>
    public static IReadOnlyList<string> Names => _names;

    /// <summary>The resource path of a piece ("Audio/Music/calm").</summary>
    public static string PathOf(string name) => "Audio/Music/" + name;

    public static string PathOf(MusicTrack track) => PathOf(_names[(int)track]);

    /// <summary>The theme of the family whose block holds the level; past the sixth block, the sixth.</summary>
    public static MusicTrack ForLevel(int level) => (MusicTrack)Math.Clamp((level - 1) / LevelsPerFamily, 0, Families - 1);
}
