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

    /// <summary>A game of its own on a fresh headless platform over the empty data folder.</summary>
    public static Game NewGame() => new(new HeadlessPlatform(EmptyData));

    /// <summary>A game made on a fresh headless platform of that size, as the creation hook makes it.</summary>
    public static Kit Create(int width = 1080, int height = 1920, bool touch = false)
    {
        var platform = new HeadlessPlatform(EmptyData, width, height);
        platform.Input.TouchSupported = touch;
        return new Kit(platform, new Game(platform));
    }

    // The same plus the fitting of the game area, without loading any resource.
    public static Kit CreateFitted(int width = 1080, int height = 1920, bool touch = false)
    {
        var kit = Create(width, height, touch);
        kit.Game.Renderer.Fit();
        return kit;
    }
}

/// <summary>A test's own game and the headless platform it was made on.</summary>
sealed record Kit(HeadlessPlatform Platform, Game Game);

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
    }

    public Game Game => Host.Game;

    // Start-up alone, without running a frame (then drive the game by hand, not through Host).
    public KitGame Initialized()
    {
        Game.Init();
        return this;
    }
}
