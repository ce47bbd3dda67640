namespace Zor.Rendering;

/// <summary>Draw modes of a sprite.</summary>
public enum DrawMode { Std = 0, One = 1, Color = 2 }

/// <summary>The mesh kinds held by the game.</summary>
public enum MeshKind { Std = 0, GridLine = 1, GridSimple = 2, GridDouble = 3, Bird = 4, Text = 5 }

/// <summary>Where an animation frame lies in its texture.</summary>
public enum UvLayout { Std = 0, Rect = 1, RectRotated = 2, Pack = 3 }

/// <summary>Horizontal placement of a text line within its row width.</summary>
public enum Reading { Near = 0, Center = 1, Far = 2 }

/// <summary>Alignment flags: a horizontal choice plus a vertical choice (CENTER + Middle = 17).</summary>
[Flags]
#pragma warning disable CA1069 // TOP shares the value 0 with LEFT by design
public enum Align { Left = 0, Center = 1, Right = 2, Top = 0, Middle = 16, Bottom = 32 }
#pragma warning restore CA1069
