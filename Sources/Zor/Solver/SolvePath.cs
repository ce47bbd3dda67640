namespace Zor.Solver;

/// <summary>
/// One choice path: the ladder columns picked, whether it reaches the exit, the crowns on the
/// way, and the row (in the puzzle) and column where the hero stood when it ended.
/// </summary>
public sealed record SolvePath(int[] Choices, bool Win, int Crowns, int EndRow, int EndCol);
