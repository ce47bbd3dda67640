namespace Zor;

// One king card shown full size over the level (placeholder until the screen is built).
public class ZorPoster
{
    public int m_card;
    public bool m_success;

    public void Init(bool success) => m_success = success;

    public void OnUpdate()
    {
        if (G.m_input.IsClicked())
            G.m_game.m_level.ToPreviousState();
    }

    public void OnDraw() { }
}
