using Zor.Platform;
using Zor.Rendering;

namespace Zor.App;

// This frame's raw sample of the pointing devices.
public struct PointerSources
{
    public ButtonState Mouse;
    public Touch Touch;
    public int TouchCount;

    public readonly bool IsMouse() => Mouse != ButtonState.None;

    public readonly bool IsTouch() => TouchCount > 0 && Touch.Kind == TouchKind.Direct;

    public readonly InputDevice GetController() =>
        Mouse != ButtonState.None ? InputDevice.Mouse : IsTouch() ? InputDevice.Touch : InputDevice.None;
}

// Turns the mouse or the touch screen into at most one click and one swipe per frame, in game
// units. A press becomes a swipe once it has travelled more than Layout.SwipeDistance; a press that
// ends before that is a click. Both are visible to exactly one frame's logic.
public class GameInput
{
    readonly IInput _input;
    readonly Renderer _renderer;
    readonly Clock _clock;
    PointerSources _sys;
    /// <summary>Where this frame's press began, where the pointer is now and where it was released, in game units.</summary>
    public Vec2 PressPoint;
    public Vec2 MovePoint { get; set; }
    public Vec2 ReleasePoint { get; set; }
    public bool Pushed { get; private set; }
    public bool Clicked { get; set; }
    public float SwipeAngle { get; set; }
    bool _swipeDone;

    /// <summary>Where the mouse is, in game units (touch leaves it where the mouse was).</summary>
    public Vec2 Pointer { get; private set; }
    /// <summary>
    /// Seconds the mouse has rested where it is: 0 while it moves, and after a button went down
    /// until it has moved again; always 0 without a mouse or while touch is in use.
    /// </summary>
    public float PointerRest { get; private set; }
    System.Numerics.Vector2 _pointerPixels;
    bool _pointerFree;

    /// <summary>The pointing devices of input, in the game units of renderer's fitting, on the game's clock.</summary>
    public GameInput(IInput input, Renderer renderer, Clock clock)
    {
        _input = input;
        _renderer = renderer;
        _clock = clock;
        // Touches are read as touches; the platform never turns them into mouse events.
        MouseCaps = input.MousePresent;
        TouchCaps = input.TouchSupported;
        Reset();
    }

    /// <summary>Whether the machine has a mouse, and a touch screen.</summary>
    public bool MouseCaps { get; set; }
    public bool TouchCaps { get; }
    /// <summary>The pointing device the player used last.</summary>
    public InputDevice Controller { get; set; } = InputDevice.Mouse;

    /// <summary>
    /// Makes this frame's input a click in the middle of rc, as if the player had pressed and
    /// released there; a real click or a press in progress wins.
    /// </summary>
    public void PressButton(in Rec2 rc)
    {
        if (Clicked || Pushed)
            return;
        var p = new Vec2(rc.CenterX(), rc.CenterY());
        PressPoint = p;
        MovePoint = p;
        ReleasePoint = p;
        Clicked = true;
    }

    public void Reset()
    {
        PressPoint = Vec2.Zero;
        MovePoint = Vec2.Zero;
        ReleasePoint = Vec2.Zero;
        Pushed = false;
        Clicked = false;
        _swipeDone = false;
        SwipeAngle = -1;
    }

    public void OnUpdate()
    {
        var input = _input;
        _sys.Mouse = GetMouseState(0);
        _sys.TouchCount = input.TouchCount;
        if (TouchCaps && input.TouchCount > 0)
            _sys.Touch = input.GetTouch(0);
        SetController(_sys.GetController());

        if (Controller != InputDevice.Mouse || !MouseCaps)
            PointerRest = 0;
        if (Controller == InputDevice.Touch)
        {
            // No finger down: no press can be under way (its end was never seen).
            if (input.TouchCount == 0 && Pushed)
                Reset();
            // Two fingers or more are ignored altogether.
            if (input.TouchCount != 1)
                return;
            var touch = input.GetTouch(0);
            var p = _renderer.WindowToGameCoords(touch.Position.X, touch.Position.Y);
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(p); break;
                case TouchPhase.Moved: if (Pushed) Drag(p); else Reset(); break;
                case TouchPhase.Stationary: if (!Pushed) Reset(); break;
                case TouchPhase.Ended: if (Pushed && !_swipeDone) Release(p); else Reset(); break;
                default: Reset(); break;
            }
        }
        else if (Controller == InputDevice.Mouse)
        {
            var pos = input.MousePosition;
            var p = _renderer.WindowToGameCoords(pos.X, pos.Y);
            TrackPointer(pos, p, input.GetMouseButton(0) || input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0));
            if (input.GetMouseButtonDown(0))
            {
                Press(p);
                // Pressed and let go within one frame (a quick tap on a touchpad): a click at that point.
                if (input.GetMouseButtonUp(0) && !input.GetMouseButton(0))
                    Release(p);
            }
            else if (input.GetMouseButton(0))
            {
                if (Pushed) Drag(p); else Reset();
            }
            else if (input.GetMouseButtonUp(0))
            {
                if (Pushed && !_swipeDone) Release(p); else Reset();
            }
            else if (Pushed)
            {
                // The button is up and its release was never seen: the press is over.
                Reset();
            }
        }
    }

    // The rest of the mouse: a move of half a pixel or more starts it again; a button keeps it
    // at 0 until the mouse moves, so a label does not come back over the button just clicked.
    void TrackPointer(System.Numerics.Vector2 pixels, Vec2 p, bool button)
    {
        Pointer = p;
        if (System.Numerics.Vector2.DistanceSquared(pixels, _pointerPixels) >= 0.25f)
        {
            _pointerPixels = pixels;
            _pointerFree = true;
            PointerRest = 0;
        }
        else if (_pointerFree)
            PointerRest += _clock.Elapsed;
        if (button)
        {
            _pointerFree = false;
            PointerRest = 0;
        }
    }

    void Press(Vec2 p)
    {
        Reset();
        PressPoint = p;
        Pushed = true;
    }

    void Drag(Vec2 p)
    {
        MovePoint = p;
        if (!_swipeDone && PressPoint.GetDistance(p) > Layout.SwipeDistance)
            Swipe(p);
    }

    void Release(Vec2 p)
    {
        MovePoint = p;
        ReleasePoint = p;
        Pushed = false;
        Clicked = true;
        if (PressPoint.GetDistance(p) > Layout.SwipeDistance)
            Swipe(p);
    }

    void Swipe(Vec2 p)
    {
        _swipeDone = true;
        SwipeAngle = GameMath.Angle(PressPoint.X, PressPoint.Y, p.X, p.Y);
    }

    // Ends the frame's event; a press in progress survives.
    public void OnRelease()
    {
        if (Clicked)
            Reset();
        else if (SwipeAngle != -1)
            SwipeAngle = -1;
    }

    public bool IsClicked() => Clicked;

    public bool IsClicked(Rec2 rc) => Clicked && rc.Contains(PressPoint) && rc.Contains(ReleasePoint);

    // Whether this frame's swipe points along angle within maxDA radians (shortest signed difference).
    public bool IsSwipe(float angle, float maxDA)
    {
        if (SwipeAngle == -1)
            return false;
        float d = angle * Angles.RadToDeg - SwipeAngle * Angles.RadToDeg;
        d -= MathF.Floor(d / 360) * 360;
        d = GameMath.Clamp(d, 0, 360);
        if (d > 180)
            d -= 360;
        return MathF.Abs(d * Angles.DegToRad) < maxDA;
    }

    public void SetController(InputDevice controller)
    {
        if (controller == InputDevice.None || controller == Controller)
            return;
        Controller = controller;
        Reset();
    }

    public ButtonState GetMouseState(int index)
    {
        if (!MouseCaps)
            return ButtonState.None;
        var input = _input;
        if (input.GetMouseButtonDown(index)) return ButtonState.Down;
        if (input.GetMouseButtonUp(index)) return ButtonState.Up;
        if (input.GetMouseButton(index)) return ButtonState.Push;
        return ButtonState.None;
    }
}
