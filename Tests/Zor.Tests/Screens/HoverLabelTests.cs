using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

// The name of a round button shows once the mouse has rested on it for half a second, in the
// player's language, and never while the mouse moves.
public class HoverLabelTests
{
    // Two puzzles, so that a death in the second brings the joker up with help and restart.
    static readonly string _level = LevelRun.OneLevel("$#......", ".=......", "+", ".$~#....", "...=....");

    static LevelRun Open(string screen, Language language = Language.English)
    {
        var run = new LevelRun(_level, crowns: 40, setUp: p => p.Store.SetInt("language", (int)language));
        switch (screen)
        {
            case "dead":
                run.Key(Key.Left);
                Assert.True(run.Until(() => run.Level.Row.Puzzle != run.Level.Puzzles[0] && run.Level.IsPlayable, 10));
                run.Key(Key.Left);
                Assert.True(run.Until(() => run.Level.IsDead && run.Level.HasJoker, 5));
                break;
            case "score":
                ScreenSteps.OpenScore(run);
                break;
            case "setting":
                ScreenSteps.OpenScore(run);
                Rec2 rc = run.Game.Corners.LeftRect;
                run.Click(rc.CenterX(), rc.CenterY());
                Assert.True(run.Level.IsSetting);
                break;
            case "map":
                run.Key(Key.M);
                Assert.Same(run.Level.Map, run.Level.Screen);
                break;
        }
        return run;
    }

    // Where each button stands on its screen, in game units.
    internal static Vec2 At(LevelRun run, LabelKey key)
    {
        Game g = run.Game;
        Level level = run.Level;
        static Vec2 Centre(Rec2 rc) => new(rc.CenterX(), rc.CenterY());
        return key switch
        {
            LabelKey.Map when level.Screen == level.Score => Centre(level.Score.MapRect),
            LabelKey.Stats when level.Screen == level.Score => Centre(level.Score.StatsRect),
            LabelKey.Stats => Centre(level.Map.StatsRect),
            LabelKey.PlayLevel => Centre(level.Map.PlayRect),
            LabelKey.Close => Centre(level.Map.CloseRect),
            LabelKey.Settings or LabelKey.Back or LabelKey.Map => Centre(g.Corners.LeftRect),
            LabelKey.Pause or LabelKey.Play => Centre(g.Corners.RightRect),
            LabelKey.Explain => Centre(level.HelpRect),
            LabelKey.Restart => Centre(level.RestartRect),
            LabelKey.Joker => Centre(level.JokerRect),
            _ => Centre(level.Setting.Sprites[key switch
            {
                LabelKey.Sound => SettingsScreen.Sound,
                LabelKey.Music => SettingsScreen.Music,
                LabelKey.FullScreen => SettingsScreen.FullScreen,
                LabelKey.Help => SettingsScreen.Help,
                LabelKey.ColorMarks => SettingsScreen.ColorMarks,
                LabelKey.Language => SettingsScreen.LanguageFlag,
                LabelKey.Web => SettingsScreen.Web,
                _ => SettingsScreen.Policy,
            }].Rect),
        };
    }

    // The mouse comes from elsewhere (the screens were opened by clicks, and a label waits
    // for the mouse to move after a click).
    internal static void MoveTo(LevelRun run, Vec2 p)
    {
        ScreenSteps.Move(run, 512, 300);
        var (x, y) = ScreenSteps.Win(run, p.X, p.Y);
        run.P.Input.Move(x, y);
        run.Host.RunFrame();
    }

    // The text drawn this frame with the font (its glyph count) beside the plate.
    static int TextDraws(LevelRun run) =>
        run.P.Graphics.Draws.Count(d => d.Mesh == run.Game.Renderer.MeshText.PlatformMesh);

    [Theory]
    [InlineData("play", LabelKey.Pause)]
    [InlineData("dead", LabelKey.Explain)]
    [InlineData("dead", LabelKey.Restart)]
    [InlineData("dead", LabelKey.Joker)]
    [InlineData("dead", LabelKey.Pause)]
    [InlineData("score", LabelKey.Settings)]
    [InlineData("score", LabelKey.Play)]
    [InlineData("setting", LabelKey.Back)]
    [InlineData("setting", LabelKey.Sound)]
    [InlineData("setting", LabelKey.Music)]
    [InlineData("setting", LabelKey.FullScreen)]
    [InlineData("setting", LabelKey.Help)]
    [InlineData("setting", LabelKey.ColorMarks)]
    [InlineData("setting", LabelKey.Language)]
    [InlineData("setting", LabelKey.Web)]
    [InlineData("setting", LabelKey.Privacy)]
    [InlineData("play", LabelKey.Map)]
    [InlineData("score", LabelKey.Map)]
    [InlineData("score", LabelKey.Stats)]
    [InlineData("map", LabelKey.Stats)]
    [InlineData("map", LabelKey.PlayLevel)]
    [InlineData("map", LabelKey.Close)]
    public void EveryRoundButtonIsNamedWhenTheMouseRestsOnIt(string screen, LabelKey key)
    {
        var run = Open(screen);
        MoveTo(run, At(run, key));
        run.Seconds(HoverLabel.Delay - 0.1f);
        Assert.Null(run.Game.HoverLabel.Shown);
        int before = TextDraws(run);
        run.Seconds(0.2f);
        Assert.Equal(key, run.Game.HoverLabel.Shown);
        Assert.Equal(before + 1, TextDraws(run));
        Assert.NotEmpty(run.Game.Lines[ButtonLabels.LineKey(key)]);
    }

    // Moving a pixel a frame over a button for two seconds never shows its name; resting does,
    // and moving away, or clicking, takes it off until the mouse rests again after moving.
    [Fact]
    public void TheLabelShowsOnARestingMouseAndNotOnAMovingOne()
    {
        var run = Open("score");
        var label = run.Game.HoverLabel;
        Vec2 p = At(run, LabelKey.Settings);
        var (x, y) = ScreenSteps.Win(run, p.X, p.Y);
        for (int i = 0; i < 120; i++)
        {
            run.P.Input.Move(x + i % 2, y);
            run.Host.RunFrame();
            Assert.Null(label.Shown);
        }
        run.Seconds(0.6f);
        Assert.Equal(LabelKey.Settings, label.Shown);

        run.P.Input.Move(x + 3, y);
        run.Host.RunFrame();
        Assert.Null(label.Shown);

        // A press over the play button: no label comes back over it while the mouse stays.
        Vec2 play = At(run, LabelKey.Play);
        MoveTo(run, play);
        ScreenSteps.Press(run, play.X, play.Y);
        run.Seconds(1);
        Assert.Null(label.Shown);

        // Off any button there is nothing to name.
        MoveTo(run, new Vec2(512, 300));
        run.Seconds(1);
        Assert.Null(label.Shown);
    }

    // The "?" button says what it switches (the early warning, and the tips with it); a label
    // is in the player's language, and follows the flag at once.
    [Fact]
    public void TheLabelIsInThePlayersLanguageAndTheHelpButtonSaysWhatItSwitches()
    {
        Assert.Contains("warning", Open("play").Game.Lines[ButtonLabels.LineKey(LabelKey.Help)], StringComparison.OrdinalIgnoreCase);

        var run = Open("setting", Language.French);
        string Help() => run.Game.Lines[ButtonLabels.LineKey(LabelKey.Help)];
        Assert.Contains("alerte", Help(), StringComparison.OrdinalIgnoreCase);
        MoveTo(run, At(run, LabelKey.Language));
        run.Seconds(0.6f);
        Assert.Equal(LabelKey.Language, run.Game.HoverLabel.Shown);
        Assert.Equal("Langue\u0001: français", run.Game.Lines[ButtonLabels.LineKey(LabelKey.Language)]);
        run.Game.Level.Setting.ToggleLanguage();
        Assert.Equal("Language: English", run.Game.Lines[ButtonLabels.LineKey(LabelKey.Language)]);
        Assert.Contains("warning", Help(), StringComparison.OrdinalIgnoreCase);
    }

    // Every button's name fits the game area on one line, in both languages (that the font has
    // their glyphs is the short lines' own test).
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.French)]
    public void EveryButtonsNameFitsTheGameArea(Language language)
    {
        var game = Open("play", language).Game;
        foreach (var key in Enum.GetValues<LabelKey>())
            Assert.InRange(game.Font.GetTextSize(game.Lines[ButtonLabels.LineKey(key)], 0.7f).X, 1, 900);
    }
}

[Collection(AllocationCounts.Name)]
public class HoverLabelAllocationTests
{
    // A wide window (stone bars), the colour marks on and a label showing: steady frames,
    // update and drawing, allocate nothing.
    [Fact]
    public void FramesWithALabelMarksAndBarsAllocateNothing()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#GKP.Z>", ".#G.uY.4", ".=......"), width: 1600, height: 900,
            setUp: p => p.Store.SetInt("colorMarks", 1));
        Assert.True(run.Until(() => run.Level.IsPlaying, 20));
        HoverLabelTests.MoveTo(run, HoverLabelTests.At(run, LabelKey.Pause));
        run.Seconds(1);
        Assert.Equal(LabelKey.Pause, run.Game.HoverLabel.Shown);
        var meter = new AllocationMeter();
        for (int frame = 0; frame < 120; frame++)
        {
            run.P.BeginFrame();
            meter.Start();
            run.Host.Hooks.Update();
            run.Host.Hooks.OnPostRender();
            meter.Stop();
            run.P.EndFrame();
        }
        Assert.Equal(LabelKey.Pause, run.Game.HoverLabel.Shown);
        Assert.Contains(run.P.Graphics.Draws, d => d.TexturePath == "Textures/game/letterbox");
        Assert.Contains(run.P.Graphics.Draws, d => d.TexturePath == "Textures/game/marks");
        meter.AssertNothing();
    }
}
