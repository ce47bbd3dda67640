namespace Zor.Solver;

/// <summary>
/// How a walk of the simulated hero ends: a loss, the exit, a safe stop before the next leg (when
/// only the next leg is checked), or an arrival on a row that offers a choice.
/// </summary>
internal enum WalkResult { Lose, Win, Stop, Choice }
