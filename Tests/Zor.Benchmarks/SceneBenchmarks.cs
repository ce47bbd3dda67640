using BenchmarkDotNet.Attributes;
using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;
using Zor.Screens;

// One frame of the game (update and draw submission) on the headless platform in the two
// busiest scenes of a level: guards stepping while the hero climbs down a ladder, and the
// success sequence with crowns merging and exploding. Each scene is kept running for ever:
// the descent restarts before it ends and the sequence starts again once its crowns are in.
// Steady frames are expected to allocate nothing.
[MemoryDiagnoser]
public class SceneBenchmarks
{
    // Guards on every row of a long puzzle, a lit light, a slab, doors, a tunnel pair and crowns.
    const string GuardsDb =
        "$.#.>.>. ........\n" +
        "<*#>..'. ........\n" +
        "..#.>.1. 1.......\n" +
        ":.#S.>.: ..3.....\n" +
        "<.#..>.* ....5...\n" +
        ".(#.>... ....5...\n" +
        "..=..... ........\n" +
        "++\n$.=..... ........\n";

    // A level won in one walk to its exit.
    const string SuccessDb = "$*=..... ........\n++\n$.=..... ........\n";

    public HeadlessHost Host = null!;
    HeadlessPlatform _platform = null!;
    Level _level = null!;

    [Params("guards", "success")]
    public string Scene { get; set; } = "guards";

    [GlobalSetup]
    public void Setup()
    {
        var platform = _platform = new HeadlessPlatform(DataPaths.Find());
        platform.Resources.SetText("Text/db", Scene == "guards" ? GuardsDb : SuccessDb);
        Host = new HeadlessHost(platform);
        Host.RunUntil(() => Host.Game.State == AppState.Game && Host.Game.Level.IsPlaying, 2000);
        _level = Host.Game.Level;
        if (Scene == "guards")
        {
            platform.Input.KeyDown(Key.Left);
            platform.Input.KeyUp(Key.Left);
            Host.RunUntil(() => _level.World.MovingGuards, 120);
        }
        else
        {
            Host.RunUntil(() => _level.IsSuccess, 2000);
        }
        // Let the first frames of the scene grow every buffer they need.
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public bool Frame()
    {
        var level = _level;
        if (Scene == "guards")
        {
            // Start the descent again before it lands, so that the guards keep stepping.
            if (level.Progress > 0.9f) level.World.TimeFloor = level.Time;
        }
        else
        {
            var success = level.Success;
            if (success.State >= SuccessState.Race)
            {
                // From an empty card, 31 crowns: pops and merges with explosions for about 40 s.
                level.UserCrownCount = 0;
                Host.Game.Progress.SetCounts(31);
                success.NewCard = false;
                success.Init();
            }
        }
        // The headless audio keeps a record of every sound played; only the game is measured.
        _platform.Audio.ClearPlays();
        return Host.RunFrame();
    }
}
