namespace Zor;

// The score screen: the gallery of king cards over the level (placeholder until the screen is built).
public class ZorScore
{
    public STATE_SCORE m_state;
    public float m_time;
    public float m_timeState;
    public int m_index;
    public float m_scroll;

    public void Init()
    {
        m_time = m_timeState = 0;
        m_index = G.m_game.m_cardCount;
        ResetInput();
        ToState(STATE_SCORE.SCROLL_TO_SCORE);
    }

    public void ToState(STATE_SCORE state)
    {
        m_state = state;
        m_timeState = m_time;
        ZorLevel level = G.m_game.m_level;
        if (state == STATE_SCORE.SCROLL_TO_SCORE)
            m_scroll = level.GetScrolling();
        else if (state == STATE_SCORE.SCROLL_TO_GAME)
            m_scroll = level.GetScrollingMax();
    }

    public void ResetInput() { }

    public void OnUpdate()
    {
        if (m_state == STATE_SCORE.SCROLL_TO_GAME && m_time - m_timeState > G.SCORE_TRANSITION)
        {
            ZorLevel level = G.m_game.m_level;
            level.ToState(level.m_timeDead != 0 ? STATE_LEVEL.DEAD : STATE_LEVEL.PLAYING);
        }
        else if (m_state == STATE_SCORE.SCROLL_TO_SCORE && m_time - m_timeState > G.SCORE_TRANSITION)
        {
            ToState(STATE_SCORE.READY);
            G.m_game.m_spriteSetting.m_visible = true;
            G.m_game.m_spritePlay.m_visible = true;
        }
    }

    public void OnDraw() { }
}
