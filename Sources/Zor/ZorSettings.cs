using System.Reflection;

namespace Zor;

/// <summary>
/// Settings fixed when the game is built: the maker's web site and privacy page. Set them with
/// the MSBuild properties ZorWebSite and ZorPrivacy (dotnet build -p:ZorWebSite=https://...).
/// </summary>
public static class ZorSettings
{
    public static readonly string WebSite = Read("ZorWebSite", "https://zor.example/");
    public static readonly string Privacy = Read("ZorPrivacy", "https://zor.example/legal/privacy-policy/");

    static string Read(string key, string fallback)
    {
        foreach (var a in typeof(ZorSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value))
                return a.Value;
        return fallback;
    }
}
