using Zor.Platform;

namespace Zor;

/// <summary>
/// The score screen: the level view glides down to its bottom, then the king cards stand in a
/// row that the player drags left and right, the centre card large and its neighbours small.
/// Tapping an earned card opens it in the poster; three counters show the cards, the crowns and
/// the level. The game's play button glides the view back up to the game.
/// </summary>
public class ZorScore
{
    static readonly Color GREY = new(0.5f, 0.5f, 0.5f, 1);
    const float CARD_Y = 900;
    const float BAR_X = 362, BAR_WIDTH = 300, BAR_Y = 1200;
    const float MARKER_MIN = 16;
    const float LABEL_Y = 1430, VALUE_Y = 1518;

    public ZorGame m_game;
    public ZorLevel m_level;
    public Rec2 m_rcCard = new(332, 644, 360, 512);
    public Rec2 m_rcCardLeft = new(70, 772, 180, 256);
    public Rec2 m_rcCardRight = new(774, 772, 180, 256);
    public STATE_SCORE m_state;
    public float m_time;
    public float m_timeState;
    public int m_index;
    public float m_x;
    public float m_ratio = 1;
    public bool m_swiping;
    public bool m_action;
    public bool m_started;
    public Vec2 m_cursorStart;
    public Vec2 m_cursorEnd;
    public Vec2 m_cursorLast;
    public float m_scroll;
    public float m_scrollFrom;
    public float m_scrollTo;

    // The mouse stands in for a finger on the desktop: the last position it was seen at while
    // held tells a moving button from a still one. The wheel's movement below one notch waits here.
    Vec2 m_mouseLast;
    float m_wheel;

    public ZorScore()
    {
        m_game = G.m_game;
        m_level = m_game.m_level;
    }

    /// <summary>Card positions: every earned card and the one being worked for, at most 66.</summary>
    public int GetCount() => G.Clamp(m_game.m_cardCount + 1, 0, G.KING_COUNT);

    public void Init()
    {
        m_time = m_timeState = 0;
        m_index = m_game.m_cardCount;
        ResetInput();
        m_scroll = 0;
        ToState(STATE_SCORE.SCROLL_TO_SCORE);
    }

    public void ToState(STATE_SCORE state)
    {
        m_state = state;
        m_timeState = m_time;
        switch (state)
        {
            case STATE_SCORE.SCROLL_TO_SCORE:
                StartGlide(m_level.GetScrolling(), m_level.GetScrollingMax());
                break;
            case STATE_SCORE.SCROLL_TO_GAME:
                m_game.m_spriteSetting.m_visible = false;
                m_game.m_spritePlay.m_visible = false;
                StartGlide(m_level.GetScrollingMax(), m_level.GetScrolling());
                break;
            case STATE_SCORE.READY:
                ResetInput();
                m_game.m_spriteSetting.m_visible = true;
                m_game.m_spritePlay.m_visible = true;
                break;
        }
    }

    void StartGlide(float from, float to)
    {
        m_scrollFrom = from;
        m_scrollTo = to;
        m_scroll = from;
        G.Play(m_game.m_soundScroll, 1);
    }

    /// <summary>Forgets the touch and snaps the row to the card at m_index.</summary>
    public void ResetInput()
    {
        m_action = false;
        m_started = false;
        m_cursorStart = m_cursorEnd = m_cursorLast = Vec2.Zero;
        m_x = m_index * G.SWIPE_CARD_SIZE;
        m_ratio = 1;
        m_swiping = false;
        m_wheel = 0;
    }

    public bool IsScrolling() => m_state == STATE_SCORE.SCROLL_TO_SCORE || m_state == STATE_SCORE.SCROLL_TO_GAME;

    /// <summary>
    /// Moves the row by dir card widths (positive when the finger moved right); with freedom the
    /// row stays where the finger put it, otherwise it snaps to the nearest card.
    /// </summary>
    public void Push(float dir, bool freedom)
    {
        float max = (GetCount() - 1) * G.SWIPE_CARD_SIZE;
        m_x -= dir * G.SWIPE_CARD_SIZE;
        if (m_x < 0)
            m_x = 0;
        else if (m_x > max)
            m_x = max;
        m_index = (int)((m_x + G.SWIPE_CARD_HALFSIZE) / G.SWIPE_CARD_SIZE);
        if (freedom)
        {
            m_ratio = 1 - (m_x - m_index * G.SWIPE_CARD_SIZE) / G.SWIPE_CARD_SIZE;
            m_swiping = true;
        }
        else
        {
            m_x = m_index * G.SWIPE_CARD_SIZE;
            m_ratio = 1;
            m_swiping = false;
        }
    }

    public void OnUpdate()
    {
        bool freedom = false;
        bool ended = false;
        if (m_state == STATE_SCORE.READY && GetTouch(out TouchPhase phase, out Vec2 p))
        {
            switch (phase)
            {
                case TouchPhase.Began:
                    m_cursorStart = m_cursorEnd = m_cursorLast = p;
                    m_action = true;
                    m_started = true;
                    freedom = true;
                    break;
                case TouchPhase.Moved:
                    if (m_started)
                    {
                        m_cursorLast = m_cursorEnd;
                        m_cursorEnd = p;
                        if (m_cursorStart.GetDistance(p) > 10)
                            m_action = false;
                        freedom = true;
                    }
                    break;
                case TouchPhase.Stationary:
                    if (m_started)
                    {
                        m_cursorLast = m_cursorEnd;
                        freedom = true;
                    }
                    break;
                case TouchPhase.Ended:
                    if (m_started)
                    {
                        m_cursorLast = m_cursorEnd;
                        m_cursorEnd = p;
                        m_started = false;
                        ended = true;
                        // A press released far from where it began without a frame in
                        // between (a quick mouse flick) is no tap either.
                        if (m_cursorStart.GetDistance(p) > 10)
                            m_action = false;
                        Push((m_cursorEnd.x - m_cursorLast.x) / G.SWIPE_CARD_SIZE, false);
                        // The release's movement is used once: pushed again in every frame
                        // without a touch, a flick of more than half a card would run the row
                        // on to its end.
                        m_cursorLast = m_cursorEnd;
                        if (m_action && OnTap())
                            return;
                    }
                    break;
                case TouchPhase.Canceled:
                    ResetInput();
                    break;
            }
        }
        if (!ended)
        {
            Push((m_cursorEnd.x - m_cursorLast.x) / G.SWIPE_CARD_SIZE, freedom);
            if (m_state == STATE_SCORE.READY && !m_started)
                OnKeys();
        }

        if (IsScrolling())
        {
            float t = m_time - m_timeState;
            if (t > G.SCORE_TRANSITION)
            {
                if (m_state == STATE_SCORE.SCROLL_TO_SCORE)
                    ToState(STATE_SCORE.READY);
                else
                    m_level.ToState(m_level.m_timeDead != 0 ? STATE_LEVEL.DEAD : STATE_LEVEL.PLAYING);
            }
            else
                m_scroll = G.Interp(G.Clamp(t), m_scrollFrom, m_scrollTo, true, true);
        }
    }

    // A tap opens the poster on the earned card it hit: the centre card first, then the neighbours.
    bool OnTap()
    {
        int earned = m_game.m_cardCount;
        int card = -1;
        if (m_index < earned && m_rcCard.Contains(m_cursorStart))
            card = m_index;
        else if (m_index - 1 >= 0 && m_index - 1 < earned && m_rcCardLeft.Contains(m_cursorStart))
            card = m_index - 1;
        else if (m_index + 1 < earned && m_rcCardRight.Contains(m_cursorStart))
            card = m_index + 1;
        if (card < 0)
            return false;
        m_level.m_poster.m_card = card;
        m_level.ToState(STATE_LEVEL.POSTER);
        return true;
    }

    // Desktop keys step one card as a short swipe would: Left, or the wheel turned away from the
    // player, shows the previous card; Right, or the wheel turned towards the player, the next.
    void OnKeys()
    {
        IInput input = G.m_platform.Input;
        m_wheel += input.MouseWheel;
        int notches = (int)m_wheel;
        m_wheel -= notches;
        float dir = notches;
        if (input.GetKeyDown(Key.Left))
            dir += 1;
        if (input.GetKeyDown(Key.Right))
            dir -= 1;
        if (dir != 0)
            Push(dir, false);
    }

    // This frame's single touch in game units, as the touch screen gives it or as the mouse
    // plays it: pressed is began, held and moved is moved, held still is stationary, released
    // is ended. False when no touch or several are down.
    bool GetTouch(out TouchPhase phase, out Vec2 p)
    {
        IInput input = G.m_platform.Input;
        phase = TouchPhase.Canceled;
        p = Vec2.Zero;
        if (G.m_touchCaps && input.TouchCount > 0)
        {
            if (input.TouchCount != 1)
                return false;
            Touch touch = input.GetTouch(0);
            phase = touch.phase;
            p = m_game.WindowToGameCoords(touch.position.X, touch.position.Y);
            return true;
        }
        if (!G.m_mouseCaps)
            return false;
        var pos = input.MousePosition;
        p = m_game.WindowToGameCoords(pos.X, pos.Y);
        if (input.GetMouseButtonDown(0))
            phase = TouchPhase.Began;
        else if (input.GetMouseButton(0))
            phase = p == m_mouseLast ? TouchPhase.Stationary : TouchPhase.Moved;
        else if (input.GetMouseButtonUp(0))
            phase = TouchPhase.Ended;
        else
            return false;
        m_mouseLast = p;
        return true;
    }

    public void OnDraw()
    {
        if (m_state != STATE_SCORE.READY)
            return;
        ZorGame game = m_game;
        int n = GetCount();

        // The cards: the neighbours fade out towards the edges of the screen.
        if (m_index - 1 >= 0)
        {
            float x = CardX(m_index - 1);
            game.DrawCard(m_index - 1, x, CARD_Y, 0.5f, 1, x < 160 ? G.Clamp(x / 160) : 1, true);
        }
        float scale = m_ratio <= 1 ? m_ratio : 2 - m_ratio;
        game.DrawCard(m_index, CardX(m_index), CARD_Y, scale, 2, 1, true);
        if (m_index + 1 < n)
        {
            float x = CardX(m_index + 1);
            game.DrawCard(m_index + 1, x, CARD_Y, 0.5f, 3, x > 864 ? 1 - G.Clamp((x - 864) / 160) : 1, true);
        }

        if (n > 1)
            DrawPositionBar(game, BAR_X, BAR_Y, BAR_WIDTH, n, m_index);

        game.m_spriteLabelKing.Set(212, LABEL_Y);
        game.DrawFx(game.m_spriteLabelKing, 0, 1);
        game.m_spriteLabel2.Set(212, VALUE_Y);
        game.DrawTint(game.m_spriteLabel2, GREY, -1);
        game.DrawValue(game.m_cardCount, 48, 148, VALUE_Y, -1, game.m_colorKing, false, 0);
        game.DrawValue(G.KING_COUNT, 48, 276, VALUE_Y, -1, GREY, false, 0);

        game.m_spriteLabelCrown.Set(512, LABEL_Y);
        game.DrawFx(game.m_spriteLabelCrown, 0, 1);
        game.m_spriteLabel.Set(512, VALUE_Y);
        game.DrawTint(game.m_spriteLabel, GREY, -1);
        game.DrawValue(game.m_crownCount, 48, 512, VALUE_Y, -1, game.m_colorCrown, false, 0);

        game.m_spriteLabelLevel.Set(812, LABEL_Y);
        game.DrawFx(game.m_spriteLabelLevel, 0, 1);
        game.m_spriteLabel.Set(812, VALUE_Y);
        game.DrawTint(game.m_spriteLabel, GREY, -1);
        game.DrawValue(game.GetLevelIndexForHUD(), 48, 812, VALUE_Y, -1, null, false, 0);
    }

    float CardX(int i) => i * G.SWIPE_CARD_SIZE - m_x + 512;

    /// <summary>
    /// The white marker's rectangle on a position bar of width w at (x, y) with n steps, on step
    /// i: w / n wide but at least 16, centred on its step when widened.
    /// </summary>
    public static Rec2 GetMarker(float x, float y, float width, int n, int i)
    {
        float w = width / n;
        float mx = w * i + x;
        if (w < MARKER_MIN)
        {
            mx -= (MARKER_MIN - w) / 2;
            w = MARKER_MIN;
        }
        return new Rec2(mx, y - 3, w, 7);
    }

    /// <summary>A grey line of the given width at (x, y) and the white marker of step i of n on it.</summary>
    public static void DrawPositionBar(ZorGame game, float x, float y, float width, int n, int i)
    {
        game.DrawRect(GREY, new Rec2(x, y, width, 2), false, 0, 1);
        game.DrawRect(Color.White, GetMarker(x, y, width, n, i), false, 0, 1);
    }
}
