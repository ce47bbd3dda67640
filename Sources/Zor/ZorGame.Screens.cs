using Zor.Platform;

namespace Zor;

public partial class ZorGame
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
        if (m_state != STATE_APP.GAME || m_level.m_state == STATE_LEVEL.LOADING)
            return;
        IInput keys = G.m_platform.Input;
        if (keys.GetKeyDown(Key.Backspace))
        {
            if (m_spriteBack.m_visible)
                ZorLevel.PressButton(m_rcSetting);
            else if (m_spritePlay.m_visible)
                ZorLevel.PressButton(m_rcPlay);
        }
        else if (keys.GetKeyDown(Key.P))
        {
            if (m_spritePause.m_visible)
                ZorLevel.PressButton(m_rcPause);
            else if (m_spritePlay.m_visible)
                ZorLevel.PressButton(m_rcPlay);
        }
        else if (keys.GetKeyDown(Key.S) && (m_spriteSetting.m_visible || m_spriteBack.m_visible))
            ZorLevel.PressButton(m_rcSetting);
    }
}
