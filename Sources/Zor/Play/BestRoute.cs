namespace Zor.Play;

/// <summary>
/// The best way through one puzzle: the ladder column taken at each choice row met, in order, the
/// row's index in the puzzle beside it, and the crowns that way takes.
/// </summary>
public sealed record BestRoute(int[] Choices, int[] ChoiceRows, int Crowns);
