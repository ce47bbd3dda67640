using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zor.Platform;

/// <summary>
/// Reads a whole file that the game did not write itself (the saved progress, a picture, a sound,
/// an input script), only when it is a regular file of at most a given size. A named pipe would
/// hang the read, a link to a device such as /dev/zero would never end: both are refused, as are
/// directories and files larger than the limit, with a reason that names the problem.
/// </summary>
public static class BoundedFile
{
    /// <summary>The outcome of a read: the bytes, or why there are none.</summary>
    public enum Status { Read, Missing, Refused }

    public readonly record struct Result(Status Status, byte[]? Bytes, string? Problem)
    {
        public bool Ok => Status == Status.Read;
    }

    /// <summary>
    /// Reads <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. Missing: there is nothing at the path. Refused: something is there but it is not a
    /// readable regular file within the limit (<see cref="Result.Problem"/> says what).
    /// </summary>
    public static Result Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
            return new Result(Status.Refused, null, "is not a file name");
        FileStream stream;
        FileInfo? info = null;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
                return Directory.Exists(path)
                    ? new Result(Status.Refused, null, "is a folder, not a file")
                    : new Result(Status.Missing, null, null);
            stream = Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A dangling link is there (and can be set aside) although nothing can be read.
            if (e is FileNotFoundException or DirectoryNotFoundException)
                return info?.LinkTarget is string target
                    ? new Result(Status.Refused, null, "is a link to " + target + ", which does not exist")
                    : new Result(Status.Missing, null, null);
            return new Result(Status.Refused, null, "cannot be opened (" + e.Message + ")");
        }
        using (stream)
        {
            try
            {
                // A pipe, a terminal or a socket cannot seek: it is not a file of a known size.
                if (!stream.CanSeek)
                    return new Result(Status.Refused, null, "is not a regular file (a pipe or a device)");
                long length = stream.Length;
                if (length > maxBytes)
                    return new Result(Status.Refused, null, "is " + Size(length) + ", more than the " + Size(maxBytes) + " it may hold");
                // Read one byte more than the size it claims: a device such as /dev/zero claims
                // nothing and never ends, a regular file ends exactly at its size.
                var bytes = new byte[length];
                int got = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                Span<byte> one = stackalloc byte[1];
                if (got != length || stream.Read(one) != 0)
                    return new Result(Status.Refused, null, "is not a regular file (it does not end at its size)");
                return new Result(Status.Read, bytes, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return new Result(Status.Refused, null, "cannot be read (" + e.Message + ")");
            }
        }
    }

    /// <summary>"812 bytes", "64 KiB", "3.2 MiB".</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
        < 1024 * 1024 when bytes % 1024 == 0 => (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KiB",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KiB",
        _ when bytes % (1024 * 1024) == 0 => (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MiB",
        _ => (bytes / (1024.0 * 1024)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB",
    };

    /// <summary>
    /// Opens for reading without waiting: on Linux and macOS opening a named pipe blocks until
    /// someone writes into it, unless the open asks not to block (which changes nothing for a
    /// regular file). Elsewhere the ordinary open is used.
    /// </summary>
    static FileStream Open(string path)
    {
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000      // O_NONBLOCK | O_CLOEXEC
            : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000             // O_NONBLOCK | O_CLOEXEC
            : -1;
        if (flags < 0)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        int fd = OpenNative(name, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno == 2 ? new FileNotFoundException(message, path) : new IOException(message);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // The name goes as its UTF-8 bytes with the closing zero.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenNative(byte[] path, int flags);
}
