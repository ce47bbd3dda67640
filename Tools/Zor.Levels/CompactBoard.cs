/*
 * Gives the rule code a board made of two parts: a layout this struct only reads, and a state that
 * takes the changes. A row and column become one cell number, row * Width + col, which indexes the
 * layout's tables and picks a bit in the state's masks. The walk moves the hero, guards and
 * switches through the setters, while On only adds to the record of the path and moves nothing.
 * The caller reads the outcome from State.
 */
using Zor.Model;
using Zor.Rulebook;

namespace Zor.Levels;

/// <summary>
/// A compact puzzle state walked by the game's rules. It also hears the walk's events and keeps
/// in the state what the path went through: the cells walked, the slabs pressed and by whom, the
/// colours switched, the tunnels taken.
/// </summary>
struct CompactBoard(PuzzleLayout layout, SimState state) : IWalkBoard, IMoveEvents
{
    readonly PuzzleLayout _layout = layout;
    public SimState State = state;

    const int Width = Model.Row.CellCount;

    public readonly ItemKind Kind(int row, int col) => _layout.Kind[row * Width + col];

    public readonly bool IsOn(int row, int col) => State.Flag(row * Width + col);

    /// <summary>
    /// A guard is addressed by its home cell, so its current column is home plus a stored offset;
    /// other kinds stay at col.
    /// </summary>
    public readonly int Column(int row, int col)
    {
        int cell = row * Width + col;
        return _layout.Kind[cell] == ItemKind.Guard ? col + State.Offset(_layout.GuardIndex[cell]) : col;
    }

    public readonly int Enemies(int row) => _layout.EnemySlots[row];

    public readonly int Lights(int row) => _layout.LightCells[row];

    public readonly int RowCount => _layout.Rows;

    public int Row { readonly get => State.Row; set => State.Row = value; }

    public int Hero { readonly get => State.Hero; set => State.Hero = value; }

    public readonly int Exit => _layout.ExitCol;

    public int Crowns { readonly get => State.Crowns; set => State.Crowns = value; }

    public readonly bool HasChoice(int row) => _layout.HasChoice(row);

    public void SetOn(int row, int col, bool value)
    {
        var bit = PuzzleLayout.Bit(row * Width + col);
        State.Flags = value ? State.Flags | bit : State.Flags & ~bit;
    }

    public readonly bool Passed(int row, int col) => PuzzleLayout.Has(State.Passed, row * Width + col);

    public void Pass(int row, int col) => State.Passed |= PuzzleLayout.Bit(row * Width + col);

    public readonly bool Partner(int row, int col, out int partnerRow, out int partnerCol)
    {
        // A negative entry means no partner. It is tested before dividing, since -1 / Width would
        // give 0, a real row.
        int partner = _layout.Partner[row * Width + col];
        partnerRow = partner < 0 ? -1 : partner / Width;
        partnerCol = partner < 0 ? -1 : partner % Width;
        return partner >= 0;
    }

    /// <summary>
    /// Flips each cell in the colour's mask, so switching the same colour twice restores Flags.
    /// </summary>
    public void SwitchColor(ItemColor color) => State.Flags ^= _layout.Switches[(int)color];

    public readonly int GuardCount => _layout.Guards.Length;

    public readonly (int Row, int Col) GuardHome(int guard)
    {
        int home = _layout.Guards[guard];
        return (home / Width, home % Width);
    }

    public void PlaceGuard(int guard, int column, bool right)
    {
        int home = _layout.Guards[guard];
        // Stored relative to home: home column 5 and column 3 give -2, which Column adds back.
        State.SetOffset(guard, column - home % Width);
        // The direction uses the home cell's flag, wherever the guard stands.
        SetOn(home / Width, home % Width, right);
    }

    public void On(in MoveEvent e)
    {
        var cell = PuzzleLayout.Bit(e.Row * Width + e.Col);
        switch (e.Kind)
        {
            case MoveEventKind.Walk:
                State.Visited |= cell;
                break;
            case MoveEventKind.Slab:
            case MoveEventKind.GuardSlab:
                State.Pressed |= cell;
                if (e.Kind == MoveEventKind.GuardSlab) State.PressedByGuard |= cell;
                // Colours only accumulate here; SwitchColor changes the flags.
                State.Switched |= e.Colors;
                break;
            case MoveEventKind.TunnelReached:
                // Tests tunnels stored by earlier Tunnel events, at either end, so this event must
                // precede its own passage's Tunnel event.
                if ((State.UsedTunnels & cell) != UInt128.Zero) State.Revisit = true;
                break;
            case MoveEventKind.Tunnel:
                State.Tunnels |= cell;
                State.UsedTunnels |= cell | PuzzleLayout.Bit(e.ToRow * Width + e.ToCol);
                break;
        }
    }
}
