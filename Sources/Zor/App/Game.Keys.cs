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
        IInput keys = Platform.Input;
        if (keys.GetKeyDown(Key.Escape))
        {
            OnEscape();
            return;
        }
        if (State != AppState.Game || Level.State == LevelState.Loading)
            return;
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

    /// <summary>
    /// Escape is "back": it closes the poster, the settings and the score screen as their own
    /// buttons do, and the ending as its next button does. With no screen open over the level
    /// (the splash, the loading, the level in play) it quits. The success sequence has no way
    /// back, so there it does nothing. The window's close button quits from anywhere.
    /// </summary>
    void OnEscape()
    {
        if (State == AppState.Game)
        {
            switch (Level.State)
            {
                case LevelState.Poster:
                    Level.Poster.Back();
                    return;
                case LevelState.Setting:
                    Input.PressButton(SettingRect);
                    return;
                case LevelState.Score:
                    if (SpritePlay.Visible)
                        Input.PressButton(PlayRect);
                    return;
                case LevelState.Ending:
                    Level.Ending.Close();
                    return;
                case LevelState.Success:
                    return;
            }
        }
        Platform.Window.Quit();
    }
}
