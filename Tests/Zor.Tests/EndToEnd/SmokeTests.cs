/*
 * Checks that colours compare by value, with alpha defaulting to 1.
 */
namespace Zor.Tests;

public class SmokeTests
{
    [Fact]
    public void ColourEqualityComparesComponents() =>
        Assert.Equal(new Zor.Platform.Color(1, 0.5f, 0, 1), new Zor.Platform.Color(1, 0.5f, 0));
}
