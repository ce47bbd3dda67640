using BenchmarkDotNet.Attributes;
using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;
using Zor.Screens;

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
    Level m_level = null!;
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
        m_host.RunUntil(() => m_host.Game.State == AppState.Game && m_host.Game.Level.IsPlaying(), 2000);
        m_level = m_host.Game.Level;
        m_level.ToState(LevelState.Score);
        m_host.RunUntil(() => m_level.Score.State == ScoreState.Ready, 200);
        m_level.Score.Index = 5;
        m_level.Score.ResetInput();
        if (Screen == "setting")
            m_level.ToState(LevelState.Setting);
        else if (Screen == "poster")
        {
            m_level.Poster.Card = 5;
            m_level.ToState(LevelState.Poster);
            m_level.Poster.Front = false;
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
        var g = m_host.Game;
        float gx = 512 + 200 * MathF.Sin(m_frame * 0.1f);
        m_platform.Input.TouchAt(0, phase, g.Renderer.ClientRect.X + gx * g.Renderer.ScaleGameToClient, g.Renderer.ClientRect.Y + 900 * g.Renderer.ScaleGameToClient);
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
