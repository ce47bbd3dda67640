using System.Numerics;
using Raylib_cs;
using Zor.Platform;
using Zor.Platform.Headless;

namespace Zor.Desktop;

/// <summary>
/// Mouse, wheel, keys and gamepad from the window, in the platform frame (y from the bottom).
/// With a scripted input file the mouse and wheel come from the script instead; keys and the
/// pad come from both. The pad is looked for on every frame (the first of the four raylib
/// watches), so one plugged in or out during play is picked up at once.
/// </summary>
sealed class DesktopInput : IInput
{
    static readonly KeyboardKey[] s_keys = BuildKeys();

    readonly DesktopWindow m_window;
    readonly HeadlessInput? m_script;
    Vector2 m_mouse;
    float m_wheel;
    // Keys whose press reached the window since the last frame, read from the window's queue of
    // presses: a key pressed and let go between two frames shows in no key state, only there.
    readonly bool[] m_queued = new bool[s_keys.Length];
    const int PadSlots = 4;
    readonly PadEdges m_pad = new();
    int m_padIndex = -1;

    public DesktopInput(DesktopWindow window, IReadOnlyList<ScriptedEvent>? script)
    {
        m_window = window;
        if (script != null)
        {
            m_script = new HeadlessInput(window);
            m_script.Play(script);
        }
    }

    /// <summary>Tells the script's waits whether the game is in a state (see <see cref="HeadlessInput.StateProbe"/>).</summary>
    public Func<string, bool>? StateProbe
    {
        set
        {
            if (m_script != null)
                m_script.StateProbe = value;
        }
    }

    static KeyboardKey[] BuildKeys()
    {
        var keys = new KeyboardKey[Enum.GetValues<Key>().Length];
        foreach (var k in Enum.GetValues<Key>())
        {
            keys[(int)k] = k switch
            {
                Key.Escape => KeyboardKey.Escape,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.A => KeyboardKey.A,
                Key.B => KeyboardKey.B,
                Key.H => KeyboardKey.H,
                Key.J => KeyboardKey.J,
                Key.R => KeyboardKey.R,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Backspace => KeyboardKey.Backspace,
                Key.F11 => KeyboardKey.F11,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.P => KeyboardKey.P,
                Key.S => KeyboardKey.S,
                _ => KeyboardKey.Null,
            };
        }
        return keys;
    }

    /// <summary>Samples this frame's input; raylib polled the devices at the end of the previous frame.</summary>
    public void BeginFrame()
    {
        m_script?.BeginFrame(m_window.FrameCount);
        var p = Raylib.GetMousePosition();
        m_mouse = new Vector2(p.X * m_window.MouseScaleX, (m_window.MouseHeight - p.Y) * m_window.MouseScaleY);
        m_wheel = Raylib.GetMouseWheelMove();
        Array.Clear(m_queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            int i = Array.IndexOf(s_keys, (KeyboardKey)k);
            if (i >= 0)
                m_queued[i] = true;
        }
        SamplePad();
    }

    void SamplePad()
    {
        int pad = -1;
        for (int i = 0; i < PadSlots && pad < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
                pad = i;
        }
        // Another pad taking the first place counts as a new arrival.
        if (pad != m_padIndex)
            m_pad.Update(false, 0, static (_, _) => false, 0, 0);
        m_padIndex = pad;
        if (pad < 0)
            return;
        m_pad.Update(true, pad, static (p, b) => Raylib.IsGamepadButtonDown(p, PadToRaylib(b)),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    static GamepadButton PadToRaylib(PadButton b) => b switch
    {
        PadButton.Left => GamepadButton.LeftFaceLeft,
        PadButton.Right => GamepadButton.LeftFaceRight,
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        _ => GamepadButton.Unknown,
    };

    public bool MousePresent => true;
    public bool TouchSupported => false;

    public bool GetMouseButtonDown(int button) => m_script?.GetMouseButtonDown(button) ?? Raylib.IsMouseButtonPressed(Button(button));
    public bool GetMouseButtonUp(int button) => m_script?.GetMouseButtonUp(button) ?? Raylib.IsMouseButtonReleased(Button(button));
    public bool GetMouseButton(int button) => m_script?.GetMouseButton(button) ?? Raylib.IsMouseButtonDown(Button(button));
    public Vector2 MousePosition => m_script?.MousePosition ?? m_mouse;
    public float MouseWheel => m_script?.MouseWheel ?? m_wheel;

    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "the desktop has no touch screen");

    public bool GetKeyDown(Key key) =>
        (m_script?.GetKeyDown(key) ?? false) || (Real(key) && (Raylib.IsKeyPressed(s_keys[(int)key]) || m_queued[(int)key]));

    public bool GetKey(Key key) =>
        (m_script?.GetKey(key) ?? false) || (Real(key) && Raylib.IsKeyDown(s_keys[(int)key]));

    public bool PadConnected => m_pad.Connected || (m_script?.PadConnected ?? false);

    public bool GetPadButtonDown(PadButton button) =>
        m_pad.GetButtonDown(button) || (m_script?.GetPadButtonDown(button) ?? false);

    // Alt+Enter belongs to the window (full screen): the game does not see that Enter.
    static bool Real(Key key) =>
        (uint)key < (uint)s_keys.Length &&
        !(key == Key.Enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    static MouseButton Button(int b) => b switch { 1 => MouseButton.Right, 2 => MouseButton.Middle, _ => MouseButton.Left };
}
