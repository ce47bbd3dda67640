namespace Zor.Platform;

/// <summary>
/// Where a picture is see-through, by blocks of 8 x 8 texels: a quad that reads only fully
/// transparent texels changes no pixel under the game's blendings (every colour is
/// premultiplied, so a texel of alpha 0 is black and adds nothing), and need not be drawn.
/// Most cells of the floors' decoration grids are such quads; a software renderer would
/// otherwise fill every one of their pixels.
/// </summary>
public sealed class TextureCoverage
{
    const int Block = 8;
    readonly int _width, _height, _blocksX, _blocksY;
    // Summed-area table of the blocks holding at least one texel with alpha > 0.
    readonly int[] _sums;

    /// <summary>From RGBA bytes, rows in the order they were uploaded (row 0 at v = 0).</summary>
    public TextureCoverage(ReadOnlySpan<byte> rgba, int width, int height)
    {
        _width = width;
        _height = height;
        _blocksX = (width + Block - 1) / Block;
        _blocksY = (height + Block - 1) / Block;
        var covered = new bool[_blocksX * _blocksY];
        for (int y = 0; y < height; y++)
        {
            int row = y / Block * _blocksX;
            for (int x = 0; x < width; x++)
                if (rgba[(y * width + x) * 4 + 3] != 0)
                    covered[row + x / Block] = true;
        }
        int stride = _blocksX + 1;
        _sums = new int[stride * (_blocksY + 1)];
        for (int by = 0; by < _blocksY; by++)
            for (int bx = 0; bx < _blocksX; bx++)
                _sums[(by + 1) * stride + bx + 1] = (covered[by * _blocksX + bx] ? 1 : 0) +
                    _sums[by * stride + bx + 1] + _sums[(by + 1) * stride + bx] - _sums[by * stride + bx];
    }

    /// <summary>
    /// Whether every texel a sampler could read for texture coordinates in [u0, u1] x [v0, v1]
    /// is transparent, reading no more than <paramref name="minification"/> texels per pixel
    /// (which decides the mipmap and so how far its filtering reaches). Coordinates outside
    /// the picture read its edge.
    /// </summary>
    public bool IsClear(float u0, float v0, float u1, float v1, float minification)
    {
        if (!(minification < 1 << 20))
            return false;
        // A mipmap of level L averages 2^L texels a side, and its bilinear filter reaches one of
        // its texels further; one level more than the size asks for covers how renderers round it.
        int level = minification <= 1 ? 1 : (int)MathF.Ceiling(MathF.Log2(minification)) + 1;
        float margin = 2 << Math.Min(level, 16);
        int x0 = Clamp((int)MathF.Floor(MathF.Min(u0, u1) * _width - margin), _width);
        int x1 = Clamp((int)MathF.Ceiling(MathF.Max(u0, u1) * _width + margin), _width);
        int y0 = Clamp((int)MathF.Floor(MathF.Min(v0, v1) * _height - margin), _height);
        int y1 = Clamp((int)MathF.Ceiling(MathF.Max(v0, v1) * _height + margin), _height);
        int bx0 = x0 / Block, bx1 = x1 / Block + 1, by0 = y0 / Block, by1 = y1 / Block + 1;
        int stride = _blocksX + 1;
        int covered = _sums[by1 * stride + bx1] - _sums[by0 * stride + bx1] - _sums[by1 * stride + bx0] + _sums[by0 * stride + bx0];
        return covered == 0;
    }

    static int Clamp(int v, int size) => Math.Clamp(v, 0, size - 1);
}
