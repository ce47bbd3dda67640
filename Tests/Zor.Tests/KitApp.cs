using Zor.App;
using Zor.Hosting;
using Zor.Platform.Headless;

namespace Zor.Tests;

// Builds the game's global state on a headless platform over an empty data folder, as the
// creation hook does, for tests of the rendering kit and the application frame.
static class KitApp
{
    public static readonly string EmptyData = MakeEmptyData();

    // An empty folder for the whole test run, removed when the run ends.
    static string MakeEmptyData()
    {
        string dir = Directory.CreateTempSubdirectory("zor-kit-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        };
        return dir;
    }

    // The game the running test built last. It flows with the test's execution (from the test
    // class's constructor into its method), so tests running side by side each see their own.
    static readonly AsyncLocal<Game?> _game = new();

    // A test that made none gets a game of its own on a fresh headless platform.
    public static Game Game => _game.Value ??= new Game(new HeadlessPlatform(EmptyData));

    /// <summary>Makes a game on the platform, as the creation hook does, and remembers it for this test.</summary>
    public static Game Use(HeadlessPlatform platform) => _game.Value = new Game(platform);

    /// <summary>Remembers the game a host made for this test.</summary>
    public static Game Use(HeadlessHost host) => _game.Value = host.Game;

    public static HeadlessPlatform Create(int width = 1080, int height = 1920, bool touch = false)
    {
        var platform = new HeadlessPlatform(EmptyData, width, height);
        platform.Input.TouchSupported = touch;
        Use(platform);
        return platform;
    }

    // The global state plus the fitting of the game area, without loading any resource.
    public static HeadlessPlatform CreateFitted(int width = 1080, int height = 1920, bool touch = false)
    {
        var platform = Create(width, height, touch);
        Game.Renderer.Fit();
        return platform;
    }
}

// A whole game on the headless host: the camera's creation hook has run; Start runs with the
// first frame. The level database is a small valid one unless given.
sealed class KitGame
{
    public const string SmallDb = "$..=.... ........\n++\n$..=.... ........\n++\n$..=.... ........\n++\n$..=.... ........\n";

    public readonly HeadlessPlatform Platform;
    public readonly HeadlessHost Host;

    public KitGame(int width = 1080, int height = 1920, string? db = SmallDb, Action<HeadlessPlatform>? setUp = null)
    {
        Platform = new HeadlessPlatform(KitApp.EmptyData, width, height);
        Platform.Resources.SetText("Text/db", db);
        setUp?.Invoke(Platform);
        Host = new HeadlessHost(Platform);
        KitApp.Use(Host);
    }

    public Game Game => Host.Game;

    // Start-up alone, without running a frame (then drive the game by hand, not through Host).
    public KitGame Initialized()
    {
        Game.Init();
        return this;
    }
}
