namespace Zor.Platform;

/// <summary>Reads a picture's size and a sound's length from their headers without decoding them.</summary>
public static class ImageInfo
{
    /// <summary>The size of a PNG file that passes every check of <see cref="PngHeader"/>.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        var read = BoundedFile.Read(file, PngHeader.MaxFileBytes);
        if (!read.Ok || !PngHeader.TryRead(read.Bytes, out var info, out _))
            return false;
        (width, height) = (info.Width, info.Height);
        return true;
    }

    public static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height) =>
        PngHeader.TryReadSize(head, out width, out height);

    /// <summary>The playing time of a WAV file that passes every check of <see cref="WavHeader"/>, or 0.</summary>
    public static float WavLength(string file)
    {
        var read = BoundedFile.Read(file, WavHeader.MaxFileBytes);
        return read.Ok && WavHeader.TryRead(read.Bytes, out var info, out _) ? info.Seconds : 0;
    }
}
