using System.Globalization;

namespace Zor.Hosting;

/// <summary>
/// The player's language as a two-letter code. The game ships without culture data, so the locale
/// variables are read first, in the C library's order (LC_ALL, LC_MESSAGES, LANG).
/// </summary>
public static class SystemLocale
{
    public static string Language(Func<string, string?>? environment = null, string? cultureName = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? v = environment(name);
            if (string.IsNullOrEmpty(v))
                continue;
            // The first variable that is set decides, even when it names no language ("C").
            return TwoLetters(v) ?? "en";
        }
        return TwoLetters(cultureName ?? CultureInfo.CurrentUICulture.Name) ?? "en";
    }

    static string? TwoLetters(string locale)
    {
        if (locale.Length < 2 || !char.IsAsciiLetter(locale[0]) || !char.IsAsciiLetter(locale[1]))
            return null;
        if (locale.Length > 2 && char.IsAsciiLetter(locale[2]))
            return null; // "POSIX" and three-letter codes
        return locale[..2].ToLowerInvariant();
    }
}
