namespace Zor.Rulebook;

/// <summary>
/// How a walk of the hero ends: a death, the exit, a safe stop before the next leg (when only the
/// next leg is looked at), or the arrival on a row that offers a choice.
/// </summary>
public enum WalkResult { Lose, Win, Stop, Choice }
