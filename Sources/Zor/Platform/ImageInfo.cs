namespace Zor.Platform;

/// <summary>
/// Reads picture and sound files for the platforms: only regular files of a bounded size, and
/// only when their headers pass <see cref="PngHeader"/> or <see cref="WavHeader"/>, so that a
/// native decoder never sees a file whose header lies.
/// </summary>
public static class ImageInfo
{
    /// <summary>The bytes of a PNG file that passes every check, or null with the problem.</summary>
    public static byte[]? ReadPng(string file, out PngInfo info, out string problem)
    {
        info = default;
        var read = BoundedFile.Read(file, PngHeader.MaxFileBytes);
        if (!read.Ok)
        {
            problem = read.Problem ?? "is missing";
            return null;
        }
        return PngHeader.TryRead(read.Bytes, out info, out problem) ? read.Bytes : null;
    }

    /// <summary>The bytes of a WAV file that passes every check, or null with the problem.</summary>
    public static byte[]? ReadWav(string file, out WavInfo info, out string problem)
    {
        info = default;
        var read = BoundedFile.Read(file, WavHeader.MaxFileBytes);
        if (!read.Ok)
        {
            problem = read.Problem ?? "is missing";
            return null;
        }
        return WavHeader.TryRead(read.Bytes, out info, out problem) ? read.Bytes : null;
    }

    /// <summary>The size of a PNG file that passes every check of <see cref="PngHeader"/>.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        bool ok = ReadPng(file, out var info, out _) != null;
        (width, height) = (info.Width, info.Height);
        return ok;
    }

    public static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height) =>
        PngHeader.TryReadSize(head, out width, out height);

    /// <summary>The playing time of a WAV file that passes every check of <see cref="WavHeader"/>, or 0.</summary>
    public static float WavLength(string file) => ReadWav(file, out var info, out _) != null ? info.Seconds : 0;
}

/// <summary>Log lines said once per subject (a picture's path), however often it is asked for again.</summary>
public sealed class OnceLog(Action<string> log)
{
    readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public void Say(string subject, string message)
    {
        if (_said.Add(subject))
            log(message);
    }
}
