namespace Zor.Hosting;

/// <summary>Finds the game's Data folder for tests, tools and the desktop executable.</summary>
public static class DataPaths
{
    /// <summary>
    /// The Data folder: <paramref name="overrideDir"/> when given (the --data option), else the
    /// Data folder of a package (beside the executable, or in the Resources folder of a macOS app
    /// bundle), else the Data folder of the source tree holding Zor.slnx, found by walking up from
    /// the executable's folder.
    /// </summary>
    public static string Find(string? overrideDir = null) =>
        TryFind(overrideDir) ?? throw new DirectoryNotFoundException(
            "the game's Data folder was not found next to " + AppContext.BaseDirectory +
            " or above it; pass --data DIR");

    public static string? TryFind(string? overrideDir = null)
    {
        if (overrideDir != null)
            return Directory.Exists(overrideDir) ? Path.GetFullPath(overrideDir) : null;
        return FindFrom(AppContext.BaseDirectory);
    }

    /// <summary>The Data folder for an executable in <paramref name="start"/>, or null.</summary>
    internal static string? FindFrom(string start)
    {
        if (!File.Exists(Path.Combine(start, "Zor.slnx")))
        {
            // Linux and Windows packages: Data beside the executable. A macOS app bundle:
            // the executable in Contents/MacOS, Data in Contents/Resources.
            foreach (string packaged in new[] { Path.Combine(start, "Data"), Path.Combine(start, "..", "Resources", "Data") })
                if (Directory.Exists(packaged) && HasGameFolders(packaged))
                    return Path.GetFullPath(packaged);
        }
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zor.slnx")))
            {
                string data = Path.Combine(dir.FullName, "Data");
                return Directory.Exists(data) ? data : null;
            }
        }
        return null;
    }

    static bool HasGameFolders(string dir) =>
        Directory.Exists(Path.Combine(dir, "Text")) || Directory.Exists(Path.Combine(dir, "Textures"));

    /// <summary>
    /// The file of a resource path such as "Text/db" under <paramref name="dataDir"/>, or null when the
    /// path is not a plain relative resource path (rooted, empty, or climbing out with "..").
    /// </summary>
    public static string? Resolve(string dataDir, string resourcePath, string extension = "")
    {
        if (string.IsNullOrEmpty(resourcePath) || Path.IsPathRooted(resourcePath) ||
            resourcePath.Contains('\\') || resourcePath.Contains('\0'))
            return null;
        foreach (var part in resourcePath.Split('/'))
            if (part.Length == 0 || part == "." || part == "..")
                return null;
        return Path.Combine(dataDir, resourcePath + extension);
    }
}
