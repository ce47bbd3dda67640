using Zor.Rulebook;

namespace Zor.Play;

/// <summary>One thing that happened in the world, with the column it happened in, a walk's direction or a death's cause.</summary>
public readonly record struct WorldEvent(WorldEventKind Kind, int Col = -1, int Direction = 0, DeathCause Cause = DeathCause.None);
