using System.Reflection;

namespace Zor.App;

// Settings baked into the build (-p:ZorWebUrl=... -p:ZorPrivacyUrl=...): the maker's web site
// and privacy page; empty when the build sets none.
public static class BuildSettings
{
    public static string WebUrl { get; } = Read("ZorWebUrl");
    public static string PrivacyUrl { get; } = Read("ZorPrivacyUrl");

    static string Read(string key)
    {
        foreach (var meta in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == key)
                return meta.Value ?? "";
        return "";
    }
}
