using Zor.Platform;

namespace Zor.Tests;

// The mipmaps made on the CPU: a chain the GPU takes as complete (every level down to 1 x 1,
// sides halved and rounded down) and texels that average what they stand for.
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 16 + 4)]
    [InlineData(3, 1, 2, 12 + 4)]            // 3 x 1, then 1 x 1
    [InlineData(1, 5, 3, 20 + 8 + 4)]        // 1 x 5, 1 x 2, 1 x 1
    [InlineData(1024, 1820, 11, -1)]         // the backdrop: 1820 takes ten halvings to reach 1
    public void LevelsGoDownToOneTexelWithSidesHalvedAndRoundedDown(int width, int height, int levels, long bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        if (bytes >= 0)
            Assert.Equal(bytes, MipChain.Bytes(width, height));
    }

    [Fact]
    public void EachTexelAveragesItsTwoByTwoAndAnOddEdgeRepeats()
    {
        // 3 x 2 texels; channel c of texel (x, y) is 10 * (x + 3 * y) + c.
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < 6; i++)
            for (int c = 0; c < 4; c++)
                rgba[4 * i + c] = (byte)(10 * i + c);
        var chain = new byte[MipChain.Bytes(3, 2)];
        MipChain.Build(rgba, 3, 2, chain);

        Assert.Equal(rgba, chain[..24]);
        // Level 1 is 1 x 1 and averages texels 0, 1, 3, 4 (the third column is dropped as the
        // GPU's halving drops it): (0 + 10 + 30 + 40) / 4 = 20, rounded to nearest.
        Assert.Equal(new byte[] { 20, 21, 22, 23 }, chain[24..28]);
        Assert.Equal(28, chain.Length);
    }

    [Fact]
    public void RoundingIsToTheNearestAndAFullValueStaysFull()
    {
        // 2 x 1 (the single row repeats): 255 and 254 average to 254.5, which rounds up.
        byte[] rgba = [255, 1, 0, 255, 254, 2, 1, 255];
        var chain = new byte[MipChain.Bytes(2, 1)];
        MipChain.Build(rgba, 2, 1, chain);
        Assert.Equal(new byte[] { 255, 2, 1, 255 }, chain[8..12]);
    }

    [Fact]
    public void AChainTooSmallForThePictureIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[16]));
}
