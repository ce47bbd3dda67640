namespace Zor.Platform;

/// <summary>
/// The mipmaps of a picture, made on the CPU: each level half the one before on each side
/// (rounded down, at least one texel) down to 1 x 1, each texel the average of the 2 x 2 texels
/// it stands for (a side of one texel, or the odd last row or column, repeats its edge). This is
/// the box filter a GPU's own mipmap generation applies; made here, it can run on worker threads
/// while the window opens instead of on the renderer's thread at start-up.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of RGBA texels in every level together, level 0 first.</summary>
    public static long Bytes(int width, int height)
    {
        long bytes = 0;
        for (int i = Levels(width, height); i > 0; i--)
        {
            bytes += 4L * width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>
    /// Writes level 0 (a copy of <paramref name="rgba"/>) and every smaller level after it into
    /// <paramref name="chain"/>, which holds <see cref="Bytes"/> bytes.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        if (width <= 0 || height <= 0 || rgba.Length < 4L * width * height || chain.Length < Bytes(width, height))
            throw new ArgumentException("the picture or its chain does not have the size given");
        int size = 4 * width * height;
        rgba[..size].CopyTo(chain);
        int offset = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var source = chain.Slice(offset, 4 * width * height);
            var target = chain.Slice(offset + 4 * width * height, 4 * w * h);
            Halve(source, width, height, target, w, h);
            offset += 4 * width * height;
            (width, height) = (w, h);
        }
    }

    static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int row0 = 4 * width * Math.Min(2 * y, height - 1), row1 = 4 * width * Math.Min(2 * y + 1, height - 1);
            int to = 4 * w * y;
            for (int x = 0; x < w; x++)
            {
                int x0 = 4 * Math.Min(2 * x, width - 1), x1 = 4 * Math.Min(2 * x + 1, width - 1);
                for (int c = 0; c < 4; c++)
                    target[to + 4 * x + c] = (byte)((source[row0 + x0 + c] + source[row0 + x1 + c] +
                        source[row1 + x0 + c] + source[row1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
