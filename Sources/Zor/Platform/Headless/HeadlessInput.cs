using System.Numerics;

namespace Zor.Platform.Headless;

/// <summary>
/// Scripted mouse, keyboard, wheel, touch and gamepad. Events are queued for a frame and apply when that
/// frame begins; the methods without a frame queue for the next frame to begin. An input script
/// given to <see cref="Play"/> runs alongside: its waits hold it until <see cref="StateProbe"/>
/// sees the game in the state named. Positions given to the methods and in scripts are window
/// pixels from the top-left corner; the game reads them in the platform frame (y from the bottom).
/// No gamepad is plugged in at first; a pad's buttons do nothing until one is connected, and
/// unplugging it lets go of every button it held.
/// </summary>
public sealed class HeadlessInput : IInput
{
    const int ButtonCount = 3;
    static readonly int _keyCount = Enum.GetValues<Key>().Length;
    static readonly int _padCount = Enum.GetValues<PadButton>().Length;

    readonly IWindow _window;
    readonly List<ScriptedEvent> _queue = new();
    int _next;
    // The script run by Play: its next event, the frame its current part counts from (the frame
    // on which its last wait saw its state), and the last frame on which it applied an event.
    readonly List<ScriptedEvent> _script = new();
    int _scriptNext;
    long _scriptBase;
    long _scriptApplied;
    readonly bool[] _held = new bool[ButtonCount];
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _up = new bool[ButtonCount];
    readonly bool[] _keyHeld = new bool[_keyCount];
    readonly bool[] _keyDown = new bool[_keyCount];
    readonly bool[] _padHeld = new bool[_padCount];
    readonly bool[] _padDown = new bool[_padCount];
    readonly List<Touch> _touches = new();
    // Fingers whose touch began in the current frame.
    readonly List<int> _began = new();
    float _wheel;

    public bool MousePresent { get; set; } = true;
    public bool TouchSupported { get; set; }
    public Vector2 MousePosition { get; private set; }
    public float MouseWheel => _wheel;
    public int TouchCount => _touches.Count;
    public bool PadConnected { get; private set; }

    /// <param name="window">The window whose height turns top-left positions into the platform frame, and whose frame counter dates the events.</param>
    public HeadlessInput(IWindow window) => _window = window;

    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && _up[button];
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _held[button];
    public bool GetKeyDown(Key key) => (uint)key < (uint)_keyCount && _keyDown[(int)key];
    public bool GetKey(Key key) => (uint)key < (uint)_keyCount && _keyHeld[(int)key];
    public bool GetPadButtonDown(PadButton button) => (uint)button < (uint)_padCount && _padDown[(int)button];
    /// <summary>Whether the pad's button is held down.</summary>
    public bool GetPadButton(PadButton button) => (uint)button < (uint)_padCount && _padHeld[(int)button];

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touches.Count ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Queues an event for its frame (events of past frames apply at the next frame).</summary>
    public void Schedule(ScriptedEvent e)
    {
        if (e.Kind == ScriptedEventKind.Wait)
            throw new ArgumentException("a wait holds a script: give the script to Play", nameof(e));
        // Keep the queue sorted by frame, stable for equal frames.
        int i = _queue.Count;
        while (i > _next && _queue[i - 1].Frame > e.Frame)
            i--;
        _queue.Insert(i, e);
    }

    public void Schedule(IEnumerable<ScriptedEvent> events)
    {
        foreach (var e in events)
            Schedule(e);
    }

    /// <summary>
    /// Tells whether the game is in the named state (a name a script's "wait" line gives); a
    /// script's wait holds until it says so. The game's host sets it.
    /// </summary>
    public Func<string, bool>? StateProbe { get; set; }

    /// <summary>
    /// Runs an input script (as the script reader makes it), after any script given before: its
    /// events apply in order, each on its frame counted from the script's start or from its last
    /// wait. A wait looks at the state the previous frame left (never on a frame whose events the
    /// game has not yet seen); when it holds on frame F, the frames after it count from F - 1, so
    /// frame 1 of them is F.
    /// </summary>
    public void Play(IEnumerable<ScriptedEvent> script) => _script.AddRange(script);

    long NextFrame => _window.FrameCount + 1;

    public void Press(float x, float y) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Press, x, y));
    public void Move(float x, float y) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Move, x, y));
    public void Release(float x, float y) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Release, x, y));
    public void KeyDown(Key key) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.KeyDown, Key: key));
    public void KeyUp(Key key) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.KeyUp, Key: key));
    public void PadDown(PadButton button) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.PadDown, Pad: button));
    public void PadUp(PadButton button) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.PadUp, Pad: button));
    public void ConnectPad() => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.PadConnect));
    public void DisconnectPad() => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.PadDisconnect));
    public void Wheel(float amount) => Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Wheel, Wheel: amount));
    public void TouchAt(int fingerId, TouchPhase phase, float x, float y) =>
        Schedule(new ScriptedEvent(NextFrame, ScriptedEventKind.Touch, x, y, FingerId: fingerId, Phase: phase));

    /// <summary>Events queued or in the script, not yet applied.</summary>
    public int PendingCount => _queue.Count - _next + _script.Count - _scriptNext;

    /// <summary>Starts a frame: last frame's presses and releases end, and this frame's events apply.</summary>
    public void BeginFrame(long frame)
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_keyDown);
        Array.Clear(_padDown);
        _wheel = 0;
        _began.Clear();
        AgeTouches();
        while (_next < _queue.Count && _queue[_next].Frame <= frame)
            Apply(_queue[_next++]);
        if (_next == _queue.Count && _next > 0)
        {
            _queue.Clear();
            _next = 0;
        }
        RunScript(frame);
    }

    void RunScript(long frame)
    {
        while (_scriptNext < _script.Count)
        {
            var e = _script[_scriptNext];
            if (e.Kind == ScriptedEventKind.Wait)
            {
                if (frame <= _scriptApplied || StateProbe == null || !StateProbe(e.State ?? ""))
                    return;
                _scriptBase = frame - 1;
            }
            else if (_scriptBase + e.Frame <= frame)
            {
                Apply(e);
                _scriptApplied = frame;
            }
            else
                return;
            _scriptNext++;
        }
    }

    // A touch that ended last frame is gone; one that began or moved and got no new event stands still.
    void AgeTouches()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                _touches.RemoveAt(i);
            else if (t.Phase != TouchPhase.Stationary)
            {
                t.Phase = TouchPhase.Stationary;
                _touches[i] = t;
            }
        }
    }

    Vector2 ToPlatform(float x, float y) => new(x, _window.Height - y);

    void Apply(in ScriptedEvent e)
    {
        switch (e.Kind)
        {
            case ScriptedEventKind.Press:
                MousePosition = ToPlatform(e.X, e.Y);
                _down[0] = true;
                _held[0] = true;
                break;
            case ScriptedEventKind.Move:
                MousePosition = ToPlatform(e.X, e.Y);
                break;
            case ScriptedEventKind.Release:
                MousePosition = ToPlatform(e.X, e.Y);
                if (_held[0])
                    _up[0] = true;
                _held[0] = false;
                break;
            case ScriptedEventKind.KeyDown:
                if (!_keyHeld[(int)e.Key])
                    _keyDown[(int)e.Key] = true;
                _keyHeld[(int)e.Key] = true;
                break;
            case ScriptedEventKind.KeyUp:
                _keyHeld[(int)e.Key] = false;
                break;
            case ScriptedEventKind.Wheel:
                _wheel += e.Wheel;
                break;
            case ScriptedEventKind.PadDown when PadConnected && (uint)e.Pad < (uint)_padCount:
                if (!_padHeld[(int)e.Pad])
                    _padDown[(int)e.Pad] = true;
                _padHeld[(int)e.Pad] = true;
                break;
            case ScriptedEventKind.PadUp when (uint)e.Pad < (uint)_padCount:
                _padHeld[(int)e.Pad] = false;
                break;
            case ScriptedEventKind.PadConnect:
                PadConnected = true;
                break;
            case ScriptedEventKind.PadDisconnect:
                PadConnected = false;
                Array.Clear(_padHeld);
                Array.Clear(_padDown);
                break;
            case ScriptedEventKind.Touch:
                ApplyTouch(e);
                break;
        }
    }

    void ApplyTouch(in ScriptedEvent e)
    {
        var touch = new Touch { Position = ToPlatform(e.X, e.Y), Phase = e.Phase, Kind = TouchKind.Direct, FingerId = e.FingerId };
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == e.FingerId)
            {
                // A finger that comes down and goes on (or up) within one frame shows its touch
                // begin in this frame and the rest in the next, as a tap takes two frames on a
                // touch screen: one touch holds one phase a frame.
                if (_touches[i].Phase == TouchPhase.Began && e.Phase != TouchPhase.Began && _began.Contains(e.FingerId))
                {
                    Schedule(e with { Frame = _window.FrameCount + 1 });
                    return;
                }
                _touches[i] = touch;
                if (e.Phase == TouchPhase.Began)
                    _began.Add(e.FingerId);
                return;
            }
        }
        _touches.Add(touch);
        if (e.Phase == TouchPhase.Began)
            _began.Add(e.FingerId);
    }
}
