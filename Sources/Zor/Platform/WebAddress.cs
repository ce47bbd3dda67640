namespace Zor.Platform;

/// <summary>The rule for addresses the game may hand to the system browser.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsAllowed(string? url) => TryParse(url, out _);

    /// <summary>
    /// The address as the system's opener gets it: parsed, and written back in its escaped
    /// form (<see cref="Uri.AbsoluteUri"/>, the host in its ASCII form), so that only plain
    /// printable ASCII reaches the opener whatever the build setting held. False when the
    /// address is not allowed.
    /// </summary>
    public static bool TryParse(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url) || url.Length > 2000)
            return false;
        foreach (char c in url)
            if (c <= ' ' || c == '\u007f')
                return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0 || uri.UserInfo.Length > 0)
            return false;
        string escaped = uri.IdnHost == uri.Host ? uri.AbsoluteUri : new UriBuilder(uri) { Host = uri.IdnHost }.Uri.AbsoluteUri;
        foreach (char c in escaped)
            if (c <= ' ' || c >= '\u007f')
                return false;
        address = escaped;
        return true;
    }
}
