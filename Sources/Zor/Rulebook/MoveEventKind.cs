namespace Zor.Rulebook;

/// <summary>What happened to the hero or the puzzle during a move.</summary>
public enum MoveEventKind : byte
{
    /// <summary>The hero walked into a cell of his row and lived (or landed in one from the ladder above).</summary>
    Walk,
    /// <summary>He took the crown of the cell.</summary>
    Crown,
    /// <summary>He stepped on an unused slab: its colours (<see cref="MoveEvent.Colors"/>) switched.</summary>
    Slab,
    /// <summary>A guard stopped on an unused slab: its colours switched.</summary>
    GuardSlab,
    /// <summary>He reached an open tunnel (before the rules say whether it carries him).</summary>
    TunnelReached,
    /// <summary>The tunnel carried him to its partner (<see cref="MoveEvent.ToRow"/>, <see cref="MoveEvent.ToCol"/>).</summary>
    Tunnel,
    /// <summary>He climbed down the ladder of the cell to the row below.</summary>
    Ladder,
    /// <summary>Every guard of the puzzle took one step.</summary>
    GuardsStep,
    /// <summary>He died in the cell, of <see cref="MoveEvent.Cause"/>; for a death by sight the enemy stands at <see cref="MoveEvent.ToCol"/>.</summary>
    Death,
    /// <summary>He reached the puzzle's exit.</summary>
    Exit,
    /// <summary>He arrived on a row that offers a choice.</summary>
    Choice,
}
