/*
 * Lets the rules in Moves read and change a Simulation through IWalkBoard. The board keeps no
 * state of its own, so writes land in the Simulation and copies of the struct act on the same one.
 * Cells are found by home position, row * Width + col, which stays fixed while a guard walks.
 */
using Zor.Model;
using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>A simulated puzzle state as the rules walk it.</summary>
readonly struct SimulationBoard(Simulation state) : IWalkBoard
{
    readonly Simulation _state = state;
    /// <summary>
    /// Taken once, so build the board after the state is indexed: indexing a larger puzzle replaces
    /// the array.
    /// </summary>
    readonly SimulatedItem[] _cells = state.Cells;

    const int Width = Model.Row.CellCount;

    public ItemKind Kind(int row, int col) => _cells[row * Width + col].Type;

    public bool IsOn(int row, int col) => _cells[row * Width + col].On;

    public int Column(int row, int col)
    {
        var item = _cells[row * Width + col];
        return item.Col + item.Offset;
    }

    /// <summary>
    /// Bits stand for home slots, not present columns: a guard from column 5 keeps bit 5 after
    /// walking to 3, so Column must place it.
    /// </summary>
    public int Enemies(int row) => _state.EnemyMasks[row];

    public int Lights(int row) => _state.LightMasks[row];

    public int RowCount => _state.Rows.Count;

    public int Row
    {
        get => _state.CurrentRow.Index;
        set => _state.CurrentRow = _state.Rows[value];
    }

    public int Hero { get => _state.Hero; set => _state.Hero = value; }

    public int Exit => _state.Exit;

    public int Crowns { get => _state.Crowns; set => _state.Crowns = value; }

    public bool HasChoice(int row) => _state.Rows[row].HasChoice;

    public void SetOn(int row, int col, bool value) => _cells[row * Width + col].On = value;

    public bool Passed(int row, int col) => _cells[row * Width + col].Passed;

    public void Pass(int row, int col) => _cells[row * Width + col].Passed = true;

    public bool Partner(int row, int col, out int partnerRow, out int partnerCol)
    {
        var partner = _cells[row * Width + col].Tunnel;
        partnerRow = partner?.Row.Index ?? -1;
        partnerCol = partner?.Col ?? -1;
        return partner != null;
    }

    public void SwitchColor(ItemColor color) => _state.Toggle(color);

    public int GuardCount => _state.Guards.Count;

    public (int Row, int Col) GuardHome(int guard)
    {
        var item = _state.Guards[guard];
        return (item.Row.Index, item.Col);
    }

    /// <summary>
    /// Inverse of Column: home 5 placed at 3 stores Offset -2. For a guard, On holds the direction,
    /// true meaning right.
    /// </summary>
    public void PlaceGuard(int guard, int column, bool right)
    {
        var item = _state.Guards[guard];
        item.Offset = column - item.Col;
        item.On = right;
    }
}
