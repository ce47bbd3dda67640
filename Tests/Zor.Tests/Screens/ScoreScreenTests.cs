/*
 * Plays the score screen, the row of cards behind the pause button, on a headless platform: a
 * LevelRun feeds in clicks, keys, wheel turns and touches, runs frames, and the tests read back
 * the state, the sounds and the draws. The cards lie 350 game units apart, so a resting row has X
 * equal to Index times 350, with the first card at 0. Input reaches the row only in
 * ScoreState.Ready, between the glide down from the level and the glide back. The second class
 * drives five screens through the host's hooks and measures that their frames allocate nothing.
 */
using Zor.Platform;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

public class ScoreScreenTests
{
    [Fact]
    public void TheScoreScreenGlidesDownAndBackWhileTheLevelClockStandsStill()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"));
        Level level = run.Level;
        ScoreScreen score = level.Score;
        // Sounds played while the level started are dropped, so the scroll counts below belong to
        // the two glides alone.
        run.P.Audio.ClearPlays();

        Rec2 pause = run.Game.Corners.RightRect;
        run.Click(pause.CenterX(), pause.CenterY());
        // Taken after the pause click and compared without a tolerance at the end, so even one
        // frame of play time added during the glides would fail the test.
        float levelTime = level.Time;
        Assert.Equal(ScoreState.ScrollToScore, score.State);
        Assert.Equal(1, run.P.Audio.Plays.Count("scroll"));
        Assert.False(run.Game.Corners.Shows(HudButton.Pause));
        Assert.False(run.Game.Corners.Shows(HudButton.Play));
        // The glide's ends are the level's own scroll position and its maximum, fixed when the
        // screen opens.
        Assert.Equal(level.GetScrolling(), score.ScrollFrom);
        Assert.Equal(level.GetScrollingMax(), score.ScrollTo);

        run.Seconds(0.5f);
        // Min and Max keep the check true whichever of the two ends is the larger number.
        Assert.InRange(score.Scroll, Math.Min(score.ScrollFrom, score.ScrollTo), Math.Max(score.ScrollFrom, score.ScrollTo));
        Assert.True(run.Until(() => score.State == ScoreState.Ready, 1));
        Assert.Equal(score.ScrollTo, score.Scroll, 0.5f);
        Assert.True(run.Game.Corners.Shows(HudButton.Play));
        Assert.True(run.Game.Corners.Shows(HudButton.Settings));

        ScreenSteps.ClickPlay(run);
        Assert.Equal(ScoreState.ScrollToGame, score.State);
        Assert.False(run.Game.Corners.Shows(HudButton.Play));
        // The glide back plays the sound a second time; the count still includes the one from the
        // glide down.
        Assert.Equal(2, run.P.Audio.Plays.Count("scroll"));
        Assert.True(run.Until(() => level.IsPlaying, 1.2f));
        Assert.Equal(levelTime, level.Time);
        Assert.True(run.Game.Corners.Shows(HudButton.Pause));
    }

    [Theory]
    [InlineData(0.1f)] // opened before the death's vibration
    [InlineData(1.0f)] // opened after it
    public void AfterADeathTheScoreScreenReturnsToDeadWithoutASecondDeath(float wait)
    {
        // One step left in this level leads to the hero's death within three seconds.
        var run = new LevelRun(LevelRun.OneLevel(".$~#....", "...=...."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead, 3));
        Level level = run.Level;
        run.Seconds(wait);
        // TimeDead has to be the same after the visit and a further second of being dead, so it
        // marks one death and does not count on.
        float timeDead = level.TimeDead;

        ScreenSteps.OpenScore(run);
        ScreenSteps.ClickPlay(run);
        Assert.True(run.Until(() => !level.IsScore, 1.2f));
        Assert.True(level.IsDead);
        run.Seconds(1);

        Assert.Equal(timeDead, level.TimeDead);
        Assert.Equal(1, run.P.Audio.Plays.Count("die"));
        // With a wait of 0.1 the vibration is still due when the screen opens and has to come
        // after the return; with 1.0 it is already done and must not be repeated. The total is one
        // either way.
        Assert.Equal(1, run.P.System.Vibrations);
        Assert.True(level.HasButtons);
    }

    /// <summary>
    /// The row starts at X = 350 and a drag is subtracted from it. Dragging -180 gives 530, and 530
    /// / 350 = 1.51 is nearest to card 2; that card is 170 units off centre, so its scale is 1 -
    /// 170 / 350 = 0.514. Dragging 100 gives 250, still nearest to card 1, at 1 - 100 / 350 =
    /// 0.714.
    /// </summary>
    public static TheoryData<float, float, int> DragCases => new()
    {
        // drag in game units, centre card scale while held, card centred after the release
        { -100, 0.714f, 1 },
        { 100, 0.714f, 1 },
        { -180, 0.514f, 2 },
        { 180, 0.514f, 0 },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void DraggingTheRowMovesItAndTheReleaseSnapsToTheNearestCard(float dx, float scale, int after)
    {
        var run = ScreenSteps.ScoreWithCards(3);
        ScoreScreen score = run.Level.Score;
        // With three cards earned, the screen opens on position 3, one past the earned cards 0 to
        // 2: the card being worked for.
        Assert.Equal(3, score.Index);
        run.Key(Key.Left);
        run.Key(Key.Left);
        Assert.Equal(1, score.Index);
        Assert.Equal(350, score.X);

        ScreenSteps.DragHeld(run, 512, 900, dx);
        Assert.True(score.Swiping);
        Assert.Equal(350 - dx, score.X, 0.5f);
        // Ratio passes 1 on one side of a card and stays below it on the other. Folding it at 1
        // gives the same scale for the same distance: 1.286 becomes 0.714.
        Assert.Equal(scale, score.Ratio <= 1 ? score.Ratio : 2 - score.Ratio, 0.01f);

        ScreenSteps.Release(run, 512 + dx, 900);
        run.Host.RunFrames(3);
        Assert.Equal(after, score.Index);
        // The release moves X onto the card itself: after a drag of -180 it goes from 530 to 700,
        // not back to 350.
        Assert.Equal(after * 350, score.X);
        Assert.Equal(1, score.Ratio);
        Assert.True(run.Level.IsScore); // a drag is no tap
    }

    [Fact]
    public void AFlickInTheReleaseFrameMovesOneCardOnly()
    {
        var run = ScreenSteps.ScoreWithCards(5);
        ScoreScreen score = run.Level.Score;
        // 200 units to the right between two frames, from a point on the centre card.
        ScreenSteps.Press(run, 400, 900);
        // The whole movement arrives together with the release, so no frame sees the button held
        // at the new point. The row must still take it in: 5 * 350 - 200 = 1550, and 1550 / 350 =
        // 4.43 snaps to card 4.
        ScreenSteps.Release(run, 600, 900);
        run.Host.RunFrames(5);
        Assert.Equal(4, score.Index);
        Assert.True(run.Level.IsScore);
    }

    /// <summary>
    /// With 66 cards earned the row opens on 65 and ends there: no position follows the last card,
    /// unlike the row of three cards, which has a position 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(66, 65, 65)]
    public void TheRowStopsAtItsEnds(int cards, int opened, int last)
    {
        var run = ScreenSteps.ScoreWithCards(cards);
        ScoreScreen score = run.Level.Score;
        Assert.Equal(opened, score.Index);
        // A drag to the left asks for a higher position, which neither row has, so both must come
        // back to where they were.
        ScreenSteps.Drag(run, 512, 900, -200);
        Assert.Equal(last, score.Index);
        Assert.Equal(last * 350, score.X);
        if (cards == 0)
        {
            // With a single position, the other direction is an end as well. The row of 66 is left
            // out because it would rightly move to 64.
            ScreenSteps.Drag(run, 512, 900, 200);
            Assert.Equal(0, score.X);
        }
    }

    /// <summary>
    /// A card at full size covers x from 332 up to but not including 692, which is 180 units each
    /// side of the centre at 512. The neighbours are tapped near their centres, about 350 units to
    /// either side.
    /// </summary>
    public static TheoryData<int, int, float, float, int> TapCases => new()
    {
        // earned cards, centred card, tap point, card opened in the poster (-1 none)
        { 3, 1, 512, 900, 1 },
        { 3, 1, 160, 900, 0 },
        { 3, 1, 864, 900, 2 },
        { 3, 2, 864, 900, -1 },  // the right neighbour is the card being worked for
        { 3, 3, 512, 900, -1 },  // the card being worked for
        { 0, 0, 512, 900, -1 },
        { 3, 1, 332, 644, 1 },   // the centre card's top-left corner is inside
        { 3, 1, 692, 900, -1 },  // its right edge is outside (and between the cards)
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void TappingAnEarnedCardOpensItInThePoster(int cards, int index, float x, float y, int opened)
    {
        // A click over two frames, and one pressed and let go within a frame (a quick tap).
        foreach (bool quick in new[] { false, true })
        {
            var run = ScreenSteps.ScoreWithCards(cards);
            ScoreScreen score = run.Level.Score;
            // Index is written directly to reach the card without key presses; wherever these
            // tests do so, ResetInput follows before the next input.
            score.Index = index;
            score.ResetInput();
            if (quick)
                run.QuickClick(x, y);
            else
                run.Click(x, y);
            if (opened < 0)
            {
                Assert.True(run.Level.IsScore);
                // Nothing is left under way: the keys answer.
                if (index > 0)
                {
                    // Position 0 has no card to its left, so the check is made only for higher
                    // ones. A touch still held as a drag would keep the key from moving the row.
                    run.Key(Key.Left);
                    Assert.Equal(index - 1, score.Index);
                }
                continue;
            }
            Assert.True(run.Level.IsPoster, quick ? "quick tap" : "click");
            Assert.Equal(opened, run.Level.Poster.Card);
            // A poster opened from the row is a plain viewing, not the one that celebrates a
            // success.
            Assert.False(run.Level.Poster.Success);
        }
    }

    [Fact]
    public void ATouchThatStraysMoreThanTenUnitsIsNoTapEvenWhenItReturns()
    {
        var run = ScreenSteps.ScoreWithCards(3);
        ScoreScreen score = run.Level.Score;
        score.Index = 1;
        score.ResetInput();
        ScreenSteps.Press(run, 512, 900);
        // 524 is 12 units from the press, past the limit of 10. The release lies exactly on the
        // starting point, so a test of the end points alone would take this for a tap and open
        // card 1.
        ScreenSteps.Move(run, 524, 900);
        ScreenSteps.Move(run, 512, 900);
        ScreenSteps.Release(run, 512, 900);
        Assert.True(run.Level.IsScore);
        Assert.Equal(1, score.Index);
    }

    [Fact]
    public void TheTouchScreenDrivesTheRowAndTapsAsTheMouseDoes()
    {
        // A card takes 32 crowns, so 3 * 32 earns three of them.
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32,
            setUp: p => p.Input.TouchSupported = true);
        ScreenSteps.OpenScore(run);
        ScoreScreen score = run.Level.Score;
        // Each touch phase gets a frame of its own, with the point converted from game units to
        // window pixels first.
        void Touch(TouchPhase phase, float gx)
        {
            var (x, y) = ScreenSteps.Win(run, gx, 900);
            run.P.Input.TouchAt(0, phase, x, y);
            run.Host.RunFrame();
        }

        Touch(TouchPhase.Began, 700);
        for (int x = 690; x >= 500; x -= 10)
            Touch(TouchPhase.Moved, x);
        Assert.True(score.Swiping);
        Touch(TouchPhase.Ended, 500);
        run.Host.RunFrame();
        Assert.Equal(3, score.Index); // clamped at the last position

        // The finger goes 200 units to the right in steps of 10: 3 * 350 - 200 = 850, and 850 /
        // 350 = 2.43 snaps to card 2.
        Touch(TouchPhase.Began, 300);
        for (int x = 310; x <= 500; x += 10)
            Touch(TouchPhase.Moved, x);
        Touch(TouchPhase.Ended, 500);
        Assert.Equal(2, score.Index);

        // Began and Ended at the same point make a tap, which opens the centred card. It also
        // shows that the earlier drags left nothing behind.
        Touch(TouchPhase.Began, 512);
        Touch(TouchPhase.Ended, 512);
        Assert.True(run.Level.IsPoster);
        Assert.Equal(2, run.Level.Poster.Card);
    }

    [Fact]
    public void KeysAndTheWheelStepOneCard()
    {
        var run = ScreenSteps.ScoreWithCards(5);
        ScoreScreen score = run.Level.Score;
        run.Key(Key.Left);
        Assert.Equal(4, score.Index);
        run.Key(Key.Right);
        Assert.Equal(5, score.Index);
        // A positive wheel step goes to the lower card, like the left key.
        run.P.Input.Wheel(1);
        run.Host.RunFrame();
        Assert.Equal(4, score.Index);
        // Half notches add up to one step.
        run.P.Input.Wheel(-0.5f);
        run.Host.RunFrame();
        Assert.Equal(4, score.Index);
        run.P.Input.Wheel(-0.5f);
        run.Host.RunFrame();
        Assert.Equal(5, score.Index);
        // X is already on the card in the frame of the step; keys and wheel move the row without a
        // glide.
        Assert.Equal(5 * 350, score.X);

        // Backspace presses the play button.
        run.Key(Key.Backspace);
        Assert.Equal(ScoreState.ScrollToGame, score.State);
    }

    [Fact]
    public void PAndSPressTheCornerButtonsLikeClicks()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32);
        // S does nothing in play: no settings button shows there.
        run.Key(Key.S);
        Assert.True(run.Level.IsPlaying);
        // P presses whichever of pause and play is showing, and S does the same for settings and
        // back, so each key both opens and leaves its screen.
        run.Key(Key.P);
        Assert.True(run.Level.IsScore);
        // The settings button shows only when the glide is over, so an S pressed sooner would find
        // no button.
        Assert.True(run.Until(() => run.Level.Score.State == ScoreState.Ready, 2));
        run.Key(Key.S);
        Assert.True(run.Level.IsSetting);
        run.Key(Key.S);
        Assert.True(run.Level.IsScore);
        run.Key(Key.P);
        Assert.Equal(ScoreState.ScrollToGame, run.Level.Score.State);
        Assert.True(run.Until(() => run.Level.IsPlaying, 2));
    }

    [Fact]
    public void DuringTheGlidesNothingIsDrawnAndTouchesAreIgnored()
    {
        // The label's texture is registered so that its draws can be recognised by path.
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: 3 * 32,
            setUp: p => p.Graphics.AddTexture("Textures/game/label_king", 96, 96));
        Rec2 pause = run.Game.Corners.RightRect;
        run.Click(pause.CenterX(), pause.CenterY());
        ScoreScreen score = run.Level.Score;
        ScreenSteps.Drag(run, 512, 900, 100);
        // This shows that the drag really fell within the glide; without it the unchanged X below
        // would prove little.
        Assert.Equal(ScoreState.ScrollToScore, score.State);
        Assert.Equal(3 * 350, score.X);
        Assert.DoesNotContain(run.P.Graphics.Draws, d => d.TexturePath == "Textures/game/label_king");
        Assert.Empty(ScreenSteps.BarDraws(run, 1201));

        Assert.True(run.Until(() => score.State == ScoreState.Ready, 1));
        // One more frame is run so that the draws examined come from the ready state.
        run.Host.RunFrame();
        Assert.Contains(run.P.Graphics.Draws, d => d.TexturePath == "Textures/game/label_king");
        Assert.Equal(2, ScreenSteps.BarDraws(run, 1201).Count);
    }

    [Fact]
    public void WithNoCardEarnedThereIsNoPositionBar()
    {
        var run = ScreenSteps.ScoreWithCards(0);
        run.Host.RunFrame();
        Assert.Empty(ScreenSteps.BarDraws(run, 1201));
    }

    /// <summary>
    /// A step is width / n, and the marker is at least 16 wide. For 300 and 40 the step is 7.5, so
    /// the marker grows by 8.5 and starts 4.25 further left to stay centred on its step. On the
    /// poster a card has two steps, front and back: 28 cards give 924 / 56 = 16.5, just wide
    /// enough, while 29 give 15.93 and are widened.
    /// </summary>
    [Theory]
    [InlineData(300, 40, 3, 16, 362 + 7.5f * 3 - 4.25f)]
    [InlineData(300, 4, 1, 75, 437)]
    [InlineData(924, 6, 3, 154, 512)]     // the poster, 3 cards: the back of card 1
    [InlineData(924, 56, 0, 16.5f, 50)]   // 28 cards
    [InlineData(924, 58, 57, 16, 50 + 924f / 58 * 57 - (16 - 924f / 58) / 2)] // 29 cards
    public void TheMarkerIsAStepWideButAtLeastSixteenAndCentredWhenWidened(float width, int n, int i, float w, float x)
    {
        // Both bars are centred on 512: 362 + 300 / 2 and 50 + 924 / 2.
        float left = width == 300 ? 362 : 50;
        Rec2 rc = ScoreScreen.GetMarker(left, 1200, width, n, i);
        Assert.Equal(w, rc.Width, 0.001f);
        Assert.Equal(x, rc.X, 0.001f);
        Assert.Equal(1197, rc.Y);
        Assert.Equal(7, rc.Height);
    }
}

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so the measurements
/// of this collection do not overlap.
/// </summary>
[Collection(AllocationCounts.Name)]
public class ScreenAllocationTests
{
    // Each open screen, driven for a while: the carousel dragged back and forth, the settings
    // with an option off, the poster turned to a card's back, the castle's map scrolled by the
    // wheel with the mouse running over its tiles (the chosen tile and its line change), the
    // statistics. Neither update nor drawing may allocate once the first frames have run.
    [Theory]
    [InlineData("score")]
    [InlineData("setting")]
    [InlineData("poster")]
    [InlineData("map")]
    [InlineData("stats")]
    public void OpenScreensAllocateNothingPerFrame(string screen)
    {
        var run = ScreenSteps.ScoreWithCards(5);
        Level level = run.Level;
        if (screen == "setting")
        {
            Rec2 rc = run.Game.Corners.LeftRect;
            run.Click(rc.CenterX(), rc.CenterY());
            level.Setting.ToggleSound();
        }
        else if (screen == "poster")
        {
            // Card 2 is an earned one, so the click on the centre opens its poster; the space key
            // then turns it over.
            level.Score.Index = 2;
            level.Score.ResetInput();
            run.Click(512, 900);
            run.Key(Key.Space);
            Assert.False(level.Poster.Front);
        }
        else if (screen == "map" || screen == "stats")
        {
            run.Key(Key.M);
            if (screen == "stats")
                run.Key(Key.S);
        }
        else
            ScreenSteps.Press(run, 512, 900);

        // For the score screen the button pressed above stays down through the loop, which makes
        // every mouse move a drag.
        var meter = new AllocationMeter();
        for (int frame = 0; frame < 240; frame++)
        {
            if (screen == "score")
            {
                // The swing of 200 units is more than half of a 350 step, so the nearest card
                // changes during the drag.
                var (x, y) = ScreenSteps.Win(run, 512 + 200 * MathF.Sin(frame * 0.1f), 900);
                run.P.Input.Move(x, y);
            }
            else if (screen == "map")
            {
                var (x, y) = ScreenSteps.Win(run, 512 + 400 * MathF.Sin(frame * 0.1f), 800 + 500 * MathF.Sin(frame * 0.03f));
                run.P.Input.Move(x, y);
                // The wheel turns by -3 at frames 0, 80 and 160 and by 2 at 40, 120 and 200, so
                // the map scrolls both ways.
                if (frame % 40 == 0)
                    run.P.Input.Wheel(frame % 80 == 0 ? -3 : 2);
            }
            // The platform's own start and end of a frame stay outside the meter, as do the input
            // calls; only the game's update and drawing are counted, over frames 30 to 239.
            run.P.BeginFrame();
            if (frame >= 30)
                meter.Start();
            run.Host.Hooks.Update();
            run.Host.Hooks.OnPostRender();
            if (frame >= 30)
                meter.Stop();
            run.P.EndFrame();
        }
        // Had the input closed or changed the screen, the loop would have measured the wrong one.
        Assert.Equal(screen, level.Screen?.Name);
        if (screen == "score")
            Assert.True(level.Score.Swiping);
        meter.AssertNothing(screen);
    }
}
