namespace Zor;

// Placeholders for what the level drawing, the success sequence and the birds provide, until
// they land: delete this file then.
public partial class ZorLevel
{
    public void OnDraw() { }
}

public class ZorSuccess
{
    public Rec2 m_rcButton = new(448, 1500, 128, 128);
    public ZorSprite? m_spriteNext;
    public STATE_SUCCESS m_state;
    public float m_time;
    public bool m_newCard;

    public void Init()
    {
        m_time = 0;
        m_state = STATE_SUCCESS.END;
    }

    public void OnUpdate()
    {
        if (G.m_input.IsClicked(m_rcButton))
            G.m_game.LoadLevel();
    }

    public void OnDraw() { }
}

public class ZorBirdGroup
{
    public float m_duration;
    public void Reset() => m_duration = 0;
    public void Update() => m_duration += G.m_game.m_elapsed;
    public void Draw(float opacity) { }
}

public partial class ZorGame
{
    public void PlayRaceHero(bool play) { }
}
