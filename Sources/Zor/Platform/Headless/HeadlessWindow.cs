namespace Zor.Platform.Headless;

public sealed class HeadlessWindow : IWindow
{
    int _pendingWidth, _pendingHeight;
    bool _safeIsWindow = true;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float SafeX { get; private set; }
    public float SafeY { get; private set; }
    public float SafeWidth { get; private set; }
    public float SafeHeight { get; private set; }
    public bool Resized { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>How many times the game asked to keep the screen on.</summary>
    public int KeepScreenOnCount { get; private set; }

    public float FrameTime { get; set; } = 1f / 60f;

    internal HeadlessWindow(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "the window needs a positive size");
        Width = _pendingWidth = width;
        Height = _pendingHeight = height;
        SetSafeWhole();
    }

    /// <summary>Changes the window size at the start of the next frame, which then reports <see cref="Resized"/>.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "the window needs a positive size");
        _pendingWidth = width;
        _pendingHeight = height;
        if (FrameCount == 0)
        {
            Width = width;
            Height = height;
            if (_safeIsWindow)
                SetSafeWhole();
        }
    }

    /// <summary>Sets the safe area in the platform frame (origin bottom-left), as a phone with a notch would report it.</summary>
    public void SetSafeArea(float x, float y, float width, float height)
    {
        SafeX = x; SafeY = y; SafeWidth = width; SafeHeight = height;
        _safeIsWindow = false;
    }

    void SetSafeWhole()
    {
        SafeX = 0; SafeY = 0; SafeWidth = Width; SafeHeight = Height;
    }

    internal void BeginFrame()
    {
        FrameCount++;
        DeltaTime = FrameTime;
        Resized = _pendingWidth != Width || _pendingHeight != Height;
        if (Resized)
        {
            Width = _pendingWidth;
            Height = _pendingHeight;
            if (_safeIsWindow)
                SetSafeWhole();
        }
    }

    public void KeepScreenOn() => KeepScreenOnCount++;

    /// <summary>Full screen is only a flag here; the window keeps its size.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value != _fullScreen)
                FullScreenSwitches++;
            _fullScreen = value;
        }
    }
    bool _fullScreen;

    /// <summary>How many times full screen was switched on or off.</summary>
    public int FullScreenSwitches { get; private set; }

    public void Quit() => QuitRequested = true;
}
