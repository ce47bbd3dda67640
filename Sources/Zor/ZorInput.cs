/*
 * Samples mouse and touch once per frame and reduces them to a press, drag and release sequence
 * that game logic can query. OnUpdate fills the raw sample, lets it choose the active device in
 * the global G.m_controller, then passes that device's state to Press, Drag or Release. Logic
 * reads the result through IsClicked and IsSwipe, which must happen after OnUpdate and before
 * OnRelease clears it.
 */
using Zor.Platform;

namespace Zor;

// This frame's raw sample of the pointing devices.
public struct ZorSysInput
{
    public KEY mouse;
    public Touch touch;

    public readonly bool IsMouse() => mouse != KEY.NONE;

    /// <summary>
    /// The count is tested because touch keeps its last value once the fingers have lifted.
    /// </summary>
    public readonly bool IsTouch() => G.m_platform.Input.TouchCount > 0 && touch.kind == TouchKind.Direct;

    /// <summary>
    /// A mouse button in any state wins over a simultaneous touch.
    /// </summary>
    public readonly CONTROLLER GetController() =>
        mouse != KEY.NONE ? CONTROLLER.MOUSE : IsTouch() ? CONTROLLER.TOUCH : CONTROLLER.NONE;
}

// Turns the mouse or the touch screen into at most one click and one swipe per frame, in game
// units. A press becomes a swipe once it has travelled more than SWIPE_DISTANCE; a press that
// ends before that is a click. Both are visible to exactly one frame's logic.
public class ZorInput
{
    public ZorGame m_game;
    public ZorSysInput m_sys;
    public Vec2 m_vDown;
    public Vec2 m_vMove;
    public Vec2 m_vUp;
    public bool m_pushed;
    public bool m_clicked;
    /// <summary>
    /// Swipe direction in radians as given by G.Angle, or -1 when there is no swipe to report.
    /// </summary>
    public float m_swipe;
    /// <summary>
    /// Outlives m_swipe: it stays set until the next Reset, so one press gives at most one swipe
    /// and its release is no click.
    /// </summary>
    public bool m_swipeDone;

    public ZorInput(ZorGame game)
    {
        m_game = game;
        Reset();
    }

    public void Reset()
    {
        m_vDown = Vec2.Zero;
        m_vMove = Vec2.Zero;
        m_vUp = Vec2.Zero;
        m_pushed = false;
        m_clicked = false;
        m_swipeDone = false;
        m_swipe = -1;
    }

    public void OnUpdate()
    {
        var input = G.m_platform.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            G.m_platform.Window.Quit();
            return;
        }
        m_sys.mouse = GetMouseState(0);
        if (G.m_touchCaps && input.TouchCount > 0)
            m_sys.touch = input.GetTouch(0);
        // Must precede the handling below: a device change resets the state, which would otherwise
        // wipe a press begun this frame.
        SetController(m_sys.GetController());

        if (G.m_controller == CONTROLLER.TOUCH)
        {
            // Two fingers or more are ignored altogether.
            if (input.TouchCount != 1)
                return;
            var touch = input.GetTouch(0);
            var p = m_game.WindowToGameCoords(touch.position.X, touch.position.Y);
            switch (touch.phase)
            {
                case TouchPhase.Began: Press(p); break;
                case TouchPhase.Moved: if (m_pushed) Drag(p); else Reset(); break;
                case TouchPhase.Stationary: if (!m_pushed) Reset(); break;
                case TouchPhase.Ended: if (m_pushed && !m_swipeDone) Release(p); else Reset(); break;
                default: Reset(); break;
            }
        }
        else if (G.m_controller == CONTROLLER.MOUSE)
        {
            var pos = input.MousePosition;
            var p = m_game.WindowToGameCoords(pos.X, pos.Y);
            if (input.GetMouseButtonDown(0))
                Press(p);
            else if (input.GetMouseButton(0))
            {
                if (m_pushed) Drag(p); else Reset();
            }
            else if (input.GetMouseButtonUp(0))
            {
                if (m_pushed && !m_swipeDone) Release(p); else Reset();
            }
        }
    }

    void Press(Vec2 p)
    {
        Reset();
        m_vDown = p;
        m_pushed = true;
    }

    void Drag(Vec2 p)
    {
        m_vMove = p;
        if (!m_swipeDone && m_vDown.GetDistance(p) > G.SWIPE_DISTANCE)
            Swipe(p);
    }

    void Release(Vec2 p)
    {
        m_vMove = p;
        m_vUp = p;
        m_pushed = false;
        m_clicked = true;
        // Catches a pointer that crossed the threshold between the last drag sample and the
        // release.
        if (m_vDown.GetDistance(p) > G.SWIPE_DISTANCE)
            Swipe(p);
    }

    void Swipe(Vec2 p)
    {
        m_swipeDone = true;
        m_swipe = G.Angle(m_vDown.x, m_vDown.y, p.x, p.y);
    }

    // Ends the frame's event; a press in progress survives.
    public void OnRelease()
    {
        // After a swipe only the angle is cleared; m_pushed and m_swipeDone stay, so the rest of
        // that press is still tracked but triggers nothing.
        if (m_clicked)
            Reset();
        else if (m_swipe != -1)
            m_swipe = -1;
    }

    public bool IsClicked() => m_clicked;

    /// <summary>
    /// Both ends must lie inside rc, so sliding off a button before release cancels it.
    /// </summary>
    public bool IsClicked(Rec2 rc) => m_clicked && rc.Contains(m_vDown) && rc.Contains(m_vUp);

    // Whether this frame's swipe points along angle within maxDA radians (shortest signed difference).
    public bool IsSwipe(float angle, float maxDA)
    {
        if (m_swipe == -1)
            return false;
        float d = angle * G.RAD_TO_DEG - m_swipe * G.RAD_TO_DEG;
        // Wraps into one turn: angle 10 and swipe 350 degrees give -340, then 20. The reverse
        // gives 340, which becomes -20 below.
        d -= MathF.Floor(d / 360) * 360;
        d = G.Clamp(d, 0, 360);
        if (d > 180)
            d -= 360;
        return MathF.Abs(d * G.DEG_TO_RAD) < maxDA;
    }

    public void SetController(CONTROLLER controller)
    {
        // NONE keeps the last device active while nothing is pressed.
        if (controller == CONTROLLER.NONE || controller == G.m_controller)
            return;
        G.m_controller = controller;
        Reset();
    }

    public KEY GetMouseState(int index)
    {
        if (!G.m_mouseCaps)
            return KEY.NONE;
        var input = G.m_platform.Input;
        if (input.GetMouseButtonDown(index)) return KEY.DOWN;
        if (input.GetMouseButtonUp(index)) return KEY.UP;
        if (input.GetMouseButton(index)) return KEY.PUSH;
        return KEY.NONE;
    }
}
