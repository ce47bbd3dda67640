using BenchmarkDotNet.Attributes;
using Zor.App;
using Zor.Hosting;
using Zor.Platform.Headless;
using Zor.Play;

// One frame of the game (update and draw submission) on the headless platform, in the splash
// and in a level in play. Steady frames are expected to allocate nothing.
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const string FallbackDb = "$.*.=... ........\n+\n$..*..=. ........\n++\n$..=.... ........\n";

    HeadlessHost _host = null!;

    [Params("splash", "level")]
    public string Scene { get; set; } = "level";

    [GlobalSetup]
    public void Setup()
    {
        var platform = new HeadlessPlatform(DataPaths.Find());
        if (platform.Resources.LoadText("Text/db") == null)
            platform.Resources.SetText("Text/db", FallbackDb);
        _host = new HeadlessHost(platform);
        if (Scene == "splash")
        {
            // The clock stands still so that the splash lasts the whole run.
            _host.RunFrames(10);
            platform.FrameTime = 0;
        }
        else
            _host.RunUntil(() => _host.Game.State == AppState.Game && _host.Game.Level.State == LevelState.Playing, 2000);
        // Let the first frames of the scene grow every buffer they need.
        _host.RunFrames(120);
    }

    [Benchmark]
    public bool Frame() => _host.RunFrame();
}
