using Zor.Platform;
using Zor.Play;

namespace Zor.App;

public partial class Game
{
    /// <summary>
    /// Keys for the heads-up buttons, each clicking its button so that the key and the mouse take
    /// the same road. Backspace presses the button that leads back: the back button of the
    /// settings or the play button of the score screen, whichever shows (the poster's close
    /// button is pressed by the poster). P presses the pause or play button in its corner, S the
    /// settings or back button in the other.
    /// </summary>
    public void OnScreenKeys()
    {
        if (State != AppState.Game || Level.State == LevelState.Loading)
            return;
        IInput keys = Platform.Input;
        if (keys.GetKeyDown(Key.Backspace))
        {
            if (SpriteBack.Visible)
                Input.PressButton(SettingRect);
            else if (SpritePlay.Visible)
                Input.PressButton(PlayRect);
        }
        else if (keys.GetKeyDown(Key.P))
        {
            if (SpritePause.Visible)
                Input.PressButton(PauseRect);
            else if (SpritePlay.Visible)
                Input.PressButton(PlayRect);
        }
        else if (keys.GetKeyDown(Key.S) && (SpriteSetting.Visible || SpriteBack.Visible))
            Input.PressButton(SettingRect);
    }
}
