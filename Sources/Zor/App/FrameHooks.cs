using Zor.Platform;

namespace Zor.App;

// The game's one engine component: the host calls its four hooks.
public class FrameHooks
{
    Game? _game;

    /// <summary>The game, made when the host is created.</summary>
    public Game Game => _game ?? throw new InvalidOperationException("the game is made at creation (Awake)");

    // At creation.
    public void Awake(IPlatform platform) => _game = new Game(platform);

    // At the first frame, before the first Update.
    public void Start() => Game.Init();

    // Once per frame: the game's logic, then the end of the frame's click or swipe.
    public void Update()
    {
        Game.OnUpdate();
        Game.Input.OnRelease();
    }

    // After the engine has rendered: the game draws its whole frame.
    public void OnPostRender() => Game.AfterRender();
}
