using System.Runtime.InteropServices;

namespace Zor.Platform;

/// <summary>
/// What stands at a path: nothing, a regular file, a folder, a link, or something special (a
/// device such as /dev/null, a named pipe, a socket). The game writes only over a regular file,
/// and .NET alone cannot tell a device from a regular file on Linux and macOS (both read as
/// "Normal"), so there the runtime's own stat call is asked.
/// </summary>
public static class FileType
{
    public enum Kind { Missing, Regular, Folder, Link, Special }

    /// <summary>The kind of <paramref name="path"/> itself (a link is <see cref="Kind.Link"/>).</summary>
    public static Kind Of(string path) => Inspect(path, followLinks: false);

    /// <summary>The kind of what <paramref name="path"/> leads to through its links (a dangling link is missing).</summary>
    public static Kind Behind(string path) => Inspect(path, followLinks: true);

    static Kind Inspect(string path, bool followLinks)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
            return Kind.Missing;
        if (OperatingSystem.IsWindows())
            return InspectManaged(path, followLinks);
        Span<byte> status = stackalloc byte[StatusBytes];
        status.Clear();
        int rc;
        try
        {
            rc = followLinks ? Stat(path, status) : LinkStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return InspectManaged(path, followLinks);
        }
        if (rc != 0)
            return Kind.Missing;
        // The runtime's status record starts with two 32-bit numbers: flags, then the mode, whose
        // type bits it gives in the usual octal form on every system.
        int mode = MemoryMarshal.Read<int>(status[4..]) & 0xF000;
        return mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0xA000 => Kind.Link,
            _ => Kind.Special,
        };
    }

    static Kind InspectManaged(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!followLinks && info.LinkTarget != null)
                return Kind.Link;
            if (followLinks && info.LinkTarget != null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
                if (!info.Exists)
                    return Kind.Missing;
            }
            return !info.Exists ? Kind.Missing : info is DirectoryInfo ? Kind.Folder : Kind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Kind.Missing;
        }
    }

    // Room for the runtime's status record (about 120 bytes today) with a margin.
    const int StatusBytes = 256;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    static extern int StatNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", CharSet = CharSet.Ansi)]
    static extern int LinkStatNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);

    static int Stat(string path, Span<byte> status) => StatNative(path, ref MemoryMarshal.GetReference(status));

    static int LinkStat(string path, Span<byte> status) => LinkStatNative(path, ref MemoryMarshal.GetReference(status));
}
