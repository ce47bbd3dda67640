namespace Zor.Rulebook;

/// <summary>
/// One thing that happened during a move, in the row (of the puzzle) and column where it
/// happened. A tunnel also names where it led; a death its cause and, for a death by sight,
/// the enemy's column; a slab the colours it switched.
/// </summary>
public readonly record struct MoveEvent(MoveEventKind Kind, int Row, int Col, int ToRow = -1, int ToCol = -1,
    DeathCause Cause = DeathCause.None, int Colors = 0);
