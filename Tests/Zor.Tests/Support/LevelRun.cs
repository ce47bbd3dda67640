using Zor.App;
using Zor.Hosting;
using Zor.Model;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;

namespace Zor.Tests;

/// <summary>
/// The game on the headless platform, run up to the first playable frame of a level. Fixture
/// databases are written as game tokens only (every back token is empty floor); "+" separates
/// puzzles and "++" levels.
/// </summary>
sealed class LevelRun
{
    public readonly HeadlessPlatform P;
    public readonly HeadlessHost Host;
    public Game Game => Host.Game;
    public Level Level => Host.Game.Level;

    static readonly string[] _clips =
        { "crown", "die", "exit", "explosion", "fast", "guard", "hero", "king", "load", "monster", "scroll", "slab", "success" };

    public LevelRun(string? db = null, int level = 0, int crowns = -1, int jokers = -1, bool help = true,
        int width = 1080, int height = 1920, bool play = true, Action<HeadlessPlatform>? setUp = null, Autoplay? autoplay = null)
    {
        P = new HeadlessPlatform(width: width, height: height);
        foreach (string clip in _clips)
            P.Audio.AddClip("Audio/" + clip);
        if (db != null)
            P.Resources.SetText("Text/db", db);
        if (level > 0)
            P.Store.SetInt("level", level);
        if (crowns >= 0)
            P.Store.SetInt("crown", crowns);
        if (jokers >= 0)
            P.Store.SetInt("joker", jokers);
        if (!help)
            P.Store.SetInt("noHelp", 1);
        setUp?.Invoke(P);
        Host = new HeadlessHost(P);
        Host.Game.Autoplay = autoplay;
        if (play)
            Assert.True(Host.RunUntil(() => Game.State == AppState.Game && Level.IsPlaying, 2000), "the level never became playable");
    }

    /// <summary>A level record from rows of game tokens.</summary>
    public static string Db(params string[] lines) =>
        string.Join("\n", lines.Select(l => l is "+" or "++" ? l : l + " ........")) + "\n";

    /// <summary>A fixture level followed by a second, trivial one (so that level 1 is not the last record).</summary>
    public static string OneLevel(params string[] lines) => Db([.. lines, "++", "$#......", ".=......"]);

    public void Key(Key key)
    {
        P.Input.KeyDown(key);
        P.Input.KeyUp(key);
        Host.RunFrame();
    }

    // A point of the game area in window pixels.
    (float x, float y) ToWindow(float gx, float gy)
    {
        Game g = Game;
        return (g.Renderer.ClientRect.X + gx * g.Renderer.ScaleGameToClient, g.Renderer.ClientRect.Y + gy * g.Renderer.ScaleGameToClient);
    }

    /// <summary>Clicks at a point of the game area (press in one frame, release in the next).</summary>
    public void Click(float gx, float gy)
    {
        var (x, y) = ToWindow(gx, gy);
        P.Input.Press(x, y);
        Host.RunFrame();
        P.Input.Release(x, y);
        Host.RunFrame();
    }

    /// <summary>Presses and releases at a point of the game area within one frame, as a quick tap does.</summary>
    public void QuickClick(float gx, float gy)
    {
        var (x, y) = ToWindow(gx, gy);
        P.Input.Press(x, y);
        P.Input.Release(x, y);
        Host.RunFrame();
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    public bool Until(Func<bool> condition, float maxSeconds = 20) =>
        Host.RunUntil(condition, (int)(maxSeconds / P.FrameTime) + 1);

    public bool Played(string clip) => P.Audio.Plays.Any(p => p.Clip.Path == "Audio/" + clip);

    public Item Item(int row, int col)
    {
        Row r = Level.FirstRow;
        for (int i = 0; i < row; i++)
            r = r.Next!;
        return r.Items[col];
    }
}
