using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// Slabs and colours: which colours a slab switches, and what a colour switches. A slab's colours
/// are bits, 1 red, 2 blue, 4 yellow, 8 green (the hexadecimal digit of the level database).
/// </summary>
public static class SlabRule
{
    public static bool IsSlab(ItemKind kind) => kind >= ItemKind.B && kind <= ItemKind.YG;

    // The slab kinds are named by their letters in alphabetical order; the tables are switches,
    // not arrays, so that nothing is made on their first use (which may fall in a frame of play).

    /// <summary>The colour bits of a slab kind (0 for any other kind).</summary>
    public static int ColorsOf(ItemKind kind) => kind switch
    {
        ItemKind.R => 1,
        ItemKind.B => 2,
        ItemKind.RB => 1 | 2,
        ItemKind.Y => 4,
        ItemKind.RY => 1 | 4,
        ItemKind.BY => 2 | 4,
        ItemKind.RBY => 1 | 2 | 4,
        ItemKind.G => 8,
        ItemKind.RG => 1 | 8,
        ItemKind.BG => 2 | 8,
        ItemKind.RBG => 1 | 2 | 8,
        ItemKind.YG => 4 | 8,
        ItemKind.RYG => 1 | 4 | 8,
        ItemKind.BYG => 2 | 4 | 8,
        ItemKind.RBYG => 15,
        _ => 0,
    };

    /// <summary>The slab kind made of the colour bits 1 .. 15 (<see cref="ItemKind.None"/> for 0).</summary>
    public static ItemKind KindOf(int bits) => (bits & 15) switch
    {
        1 => ItemKind.R,
        2 => ItemKind.B,
        3 => ItemKind.RB,
        4 => ItemKind.Y,
        5 => ItemKind.RY,
        6 => ItemKind.BY,
        7 => ItemKind.RBY,
        8 => ItemKind.G,
        9 => ItemKind.RG,
        10 => ItemKind.BG,
        11 => ItemKind.RBG,
        12 => ItemKind.YG,
        13 => ItemKind.RYG,
        14 => ItemKind.BYG,
        15 => ItemKind.RBYG,
        _ => ItemKind.None,
    };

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
