using Zor.Platform;

namespace Zor.App;

/// <summary>What the player asks for with a key or a pad button, whatever the screen makes of it.</summary>
public enum PlayerAction
{
    /// <summary>Choice A in play, the previous card on the score screen and the poster.</summary>
    Left,
    /// <summary>Choice B in play, the next card.</summary>
    Right,
    /// <summary>The success sequence's fast and next button, turning a card, opening the centre card.</summary>
    Confirm,
    /// <summary>The button that leads back: the settings' back, the score screen's play, the poster's close.</summary>
    Back,
    /// <summary>The pause button in play, the play button on the score screen.</summary>
    Pause,
    /// <summary>The settings button, or the back button once they show; the statistics on the castle's map.</summary>
    Settings,
    /// <summary>The castle's map, and back from it.</summary>
    Map,
    /// <summary>Up a row on the castle's map.</summary>
    Up,
    /// <summary>Down a row on the castle's map.</summary>
    Down,
}

/// <summary>
/// The one mapping from keys and pad buttons to the player's actions, so that the keyboard and
/// the pad take the same road into the game:
/// Left = Left or A key or pad left (d-pad or stick); Right = Right or B key or pad right;
/// Confirm = Space or Enter or the south button; Back = Backspace or the east button;
/// Pause = P or Start; Settings = S or Select; Map = M or the north button; Up, Down = the arrows or the pad's.
/// </summary>
public static class Actions
{
    /// <summary>Whether the action was asked for this frame.</summary>
    public static bool Pressed(IInput input, PlayerAction action) => action switch
    {
        PlayerAction.Left => input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadButtonDown(PadButton.Left),
        PlayerAction.Right => input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.B) || input.GetPadButtonDown(PadButton.Right),
        PlayerAction.Confirm => input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.South),
        PlayerAction.Back => input.GetKeyDown(Key.Backspace) || input.GetPadButtonDown(PadButton.East),
        PlayerAction.Pause => input.GetKeyDown(Key.P) || input.GetPadButtonDown(PadButton.Start),
        PlayerAction.Settings => input.GetKeyDown(Key.S) || input.GetPadButtonDown(PadButton.Select),
        PlayerAction.Map => input.GetKeyDown(Key.M) || input.GetPadButtonDown(PadButton.North),
        PlayerAction.Up => input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.Up),
        PlayerAction.Down => input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.Down),
        _ => false,
    };

}
