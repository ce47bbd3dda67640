using BenchmarkDotNet.Attributes;
using Zor;
using Zor.Platform.Headless;

namespace Zor.Benchmarks;

/// <summary>
/// The king cards' text work on the headless platform with the real font and texts: breaking
/// the longest description at the poster's size (done once per card shown), and drawing the
/// back of a card held on screen (every frame of the poster).
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    readonly ZorBreakTextInfo m_info = new();
    string m_longest = "";

    [GlobalSetup]
    public void Setup()
    {
        var platform = new HeadlessPlatform();
        platform.Graphics.RecordDraws = false;
        var host = new HeadlessHost(platform);
        host.RunFrames(1);
        var game = G.m_game;
        game.m_cardCount = G.KING_COUNT;
        game.LoadCardSprites();
        m_longest = game.m_kings.MaxBy(k => k.m_desc.Length)!.m_desc;
    }

    [Benchmark]
    public int BreakLongestDescription()
    {
        G.BreakText(m_info, m_longest, 900, 0.45f * 2.6f, READING.CENTER);
        return m_info.GetCount();
    }

    [Benchmark]
    public void DrawCardBack() => G.m_game.DrawCard(6, 512, 920, 2.6f, -1, 1, false);

    [Benchmark]
    public void DrawCardFront() => G.m_game.DrawCard(6, 512, 920, 2.6f, -1, 1, true);
}
