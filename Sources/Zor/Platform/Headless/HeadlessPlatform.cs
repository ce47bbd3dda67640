using Zor.Hosting;

namespace Zor.Platform.Headless;

/// <summary>
/// The engine surface without window, GPU or sound card: a fixed frame time, scripted input, an
/// in-memory store, resources read from a Data folder and a record of every draw. Tests and
/// simulations run the real game on it through <see cref="HeadlessHost"/>.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessWindow Window { get; }
    public HeadlessGraphics Graphics { get; }
    public HeadlessInput Input { get; }
    public HeadlessAudio Audio { get; }
    public HeadlessResources Resources { get; }
    public MemoryStore Store { get; }
    public HeadlessSystem System { get; }

    IWindow IPlatform.Window => Window;
    IGraphics IPlatform.Graphics => Graphics;
    IInput IPlatform.Input => Input;
    IAudio IPlatform.Audio => Audio;
    IResources IPlatform.Resources => Resources;
    IStore IPlatform.Store => Store;
    ISystemServices IPlatform.System => System;

    /// <summary>The frame time every frame reports, in seconds (1/60 s unless set).</summary>
    public float FrameTime
    {
        get => Window.FrameTime;
        set => Window.FrameTime = value;
    }

    /// <param name="dataDir">The Data folder resources are read from; null finds the source tree's Data.</param>
    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="store">The store to use; a fresh empty one when null.</param>
    public HeadlessPlatform(string? dataDir = null, int width = 1080, int height = 1920, MemoryStore? store = null)
    {
        Resources = new HeadlessResources(dataDir ?? DataPaths.Find());
        System = new HeadlessSystem(Path.Combine(Resources.DataDir, "Web"));
        Window = new HeadlessWindow(width, height);
        Input = new HeadlessInput(Window);
        Graphics = new HeadlessGraphics(Window, Resources, System.Log);
        Audio = new HeadlessAudio(Window, Resources, System.Log);
        Store = store ?? new MemoryStore();
    }

    /// <summary>Starts the next frame: the clock ticks, a pending resize applies, this frame's scripted input applies, the frame's draw record empties.</summary>
    public void BeginFrame()
    {
        Window.BeginFrame();
        Input.BeginFrame(Window.FrameCount);
        Graphics.BeginFrame();
    }

    /// <summary>Ends the frame (the window would present it here).</summary>
    public void EndFrame() => Graphics.EndFrame();
}
