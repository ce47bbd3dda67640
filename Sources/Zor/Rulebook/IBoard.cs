using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// A puzzle as the rules read it: the kind of every cell, its state (a crown still there, a door
/// or tunnel open, a light on, a slab unused, a monster or guard facing right) and where the
/// monster or guard loaded in a slot stands now. The live level, the solver's copies and the
/// level tool's compact states each read their own cells through it.
/// </summary>
public interface IBoard
{
    ItemKind Kind(int row, int col);

    bool IsOn(int row, int col);

    /// <summary>The column where the item loaded in slot <paramref name="col"/> stands: a guard walks, every other item stays.</summary>
    int Column(int row, int col);

    /// <summary>The slots of the row that hold a monster or a guard, as bits (bit c for slot c).</summary>
    int Enemies(int row);

    /// <summary>The cells of the row that hold a light, lit or not (a light over a hole too), as bits.</summary>
    int Lights(int row);
}
