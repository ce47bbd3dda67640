/*
 * Drives the poster of an earned card with taps, drags and keys in a running level, and checks
 * where each leads. The poster opens in two ways with different rules: over the score screen it
 * browses the earned cards until it is closed, over the success sequence it shows the new card,
 * turns it and closes. PosterFromScore and Act set up and perform the browsing cases. The other
 * tests compare the state and clock of the screen below before and after, since the poster must
 * leave them where they were.
 */
using Zor.Platform;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

public class PosterScreenTests
{
    // The score screen with three earned cards, the poster opened on card 2 by a tap.
    static LevelRun PosterFromScore()
    {
        // Three cards have the indexes 0 to 2, so the poster opens on the last one. Tests that
        // need another card set it afterwards.
        var run = ScreenSteps.ScoreWithCards(3);
        run.Level.Score.Index = 2;
        run.Level.Score.ResetInput();
        run.Click(512, 900);
        Assert.True(run.Level.IsPoster);
        Assert.Equal(2, run.Level.Poster.Card);
        Assert.True(run.Level.Poster.Front);
        return run;
    }

    /// <summary>
    /// An action that matches no case does nothing, so a misspelt name would leave the card and its
    /// side as they were.
    /// </summary>
    static void Act(LevelRun run, string action)
    {
        switch (action)
        {
            case "tap": run.Click(512, 680); break;
            case "swipe left": ScreenSteps.Drag(run, 700, 680, -300); break;
            case "swipe right": ScreenSteps.Drag(run, 300, 680, 300); break;
            case "swipe left from the close button": ScreenSteps.Drag(run, 512, 1664, -300); break;
            case "flick left":
                // Pressed and released 300 units apart with no frame between: a click and a swipe.
                ScreenSteps.Press(run, 700, 680);
                ScreenSteps.Release(run, 400, 680);
                break;
            case "Right": run.Key(Key.Right); break;
            case "Left": run.Key(Key.Left); break;
            case "Space": run.Key(Key.Space); break;
        }
    }

    /// <summary>
    /// A tap turns a front over, and on a back goes on to the next card's front, wrapping from 2 to
    /// 0. Swipes do not wrap, and from a back they show the neighbour's front. The flick counts as
    /// both, swipe first: card 1 becomes card 2 with its front up, then the tap turns it, hence 2
    /// and false. The other order would end on a front.
    /// </summary>
    public static TheoryData<int, bool, string, int, bool> BrowseCases => new()
    {
        // card, front shown, action, card after, front after (three earned cards)
        { 2, true, "tap", 2, false },
        { 2, false, "tap", 0, true },  // from the last card's back to the first card
        { 0, false, "tap", 1, true },
        { 2, true, "swipe left", 2, true },
        { 1, false, "swipe left", 2, true },
        { 2, false, "swipe right", 1, true },
        { 0, true, "swipe right", 0, true },
        { 1, true, "swipe left from the close button", 1, true },
        { 1, true, "flick left", 2, false },
        { 1, false, "Right", 2, true },
        { 1, true, "Left", 0, true },
        { 1, true, "Space", 1, false },
    };

    [Theory]
    [MemberData(nameof(BrowseCases))]
    public void FromTheScoreScreenTapsTurnAndSwipesMoveBetweenTheEarnedCards(int card, bool front, string action, int cardAfter, bool frontAfter)
    {
        var run = PosterFromScore();
        PosterScreen poster = run.Level.Poster;
        poster.Card = card;
        poster.Front = front;
        Act(run, action);
        Assert.True(run.Level.IsPoster);
        Assert.Equal(cardAfter, poster.Card);
        Assert.Equal(frontAfter, poster.Front);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCloseButtonOrBackspaceReturnsToTheScoreScreenOnThePostersCard(bool key)
    {
        var run = PosterFromScore();
        // Differs from the index 2 the score screen was left on, so the index 1 found after
        // closing must come from the poster.
        run.Level.Poster.Card = 1;
        // Read before a second passes under the poster. The level's clock must not move at all;
        // the score screen's may differ by 0.05, far less than that second.
        float levelTime = run.Level.Time, scoreTime = run.Level.Score.Time;
        run.Seconds(1);
        Assert.False(run.Game.Corners.Shows(HudButton.Settings));
        Assert.False(run.Game.Corners.Shows(HudButton.Play));
        if (key)
            run.Key(Key.Backspace);
        else
            run.Click(512, 1664);
        ScoreScreen score = run.Level.Score;
        Assert.True(run.Level.IsScore);
        Assert.Equal(ScoreState.Ready, score.State);
        Assert.Equal(1, score.Index);
        Assert.Equal(350, score.X);
        Assert.Equal(levelTime, run.Level.Time);
        Assert.Equal(scoreTime, score.Time, 0.05f);
        Assert.True(run.Game.Corners.Shows(HudButton.Settings));
        Assert.True(run.Game.Corners.Shows(HudButton.Play));
        // Reopened, the poster shows the front again.
        run.Click(512, 900);
        Assert.True(run.Level.IsPoster);
        Assert.True(run.Level.Poster.Front);
    }

    [Fact]
    public void FromTheSuccessSequenceATapTurnsTheNewCardAndTheNextCloses()
    {
        // The run starts with 31 crowns, and winning this level brings the first card, which the
        // success sequence marks as new.
        var run = new LevelRun(LevelRun.OneLevel("$*#.....", "..=....."), crowns: 31);
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsSuccess, 20));
        Level level = run.Level;
        Assert.Equal(1, run.Game.Progress.Cards);
        Assert.True(level.Success.NewCard);
        run.Seconds(1);
        var successState = level.Success.State;

        // The count of cards becomes an index: with one card, 1 - 1 = 0. With fromSuccess a tap on
        // the back closes the poster instead of moving to another card.
        level.Screens.Push(level.Poster.Showing(run.Game.Progress.Cards - 1, fromSuccess: true));
        PosterScreen poster = level.Poster;
        Assert.True(poster.Success);
        // Compared exactly at the end, so the success sequence must stand still while the poster
        // covers it.
        float successTime = level.Success.Time;

        // A swipe while the finger is still down does nothing, nor do the arrows (the ways back
        // close it at once, as they do every poster).
        ScreenSteps.DragHeld(run, 700, 900, -300);
        ScreenSteps.Release(run, 400, 900);
        run.Key(Key.Right);
        Assert.True(poster.Front);
        Assert.True(level.IsPoster);

        run.Click(200, 300); // anywhere
        Assert.False(poster.Front);
        Assert.True(level.IsPoster);
        // Space stands for the second tap: the back is showing, so it closes the poster.
        run.Key(Key.Space);
        Assert.True(level.IsSuccess);
        Assert.Equal(successState, level.Success.State);
        Assert.Equal(successTime, level.Success.Time);
    }
}
