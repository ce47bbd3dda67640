namespace Zor.App;

/// <summary>Application states: the splash picture, then the game.</summary>
public enum AppState { Splash = 0, Game = 1 }

/// <summary>The input device in use.</summary>
public enum InputDevice { None = 0, Mouse = 1, Touch = 2 }

/// <summary>State of a mouse button in one frame.</summary>
public enum ButtonState { None = 0, Down = 1, Up = 2, Push = 3 }

/// <summary>Language of the king texts; END (one past the last) is read as English.</summary>
public enum Language { Auto = 0, English = 1, French = 2, End = 3 }
