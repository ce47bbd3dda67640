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
    static readonly KeyboardKey[] _keys = BuildKeys();

    readonly DesktopWindow _window;
    readonly HeadlessInput? _script;
    Vector2 _mouse;
    float _wheel;
    // Keys whose press reached the window since the last frame, read from the window's queue of
    // presses: a key pressed and let go between two frames shows in no key state, only there.
    readonly bool[] _queued = new bool[_keys.Length];
    const int PadSlots = 4;
    readonly PadEdges _pad = new();
    int _padIndex = -1;

    public DesktopInput(DesktopWindow window, IReadOnlyList<ScriptedEvent>? script)
    {
        _window = window;
        if (script != null)
        {
            _script = new HeadlessInput(window);
            _script.Play(script);
        }
    }

    /// <summary>Tells the script's waits whether the game is in a state (see <see cref="HeadlessInput.StateProbe"/>).</summary>
    public Func<string, bool>? StateProbe
    {
        set
        {
            if (_script != null)
                _script.StateProbe = value;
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
                Key.M => KeyboardKey.M,
                _ => KeyboardKey.Null,
            };
        }
        return keys;
    }

    /// <summary>Samples this frame's input; raylib polled the devices at the end of the previous frame.</summary>
    public void BeginFrame()
    {
        _script?.BeginFrame(_window.FrameCount);
        ClickQueue.BeginFrame();
        var p = Raylib.GetMousePosition();
        _mouse = new Vector2(p.X * _window.MouseScaleX, (_window.MouseHeight - p.Y) * _window.MouseScaleY);
        _wheel = Raylib.GetMouseWheelMove();
        Array.Clear(_queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            int i = Array.IndexOf(_keys, (KeyboardKey)k);
            if (i >= 0)
                _queued[i] = true;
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
        if (pad != _padIndex)
            _pad.Update(false, 0, static (_, _) => false, 0, 0);
        _padIndex = pad;
        if (pad < 0)
            return;
        _pad.Update(true, pad, static (p, b) => Raylib.IsGamepadButtonDown(p, PadToRaylib(b)),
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
        PadButton.North => GamepadButton.RightFaceUp,
        _ => GamepadButton.Unknown,
    };

    public bool MousePresent => true;
    public bool TouchSupported => false;

    // A press and its release that both arrived since the last frame read as down, up and not
    // held: the game takes that as a click where the mouse is.
    public bool GetMouseButtonDown(int button) =>
        _script?.GetMouseButtonDown(button) ?? (ClickQueue.Pressed(button) || Raylib.IsMouseButtonPressed(Button(button)));
    public bool GetMouseButtonUp(int button) =>
        _script?.GetMouseButtonUp(button) ?? (ClickQueue.Released(button) || Raylib.IsMouseButtonReleased(Button(button)));
    public bool GetMouseButton(int button) => _script?.GetMouseButton(button) ?? Raylib.IsMouseButtonDown(Button(button));
    public Vector2 MousePosition => _script?.MousePosition ?? _mouse;
    public float MouseWheel => _script?.MouseWheel ?? _wheel;

    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "the desktop has no touch screen");

    public bool GetKeyDown(Key key) =>
        (_script?.GetKeyDown(key) ?? false) || (Real(key) && (Raylib.IsKeyPressed(_keys[(int)key]) || _queued[(int)key]));

    public bool GetKey(Key key) =>
        (_script?.GetKey(key) ?? false) || (Real(key) && Raylib.IsKeyDown(_keys[(int)key]));

    public bool PadConnected => _pad.Connected || (_script?.PadConnected ?? false);

    public bool GetPadButtonDown(PadButton button) =>
        _pad.GetButtonDown(button) || (_script?.GetPadButtonDown(button) ?? false);

    // Alt+Enter belongs to the window (full screen): the game does not see that Enter.
    static bool Real(Key key) =>
        (uint)key < (uint)_keys.Length &&
        !(key == Key.Enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    static MouseButton Button(int b) => b switch { 1 => MouseButton.Right, 2 => MouseButton.Middle, _ => MouseButton.Left };
}
