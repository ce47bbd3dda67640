using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// What a character of a puzzle's game line puts in its cell: the kind, the colour and the state
/// the cell starts in. The game's loader and the level tool read cells through this one table.
/// </summary>
public static class CellCode
{
    /// <summary>
    /// The kind, colour and starting state of the cell a game character makes; a character of no
    /// kind is an empty cell. Upper case starts open, lit or facing right; lower case the other way.
    /// </summary>
    public static (ItemKind Kind, ItemColor Color, bool Start) Read(char ch) => ch switch
    {
        '$' => (ItemKind.Hero, ItemColor.None, true),
        '=' => (ItemKind.Exit, ItemColor.None, true),
        '*' => (ItemKind.Crown, ItemColor.None, true),
        '#' => (ItemKind.Ladder, ItemColor.None, true),
        '~' => (ItemKind.Hole, ItemColor.None, true),
        '"' => (ItemKind.LightAndHole, ItemColor.None, true),
        '\'' => (ItemKind.Light, ItemColor.None, true),
        ':' => (ItemKind.Tunnel, ItemColor.None, true),
        ')' => (ItemKind.Monster, ItemColor.None, true),
        '(' => (ItemKind.Monster, ItemColor.None, false),
        '>' => (ItemKind.Guard, ItemColor.None, true),
        '<' => (ItemKind.Guard, ItemColor.None, false),
        >= 'G' and <= 'Z' => Colored(ch - 'G', true),
        >= 'g' and <= 'z' => Colored(ch - 'g', false),
        >= '1' and <= '9' => (SlabRule.KindOf(ch - '0'), ItemColor.None, true),
        >= 'A' and <= 'F' => (SlabRule.KindOf(ch - 'A' + 10), ItemColor.None, true),
        _ => (ItemKind.None, ItemColor.None, true),
    };

    // Families of four letters (red, blue, yellow, green): tunnels G-J, monsters K-N, guards O-R,
    // doors S-V, lights W-Z.
    static (ItemKind, ItemColor, bool) Colored(int index, bool start)
    {
        var kind = (index / 4) switch
        {
            0 => ItemKind.Tunnel,
            1 => ItemKind.Monster,
            2 => ItemKind.Guard,
            3 => ItemKind.Door,
            _ => ItemKind.Light,
        };
        return (kind, ItemColor.Red + index % 4, start);
    }
}
