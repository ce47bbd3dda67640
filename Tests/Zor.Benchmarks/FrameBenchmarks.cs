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

    HeadlessHost m_host = null!;

    [Params("splash", "level")]
    public string Scene { get; set; } = "level";

    [GlobalSetup]
    public void Setup()
    {
        var platform = new HeadlessPlatform(DataPaths.Find());
        if (platform.Resources.LoadText("Text/db") == null)
            platform.Resources.SetText("Text/db", FallbackDb);
        m_host = new HeadlessHost(platform);
        if (Scene == "splash")
        {
            // The clock stands still so that the splash lasts the whole run.
            m_host.RunFrames(10);
            platform.FrameTime = 0;
        }
        else
            m_host.RunUntil(() => m_host.Game.State == AppState.Game && m_host.Game.Level.State == LevelState.Playing, 2000);
        // Let the first frames of the scene grow every buffer they need.
        m_host.RunFrames(120);
    }

    [Benchmark]
    public bool Frame() => m_host.RunFrame();
}
