using System.Diagnostics;
using Raylib_cs;
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Desktop;

/// <summary>
/// The game's window: portrait 9:16, resizable, F11 or Alt+Enter for full screen. Sizes are the
/// render size (in full screen the monitor's), which is what the game lays out with.
/// </summary>
sealed class DesktopWindow : IWindow
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float SafeX => 0;
    public float SafeY => 0;
    public float SafeWidth => Width;
    public float SafeHeight => Height;
    public bool Resized { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Every frame advances the game's clock by exactly 1/60 s, whatever the real time: a run that
    /// saves a screenshot then shows the same picture on a fast machine and on a loaded one.
    /// </summary>
    public bool SteadyClock { get; set; }

    /// <summary>Height of the window in the units the mouse reports (the screen size, not the render size).</summary>
    public int MouseHeight { get; private set; }
    public float MouseScaleX { get; private set; } = 1;
    public float MouseScaleY { get; private set; } = 1;

    long _frameStart;

    /// <summary>
    /// Opens the window with vertical sync where the system offers it. The main loop paces itself
    /// (<see cref="FramePacer"/>), so raylib waits for nothing between frames.
    /// </summary>
    public static void Open(GameOptions options)
    {
        // Always run: minimised, the window library would otherwise wait inside its event loop
        // and the music would not be fed; the game's loop sleeps there on its own instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width ?? 540, options.Height ?? 960, "Zor");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();
        if (options.Width == null)
            FitToMonitor();
    }

    // As large a 9:16 window as the monitor holds, leaving a margin for the desktop's bars.
    static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
            return;
        int h = mh - Math.Max(48, mh / 10);
        int w = (int)(h * 9f / 16f + 0.5f);
        if (w > mw - 32)
        {
            w = mw - 32;
            h = (int)(w * 16f / 9f + 0.5f);
        }
        if (w < 90 || h < 160)
            return;
        Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    /// <summary>The frame rate the loop keeps: 60 a second, or a whole fraction of the monitor's refresh near it.</summary>
    public static double PaceRate() => FramePacer.RateFor(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));

    /// <summary>Minimised or hidden: nothing of the game can be seen.</summary>
    public static bool Unseen => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    public void BeginFrame()
    {
        FrameCount++;
        long now = Stopwatch.GetTimestamp();
        DeltaTime = FrameCount == 1 || SteadyClock ? 1f / 60f : (float)((now - _frameStart) / (double)Stopwatch.Frequency);
        _frameStart = now;
        // F11 is read with the rest of the input (the window's keys and a script's), see DesktopPlatform.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
            ToggleFullscreen();
        int oldWidth = Width, oldHeight = Height;
        ReadSize();
        Resized = FrameCount > 1 && (Width != oldWidth || Height != oldHeight);
    }

    /// <summary>Takes the window's render size (kept while the window is minimised) and the mouse scale.</summary>
    public void ReadSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (Raylib.IsWindowMinimized() || w <= 0 || h <= 0)
            return;
        Width = w;
        Height = h;
        // The mouse reports screen units; on a high-density display they differ from render pixels.
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        MouseHeight = sh;
        MouseScaleX = (float)w / sw;
        MouseScaleY = (float)h / sh;
    }

    /// <summary>
    /// Full screen as a borderless window over the whole monitor: the monitor keeps its resolution,
    /// and toggling again restores the window's size and place.
    /// </summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public bool FullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != FullScreen)
                ToggleFullscreen();
        }
    }

    public void KeepScreenOn()
    {
        // A desktop only dims on inactivity of the player; the window keeps no lock.
    }

    public void Quit() => QuitRequested = true;
}
