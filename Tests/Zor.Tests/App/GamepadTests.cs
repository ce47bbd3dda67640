using Zor.Hosting;
using Zor.Platform;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

[Collection(AllocationCounts.Name)]
public class GamepadTests
{
    // A level won by taking choice A once, followed by a second one.
    static readonly string _oneChoice = LevelRun.Db("$*#.....", "..=.....", "++", "$*#.....", "..=.....");

    static void Pad(LevelRun run, PadButton button)
    {
        run.P.Input.PadDown(button);
        run.P.Input.PadUp(button);
        run.Host.RunFrame();
    }

    static void Connect(LevelRun run)
    {
        run.P.Input.ConnectPad();
        run.Host.RunFrame();
        Assert.True(run.P.Input.PadConnected);
    }

    // The game in play at its first choice, on the score screen (on the card being worked for,
    // or on an earned one), in the settings, in the poster (card 1 of three, its front), or in
    // the success sequence waiting for its next button; a pad plugged in.
    static LevelRun From(string screen)
    {
        var run = new LevelRun(_oneChoice, crowns: 3 * 32);
        Level level = run.Level;
        switch (screen)
        {
            case "play":
                break;
            case "score":
                ScreenSteps.OpenScore(run);
                break;
            case "score, earned card":
                ScreenSteps.OpenScore(run);
                level.Score.Index = 1;
                level.Score.ResetInput();
                break;
            case "setting":
                ScreenSteps.OpenScore(run);
                run.Click(run.Game.Corners.LeftRect.CenterX(), run.Game.Corners.LeftRect.CenterY());
                Assert.True(level.IsSetting);
                break;
            case "poster":
                ScreenSteps.OpenScore(run);
                level.Score.Index = 1;
                level.Score.ResetInput();
                run.Click(512, 900);
                Assert.True(level.IsPoster);
                break;
            case "success":
                run.Key(Key.Left);
                Assert.True(run.Until(() => level.IsSuccess, 10));
                run.Seconds(15); // the sequence waits for its next button
                Assert.True(level.IsSuccess);
                break;
        }
        Connect(run);
        return run;
    }

    // What the game shows, in words a table can hold.
    static string Shown(LevelRun run)
    {
        Level level = run.Level;
        return level.Screen switch
        {
            null when level.State == LevelState.Playing && level.World.Moving => "walking",
            null => level.State.ToString().ToLowerInvariant(),
            ScoreScreen score => score.State == ScoreState.Ready ? "score on card " + score.Index : "score gliding to play",
            PosterScreen poster => "poster card " + poster.Card + (poster.Front ? " front" : " back"),
            IScreen screen => screen.Name,
        };
    }

    public static TheoryData<string, PadButton, string> Cases => new()
    {
        // from, pad button, what it leads to (three cards earned: the score screen opens on card 3)
        { "play", PadButton.Left, "walking" },          // choice A
        { "play", PadButton.Right, "playing" },         // no choice B on this row: nothing
        { "play", PadButton.Start, "score" },           // pause
        { "play", PadButton.Select, "playing" },        // no settings button in play
        { "play", PadButton.East, "playing" },
        { "score", PadButton.Left, "score on card 2" },
        { "score", PadButton.Right, "score on card 3" }, // already the last position
        { "score", PadButton.South, "score on card 3" }, // the card worked for opens nothing
        { "score, earned card", PadButton.South, "poster card 1 front" },
        { "score", PadButton.Start, "score gliding to play" },
        { "score", PadButton.East, "score gliding to play" },
        { "score", PadButton.Select, "setting" },
        { "setting", PadButton.East, "score on card 3" },
        { "setting", PadButton.Select, "score on card 3" },
        { "setting", PadButton.Start, "setting" },
        { "poster", PadButton.South, "poster card 1 back" },
        { "poster", PadButton.Right, "poster card 2 front" },
        { "poster", PadButton.Left, "poster card 0 front" },
        { "poster", PadButton.East, "score on card 1" },
        { "success", PadButton.Left, "success" },
        { "success", PadButton.Up, "success" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachPadButtonLeadsWhereItsKeyDoes(string from, PadButton button, string after)
    {
        var run = From(from);
        Pad(run, button);
        // A glide or a walk started by the press is under way one frame later; the score screen
        // opened from play is still gliding in.
        if (after == "score")
            Assert.True(run.Until(() => run.Level.Score.State == ScoreState.Ready, 2));
        Assert.Equal(after == "score" ? "score on card 3" : after, Shown(run));
    }

    [Fact]
    public void TheSouthButtonTakesTheSuccessSequenceToTheNextLevel()
    {
        var run = From("success");
        for (int i = 0; i < 40 && !run.Level.IsLoading; i++)
        {
            Pad(run, PadButton.South);
            run.Seconds(0.25f);
        }
        Assert.True(run.Level.IsLoading);
        Assert.Equal(2, run.Level.UserLevel);
    }

    [Fact]
    public void APadPluggedInOrOutDuringPlayIsPickedUpAtOnce()
    {
        var run = new LevelRun(_oneChoice, crowns: 3 * 32);
        // No pad yet: its buttons do nothing.
        Pad(run, PadButton.Start);
        Assert.True(run.Level.IsPlaying);
        Connect(run);
        Pad(run, PadButton.Start);
        Assert.True(run.Level.IsScore);
        Assert.True(run.Until(() => run.Level.Score.State == ScoreState.Ready, 2));

        // Unplugged with a button held: the button is let go, and presses reach nothing.
        run.P.Input.PadDown(PadButton.Left);
        run.Host.RunFrame();
        Assert.Equal(2, run.Level.Score.Index);
        run.P.Input.DisconnectPad();
        run.Host.RunFrame();
        Assert.False(run.P.Input.PadConnected);
        Assert.False(run.P.Input.GetPadButton(PadButton.Left));
        Pad(run, PadButton.Start);
        Assert.True(run.Level.IsScore);
        Assert.Equal(ScoreState.Ready, run.Level.Score.State);

        // Plugged in again, the pad plays on, and the keys never stopped.
        run.Key(Key.Left);
        Assert.Equal(1, run.Level.Score.Index);
        Connect(run);
        Pad(run, PadButton.Start);
        Assert.True(run.Until(() => run.Level.IsPlaying, 2));
        Pad(run, PadButton.Left);
        Assert.True(run.Level.World.Moving);
    }

    [Fact]
    public void PadDrivenFramesAllocateNothing()
    {
        // The carousel stepped left and right by the d-pad on every other frame.
        var run = From("score");
        var meter = new AllocationMeter();
        int moves = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            PadButton b = frame % 40 < 20 ? PadButton.Left : PadButton.Right;
            if (frame % 2 == 0)
                run.P.Input.PadDown(b);
            else
                run.P.Input.PadUp(b);
            int index = run.Level.Score.Index;
            run.P.BeginFrame();
            if (frame >= 30)
                meter.Start();
            run.Host.Hooks.Update();
            run.Host.Hooks.OnPostRender();
            if (frame >= 30)
                meter.Stop();
            run.P.EndFrame();
            if (run.Level.Score.Index != index)
                moves++;
        }
        Assert.True(moves > 20, moves + " steps");
        meter.AssertNothing();
    }

    [Fact]
    public void AScriptPlaysALevelWithThePad()
    {
        var run = new LevelRun(_oneChoice, play: false);
        run.P.Input.Play(ScriptedInput.Parse("""
            1 pad connect
            wait choice
            1 pad left
            2 padup LEFT
            wait success
            1 pad Start          # nothing: no pause button in the success sequence
            2 padup Start
            3 pad disconnect
            4 pad South          # unplugged: nothing
            """));
        Assert.True(run.Until(() => run.P.Input.PendingCount == 0, 30));
        run.Seconds(1);
        Assert.True(run.Level.IsSuccess);
        Assert.False(run.P.Input.PadConnected);
    }
}

[Collection(AllocationCounts.Name)]
public class PadEdgesTests
{
    static readonly Func<PadButton[], PadButton, bool> _held = static (held, b) => Array.IndexOf(held, b) >= 0;

    // Frames of (pad there, buttons held, stick x, stick y) and the buttons seen going down on each.
    public static TheoryData<string, (bool, PadButton[], float, float)[], string[]> Cases => new()
    {
        {
            "a held button presses once, again after it is let go",
            [(true, [], 0, 0), (true, [PadButton.South], 0, 0), (true, [PadButton.South], 0, 0), (true, [], 0, 0), (true, [PadButton.South], 0, 0)],
            ["", "South", "", "", "South"]
        },
        {
            "the stick steps once past its threshold and holds until it comes well back",
            [(true, [], 0, 0), (true, [], -0.49f, 0), (true, [], -0.5f, 0), (true, [], -1, 0), (true, [], -0.35f, 0), (true, [], -0.6f, 0),
             (true, [], -0.25f, 0), (true, [], -0.6f, 0)],
            ["", "", "Left", "", "", "", "", "Left"]
        },
        {
            "the stick's y points down: pushed up is Up",
            [(true, [], 0, 0), (true, [], 0.1f, -0.9f), (true, [], 0.9f, 0.9f)],
            ["", "Up", "Right Down"]
        },
        {
            "the stick and the d-pad held together are one direction",
            [(true, [], 0, 0), (true, [PadButton.Right], 0.8f, 0), (true, [], 0.8f, 0), (true, [], 0, 0)],
            ["", "Right", "", ""]
        },
        {
            "a pad that arrives with a button held presses nothing on its first frame",
            [(false, [], 0, 0), (true, [PadButton.Start], -1, 0), (true, [PadButton.Start], -1, 0), (true, [], 0, 0), (true, [PadButton.Start], 0, 0)],
            ["", "", "", "", "Start"]
        },
        {
            "a pad unplugged and plugged in again starts afresh",
            [(true, [], 0, 0), (true, [PadButton.East], 0, 0), (false, [PadButton.East], 0, 0), (true, [], 0, 0), (true, [PadButton.East], float.NaN, 0)],
            ["", "East", "", "", "East"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PressesAreTheFramesAButtonWentDown(string what, (bool, PadButton[], float, float)[] frames, string[] pressed)
    {
        var pad = new PadEdges();
        var seen = new List<string>();
        foreach (var (connected, held, x, y) in frames)
        {
            pad.Update(connected, held, _held, x, y);
            Assert.Equal(connected, pad.Connected);
            seen.Add(string.Join(" ", Enum.GetValues<PadButton>().Where(pad.GetButtonDown)));
        }
        Assert.True(pressed.SequenceEqual(seen), what + ": " + string.Join(" | ", seen));
    }

    [Fact]
    public void SamplingAllocatesNothing()
    {
        var pad = new PadEdges();
        PadButton[] held = [PadButton.South];
        pad.Update(true, held, _held, 0, 0); // the first call loads what it uses
        Assert.Equal(0, AllocationMeter.Of(() =>
        {
            for (int i = 0; i < 1000; i++)
                pad.Update(true, held, _held, MathF.Sin(i * 0.1f), 0);
        }));
    }
}
