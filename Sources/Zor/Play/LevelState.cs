namespace Zor.Play;

/// <summary>States of the level in play.</summary>
public enum LevelState { None = 0, Loading = 1, Playing = 2, Dead = 3, Success = 4, Score = 5, Setting = 6, Poster = 7, Ending = 8 }
