using Raylib_cs;
using Zor.Hosting;
using Zor.Platform;
using Zor.Rendering;

namespace Zor.Desktop;

/// <summary>The engine surface on raylib: a real window, GPU drawing, sound, the mouse and a save file.</summary>
sealed class DesktopPlatform : IPlatform
{
    public readonly DesktopWindow Window = new();
    public readonly DesktopGraphics Graphics;
    public readonly DesktopInput Input;
    public readonly DesktopAudio Audio;
    public readonly FileResources Resources;
    public readonly MemoryStore Store;
    public readonly DesktopSystem System;

    IWindow IPlatform.Window => Window;
    IGraphics IPlatform.Graphics => Graphics;
    IInput IPlatform.Input => Input;
    IAudio IPlatform.Audio => Audio;
    IResources IPlatform.Resources => Resources;
    IStore IPlatform.Store => Store;
    ISystemServices IPlatform.System => System;

    public DesktopPlatform(string dataDir, MemoryStore store, IReadOnlyList<ScriptedEvent>? script)
    {
        System = new DesktopSystem(Path.Combine(dataDir, "Web"));
        Graphics = new DesktopGraphics(Window, dataDir, System.Log);
        // The pictures are decoded on worker threads while the window opens.
        Graphics.Pictures.Start(PictureDecoder.StartingPictures());
        Input = new DesktopInput(Window, script);
        Audio = new DesktopAudio(dataDir, System.Log);
        Resources = new FileResources(dataDir);
        Store = store;
    }

    /// <summary>Opens the window and the audio device; call once before the game is made.</summary>
    public void Open(GameOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DesktopWindow.Open(options);
        if (ClickQueue.Install() is string why)
            System.Log("A quick click may be missed in this window (" + why + ").");
        SetIcon();
        if (options.Fullscreen)
            DesktopWindow.ToggleFullscreen();
        Window.ReadSize();
        Graphics.LoadShaders();
        Audio.Init(enabled: true);
    }

    void SetIcon()
    {
        string? file = DataPaths.Resolve(Resources.DataDir, "Textures/" + ResourceTable.Icon.Path, ".png");
        Image icon = default;
        if (file != null && File.Exists(file))
            icon = DesktopGraphics.LoadCheckedImage(file, System.Log) ?? default;
        if (icon.Width <= 0)
        {
            // A small crown-gold disc on a dark square stands in until the icon picture exists.
            icon = Raylib.GenImageColor(32, 32, new Raylib_cs.Color(24, 20, 40, 255));
            Raylib.ImageDrawCircle(ref icon, 16, 16, 12, new Raylib_cs.Color(240, 190, 60, 255));
            Raylib.ImageDrawCircle(ref icon, 16, 16, 6, new Raylib_cs.Color(24, 20, 40, 255));
        }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Starts a frame: the clock, the window size and full-screen keys, input, the music stream.</summary>
    public void BeginFrame()
    {
        Window.BeginFrame();
        Input.BeginFrame();
        // F11 from the keyboard or from a script toggles full screen; the new size shows next frame.
        if (Input.GetKeyDown(Key.F11))
            DesktopWindow.ToggleFullscreen();
        Audio.Update();
    }

    public void Close()
    {
        Graphics.Unload();
        Audio.Close();
        Raylib.CloseWindow();
    }
}
