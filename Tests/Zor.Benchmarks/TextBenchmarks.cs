using BenchmarkDotNet.Attributes;
using Zor.App;
using Zor.Hosting;
using Zor.Platform.Headless;
using Zor.Rendering;

namespace Zor.Benchmarks;

/// <summary>
/// The king cards' text work on the headless platform with the real font and texts: breaking
/// the longest description at the poster's size (done once per card shown), and drawing the
/// back of a card held on screen (every frame of the poster).
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    Game _game = null!;
    readonly TextBreak _info = new();
    string _longest = "";

    [GlobalSetup]
    public void Setup()
    {
        var platform = new HeadlessPlatform();
        platform.Graphics.RecordDraws = false;
        var host = new HeadlessHost(platform);
        host.RunFrames(1);
        var game = host.Game;
        _game = game;
        game.Progress.SetCounts(0, cards: Rules.KingCount);
        game.Cards.LoadCardSprites();
        _longest = game.Kings.MaxBy(k => k.Desc.Length)!.Desc;
    }

    [Benchmark]
    public int BreakLongestDescription()
    {
        _game.Font.BreakText(_info, _longest, 900, 0.45f * 2.6f, Reading.Center);
        return _info.GetCount();
    }

    [Benchmark]
    public void DrawCardBack() => _game.Cards.DrawCard(6, 512, 920, 2.6f, -1, 1, false);

    [Benchmark]
    public void DrawCardFront() => _game.Cards.DrawCard(6, 512, 920, 2.6f, -1, 1, true);
}
