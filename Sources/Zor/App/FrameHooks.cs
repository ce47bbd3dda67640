using Zor.Platform;

namespace Zor.App;

// The game's one engine component: the host calls its four hooks.
public class FrameHooks
{
    // At creation.
    public void Awake(IPlatform platform) => G.InitApp(platform);

    // At the first frame, before the first Update.
    public void Start() => G.InitGame();

    // Once per frame: the game's logic, then the end of the frame's click or swipe.
    public void Update()
    {
        G.Game.OnUpdate();
        G.Input.OnRelease();
    }

    // After the engine has rendered: the game draws its whole frame.
    public void OnPostRender() => G.Game.AfterRender();
}
