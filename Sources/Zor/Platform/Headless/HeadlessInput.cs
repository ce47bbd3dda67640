using System.Numerics;

namespace Zor.Platform.Headless;

/// <summary>
/// Scripted mouse, keyboard, wheel and touch. Events are queued for a frame and apply when that
/// frame begins; the methods without a frame queue for the next frame to begin. Positions given
/// to the methods and in scripts are window pixels from the top-left corner; the game reads them in
/// the platform frame (y from the bottom).
/// </summary>
public sealed class HeadlessInput : IInput
{
    const int ButtonCount = 3;
    static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    readonly IWindow m_window;
    readonly List<ScriptedEvent> m_queue = new();
    int m_next;
    readonly bool[] m_held = new bool[ButtonCount];
    readonly bool[] m_down = new bool[ButtonCount];
    readonly bool[] m_up = new bool[ButtonCount];
    readonly bool[] m_keyHeld = new bool[s_keyCount];
    readonly bool[] m_keyDown = new bool[s_keyCount];
    readonly List<Touch> m_touches = new();
    float m_wheel;

    public bool MousePresent { get; set; } = true;
    public bool TouchSupported { get; set; }
    public Vector2 MousePosition { get; private set; }
    public float MouseWheel => m_wheel;
    public int TouchCount => m_touches.Count;

    /// <param name="window">The window whose height turns top-left positions into the platform frame, and whose frame counter dates the events.</param>
    public HeadlessInput(IWindow window) => m_window = window;

    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && m_down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && m_up[button];
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && m_held[button];
    public bool GetKeyDown(Key key) => (uint)key < (uint)s_keyCount && m_keyDown[(int)key];
    public bool GetKey(Key key) => (uint)key < (uint)s_keyCount && m_keyHeld[(int)key];

    public Touch GetTouch(int index) =>
        (uint)index < (uint)m_touches.Count ? m_touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Queues an event for its frame (events of past frames apply at the next frame).</summary>
    public void Schedule(ScriptedEvent e)
    {
        // Keep the queue sorted by frame, stable for equal frames.
        int i = m_queue.Count;
        while (i > m_next && m_queue[i - 1].Frame > e.Frame)
            i--;
        m_queue.Insert(i, e);
    }

    public void Schedule(IEnumerable<ScriptedEvent> events)
    {
        foreach (var e in events)
            Schedule(e);
    }

    long NextFrame => m_window.FrameCount + 1;

    public void Press(float x, float y) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Press, x, y));
    public void Move(float x, float y) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Move, x, y));
    public void Release(float x, float y) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Release, x, y));
    public void KeyDown(Key key) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.KeyDown, Key: key));
    public void KeyUp(Key key) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.KeyUp, Key: key));
    public void Wheel(float amount) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Wheel, Wheel: amount));
    public void TouchAt(int fingerId, TouchPhase phase, float x, float y) =>
        Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Touch, x, y, FingerId: fingerId, Phase: phase));

    /// <summary>Events queued but not yet applied.</summary>
    public int PendingCount => m_queue.Count - m_next;

    /// <summary>Starts a frame: last frame's presses and releases end, and this frame's events apply.</summary>
    public void BeginFrame(long frame)
    {
        Array.Clear(m_down);
        Array.Clear(m_up);
        Array.Clear(m_keyDown);
        m_wheel = 0;
        AgeTouches();
        while (m_next < m_queue.Count && m_queue[m_next].Frame <= frame)
            Apply(m_queue[m_next++]);
        if (m_next == m_queue.Count && m_next > 0)
        {
            m_queue.Clear();
            m_next = 0;
        }
    }

    // A touch that ended last frame is gone; one that began or moved and got no new event stands still.
    void AgeTouches()
    {
        for (int i = m_touches.Count - 1; i >= 0; i--)
        {
            var t = m_touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                m_touches.RemoveAt(i);
            else if (t.phase != TouchPhase.Stationary)
            {
                t.phase = TouchPhase.Stationary;
                m_touches[i] = t;
            }
        }
    }

    Vector2 ToPlatform(float x, float y) => new(x, m_window.Height - y);

    void Apply(in ScriptedEvent e)
    {
        switch (e.Kind)
        {
            case ScriptedEventKind.Press:
                MousePosition = ToPlatform(e.X, e.Y);
                m_down[0] = true;
                m_held[0] = true;
                break;
            case ScriptedEventKind.Move:
                MousePosition = ToPlatform(e.X, e.Y);
                break;
            case ScriptedEventKind.Release:
                MousePosition = ToPlatform(e.X, e.Y);
                if (m_held[0])
                    m_up[0] = true;
                m_held[0] = false;
                break;
            case ScriptedEventKind.KeyDown:
                if (!m_keyHeld[(int)e.Key])
                    m_keyDown[(int)e.Key] = true;
                m_keyHeld[(int)e.Key] = true;
                break;
            case ScriptedEventKind.KeyUp:
                m_keyHeld[(int)e.Key] = false;
                break;
            case ScriptedEventKind.Wheel:
                m_wheel += e.Wheel;
                break;
            case ScriptedEventKind.Touch:
                ApplyTouch(e);
                break;
        }
    }

    void ApplyTouch(in ScriptedEvent e)
    {
        var touch = new Touch { position = ToPlatform(e.X, e.Y), phase = e.Phase, kind = TouchKind.Direct, fingerId = e.FingerId };
        for (int i = 0; i < m_touches.Count; i++)
        {
            if (m_touches[i].fingerId == e.FingerId)
            {
                m_touches[i] = touch;
                return;
            }
        }
        m_touches.Add(touch);
    }
}
