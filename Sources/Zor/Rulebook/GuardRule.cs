using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// How a guard steps, once each time the hero climbs down a ladder or goes through a tunnel: on
/// one column in the way it faces; when that cell is barred, it turns round, and steps the other
/// way if that cell is free (else it stays, turned).
/// </summary>
public static class GuardRule
{
    /// <summary>
    /// Whether a cell bars a guard: an exit, a hole (lit or not), a monster or a closed door.
    /// Other guards, crowns, ladders, tunnels, lights, slabs and empty cells never do.
    /// </summary>
    public static bool Bars(ItemKind kind, bool open) => kind switch
    {
        ItemKind.Exit or ItemKind.Hole or ItemKind.Monster or ItemKind.LightAndHole => true,
        ItemKind.Door => !open,
        _ => false,
    };

    /// <summary>
    /// The coming step of a guard in column <paramref name="column"/> of a row, facing right when
    /// <paramref name="right"/>: whether it turns first, and whether it then moves a column. The
    /// row's slots are read as loaded (a slot whose guard walked off still holds that guard).
    /// </summary>
    public static (bool Turns, bool Moves) Plan<TBoard>(in TBoard board, int row, int column, bool right)
        where TBoard : IBoard
    {
        int ahead = right ? column + 1 : column - 1;
        if (!BarsAt(board, row, ahead)) return (false, true);
        int behind = right ? column - 1 : column + 1;
        return (true, !BarsAt(board, row, behind));
    }

    static bool BarsAt<TBoard>(in TBoard board, int row, int col) where TBoard : IBoard =>
        col < 0 || col >= Row.CellCount || Bars(board.Kind(row, col), board.IsOn(row, col));
}
