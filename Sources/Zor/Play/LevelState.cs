namespace Zor.Play;

/// <summary>
/// The level's own states: loading, in play, the hero dead, won. The screens open over it (the
/// success sequence, the score screen...) are the level's screen stack, not states.
/// </summary>
public enum LevelState { None = 0, Loading = 1, Playing = 2, Dead = 3, Won = 4 }
