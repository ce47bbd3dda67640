namespace Zor;

// The score screen (placeholder shell; filled in by the screens).
public class ZorScore
{
    public STATE_SCORE m_state;

    public void ToState(STATE_SCORE state) => m_state = state;
}
