using Zor.Platform;

namespace Zor.Tests;

// A 64 x 64 picture, transparent but for the texels given, asked whether a quad reading a
// rectangle of it (texture coordinates, at a given minification) could meet any of them.
public class TextureCoverageTests
{
    static TextureCoverage Picture(params (int x, int y)[] opaque)
    {
        var rgba = new byte[64 * 64 * 4];
        foreach (var (x, y) in opaque)
            rgba[(y * 64 + x) * 4 + 3] = 1; // the faintest alpha counts
        return new TextureCoverage(rgba, 64, 64);
    }

    [Theory]
    [InlineData(0.0f, 0.0f, 0.25f, 0.25f, 1f, true)]    // far from the texel at (40, 20)
    [InlineData(0.5f, 0.25f, 0.75f, 0.5f, 1f, false)]   // holds it
    [InlineData(0.0f, 0.0f, 0.55f, 0.25f, 1f, false)]   // ends 5 texels short: the filter may reach
    [InlineData(0.0f, 0.0f, 0.3f, 0.25f, 1f, true)]     // 21 texels short
    [InlineData(0.0f, 0.0f, 0.3f, 0.25f, 8f, false)]    // the same, read from a small mipmap
    [InlineData(0.75f, 0.25f, 0.5f, 0.5f, 1f, false)]   // corners in any order
    [InlineData(0.0f, 0.0f, 0.25f, 0.25f, float.PositiveInfinity, false)] // a quad with no size on screen
    [InlineData(0.0f, 0.0f, 0.25f, 0.25f, float.NaN, false)]
    public void AQuadIsClearOnlyWhenNoTexelItCouldReadIsSeen(float u0, float v0, float u1, float v1, float minification, bool clear) =>
        Assert.Equal(clear, Picture((40, 20)).IsClear(u0, v0, u1, v1, minification));

    [Fact]
    public void CoordinatesOutsideThePictureReadItsEdge()
    {
        var corner = Picture((0, 0));
        Assert.False(corner.IsClear(-2f, -2f, -1f, -1f, 1));
        Assert.True(corner.IsClear(0.5f, 0.5f, 2f, 2f, 1));
        Assert.True(Picture().IsClear(-1f, -1f, 2f, 2f, 1));
    }
}
