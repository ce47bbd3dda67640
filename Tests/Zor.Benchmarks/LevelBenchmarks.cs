using BenchmarkDotNet.Attributes;
using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;

namespace Zor.Benchmarks;

/// <summary>
/// One frame of a level in play on the headless platform (update and draw submission): the hero
/// walks a column and climbs down on every row while the puzzle's guards step, and the solution
/// check runs on every arrival. The level restarts before its end, so every frame is play.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    const int Rows = 14;
    HeadlessPlatform _platform = null!;
    HeadlessHost _host = null!;

    static string LongLevel()
    {
        var lines = new List<string> { ".$#.\".>." };
        for (int i = 1; i < Rows; i++)
            lines.Add(i % 2 == 1 ? ".#..\".>." : "..#.\".<.");
        lines.Add(Rows % 2 == 1 ? ".=..\".>." : "..=.\".>.");
        lines.Add("++");
        lines.Add("$#......");
        lines.Add(".=......");
        return string.Join("\n", lines.Select(l => l == "++" ? l : l + " ........")) + "\n";
    }

    [GlobalSetup]
    public void Setup()
    {
        _platform = new HeadlessPlatform();
        _platform.Resources.SetText("Text/db", LongLevel());
        _host = new HeadlessHost(_platform);
        if (!_host.RunUntil(() => _host.Game.State == AppState.Game && _host.Game.Level.IsPlaying, 2000))
            throw new InvalidOperationException("the level never became playable");
        for (int i = 0; i < 600; i++)
            PlayFrame();
    }

    [Benchmark]
    public void PlayFrame()
    {
        Level level = _host.Game.Level;
        if (level.IsPlayable)
        {
            if (level.Row.Index >= Rows - 1)
                level.Restart(true);
            _platform.Input.KeyDown(Key.Left);
            _platform.Input.KeyUp(Key.Left);
        }
        _host.RunFrame();
    }
}
