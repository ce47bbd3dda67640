namespace Zor.Screens;

/// <summary>Steps of the success sequence.</summary>
public enum SuccessState { Idle = 0, Pop = 1, Merge = 2, Race = 3, Card = 4, End = 5 }

/// <summary>States of the score screen.</summary>
public enum ScoreState { Ready = 0, ScrollToScore = 1, ScrollToGame = 2 }
