using Zor.Platform;

namespace Zor;

/// <summary>
/// One earned king card shown large, front or back. Opened from the score screen it browses
/// the earned cards: a tap turns the card and then goes on to the next one, swipes move between
/// cards, and a close button and a position bar are shown. Opened from the success sequence it
/// only turns the new card over and closes on the next tap.
/// </summary>
public class ZorPoster
{
    static readonly Color GREY = new(0.5f, 0.5f, 0.5f, 1);
    const float BAR_X = 50, BAR_WIDTH = 924, BAR_Y = 1380;

    public ZorGame m_game;
    public ZorLevel m_level;
    public ZorSprite? m_spriteClose;
    public Rec2 m_rcCard = new(0, 100, 1024, 1300);
    public Rec2 m_rcClose = new(448, 1600, 128, 128);
    public int m_card;
    public bool m_success;
    public bool m_front = true;

    public ZorPoster()
    {
        m_game = G.m_game;
        m_level = m_game.m_level;
    }

    public void Init(bool success)
    {
        m_spriteClose = new ZorSprite(m_game.m_lib_game_close, 1);
        m_spriteClose.Center(m_rcClose);
        m_success = success;
        m_front = true;
    }

    public void OnUpdate()
    {
        ZorInput input = G.m_input;
        OnKeys(input);

        if (m_success)
        {
            if (!input.IsClicked())
                return;
            if (m_front)
                m_front = false;
            else
                m_level.ToPreviousState();
            return;
        }

        if (input.IsClicked(m_rcClose))
        {
            m_level.ToPreviousState();
            return;
        }
        if (!m_rcCard.Contains(input.m_vDown))
            return;

        int earned = m_game.m_cardCount;
        if (input.IsSwipe(G.ANGLE_LEFT, G.PI / 4) && m_card < earned - 1)
        {
            m_card++;
            m_front = true;
        }
        else if (input.IsSwipe(G.ANGLE_RIGHT, G.PI / 4) && m_card > 0)
        {
            m_card--;
            m_front = true;
        }

        if (!input.IsClicked())
            return;
        if (m_front)
            m_front = false;
        else
        {
            m_card = m_card + 1 < earned ? m_card + 1 : 0;
            m_front = true;
        }
    }

    // Desktop keys act as the finger would: Space taps the card, Right swipes to the next card
    // and Left to the previous one, Backspace presses the close button when it shows.
    void OnKeys(ZorInput input)
    {
        IInput keys = G.m_platform.Input;
        Vec2 card = m_rcCard.Center();
        if (keys.GetKeyDown(Key.Space))
            ZorLevel.PressButton(m_rcCard);
        else if (m_success)
            return;
        else if (keys.GetKeyDown(Key.Backspace))
            ZorLevel.PressButton(m_rcClose);
        else if (keys.GetKeyDown(Key.Right))
            SwipeNow(input, card, G.ANGLE_LEFT);
        else if (keys.GetKeyDown(Key.Left))
            SwipeNow(input, card, G.ANGLE_RIGHT);
    }

    // Makes this frame's input a swipe that started at p, unless the player's own press is on.
    static void SwipeNow(ZorInput input, Vec2 p, float angle)
    {
        if (input.m_clicked || input.m_pushed || input.m_swipe != -1)
            return;
        input.m_vDown = p;
        input.m_vMove = p;
        input.m_swipe = angle;
    }

    public void OnDraw()
    {
        ZorGame game = m_game;
        if (m_success)
        {
            game.DrawCard(m_card, 512, 920, 2.6f, -1, 1, m_front);
            return;
        }

        game.DrawCard(m_card, 512, 680, 2.6f, -1, 1, m_front);

        int earned = m_game.m_cardCount;
        if (earned > 0)
            ZorScore.DrawPositionBar(game, BAR_X, BAR_Y, BAR_WIDTH, 2 * earned, 2 * m_card + (m_front ? 0 : 1));

        game.m_spriteLabel2.Set(512, 1470);
        game.DrawTint(game.m_spriteLabel2, GREY, -1);
        game.DrawValue(m_card + 1, 48, 448, 1470, -1, GREY, false, 0);
        game.DrawValue(earned, 48, 576, 1470, -1, GREY, false, 0);

        game.DrawFx(m_spriteClose, 0, 1);
    }
}
