using Zor.Platform;
using Zor.Screens;

namespace Zor.Tests;

public class SuccessSequenceTests
{
    // Drives a success sequence frame by frame on its own clock and lists every state entered
    // (a pop after a pop counts twice), so that the order of pops and merges can be read.
    sealed class Sequence
    {
        public readonly LevelRun Run;
        public readonly SuccessSequence S;
        public readonly List<SuccessState> States = new();
        public int MaxExplosions;
        const float DT = 1 / 60f;

        public Sequence(int before, int now, bool newCard = false, int cards = -1)
        {
            Run = new LevelRun(LevelRun.OneLevel("$.#.....", "..=....."));
            var game = Run.Game;
            var level = Run.Level;
            level.UserCrownCount = before;
            game.Progress.SetCounts(now, cards >= 0 ? cards : now / Rules.CrownsPerCard);
            S = level.Success;
            S.NewCard = newCard;
            S.Init();
            States.Add(S.State);
        }

        public void Step(bool click = false)
        {
            var game = Run.Game;
            game.Elapsed = DT;
            S.Time += DT;
            if (click) game.Input.PressButton(S.ButtonRect);
            float timeState = S.TimeState;
            var state = S.State;
            S.OnUpdate();
            game.Input.OnRelease();
            if (S.State != state || S.TimeState != timeState) States.Add(S.State);
            MaxExplosions = Math.Max(MaxExplosions, S.Explosions.Count);
        }

        public void RunUntil(SuccessState state, float seconds = 60)
        {
            for (int i = 0; i < seconds / DT && S.State != state; i++) Step();
        }

        public string Trace => string.Join(" ", States);
        public int[] Ring => S.Crowns.TakeWhile(c => c != 0).ToArray();
    }

    [Theory]
    // From an empty card, five crowns: the ring ends as 4 + 1.
    [InlineData(0, 5, "Idle Pop Pop Merge Pop Pop Merge Merge Pop Race", new[] { 3, 1 }, 5)]
    // One crown completes the card: it merges twice and stops at the highest rank.
    [InlineData(31, 32, "Idle Pop Merge Merge Race", new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, 32)]
    // Three crowns from 30: only two join this card, the third counts for the next one.
    [InlineData(30, 33, "Idle Pop Pop Merge Merge Race", new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, 32)]
    // A whole card's worth in one level still completes the card.
    [InlineData(32, 64, null, new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, 32)]
    public void CrownsPopAndMergeIntoTheRing(int before, int now, string? trace, int[] ring, int target)
    {
        var seq = new Sequence(before, now);
        Assert.Equal(target, seq.S.NewTotalCrownCount);
        seq.RunUntil(SuccessState.Race);
        Assert.Equal(SuccessState.Race, seq.S.State);
        if (trace != null) Assert.Equal(trace, seq.Trace);
        Assert.Equal(ring, seq.Ring);
        Assert.Equal(target, seq.S.CardCrownCount);
        Assert.Equal(0, seq.S.RemainingCrownCount);
    }

    [Fact]
    public void TheRingListsACountAsWorthsInDecreasingOrder()
    {
        var seq = new Sequence(31, 31);
        var crowns = new int[Rules.SuccessRingSlots];
        seq.S.GenerateCrownList(crowns, 31);
        Assert.Equal(new[] { 3, 3, 3, 3, 3, 3, 3, 2, 1, 0, 0 }, crowns);
        seq.S.GenerateCrownList(crowns, 0);
        Assert.All(crowns, c => Assert.Equal(0, c));
    }

    [Fact]
    public void WithoutCrownsTheNextCardShowsAtOnceWithTheNextButton()
    {
        var seq = new Sequence(7, 7);
        Assert.Equal(SuccessState.End, seq.S.State);
        Assert.True(seq.S.SpriteNext.Visible);
        Assert.False(seq.S.SpriteFast.Visible);
    }

    [Fact]
    public void ACompletedCardBlinksInThenTheNextButtonLeadsOn()
    {
        var seq = new Sequence(31, 32, newCard: true);
        seq.RunUntil(SuccessState.Card);
        Assert.True(seq.Run.Played("king"));
        // Four cycles of 0.2 s hidden and 0.2 s shown.
        int hiddenFrames = 0, frames = 0;
        while (seq.S.State == SuccessState.Card && frames < 600)
        {
            seq.Step();
            frames++;
            if (seq.S.State == SuccessState.Card && seq.S.BlinkDuration < 0.2f) hiddenFrames++;
        }
        Assert.Equal(SuccessState.End, seq.S.State);
        Assert.InRange(frames / 60f, 1.55f, 1.75f);
        Assert.InRange(hiddenFrames, frames / 2 - 8, frames / 2 + 8);
        Assert.True(seq.S.SpriteNext.Visible);
        Assert.Equal("Idle Pop Merge Merge Race Card End", seq.Trace);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickOnTheCardAtTheEndOpensThePosterOnlyForANewCard(bool newCard)
    {
        var seq = new Sequence(31, 32, newCard);
        seq.RunUntil(SuccessState.End);
        seq.Run.Game.Input.PressButton(seq.S.CardRect);
        seq.Step();
        Assert.Equal(newCard, seq.Run.Level.IsPoster);
        if (newCard) Assert.Equal(0, seq.Run.Level.Poster.Card);
    }

    // A press at any moment of the sequence is taken: before the end it hurries the whole
    // sequence there at once, with the ring as the sequence would have left it; the next press
    // loads the next level. Every sixth frame of each sequence left alone is tried.
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(31, 32, true)]
    [InlineData(66 * 32, 66 * 32 + 3, false)]
    public void APressAtAnyMomentHurriesToTheEndAndTheNextGoesOn(int before, int now, bool newCard)
    {
        int cards = now / Rules.CrownsPerCard;
        var alone = new Sequence(before, now, newCard, cards);
        alone.RunUntil(SuccessState.End);
        int frames = (int)(alone.S.Time * 60);
        Assert.InRange(alone.S.Time, 0.5f, 6f); // left alone, it ends within a few seconds
        int[] ring = alone.Ring;

        for (int frame = 0; frame <= frames; frame += 6)
        {
            var seq = new Sequence(before, now, newCard, cards);
            for (int i = 0; i < frame; i++) seq.Step();
            var at = seq.S.State;
            if (at != SuccessState.End)
            {
                seq.Step(click: true);
                Assert.True(SuccessState.End == seq.S.State, "a press in " + at + " at frame " + frame + " was lost");
                Assert.True(seq.S.Hurried);
                Assert.Equal(ring, seq.Ring);
                Assert.Equal(alone.S.CardCrownCount, seq.S.CardCrownCount);
                Assert.Empty(seq.S.Explosions);
                Assert.Equal(newCard, seq.Run.Played("king"));
            }
            Assert.True(seq.S.SpriteNext.Visible);
            Assert.False(seq.S.SpriteFast.Visible);
            seq.Step(click: true);
            Assert.True(seq.Run.Level.IsLoading, "the press after the end did not go on");
        }
    }

    [Fact]
    public void WithAllCardsEarnedTheSequenceWaitsThenShowsTheLevelAndTheButton()
    {
        var seq = new Sequence(66 * 32, 66 * 32 + 3, cards: Rules.KingCount);
        seq.RunUntil(SuccessState.End, 3);
        Assert.Equal("Idle End", seq.Trace);
        Assert.True(seq.S.SpriteNext.Visible);
        Assert.Empty(seq.Ring);
    }

    [Fact]
    public void WinningALevelAcrossAMultipleOf32MarksANewCard()
    {
        // Level 1 of the fixture holds two crowns on the way to its only ladder and a third
        // out of the way, which no winning run takes: the level is worth two.
        var run = new LevelRun(LevelRun.OneLevel("$**#....", "...=...*"), crowns: 31);
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsSuccess, 20), "the level was not won");
        var s = run.Level.Success;
        Assert.Equal(33, run.Game.Progress.Crowns);
        Assert.Equal(1, run.Game.Progress.Cards);
        Assert.True(s.NewCard);
        Assert.Equal(31, s.OldTotalCrownCount);
        Assert.Equal(32, s.NewTotalCrownCount);
        Assert.Equal(2, s.EarnedCrownCount);
        Assert.Equal(2, s.LevelCrownCount);
        Assert.True(run.Until(() => s.State == SuccessState.End, 20));
        run.Click(s.ButtonRect.CenterX(), s.ButtonRect.CenterY());
        Assert.True(run.Level.IsLoading);
        Assert.Equal(2, run.Level.UserLevel);
    }
}
