/*
 * Checks the sequence after a won level, in which earned crowns pop into a ring, merge into higher
 * ranks and fill a card. Most tests skip the playing: a helper writes the crown counts into the
 * game, initialises the sequence and then steps it with a fixed frame time while recording each
 * state entered. The last test wins a real level instead and checks the counts that the win hands
 * over. Button presses go through input shared by the whole game, so the helper releases them
 * after each step.
 */
using Zor.Platform;

namespace Zor.Tests;

public class ZorSuccessTests
{
    // Drives a success sequence frame by frame on its own clock and lists every state entered
    // (a pop after a pop counts twice), so that the order of pops and merges can be read.
    sealed class Sequence
    {
        public readonly LevelRun Run;
        public readonly ZorSuccess S;
        public readonly List<STATE_SUCCESS> States = new();
        public int MaxExplosions;
        const float DT = 1 / 60f;

        /// <summary>
        /// The counts must be in place before Init, which works out the totals from them and may
        /// already leave the idle state. Without an explicit card number it follows from the crowns
        /// by whole division, so 33 crowns give 33 / 32 = 1 card.
        /// </summary>
        public Sequence(int before, int now, bool newCard = false, int cards = -1)
        {
            Run = new LevelRun(LevelRun.OneLevel("$.#.....", "..=....."));
            var game = Run.Game;
            var level = Run.Level;
            level.m_userCrownCount = before;
            game.m_crownCount = now;
            game.m_cardCount = cards >= 0 ? cards : now / G.KING_CROWNCOUNT;
            S = level.m_success;
            S.m_newCard = newCard;
            S.Init();
            States.Add(S.m_state);
        }

        public void Step(bool click = false)
        {
            var game = Run.Game;
            game.m_elapsed = DT;
            S.m_time += DT;
            // The press comes before the update and the release after it, so a click lasts exactly
            // one step.
            if (click) ZorLevel.PressButton(S.m_rcButton);
            float timeState = S.m_timeState;
            var state = S.m_state;
            S.OnUpdate();
            G.m_input.OnRelease();
            // The state time is compared as well as the state because it restarts with each entry;
            // that is how a pop following a pop is noticed. A step adds at most one entry to the
            // list.
            if (S.m_state != state || S.m_timeState != timeState) States.Add(S.m_state);
            MaxExplosions = Math.Max(MaxExplosions, S.m_explosions.Count);
        }

        /// <summary>
        /// Running out of time is not reported, so callers have to check the state themselves. The
        /// default of 60 s allows about 3600 steps, and a state that is already reached takes none.
        /// </summary>
        public void RunUntil(STATE_SUCCESS state, float seconds = 60)
        {
            for (int i = 0; i < seconds / DT && S.m_state != state; i++) Step();
        }

        public string Trace => string.Join(" ", States);
        /// <summary>
        /// Unused places in the crown array are 0, so the ring ends at the first 0.
        /// </summary>
        public int[] Ring => S.m_crowns.TakeWhile(c => c != 0).ToArray();
    }

    /// <summary>
    /// Ranks 1, 2 and 3 are worth 1, 2 and 4 crowns, and two neighbours of equal rank merge into
    /// the next. From empty, 1 + 1 makes 2, another 1 + 1 makes 2, the two 2s make 4, and the fifth
    /// crown stays alone: ranks 3 and 1. Rank 3 does not merge further, so a full card is eight of
    /// them, 8 * 4 = 32.
    /// </summary>
    [Theory]
    // From an empty card, five crowns: the ring ends as 4 + 1.
    [InlineData(0, 5, "IDLE POP POP MERGE POP POP MERGE MERGE POP RACE", new[] { 3, 1 }, 5)]
    // One crown completes the card: it merges twice and stops at the highest rank.
    [InlineData(31, 32, "IDLE POP MERGE MERGE RACE", new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, 32)]
    // Three crowns from 30: only two join this card, the third counts for the next one.
    [InlineData(30, 33, "IDLE POP POP MERGE MERGE RACE", new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, 32)]
    // A whole card's worth in one level still completes the card.
    [InlineData(32, 64, null, new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, 32)]
    public void CrownsPopAndMergeIntoTheRing(int before, int now, string? trace, int[] ring, int target)
    {
        var seq = new Sequence(before, now);
        // The target counts within the current card and is capped at 32: going from 30 to 33 stops
        // at 32, and going from 32 to 64 starts from an empty card.
        Assert.Equal(target, seq.S.m_newTotalCrownCount);
        seq.RunUntil(STATE_SUCCESS.RACE);
        Assert.Equal(STATE_SUCCESS.RACE, seq.S.m_state);
        if (trace != null) Assert.Equal(trace, seq.Trace);
        Assert.Equal(ring, seq.Ring);
        Assert.Equal(target, seq.S.m_cardCrownCount);
        Assert.Equal(0, seq.S.m_remainingCrownCount);
    }

    [Fact]
    public void TheRingListsACountAsWorthsInDecreasingOrder()
    {
        var seq = new Sequence(31, 31);
        var crowns = new int[G.SUCCESS_COUNT];
        // 31 splits into 7 * 4 + 2 + 1, hence seven of rank 3, one of rank 2 and one of rank 1.
        seq.S.GenerateCrownList(crowns, 31);
        Assert.Equal(new[] { 3, 3, 3, 3, 3, 3, 3, 2, 1, 0, 0 }, crowns);
        // The same array is used again, so the call has to clear the places filled for 31.
        seq.S.GenerateCrownList(crowns, 0);
        Assert.All(crowns, c => Assert.Equal(0, c));
    }

    [Fact]
    public void WithoutCrownsTheNextCardShowsAtOnceWithTheNextButton()
    {
        // Equal counts mean that nothing was earned; Init alone reaches the end, without a single
        // step.
        var seq = new Sequence(7, 7);
        Assert.Equal(STATE_SUCCESS.END, seq.S.m_state);
        Assert.True(seq.S.m_spriteNext.m_visible);
        Assert.False(seq.S.m_spriteFast.m_visible);
    }

    [Fact]
    public void ACompletedCardBlinksInThenTheNextButtonLeadsOn()
    {
        var seq = new Sequence(31, 32, newCard: true);
        seq.RunUntil(STATE_SUCCESS.CARD);
        Assert.True(seq.Run.Played("king"));
        // Four cycles of 0.2 s hidden and 0.2 s shown.
        int hiddenFrames = 0, frames = 0;
        // The limit of 600 frames, ten seconds, keeps a card that never stops blinking from
        // hanging the test.
        while (seq.S.m_state == STATE_SUCCESS.CARD && frames < 600)
        {
            seq.Step();
            frames++;
            if (seq.S.m_state == STATE_SUCCESS.CARD && seq.S.m_blinkDuration < 0.2f) hiddenFrames++;
        }
        Assert.Equal(STATE_SUCCESS.END, seq.S.m_state);
        // Four cycles of 0.4 s make 1.6 s or 96 frames, of which about 48 are hidden. The margins
        // allow for changes that fall between frames.
        Assert.InRange(frames / 60f, 1.55f, 1.75f);
        Assert.InRange(hiddenFrames, frames / 2 - 8, frames / 2 + 8);
        Assert.True(seq.S.m_spriteNext.m_visible);
        Assert.Equal("IDLE POP MERGE MERGE RACE CARD END", seq.Trace);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickOnTheCardAtTheEndOpensThePosterOnlyForANewCard(bool newCard)
    {
        var seq = new Sequence(31, 32, newCard);
        seq.RunUntil(STATE_SUCCESS.END);
        // The card is pressed directly because the helper's own click goes to the button. The step
        // that follows handles the press and releases it.
        ZorLevel.PressButton(seq.S.m_rcCard);
        seq.Step();
        Assert.Equal(newCard, seq.Run.Level.IsPoster());
        if (newCard) Assert.Equal(0, seq.Run.Level.m_poster.m_card);
    }

    [Fact]
    public void TheButtonDuringPopsMakesEveryLaterStepFastAndSilent()
    {
        // The slow run is the reference: it proves that explosions and their sound do occur at
        // normal speed, and its list of states must be matched by the fast run.
        var slow = new Sequence(0, 5);
        slow.RunUntil(STATE_SUCCESS.RACE);
        Assert.True(slow.MaxExplosions > 0);
        Assert.True(slow.Run.Played("explosion"));

        var fast = new Sequence(0, 5);
        fast.RunUntil(STATE_SUCCESS.POP);
        fast.Step(click: true);
        Assert.True(fast.S.m_fast);
        Assert.Equal(G.SUCCESS_FASTDELAY, fast.S.m_duration);
        fast.Step(click: true); // a second click changes nothing
        int frames = 0;
        while (fast.S.m_state != STATE_SUCCESS.RACE && frames++ < 600) fast.Step();
        Assert.Equal(G.SUCCESS_FASTDELAY, fast.S.m_duration);
        Assert.Equal(0, fast.MaxExplosions);
        Assert.False(fast.Run.Played("explosion"));
        Assert.Equal(slow.Trace, fast.Trace);
        Assert.Equal(new[] { 3, 1 }, fast.Ring);
        // The running pop and the seven steps after it last 0.1 s each.
        Assert.InRange(frames / 60f, 0.6f, 1.0f);
    }

    [Fact]
    public void WithAllCardsEarnedTheSequenceWaitsThenShowsTheLevelAndTheButton()
    {
        var seq = new Sequence(66 * 32, 66 * 32 + 3, cards: G.KING_COUNT);
        seq.RunUntil(STATE_SUCCESS.END, 3);
        // Although three crowns were earned, nothing pops, since there is no card left to fill.
        Assert.Equal("IDLE END", seq.Trace);
        Assert.True(seq.S.m_spriteNext.m_visible);
        Assert.Empty(seq.Ring);
    }

    [Fact]
    public void WinningALevelAcrossAMultipleOf32MarksANewCard()
    {
        // Level 1 of the fixture holds two crowns on the way to its only ladder and a third
        // out of the way.
        var run = new LevelRun(LevelRun.OneLevel("$**#....", "...=...*"), crowns: 31);
        // The hero passes the crowns at columns 1 and 2 on the way to the ladder at column 3, so
        // 31 + 2 = 33. The level count of 3 includes the crown that was not collected.
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsSuccess(), 20), "the level was not won");
        var s = run.Level.m_success;
        Assert.Equal(33, run.Game.m_crownCount);
        Assert.Equal(1, run.Game.m_cardCount);
        Assert.True(s.m_newCard);
        Assert.Equal(31, s.m_oldTotalCrownCount);
        // The card is full at 32, so the 33rd crown counts in the game's total but not in this
        // sequence.
        Assert.Equal(32, s.m_newTotalCrownCount);
        Assert.Equal(2, s.m_earnedCrownCount);
        Assert.Equal(3, s.m_levelCrownCount);
        Assert.True(run.Until(() => s.m_state == STATE_SUCCESS.END, 20));
        run.Click(s.m_rcButton.CenterX(), s.m_rcButton.CenterY());
        Assert.True(run.Level.IsLoading());
        Assert.Equal(2, run.Level.m_userLevel);
    }
}
