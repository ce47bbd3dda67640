/*
 * Checks SlabRule both ways, from colour bits to a slab kind and back, and which cells a colour
 * switches. The letters in the kind's name serve as an independent check on the bits.
 */
using Zor.Model;
using Zor.Rulebook;

namespace Zor.Tests;

public class SlabRuleTests
{
    [Fact]
    public void ASlabsNameSpellsItsColoursAndItsDigitMakesIt()
    {
        var seen = new HashSet<ItemKind>();
        // 1 .. 15 covers each non-empty mix of four colour bits; 5, for one, is red 1 + yellow 4.
        for (int bits = 1; bits <= 15; bits++)
        {
            var kind = SlabRule.KindOf(bits);
            Assert.True(SlabRule.IsSlab(kind), $"bits {bits}");
            Assert.True(seen.Add(kind), $"bits {bits} make {kind} again");
            Assert.Equal(bits, SlabRule.ColorsOf(kind));
            // The kind's name is its letters: R red, B blue, Y yellow, G green.
            int named = kind.ToString().Sum(letter => letter switch { 'R' => 1, 'B' => 2, 'Y' => 4, 'G' => 8, _ => 0 });
            Assert.Equal(bits, named);
        }
        Assert.Equal(ItemKind.None, SlabRule.KindOf(0));
        Assert.Equal(0, SlabRule.ColorsOf(ItemKind.Door));
    }

    /// <summary>
    /// Equal colours are not enough: the kind must be switchable too, so a red Crown stays
    /// unaffected by red.
    /// </summary>
    [Theory]
    [InlineData(ItemKind.Tunnel, ItemColor.Red, ItemColor.Red, true)]
    [InlineData(ItemKind.Light, ItemColor.Green, ItemColor.Green, true)]
    [InlineData(ItemKind.Door, ItemColor.Blue, ItemColor.Red, false)]
    [InlineData(ItemKind.Crown, ItemColor.Red, ItemColor.Red, false)]
    [InlineData(ItemKind.Monster, ItemColor.None, ItemColor.None, false)]
    public void AColourSwitchesItsOwnTunnelsDoorsEnemiesAndLights(ItemKind kind, ItemColor cell, ItemColor color, bool switches) =>
        Assert.Equal(switches, SlabRule.Switches(kind, cell, color));
}
