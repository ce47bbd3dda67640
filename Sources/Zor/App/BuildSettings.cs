using System.Reflection;

namespace Zor.App;

// Settings baked into the build (-p:ZorWebUrl=... -p:ZorPrivacyUrl=...): the maker's web site
// and privacy page, empty when the build sets none (the game then opens the pages it ships);
// and the game's version, set once as <Version> in Directory.Build.props (for example "1.0.0").
public static class BuildSettings
{
    public static string WebUrl { get; } = Read("ZorWebUrl");
    public static string PrivacyUrl { get; } = Read("ZorPrivacyUrl");
    public static string Version { get; } = ReadVersion();

    static string ReadVersion()
    {
        string? v = typeof(BuildSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
            return "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    static string Read(string key)
    {
        foreach (var meta in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == key)
                return meta.Value ?? "";
        return "";
    }
}
