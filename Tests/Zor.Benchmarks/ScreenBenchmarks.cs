using BenchmarkDotNet.Attributes;
using Zor;
using Zor.Platform;
using Zor.Platform.Headless;

// One frame of the game (update and draw submission) on the headless platform with a screen
// open over the level: the score screen's carousel dragged by a finger (three cards drawn),
// the settings screen, and the poster showing a card's back (its description laid out and
// drawn at full size). Steady frames are expected to allocate nothing.
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    const string Db = "$#...... ........\n.=...... ........\n++\n$.=..... ........\n";

    HeadlessHost m_host = null!;
    HeadlessPlatform m_platform = null!;
    ZorLevel m_level = null!;
    int m_frame;

    [Params("score", "setting", "poster")]
    public string Screen { get; set; } = "score";

    [GlobalSetup]
    public void Setup()
    {
        var platform = m_platform = new HeadlessPlatform(DataPaths.Find());
        platform.Resources.SetText("Text/db", Db);
        platform.Store.SetInt("crown", 10 * 32);
        platform.Input.TouchSupported = true;
        m_host = new HeadlessHost(platform);
        m_host.RunUntil(() => G.m_game.m_state == STATE_APP.GAME && G.m_game.m_level.IsPlaying(), 2000);
        m_level = G.m_game.m_level;
        m_level.ToState(STATE_LEVEL.SCORE);
        m_host.RunUntil(() => m_level.m_score.m_state == STATE_SCORE.READY, 200);
        m_level.m_score.m_index = 5;
        m_level.m_score.ResetInput();
        if (Screen == "setting")
            m_level.ToState(STATE_LEVEL.SETTING);
        else if (Screen == "poster")
        {
            m_level.m_poster.m_card = 5;
            m_level.ToState(STATE_LEVEL.POSTER);
            m_level.m_poster.m_front = false;
        }
        else
        {
            Touch(TouchPhase.Began);
            m_host.RunFrame();
        }
        for (int i = 0; i < 300; i++) Frame();
    }

    // A finger swinging 200 units either side of the screen's middle.
    void Touch(TouchPhase phase)
    {
        var g = G.m_game;
        float gx = 512 + 200 * MathF.Sin(m_frame * 0.1f);
        m_platform.Input.TouchAt(0, phase, g.m_rcClient.x + gx * g.m_scaleGameToClient, g.m_rcClient.y + 900 * g.m_scaleGameToClient);
    }

    [Benchmark]
    public bool Frame()
    {
        m_frame++;
        if (Screen == "score")
            Touch(TouchPhase.Moved);
        m_platform.Audio.ClearPlays();
        return m_host.RunFrame();
    }
}
