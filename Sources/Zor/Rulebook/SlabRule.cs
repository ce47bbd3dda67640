using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// Slabs and colours: which colours a slab switches, and what a colour switches. A slab's colours
/// are bits, 1 red, 2 blue, 4 yellow, 8 green (the hexadecimal digit of the level database).
/// </summary>
public static class SlabRule
{
    // Indexed by kind - ItemKind.B for the fifteen slab kinds (named by their letters, in
    // alphabetical order).
    static readonly int[] _bits =
    [
        2,          // B
        2 | 8,      // BG
        2 | 4,      // BY
        2 | 4 | 8,  // BYG
        8,          // G
        1,          // R
        1 | 2,      // RB
        1 | 2 | 8,  // RBG
        1 | 2 | 4,  // RBY
        15,         // RBYG
        1 | 8,      // RG
        1 | 4,      // RY
        1 | 4 | 8,  // RYG
        4,          // Y
        4 | 8,      // YG
    ];

    static readonly ItemKind[] _kindByBits = BuildKindByBits();

    static ItemKind[] BuildKindByBits()
    {
        var kinds = new ItemKind[16];
        for (int i = 0; i < _bits.Length; i++) kinds[_bits[i]] = ItemKind.B + i;
        return kinds;
    }

    public static bool IsSlab(ItemKind kind) => kind >= ItemKind.B && kind <= ItemKind.YG;

    /// <summary>The colour bits of a slab kind (0 for any other kind).</summary>
    public static int ColorsOf(ItemKind kind) => IsSlab(kind) ? _bits[kind - ItemKind.B] : 0;

    /// <summary>The slab kind made of the colour bits 1 .. 15.</summary>
    public static ItemKind KindOf(int bits) => _kindByBits[bits & 15];

    /// <summary>The bit of a colour in a slab's colours (0 for none).</summary>
    public static int BitOf(ItemColor color) => color switch
    {
        ItemColor.Red => 1,
        ItemColor.Blue => 2,
        ItemColor.Yellow => 4,
        ItemColor.Green => 8,
        _ => 0,
    };

    /// <summary>
    /// Whether a colour switches a cell of this kind and colour: its tunnels and doors open or
    /// close, its monsters turn round, its guards walk the other way, its lights go on or off.
    /// </summary>
    public static bool Switches(ItemKind kind, ItemColor cellColor, ItemColor color) =>
        kind >= ItemKind.Tunnel && kind <= ItemKind.LightAndHole && cellColor == color && color != ItemColor.None;
}
