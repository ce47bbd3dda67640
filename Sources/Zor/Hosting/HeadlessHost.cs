using Zor.App;
using Zor.Platform.Headless;

namespace Zor.Hosting;

/// <summary>
/// Runs the game on a <see cref="HeadlessPlatform"/> frame by frame, calling the camera's hooks in the
/// same order as the desktop loop: Awake once when the host is made; then each frame the clock
/// and input advance, Start before the first Update, Update, OnPostRender.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessPlatform Platform { get; }
    public FrameRunner Runner { get; }
    public FrameHooks Hooks => Runner.Hooks;
    /// <summary>The game the hooks made.</summary>
    public Game Game => Runner.Game;
    public bool Started => Runner.Started;

    /// <summary>Frames run so far.</summary>
    public long Frame => Platform.Window.FrameCount;

    public HeadlessHost(HeadlessPlatform platform)
    {
        Platform = platform;
        Runner = new FrameRunner(platform);
        // Input scripts wait on this game's state.
        platform.Input.StateProbe ??= name => GameStateProbe.Is(Runner.Game, name);
    }

    /// <summary>A host on a fresh platform reading the source tree's Data folder.</summary>
    public HeadlessHost() : this(new HeadlessPlatform()) { }

    /// <summary>Runs one frame; false (and nothing is run) once the game has asked to quit.</summary>
    public bool RunFrame()
    {
        if (Platform.Window.QuitRequested)
            return false;
        Platform.BeginFrame();
        Runner.Update();
        Runner.Draw();
        Platform.EndFrame();
        return true;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer if the game quits; returns how many ran.</summary>
    public int RunFrames(int frames)
    {
        int ran = 0;
        while (ran < frames && RunFrame())
            ran++;
        return ran;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after a frame (it is also checked before
    /// the first), at most <paramref name="maxFrames"/>; true when it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        if (condition())
            return true;
        for (int i = 0; i < maxFrames; i++)
        {
            if (!RunFrame())
                return false;
            if (condition())
                return true;
        }
        return false;
    }

    /// <summary>Runs the given number of seconds of game time at the platform's frame time.</summary>
    public int RunSeconds(float seconds) =>
        RunFrames((int)Math.Ceiling(seconds / Platform.FrameTime - 1e-4));
}
