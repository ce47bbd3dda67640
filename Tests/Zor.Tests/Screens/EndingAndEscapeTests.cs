/*
 * Plays small levels on a headless game to check how screens are left and how the game ends.
 * EscapeTests opens each screen by keys and clicks, goes back with one of three inputs and checks
 * where that leads, or that Escape quits. EndingTests wins the last level before the closing one,
 * moves on with Space and follows the ending, its gallery and the map behind it. Screens that
 * glide or load are waited for with a time limit before the next input is sent. The class also
 * checks that steady frames allocate nothing and that stored progress reads as one line.
 */
using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

public class EscapeTests
{
    static readonly string _level = LevelRun.OneLevel("$#......", "...#....", "...=....");

    // The three ways back: Escape, Backspace and the pad's east button.
    public static TheoryData<string> BackKeys => new() { "escape", "backspace", "east" };

    /// <summary>
    /// Sends one way back and checks that it did not ask to quit. Where quitting is expected, the
    /// tests send Escape directly instead.
    /// </summary>
    static void Back(LevelRun run, string key)
    {
        switch (key)
        {
            case "escape":
                run.Key(Key.Escape);
                break;
            case "backspace":
                run.Key(Key.Backspace);
                break;
            default:
                // Press and release are both queued before the single frame, so the game must
                // notice a press that is already over when the frame runs.
                run.P.Input.PadDown(PadButton.East);
                run.P.Input.PadUp(PadButton.East);
                run.Host.RunFrame();
                break;
        }
        Assert.False(run.P.Window.QuitRequested, key + " should go back here, not quit");
    }

    // Opens the score screen with the pause key and waits until it stands still.
    static void OpenScore(LevelRun run)
    {
        run.Key(Key.P);
        // The state is awaited as well as the screen, so the keys and clicks that follow meet a
        // score screen at rest.
        Assert.True(run.Until(() => run.Level.IsScore && run.Level.Score.State == ScoreState.Ready, 10));
    }

    /// <summary>
    /// The score screen takes several frames to leave, so its callers wait here. False means the
    /// level did not come back within the limit.
    /// </summary>
    static bool BackInPlay(LevelRun run) => run.Until(() => run.Level.IsPlaying, 10);

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void EachWayBackLeavesEachScreenAndOnlyEscapeQuitsFromTheLevelInPlay(string key)
    {
        // 100 crowns make three cards of 32, so there is an earned card for the poster step.
        var run = new LevelRun(_level, crowns: 100);
        // The pad is connected only for its own case, with a frame run so that the game sees it
        // before its first button.
        if (key == "east")
        {
            run.P.Input.ConnectPad();
            run.Host.RunFrame();
        }
        Level level = run.Level;

        OpenScore(run);
        Back(run, key);
        Assert.True(BackInPlay(run), "the score screen should glide back to the level");

        OpenScore(run);
        run.Key(Key.S);
        Assert.True(level.IsSetting);
        // Settings, poster, map and statistics are gone as soon as Back returns, so their checks
        // follow at once; only the score screen's return to play is waited for.
        Back(run, key);
        Assert.True(level.IsScore, "the settings should close back to the score screen");
        Back(run, key);
        Assert.True(BackInPlay(run));

        OpenScore(run);
        run.Key(Key.Left); // the last earned card
        run.Click(512, 900);
        Assert.True(level.IsPoster);
        Back(run, key);
        Assert.True(level.IsScore, "the poster should close back to the score screen");

        // The map from the score screen, the statistics from the map: each goes back one step.
        run.Key(Key.M);
        Assert.Same(level.Map, level.Screen);
        // The key depends on the screen: S opened the settings from the score screen, and opens
        // the statistics from the map.
        run.Key(Key.S);
        Assert.Same(level.Stats, level.Screen);
        Back(run, key);
        Assert.Same(level.Map, level.Screen);
        Back(run, key);
        Assert.True(level.IsScore, "the map should close back to the score screen");
        Back(run, key);
        Assert.True(BackInPlay(run));

        // The map from the level in play, and back.
        run.Key(Key.M);
        Assert.Same(level.Map, level.Screen);
        Back(run, key);
        Assert.True(level.IsPlaying);
        Assert.True(run.Game.Corners.Shows(HudButton.Map));

        // In play only Escape quits; the others have nowhere to go back to.
        if (key == "escape")
        {
            // Back would fail here, since it asserts that no quit was requested. After the
            // request, RunFrame returns false to end the loop.
            run.Key(Key.Escape);
            Assert.True(run.P.Window.QuitRequested);
            Assert.False(run.Host.RunFrame());
        }
        else
        {
            Back(run, key);
            Assert.True(level.IsPlaying);
        }
    }

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void EachWayBackClosesThePosterOfANewCardAndLeavesTheSuccessSequenceAlone(string key)
    {
        // 31 crowns and the two won in this level make 33, past the 32 of a card, so the success
        // screen has a new card to open.
        var run = new LevelRun(LevelRun.OneLevel("$**#....", "...=...."), crowns: 31);
        if (key == "east")
        {
            run.P.Input.ConnectPad();
            run.Host.RunFrame();
        }
        Level level = run.Level;
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.IsSuccess && level.Success.State == SuccessState.End, 30));
        // With no poster open, going back changes nothing: the success screen stays and nothing
        // quits.
        Back(run, key);
        Assert.True(level.IsSuccess);

        var card = level.Success.CardRect;
        run.Click(card.CenterX(), card.CenterY());
        Assert.True(level.IsPoster);
        Back(run, key);
        Assert.True(level.IsSuccess);
        // Closing the poster returns to the end of the sequence, not to its start.
        Assert.Equal(SuccessState.End, level.Success.State);
    }

    [Fact]
    public void EscapeQuitsFromTheLoadingAndFromADeath()
    {
        var loading = new LevelRun(_level, play: false);
        // With play set to false the run is caught while loading. Level can still be null in the
        // first frames, hence the null check.
        Assert.True(loading.Until(() => loading.Level?.IsLoading == true, 5));
        loading.Key(Key.Escape);
        Assert.True(loading.P.Window.QuitRequested);

        var dead = new LevelRun(LevelRun.OneLevel("$~#.....", "..=....."));
        dead.Key(Key.Left);
        Assert.True(dead.Until(() => dead.Level.IsDead, 3));
        dead.Key(Key.Escape);
        Assert.True(dead.P.Window.QuitRequested);
    }
}

/// <summary>
/// Shares the collection of the other allocation tests, so that these classes do not run in
/// parallel with each other.
/// </summary>
[Collection(AllocationCounts.Name)]
public class EndingTests
{
    // Two levels, then the closing level.
    static readonly string _db = LevelRun.Db("$#......", ".=......", "++", "$#......", ".=......", "++", "...$#...", "....=...");

    /// <summary>
    /// Counts the plates drawn into a render target, leaving out draws made straight to the window.
    /// </summary>
    static int LabelPlates(LevelRun run) =>
        run.P.Graphics.Draws.Count(d => d.Target != null && d.TexturePath == "Textures/game/label2");

    [Fact]
    public void TheEndingShowsOnceAndTheClosingLevelShowsNoZeroOfZero()
    {
        // Level 2 is the last before the closing level. 40 crowns make one card, hence "1/66"
        // below, and the stored jokersUsed gives the "3".
        var run = new LevelRun(_db, level: 2, crowns: 40, setUp: p => p.Store.SetInt("jokersUsed", 3));
        Level level = run.Level;
        run.Key(Key.Left);
        // Space is sent only once the next button is visible, the point from which it leads on.
        Assert.True(run.Until(() => level.IsSuccess && level.Success.SpriteNext.Visible, 30));
        run.Host.RunFrame();
        Assert.Equal(2, LabelPlates(run)); // a level's success line: earned / most, beside the next card's
        run.Key(Key.Space);

        Assert.True(run.Until(() => !level.IsLoading, 10));
        Assert.True(level.Congratulations);
        Assert.Same(level.Ending, level.Screen);
        // The stored flag keeps the ending from showing again; the second run below starts with
        // it.
        Assert.Equal(1, run.P.Store.GetInt("ending", 0));
        run.Host.RunFrame();
        // Each glyph is a quad of four vertices, so this lists the number of glyphs in each text.
        // Spaces draw none: "1 / 66" counts as 4, like "1/66". Only lengths can be compared, not
        // the words.
        var font = run.P.Graphics.Draws.Where(d => d.TexturePath == "Textures/game/font").Select(d => d.VertexCount / 4).ToList();
        // The title, the words and the four totals ("40", "1 / 66", "3", "2") with their labels.
        foreach (string value in new[] { "40", "1/66", "3", "2" })
            Assert.Contains(value.Length, font);
        // One title, one text of words, four totals and four labels make at least 10.
        Assert.True(font.Count >= 10);

        // The ending leads to the castle's map; closed, the map shows the closing level finished:
        // the king freed, no hero and no ladder sign, nothing to choose and nothing won again.
        run.Key(Key.Space);
        Assert.Same(level.Map, level.Screen);
        run.Key(Key.Escape);
        Assert.True(level.IsPlaying);
        for (int frame = 0; frame < 90; frame++)
        {
            if (frame == 10)
                run.Key(Key.Left);
            run.Host.RunFrame();
            // Checked in each of the 90 frames, before and after the Left key, so that a choice
            // shown even for one frame fails.
            Assert.False(level.SpriteChoiceA.Visible || level.SpriteChoiceB.Visible);
            Assert.DoesNotContain(run.P.Graphics.Draws, d => d.TexturePath is "Textures/game/a" or "Textures/game/b");
        }
        Assert.True(level.IsPlaying);
        Assert.False(level.World.Moving);

        // Started again on the stored progress, the game resumes at the closing level, ending seen.
        var store = run.P.Store.Values.ToDictionary();
        // No level is given, so the start comes from the stored values. They are put in during
        // setUp, before the game starts and reads them.
        var again = new LevelRun(_db, setUp: p =>
        {
            foreach (var (key, value) in store)
                p.Store.SetInt(key, value);
        });
        Assert.True(again.Level.Congratulations);
        // The ending was already seen, so the game goes straight to play instead of the ending
        // screen.
        Assert.Equal(LevelState.Playing, again.Level.State);
    }

    // The ending is a screen like the others: the trace names it, and a script waits for it and
    // then closes it with the key its button answers.
    [Fact]
    public void ScriptsWaitForTheEndingAndTheTraceNamesIt()
    {
        var run = new LevelRun(_db, level: 2);
        Level level = run.Level;
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.IsSuccess && level.Success.SpriteNext.Visible, 30));
        // The script is queued before the key that leads to the ending, so its wait is already
        // pending when the screen opens.
        run.P.Input.Play(ScriptedInput.Parse("wait ending\n30 key Space\n31 keyup Space\n"));
        run.Key(Key.Space);
        Assert.True(run.Until(() => level.Screen == level.Ending, 10));
        Assert.Equal("state ending level 3", GameStateProbe.Describe(run.Game));
        // The ending leads to the castle's map, which the trace names too.
        Assert.True(run.Until(() => run.P.Input.PendingCount == 0 && level.Screen == level.Map, 5));
        Assert.Equal("state map level 3", GameStateProbe.Describe(run.Game));
        Assert.True(level.Congratulations);
    }

    [Fact]
    public void AClickOnAnEarnedCardOfTheGalleryOpensItAndClosingItComesBackToTheEnding()
    {
        // 70 crowns make two cards, so gallery indexes 0 and 1 are earned and 2 is not.
        var run = new LevelRun(_db, level: 2, crowns: 70);
        Level level = run.Level;
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.IsSuccess && level.Success.SpriteNext.Visible, 30));
        run.Key(Key.Space);
        Assert.True(run.Until(() => level.Screen == level.Ending, 10));

        Rec2 notEarned = EndingScreen.GalleryCardRect(2);
        run.Click(notEarned.CenterX(), notEarned.CenterY());
        Assert.Same(level.Ending, level.Screen);

        Rec2 second = EndingScreen.GalleryCardRect(1);
        run.Click(second.CenterX(), second.CenterY());
        Assert.Same(level.Poster, level.Screen);
        // The poster's card counts from 0 like the gallery, so the second card is 1.
        Assert.Equal(1, level.Poster.Card);
        run.Key(Key.Escape);
        Assert.Same(level.Ending, level.Screen);
    }

    [Fact]
    public void SteadyFramesOfTheTipTheSkullsLineTheWarningTheBestRouteAndTheEndingAllocateNothing()
    {
        static void Steady(LevelRun run)
        {
            // The wait lets opening animations and first-time work finish. The 60 frames after it
            // must then allocate exactly zero.
            run.Seconds(1.5f);
            Assert.Equal(0, AllocationMeter.Of(() => run.Host.RunFrames(60)));
        }

        var tip = new LevelRun(LevelRun.OneLevel("$#~#....", "...#....", "...=...."));
        // Shows that the tip is really on screen; otherwise the measured frames would prove
        // nothing about it.
        Assert.True(tip.Level.TipOpacity() > 0);
        Steady(tip);

        var death = new LevelRun(LevelRun.OneLevel("$~#.....", "..=....."));
        death.Key(Key.Left);
        Assert.True(death.Until(() => death.Level.IsDead, 3));
        Steady(death);
        death.Key(Key.H); // the help button's explanation over the level
        Assert.True(death.Level.Explaining);
        Steady(death);

        // The early warning's line and its glowing cell.
        var warned = new LevelRun(LevelRun.OneLevel("$#.#....", ".#u#....", ".#u#....", ".~.=...."));
        warned.Key(Key.Left);
        // The warning stands while the level is failed but still playable, unlike the death above.
        Assert.True(warned.Until(() => warned.Level.Failed && warned.Level.IsPlayable, 5));
        Assert.NotEqual("", warned.Level.WarningText);
        Steady(warned);

        // The ghost of a shipped level's best route, walking and choosing.
        var route = new LevelRun(level: 7);
        route.Level.WatchBestRoute(7);
        Assert.True(route.Until(() => route.Level.Screen == route.Level.Route, 10));
        Steady(route);
        // Checked again after the measuring, since a route that had ended on the way would have
        // left other frames to be measured.
        Assert.Same(route.Level.Route, route.Level.Screen);

        // With only two levels the second is the closing one, so a single win leads to the ending.
        // 100 crowns put three earned cards in its gallery.
        var ending = new LevelRun(LevelRun.Db("$#......", ".=......", "++", "$#......", ".=......"), crowns: 100);
        ending.Key(Key.Left);
        Assert.True(ending.Until(() => ending.Level.IsSuccess && ending.Level.Success.SpriteNext.Visible, 30));
        ending.Key(Key.Space);
        Assert.True(ending.Until(() => ending.Level.Screen == ending.Level.Ending, 10));
        Steady(ending);
        Assert.Same(ending.Level.Ending, ending.Level.Screen);
    }

    [Fact]
    public void TheStoredProgressReadsAsOneLine()
    {
        var store = new MemoryStore();
        // An empty store reads as the starting values, level 1 and 7 jokers.
        Assert.Equal("progress: level 1, crowns 0, cards 0, jokers 7", ProgressReport.Line(store));
        store.SetInt("level", 12);
        store.SetInt("crown", 100);
        store.SetInt("joker", 2);
        // No card count is stored here: it comes from the crowns, 100 / 32 rounded down to 3.
        Assert.Equal("progress: level 12, crowns 100, cards 3, jokers 2", ProgressReport.Line(store));
    }
}
