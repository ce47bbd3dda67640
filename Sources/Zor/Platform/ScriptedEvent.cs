namespace Zor.Platform;

public enum ScriptedEventKind { Press, Move, Release, KeyDown, KeyUp, Wheel, Touch, Wait, PadDown, PadUp, PadConnect, PadDisconnect }

/// <summary>
/// One scripted input event. Positions are window pixels with the origin at the top-left corner
/// (as a player would measure a screenshot); platforms convert them to their own frame. A wait
/// has no frame (0) and names the game state it waits for in <see cref="State"/>. Pad events name
/// their button in <see cref="Pad"/>.
/// </summary>
public readonly record struct ScriptedEvent(
    long Frame, ScriptedEventKind Kind, float X = 0, float Y = 0, Key Key = default,
    float Wheel = 0, int FingerId = 0, TouchPhase Phase = TouchPhase.Began, string? State = null,
    PadButton Pad = default);
