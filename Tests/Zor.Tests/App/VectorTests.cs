/*
 * Pins the rectangle and vector arithmetic: which edges count as inside, and how a centre turns
 * into a corner and back.
 */
namespace Zor.Tests;

public class VectorTests
{
    [Theory]
    [InlineData(10, 20, true)]     // top-left corner is inside
    [InlineData(39.9, 69.9, true)]
    [InlineData(40, 30, false)]    // right edge is outside
    [InlineData(20, 70, false)]    // bottom edge is outside
    [InlineData(9.9, 30, false)]
    public void ContainsTakesLeftAndTopEdgesOnly(float x, float y, bool inside)
    {
        // Corner (10, 20) and size 30 x 50 put the excluded edges at x = 40 and y = 70.
        var rc = new Rec2(10, 20, 30, 50);
        Assert.Equal(inside, rc.Contains(x, y));
        Assert.Equal(inside, rc.Contains(new Vec2(x, y)));
    }

    [Fact]
    public void CentringKeepsTheSize()
    {
        var rc = new Rec2(0, 0, 128, 320);
        // The corner is the centre less half the size: 64 - 64 = 0 and 686 - 160 = 526.
        rc.SetFromCenter(64, 686);
        Assert.Equal(new Rec2(0, 526, 128, 320), rc);
        Assert.Equal(128, rc.Right());
        Assert.Equal(846, rc.Bottom());
        Assert.Equal(new Vec2(64, 686), rc.Center());
        rc.Reset();
        Assert.Equal(Rec2.Zero, rc);
        Assert.Equal(5f, new Vec2(1, 1).GetDistance(new Vec2(4, 5)));
    }
}
