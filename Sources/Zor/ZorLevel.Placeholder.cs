namespace Zor;

// Placeholder members of the level that the application frame calls, until level play lands
// them: delete this file then.
public partial class ZorLevel
{
    public STATE_LEVEL m_state;
    public ZorScore m_score = new();
    public int m_userLevel;

    public void Load(int iLevel)
    {
        m_userLevel = iLevel;
        m_state = STATE_LEVEL.LOADING;
    }

    public void OnTime() { }
    public void OnUpdate() { }
    public void OnDraw() { }
    public void ToState(STATE_LEVEL state) => m_state = state;
    public void Restart(bool level) => m_state = level ? STATE_LEVEL.PLAYING : m_state;
}
