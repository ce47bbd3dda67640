using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>
/// Why a check found no way on: the death met soonest on the ways it tried (see
/// <see cref="SimulationContext.Doom"/>), with the cell where the hero would die, in the row of
/// the puzzle and column, and for a death by sight the column of the enemy that sees him.
/// </summary>
public readonly record struct Doom(DeathCause Cause, int Row, int Col, int EnemyCol)
{
    public static Doom None => new(DeathCause.None, -1, -1, -1);
}
