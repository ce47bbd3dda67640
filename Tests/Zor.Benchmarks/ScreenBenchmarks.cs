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

    HeadlessHost _host = null!;
    HeadlessPlatform _platform = null!;
    Level _level = null!;
    int _frame;

    [Params("score", "setting", "poster")]
    public string Screen { get; set; } = "score";

    [GlobalSetup]
    public void Setup()
    {
        var platform = _platform = new HeadlessPlatform(DataPaths.Find());
        platform.Resources.SetText("Text/db", Db);
        platform.Store.SetInt("crown", 10 * 32);
        platform.Input.TouchSupported = true;
        _host = new HeadlessHost(platform);
        _host.RunUntil(() => _host.Game.State == AppState.Game && _host.Game.Level.IsPlaying, 2000);
        _level = _host.Game.Level;
        _level.Screens.Push(_level.Score);
        _host.RunUntil(() => _level.Score.State == ScoreState.Ready, 200);
        _level.Score.Index = 5;
        _level.Score.ResetInput();
        if (Screen == "setting")
            _level.Screens.Push(_level.Setting);
        else if (Screen == "poster")
        {
            _level.Screens.Push(_level.Poster.Showing(5, fromSuccess: false));
            _level.Poster.Front = false;
        }
        else
        {
            Touch(TouchPhase.Began);
            _host.RunFrame();
        }
        for (int i = 0; i < 300; i++) Frame();
    }

    // A finger swinging 200 units either side of the screen's middle.
    void Touch(TouchPhase phase)
    {
        var g = _host.Game;
        float gx = 512 + 200 * MathF.Sin(_frame * 0.1f);
        _platform.Input.TouchAt(0, phase, g.Renderer.ClientRect.X + gx * g.Renderer.ScaleGameToClient, g.Renderer.ClientRect.Y + 900 * g.Renderer.ScaleGameToClient);
    }

    [Benchmark]
    public bool Frame()
    {
        _frame++;
        if (Screen == "score")
            Touch(TouchPhase.Moved);
        _platform.Audio.ClearPlays();
        return _host.RunFrame();
    }
}
