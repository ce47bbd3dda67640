using Zor.Platform;

namespace Zor;

public partial class ZorGame
{
    /// <summary>
    /// Backspace presses the heads-up button that leads back: the back button of the settings
    /// or the play button of the score screen, whichever shows. It clicks the button, so the
    /// key and the mouse take the same road. (The poster's close button is pressed by the poster.)
    /// </summary>
    public void OnScreenKeys()
    {
        if (m_state != STATE_APP.GAME || m_level.m_state == STATE_LEVEL.LOADING)
            return;
        if (!G.m_platform.Input.GetKeyDown(Key.Backspace))
            return;
        if (m_spriteBack.m_visible)
            ZorLevel.PressButton(m_rcSetting);
        else if (m_spritePlay.m_visible)
            ZorLevel.PressButton(m_rcPlay);
    }
}
