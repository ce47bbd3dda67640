using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// A puzzle the hero walks, cell by cell: a board that also holds where he stands and lets the
/// rules change it. The solver's copies and the level tool's compact states are walked through it.
/// </summary>
public interface IWalkBoard : IBoard
{
    int RowCount { get; }

    /// <summary>The row the hero is on, from 0 at the top of the puzzle.</summary>
    int Row { get; set; }

    /// <summary>The hero's column; it may step off the row, which kills him.</summary>
    int Hero { get; set; }

    /// <summary>The column of the puzzle's exit, on its last row.</summary>
    int Exit { get; }

    /// <summary>Crowns taken on the way.</summary>
    int Crowns { get; set; }

    bool HasChoice(int row);

    void SetOn(int row, int col, bool value);

    /// <summary>Whether the hero went into this tunnel earlier on this way.</summary>
    bool Passed(int row, int col);

    void Pass(int row, int col);

    /// <summary>The partner of the tunnel in this cell; false when it has none.</summary>
    bool Partner(int row, int col, out int partnerRow, out int partnerCol);

    /// <summary>Switches every tunnel, door, monster, guard and light of the colour in the puzzle.</summary>
    void SwitchColor(ItemColor color);

    /// <summary>The guards of the puzzle, in row and column order: the order they step in.</summary>
    int GuardCount { get; }

    /// <summary>The row and the loaded slot of guard <paramref name="guard"/>.</summary>
    (int Row, int Col) GuardHome(int guard);

    /// <summary>Puts guard <paramref name="guard"/> in column <paramref name="column"/> of its row, facing right when <paramref name="right"/>.</summary>
    void PlaceGuard(int guard, int column, bool right);
}
