using Zor.Platform;

namespace Zor.App;

// Runs the game's hooks in the one order every host keeps: Awake when the runner is made; then
// each frame Start before the first Update, Update, and - once the host has its drawing surface
// ready - OnPostRender. The desktop loop and the headless host both drive the game through it,
// each between its own platform's begin and end of frame.
public sealed class FrameRunner
{
    public FrameRunner(IPlatform platform)
    {
        Hooks = new FrameHooks();
        Hooks.Awake(platform);
    }

    public FrameHooks Hooks { get; }

    /// <summary>The game the hooks made.</summary>
    public Game Game => Hooks.Game;

    /// <summary>Whether the first frame has started the game.</summary>
    public bool Started { get; private set; }

    /// <summary>The frame's logic: start-up on the first frame, then the game's update.</summary>
    public void Update()
    {
        if (!Started)
        {
            Started = true;
            Hooks.Start();
        }
        Hooks.Update();
    }

    /// <summary>The frame's drawing, after the host has prepared the window.</summary>
    public void Draw() => Hooks.OnPostRender();
}
