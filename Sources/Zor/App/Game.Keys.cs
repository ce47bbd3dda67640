using Zor.Platform;
using Zor.Play;

namespace Zor.App;

public partial class Game
{
    /// <summary>
    /// Keys and pad buttons for the heads-up buttons, each clicking its button so that the key,
    /// the pad and the mouse take the same road. Back (Backspace, the pad's east button) presses
    /// the button that leads back: the back button of the settings or the play button of the
    /// score screen, whichever shows (the poster's close button is pressed by the poster). Pause
    /// (P, Start) presses the pause or play button in its corner, Settings (S, Select) the
    /// settings or back button in the other.
    /// </summary>
    public void OnScreenKeys()
    {
        if (State != AppState.Game || Level.State == LevelState.Loading)
            return;
        IInput keys = Platform.Input;
        if (Actions.Pressed(keys, PlayerAction.Back))
        {
            if (SpriteBack.Visible)
                Input.PressButton(SettingRect);
            else if (SpritePlay.Visible)
                Input.PressButton(PlayRect);
        }
        else if (Actions.Pressed(keys, PlayerAction.Pause))
        {
            if (SpritePause.Visible)
                Input.PressButton(PauseRect);
            else if (SpritePlay.Visible)
                Input.PressButton(PlayRect);
        }
        else if (Actions.Pressed(keys, PlayerAction.Settings) && (SpriteSetting.Visible || SpriteBack.Visible))
            Input.PressButton(SettingRect);
    }
}
