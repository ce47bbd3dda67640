namespace Zor.Platform;

/// <summary>The rule for addresses the game may hand to the system browser.</summary>
public static class WebAddress
{
    /// <summary>
    /// True for an absolute http or https address with a host, or - when pageFolder is given - a
    /// file:// address of one of the game's own pages in that folder (see <see cref="TryParse"/>).
    /// </summary>
    public static bool IsAllowed(string? url, string? pageFolder = null) => TryParse(url, out _, pageFolder);

    /// <summary>
    /// The address as the system's opener gets it: parsed, and written back in its escaped
    /// form (<see cref="Uri.AbsoluteUri"/>, the host in its ASCII form), so that only plain
    /// printable ASCII reaches the opener whatever the build setting held. Allowed are http and
    /// https addresses with a host and no user, and - when pageFolder is given - file:// addresses
    /// of an existing .html file inside that folder (a fragment such as "#fr" may follow; no
    /// query, no other host, no link leading out). Spaces, control characters and addresses over
    /// 2000 characters are refused. False when the address is not allowed.
    /// </summary>
    public static bool TryParse(string? url, out string address, string? pageFolder = null)
    {
        address = "";
        if (string.IsNullOrEmpty(url) || url.Length > 2000)
            return false;
        foreach (char c in url)
            if (c <= ' ' || c == '\u007f')
                return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        bool web = (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0 && uri.UserInfo.Length == 0;
        if (!web && (pageFolder == null || !IsPage(uri, pageFolder)))
            return false;
        string escaped = uri.IdnHost == uri.Host ? uri.AbsoluteUri : new UriBuilder(uri) { Host = uri.IdnHost }.Uri.AbsoluteUri;
        foreach (char c in escaped)
            if (c <= ' ' || c >= '\u007f')
                return false;
        address = escaped;
        return true;
    }

    // A shipped page: the file's full path, with every "..", "." and escape resolved, lies inside
    // the folder, and neither the file, nor anything between it and the folder, nor the folder
    // itself is a link elsewhere.
    static bool IsPage(Uri uri, string pageFolder)
    {
        if (uri.Scheme != Uri.UriSchemeFile || !uri.IsLoopback || uri.Query.Length > 0 || uri.UserInfo.Length > 0)
            return false;
        try
        {
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(pageFolder));
            string file = Path.GetFullPath(uri.LocalPath);
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (!file.StartsWith(folder + Path.DirectorySeparatorChar, comparison) ||
                !file.EndsWith(".html", StringComparison.OrdinalIgnoreCase) || !File.Exists(file))
                return false;
            for (var entry = new FileInfo(file) as FileSystemInfo; entry.FullName.Length > folder.Length;
                 entry = Directory.GetParent(entry.FullName)!)
                if (entry.LinkTarget != null)
                    return false;
            return new DirectoryInfo(folder).LinkTarget == null;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }
}
