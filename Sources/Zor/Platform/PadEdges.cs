namespace Zor.Platform;

/// <summary>
/// Turns a gamepad's state, sampled once a frame, into the buttons that went down this frame.
/// The left stick counts as the d-pad: pushed past <see cref="PushAt"/> it holds that direction
/// until it falls back under <see cref="ReleaseAt"/>, so a stick resting near the threshold does
/// not flicker, and a stick held over steps once, as a held key does. A pad that has just come in
/// presses nothing on its first frame (a button held while plugging in is not a press), and one
/// that went away lets everything go.
/// </summary>
public sealed class PadEdges
{
    /// <summary>How far (0 .. 1) the stick is pushed before it counts as a direction.</summary>
    public const float PushAt = 0.5f;
    /// <summary>How far back it must come before the direction is let go.</summary>
    public const float ReleaseAt = 0.3f;

    static readonly int _count = Enum.GetValues<PadButton>().Length;

    readonly bool[] _held = new bool[_count];
    readonly bool[] _down = new bool[_count];
    readonly bool[] _stick = new bool[4];
    bool _connected;

    public bool Connected => _connected;

    public bool GetButtonDown(PadButton button) => (uint)button < (uint)_count && _down[(int)button];

    /// <summary>
    /// Takes this frame's sample: whether a pad is there, each button's held state (read through
    /// <paramref name="isHeld"/>, a static method so the sample allocates nothing), and the left
    /// stick (x right, y down, -1 .. 1, as pads report it).
    /// </summary>
    public void Update<TState>(bool connected, TState state, Func<TState, PadButton, bool> isHeld, float stickX, float stickY)
    {
        Array.Clear(_down);
        if (!connected)
        {
            _connected = false;
            Array.Clear(_held);
            Array.Clear(_stick);
            return;
        }
        bool arrived = !_connected;
        _connected = true;
        Stick(0, -stickX);
        Stick(1, stickX);
        Stick(2, -stickY);
        Stick(3, stickY);
        for (int i = 0; i < _count; i++)
        {
            var b = (PadButton)i;
            bool held = isHeld(state, b) || (i < 4 && _stick[i]);
            _down[i] = held && !_held[i] && !arrived;
            _held[i] = held;
        }
    }

    // Direction i (Left, Right, Up, Down are the enum's first four) from the stick's push v towards it.
    void Stick(int i, float v)
    {
        if (float.IsNaN(v))
            v = 0;
        _stick[i] = _stick[i] ? v > ReleaseAt : v >= PushAt;
    }
}
