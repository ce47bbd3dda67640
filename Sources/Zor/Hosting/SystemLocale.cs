using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Zor.Hosting;

/// <summary>
/// The player's language as a two-letter code. The game ships without culture data (its culture
/// is the invariant one), so the language is asked of the system itself: on Windows the user's
/// preferred interface languages, on macOS the preferred languages of the user's settings, on
/// Linux and the other Unix systems the locale variables in the C library's order (LC_ALL,
/// LC_MESSAGES, LANG). Where the system's own call gives nothing, the variables and then the
/// culture decide; English when nothing names a language.
/// </summary>
public static class SystemLocale
{
    /// <summary>The language of the user of this machine.</summary>
    public static string Language() =>
        Language(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name, PreferredLanguages());

    /// <summary>
    /// The language from what the system says: its preferred interface languages (Windows and
    /// macOS; null elsewhere or when the call failed), the locale variables, the culture's name.
    /// </summary>
    public static string Language(Func<string, string?>? environment, string? cultureName, IReadOnlyList<string>? preferred = null)
    {
        if (preferred != null)
        {
            foreach (var name in preferred)
            {
                if (TwoLetters(name) is string code)
                    return code;
            }
        }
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

    /// <summary>
    /// The user's interface languages as the system lists them, most preferred first ("fr-FR",
    /// "en-US"); null on systems that keep them in the locale variables, or when the call fails.
    /// </summary>
    public static IReadOnlyList<string>? PreferredLanguages()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return WindowsLanguages();
            if (OperatingSystem.IsMacOS())
                return MacLanguages();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older system without the call: the variables decide.
        }
        return null;
    }

    // ---- Windows: GetUserPreferredUILanguages, then GetUserDefaultUILanguage.

    const uint LanguageNames = 0x8;   // MUI_LANGUAGE_NAME

    static string[]? WindowsLanguages()
    {
        uint size = 0;
        if (GetUserPreferredUILanguages(LanguageNames, out _, null, ref size) && size > 0)
        {
            var buffer = new char[size];
            if (GetUserPreferredUILanguages(LanguageNames, out _, buffer, ref size))
            {
                // Names separated by a zero, the list ended by two.
                var names = new string(buffer).Split('\0', StringSplitOptions.RemoveEmptyEntries);
                if (names.Length > 0)
                    return names;
            }
        }
        ushort id = GetUserDefaultUILanguage();
        var name = new char[85];
        int length = id == 0 ? 0 : LCIDToLocaleName(id, name, name.Length, 0);
        return length > 1 ? [new string(name, 0, length - 1)] : null;
    }

    [DllImport("kernel32", CharSet = CharSet.Unicode, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool GetUserPreferredUILanguages(uint flags, out uint count, [Out] char[]? buffer, ref uint size);

    [DllImport("kernel32")]
    static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32", CharSet = CharSet.Unicode)]
    static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int size, uint flags);

    // ---- macOS: CFLocaleCopyPreferredLanguages, the order of System Settings' languages.

    const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    const uint Utf8 = 0x08000100;     // kCFStringEncodingUTF8

    static string[]? MacLanguages()
    {
        nint array = CFLocaleCopyPreferredLanguages();
        if (array == 0)
            return null;
        try
        {
            long count = CFArrayGetCount(array);
            var names = new List<string>();
            var buffer = new byte[256];
            for (long i = 0; i < count && i < 32; i++)
            {
                nint text = CFArrayGetValueAtIndex(array, (nint)i);
                if (text != 0 && CFStringGetCString(text, buffer, buffer.Length, Utf8))
                    names.Add(Encoding.UTF8.GetString(buffer, 0, Math.Max(0, Array.IndexOf(buffer, (byte)0))));
            }
            return names.Count > 0 ? names.ToArray() : null;
        }
        finally
        {
            CFRelease(array);
        }
    }

    [DllImport(CoreFoundation)]
    static extern nint CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    static extern nint CFArrayGetCount(nint array);

    [DllImport(CoreFoundation)]
    static extern nint CFArrayGetValueAtIndex(nint array, nint index);

    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    static extern bool CFStringGetCString(nint text, [Out] byte[] buffer, nint size, uint encoding);

    [DllImport(CoreFoundation)]
    static extern void CFRelease(nint value);
}
