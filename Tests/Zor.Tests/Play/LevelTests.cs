/*
 * Plays small levels written as rows of characters and checks what comes of them: loading,
 * walking, deaths, guards and tunnels, the search for a lost puzzle, restarts, clocks, screens
 * laid over a level and the booking of a win. Each case builds a LevelRun, presses keys or clicks
 * through it, lets frames run until a condition holds or a time limit passes, then reads the
 * level, the progress, the store and the recorded sounds. A choice acts only once loading is over;
 * a run gets past that by itself unless it is made with play: false. A second class walks a long
 * level and checks that warmed-up updates allocate nothing.
 */
using Zor.App;
using Zor.Model;
using Zor.Platform;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

/// <summary>
/// A row is eight cells of 128 units, so the middle of column c is c * 128 + 64. '$' is the hero,
/// '#' a ladder, '=' the exit, '~' a hole and '*' a crown; "+" parts two puzzles and "++" two
/// levels. Key.Left takes choice A, which on a row with one ladder is that ladder even when it lies
/// to the hero's right. On the exit row the hero walks on without a key, so one press can win a
/// two-row level.
/// </summary>
public class LevelTests
{
    // ------------------------------------------------------------ loading

    [Fact]
    public void LoadBuildsTheChainClosedByTheKingPuzzle()
    {
        // One puzzle of three rows; the hero starts right of choice B, so it faces left.
        var run = new LevelRun(LevelRun.OneLevel(".#.#.$..", "...#....", "...=...."));
        Level level = run.Level;
        // The king's puzzle is added behind the written one and brings two rows of its own: 3 + 2
        // = 5 rows.
        Assert.Equal(2, level.Puzzles.Count);
        Assert.True(level.Puzzles[1].IsKing);
        Assert.Equal(5, level.RowCount);
        Assert.Equal(-698, level.ScrollingMax);
        Assert.Equal(1410, level.ExecutionerY);
        Assert.Equal(1410, level.KingInPilloryY);
        Assert.Equal(1440, level.FreedKingY);
        Assert.Equal(1792, level.FogY);
        Assert.False(level.Hard);
        Assert.False(level.Congratulations);
        Assert.True(level.SpriteHero.IsFlipped);
        // With five rows, row i scrolls to (5 - i) * 256 - 954: 326 for the first row, and for the
        // last 256 - 954 = -698, the ScrollingMax above.
        Assert.Equal((5 - 0) * 256 - 954, level.GetScrolling());

        int rows = 0;
        Row? last = null;
        // Walks the chain through all puzzles: indices must run on without a gap, and each
        // Previous must be the row just left, null for the first.
        for (Row? r = level.FirstRow; r != null; r = r.Next)
        {
            Assert.Equal(rows++, r.Index);
            Assert.Same(last, r.Previous);
            // The level's last row is the exit row of the last written puzzle, index 2; the king's
            // rows 3 and 4 do not count as such.
            Assert.Equal(r.Index == 2, r.IsLastOfLevel);
            last = r;
        }
        Assert.Equal(5, rows);
    }

    [Theory]
    [InlineData(10, true, false)]
    [InlineData(12, false, true)]
    [InlineData(9, false, false)]
    public void HardAndClosingLevelsAreMarked(int number, bool hard, bool closing)
    {
        var lines = new List<string>();
        // Twelve equal levels, with "++" before each but the first, so that number 12 is the last
        // of the set and number 10 is not.
        for (int i = 0; i < 12; i++)
            lines.AddRange(i == 0 ? ["$#......", ".=......"] : ["++", "$#......", ".=......"]);
        var run = new LevelRun(LevelRun.Db([.. lines]), play: false);
        // The level is loaded by hand, so the run only has to reach the game state and need not
        // wait for play.
        Assert.True(run.Until(() => run.Game.State == AppState.Game, 5));
        run.Level.Load(number);
        Assert.Equal(hard, run.Level.Hard);
        Assert.Equal(closing, run.Level.Congratulations);
    }

    // ------------------------------------------------------------ deaths and the cell rules

    [Fact]
    public void WalkingIntoAHoleTheHeroFallsInAtItsMiddle()
    {
        var run = new LevelRun(LevelRun.OneLevel(".$~#....", "...=...."));
        run.Key(Key.Left);
        // Stops on the first frame past 256, the left edge of the hole's cell (column 2), to show
        // that entering the cell does not kill yet.
        Assert.True(run.Until(() => run.Level.World.PosHero > 256 || run.Level.IsDead, 3));
        Assert.False(run.Level.IsDead); // into the hole's cell he walks on
        Assert.True(run.Until(() => run.Level.IsDead, 3));

        Level level = run.Level;
        // Exactly 320: the hero is set on the middle and not left where the frame's step happened
        // to carry him beyond it.
        Assert.Equal(2 * 128 + 64, level.World.PosHero); // over the hole's middle
        Assert.Equal("fall", level.SpriteHero.Anim.Name);
        Assert.True(level.Failed);
        Assert.True(level.HasButtons);
        Assert.False(level.HasJoker); // first puzzle: restart and help only
        // Two buttons sit at 384 and 640, evenly about 512; with the joker there are three, at
        // 256, 512 and 768.
        Assert.Equal(384, level.SpriteHelp.X);
        Assert.Equal(640, level.SpriteRestart.X);
        Assert.True(run.Played("die"));
    }

    public static TheoryData<string, bool> SightCases => new()
    {
        { "$..#..(.", true },  // a monster facing the hero along the row
        { "$.#.'.(.", false }, // a lit light stands between them
        { "$1#.W.(.", true },  // the red slab switches the red light off on the way
        { "$.#.W.(.", false }, // the same red light without the slab
        { "$.#..>..", false }, // a guard looking away
        { "$.#..<..", true },  // a guard looking at the hero
    };

    /// <summary>
    /// Each row is walked once by choice A. The sound tells which kind of enemy saw the hero, so a
    /// death for another reason would not pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(SightCases))]
    public void EnemiesSeeTheHeroUnlessALitLightStandsBetween(string row, bool dies)
    {
        var run = new LevelRun(LevelRun.OneLevel(row, "..=....."));
        run.Key(Key.Left);
        bool died = run.Until(() => run.Level.IsDead, 3);
        Assert.Equal(dies, died);
        if (dies)
        {
            Assert.Contains(run.Level.Row.Enemies, e => e.Alerted);
            Assert.True(run.Played(row.Contains('(') ? "monster" : "guard"));
        }
        else
        {
            // Surviving the first row is not enough: the hero must also reach the king, which
            // shows that nothing killed him later.
            Assert.True(run.Until(() => run.Level.IsSuccess, 10));
        }
    }

    /// <summary>
    /// Slab in column 1, ladder in column 2, red light in column 4: the hero crosses the slab on
    /// the way, and it must act at a distance on the light of its colour.
    /// </summary>
    [Fact]
    public void SlabActsOnceAndSwitchesItsColour()
    {
        var run = new LevelRun(LevelRun.OneLevel("$1#.W...", "..=....."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.Row.Index == 1, 3));
        Assert.False(run.Item(0, 1).On); // used up
        Assert.False(run.Item(0, 4).On); // the red light is off
        // A time other than zero marks the light as just switched, which is what makes it blink.
        Assert.NotEqual(0, run.Item(0, 4).TimeBlink);
        // The hero stays over the slab for many frames; a single sound shows that it did not act
        // on each of them.
        Assert.Single(run.P.Audio.Plays, p => p.Clip.Path == "Audio/slab");
    }

    [Fact]
    public void StandingInAnEnemysCellKillsAndTurnsItToTheHero()
    {
        // The monster faces right, away from the hero coming from its left.
        var run = new LevelRun(LevelRun.OneLevel("$.).#...", "....=..."));
        // For a monster, On holds the way it faces, not whether it is there: false is left, so the
        // turn shows as On going from true to false.
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead, 3));
        Item monster = run.Item(0, 2);
        Assert.True(monster.Alerted);
        Assert.False(monster.On); // now faces left, towards the hero
        // 256 to 383.99 is column 2, the monster's own cell: the hero died inside it, not when he
        // was merely near.
        Assert.InRange(run.Level.World.PosHero, 256, 383.99f);
    }

    public static TheoryData<string[], bool> DoorCases => new()
    {
        { ["$s#.....", "..=....."], true },   // a closed door entered from the side
        { ["$S#.....", "..=....."], false },  // an open door
        { ["..$#....", "...s=..."], false },  // a closed door the hero came down into
    };

    /// <summary>
    /// The hero's own sound must be heard in just the cases where he dies, so it is compared with
    /// the same expected value as the death.
    /// </summary>
    [Theory]
    [MemberData(nameof(DoorCases))]
    public void ClosedDoorsBlockOnlyFromTheSide(string[] rows, bool dies)
    {
        // In the third case the ladder in column 3 ends in the door's own cell, and the hero walks
        // out of it to the exit in column 4.
        var run = new LevelRun(LevelRun.OneLevel(rows));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead || run.Level.IsSuccess, 10));
        Assert.Equal(dies, run.Level.IsDead);
        Assert.Equal(dies, run.Played("hero"));
    }

    [Fact]
    public void CrownsAreTakenOnTheWayAndOnArrival()
    {
        // The first crown lies on the way; the second sits under the hero's arrival.
        var run = new LevelRun(LevelRun.OneLevel("$*#.....", "..*.=..."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsSuccess, 10));
        // For a crown, On turns false when it is taken. The second lies in column 2, right under
        // the ladder, so no walking on the lower row is needed to reach it.
        Assert.False(run.Item(0, 1).On);
        Assert.False(run.Item(1, 2).On);
        Assert.Equal(2, run.Game.Progress.Crowns);
    }

    // ------------------------------------------------------------ tunnels and guards

    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 1f)]
    public void TeleportOnTheSameRowIsQuickUnlessGuardsStep(bool guard, float duration)
    {
        // The guard stands on the row below, not on the hero's: guards anywhere near still step
        // during a teleport, and the longer duration gives them time for it.
        string exitRow = guard ? "..=....>" : "..=.....";
        var run = new LevelRun(LevelRun.OneLevel("$:..:#..", exitRow));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.World.TimeTeleport != 0, 2));
        Level level = run.Level;
        // TimeTeleport holds the level time at which the teleport began, and zero when there is
        // none, so the difference from level.Time is its length.
        float start = level.World.TimeTeleport;
        Assert.Equal(duration, level.World.TeleportDuration);
        // The hero is at the far tunnel, column 4 (4 * 128 + 64 = 576), from the first frame of
        // the teleport and not only at its end.
        Assert.Equal(4 * 128 + 64, level.World.PosHero);

        Assert.True(run.Until(() => level.World.TimeTeleport == 0, 2));
        // The end is noticed by an update, which may come a little after the exact moment; hence
        // the 0.02 s above.
        Assert.InRange(level.Time - start, duration, duration + 0.02f);
        Assert.Equal(0, level.Row.Index);
        // A teleport ends the walk: the hero stands still and the choice is offered again, so a
        // second key press is needed below.
        Assert.False(level.World.Moving);
        Assert.True(level.SpriteChoiceA.Visible);
        if (guard)
            Assert.Equal(-1, run.Item(1, 7).Offset); // turned at the wall and stepped left

        // The tunnel the hero came out of is not entered again on the way to the ladder.
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.Row.Index == 1, 3));
        Assert.Equal(0, level.World.TimeTeleport);
    }

    [Fact]
    public void TunnelWithAClosedPartnerIsWalkedOver()
    {
        var run = new LevelRun(LevelRun.OneLevel("$g..G#..", ".....=.."));
        // The ladder lies beyond both tunnels, so the hero crosses the two of them; a teleport
        // that never started leaves its time at zero.
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.Row.Index == 1, 3));
        Assert.Equal(0, run.Level.World.TimeTeleport);
    }

    [Fact]
    public void OpenTunnelUnderTheArrivalCarriesTheHeroAsItWalksOff()
    {
        var run = new LevelRun(LevelRun.OneLevel(".$#.....", "..:..:=."));
        Level level = run.Level;
        run.Key(Key.Left);
        // A teleport is over before the level is won, so it must be watched for on each frame; the
        // state at the end would no longer show it.
        bool teleported = false;
        Assert.True(run.Until(() =>
        {
            teleported |= level.World.TimeTeleport != 0;
            return level.IsSuccess || level.IsDead;
        }, 10));
        Assert.True(teleported);
        Assert.True(level.IsSuccess);
    }

    /// <summary>
    /// The guard in column 4 steps onto the red slab in column 5 while the hero climbs down. That
    /// opens the red door between his arrival in column 1 and the exit in column 6; without the
    /// guard he dies at the closed door.
    /// </summary>
    [Theory]
    [InlineData("$#..>1..", true)]
    [InlineData("$#...1..", false)]
    public void GuardSteppingOnASlabSwitchesItsColour(string row, bool guard)
    {
        var run = new LevelRun(LevelRun.OneLevel(row, ".....s=."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.Row.Index == 1, 3));
        Assert.Equal(guard, !run.Item(0, 5).On);   // the slab is used up by the guard
        Assert.Equal(guard, run.Item(1, 5).On);    // the red door opened
        if (guard)
            Assert.Equal(1, run.Item(0, 4).Offset);
        // The hero sets off along the lower row by himself, so no further key is pressed.
        Assert.True(run.Until(() => run.Level.IsDead || run.Level.IsSuccess, 10));
        Assert.Equal(guard, run.Level.IsSuccess);
    }

    [Theory]
    [InlineData("$#..>1..", true)]
    [InlineData("$#...1..", false)]
    public void SightIsTestedAgainAfterTheGuardsSlabActs(string row, bool dies)
    {
        // On arrival a lit red light hides the hero from a monster; the guard's red slab then
        // switches that light off.
        var run = new LevelRun(LevelRun.OneLevel(row, ".=.W.(.."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead || run.Level.Row.Puzzle.IsKing, 5));
        Assert.Equal(dies, run.Level.IsDead);
        // Row 1 is the exit row, where the monster sees him; row 2 is the king's first row,
        // reached only if the light stays lit.
        Assert.Equal(dies ? 1 : 2, run.Level.Row.Index);
        Assert.Equal(!dies, run.Item(1, 3).On);
    }

    [Fact]
    public void FallingThroughAnExitDoesNotMoveGuards()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=..'..>", "+", ".$#.....", "..=....."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.Row.Puzzle.Index == 1 && !run.Level.World.Moving, 5));
        // Two changes of row lie behind the hero by now. A guard that stepped for both would stand
        // at -2.
        Assert.Equal(-1, run.Item(1, 7).Offset); // one step for the ladder, none for the fall
        Assert.True(run.Played("exit"));
    }

    // ------------------------------------------------------------ the solution check

    // Choice A at the top leads, two rows further, into a row whose only way to the exit
    // crosses a hole; closed doors keep the hero in its column on the rows between.
    static readonly string[] _trap = ["$#.#....", ".#s#....", ".#s#....", ".~.=...."];

    /// <summary>
    /// With help, the check finds the puzzle lost on row 1, two rows before the hole. Without it
    /// nothing is shown until row 3, where the hole stands before the exit.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void HelpOptionSetsHowEarlyTheFailureButtonsShow(bool help, int rowIndex)
    {
        var run = new LevelRun(LevelRun.OneLevel(_trap), help: help);
        Level level = run.Level;
        int failedAt = -1;
        // Three presses lead from row 0 to row 3. The loop ends at the first arrival with Failed
        // set, and that row is the one wanted.
        for (int i = 0; i < 3 && failedAt < 0; i++)
        {
            run.Key(Key.Left);
            Assert.True(run.Until(() => level.IsPlayable || level.Failed || level.IsDead, 3));
            if (level.Failed)
                failedAt = level.Row.Index;
        }
        // On the last row Failed may come only some frames after the arrival, so it is waited for
        // and the row read afterwards.
        Assert.True(run.Until(() => level.Failed, 3));
        if (failedAt < 0)
            failedAt = level.Row.Index;
        Assert.Equal(rowIndex, failedAt);
        Assert.True(level.HasButtons);
    }

    [Fact]
    public void NoCheckOnThePuzzlesFirstRow()
    {
        // Both ladders of the second puzzle's first row lead into holes: no check is made on
        // arrival there, so the new puzzle starts without the failure buttons.
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......", "+", ".$.#....", ".=.~...."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.Row.Puzzle.Index == 1 && run.Level.IsPlayable, 5));
        // The ladder in column 3 comes down on the hole in column 3, so a check here would have
        // set Failed.
        Assert.False(run.Level.Failed);
        Assert.False(run.Level.HasButtons);
    }

    [Fact]
    public void NoCheckAfterATeleportOntoTheExitRow()
    {
        // The tunnel drops the hero on the exit row behind a hole: no check warns before the walk.
        var run = new LevelRun(LevelRun.OneLevel("$:...#..", "..:~=..."));
        Level level = run.Level;
        run.Key(Key.Left);
        // Death sets Failed too, so only a frame with Failed set and the hero still alive counts
        // as a warning.
        bool warned = false;
        Assert.True(run.Until(() =>
        {
            warned |= level.Failed && !level.IsDead;
            return level.IsDead;
        }, 5));
        Assert.False(warned);
        Assert.Equal(1, level.Row.Index);
    }

    // ------------------------------------------------------------ restarts and jokers

    // Puzzle one holds a crown; puzzle two starts with a hole before its ladder.
    static readonly string _twoPuzzles = LevelRun.OneLevel("$*#.....", "..=.....", "+", "..$~#...", "....=...");

    /// <summary>
    /// Works on the two puzzles above from either one: from the first it takes the ladder and falls
    /// through the exit, from the second it walks straight into the hole. The hero must be free to
    /// choose when it is called.
    /// </summary>
    static void DieInSecondPuzzle(LevelRun run)
    {
        if (run.Level.Row.Puzzle.Index == 0)
        {
            run.Key(Key.Left);
            Assert.True(run.Until(() => run.Level.Row.Puzzle.Index == 1 && run.Level.IsPlayable, 5));
        }
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead, 3));
    }

    [Fact]
    public void JokerRestartsThePuzzleAndRestartTheLevel()
    {
        var run = new LevelRun(_twoPuzzles);
        Level level = run.Level;
        DieInSecondPuzzle(run);
        Assert.Equal(1, level.CrownCount);
        Assert.True(level.HasJoker);
        // The joker appears from the second puzzle on and takes the middle place, so the other two
        // buttons move outwards from 384 and 640.
        Assert.Equal(new float[] { 256, 512, 768 }, new[] { level.SpriteHelp.X, level.SpriteJoker.X, level.SpriteRestart.X });

        run.Key(Key.J);
        // A run starts with 7 jokers unless told otherwise; using one is written to the store at
        // once.
        Assert.Equal(6, run.Game.Progress.Jokers);
        Assert.Equal(6, run.P.Store.GetInt("joker", -1));
        Assert.True(level.IsPlaying);
        Assert.Equal(1, level.Row.Puzzle.Index);
        Assert.Equal(0, level.Row.IndexInPuzzle);
        Assert.Equal(2 * 128 + 64, level.World.PosHero);
        Assert.False(run.Item(0, 1).On); // the first puzzle's crown stays taken, and counted
        Assert.Equal(1, level.CrownCount);
        Assert.False(level.HasButtons);

        // The joker left the hero in the second puzzle, so this second death needs no way through
        // the first.
        DieInSecondPuzzle(run);
        run.Key(Key.R);
        Assert.True(level.IsPlaying);
        Assert.Same(level.FirstRow, level.Row);
        Assert.True(run.Item(0, 1).On);
        Assert.Equal(0, level.CrownCount); // the whole level afresh
        Assert.Equal(6, run.Game.Progress.Jokers);
    }

    [Fact]
    public void RestartDuringARowChangeLeavesNoScroll()
    {
        var run = new LevelRun(LevelRun.OneLevel(_trap));
        Level level = run.Level;
        float start = level.GetScrolling();
        run.Key(Key.Left);
        // The restart key needs the failure buttons, so the hero first goes to row 1, where the
        // check finds the puzzle lost.
        Assert.True(run.Until(() => level.Failed && level.IsPlayable, 3));
        run.Key(Key.Left);
        // A row is 256 high: past 100 the floor is clearly between two rows when the restart
        // comes.
        Assert.True(run.Until(() => level.World.FloorScroll > 100, 3));
        run.Key(Key.R);
        Assert.Same(level.FirstRow, level.Row);
        Assert.Equal(0, level.World.FloorScroll);
        Assert.Equal(start, level.GetScrolling());
        // A row change takes about a second, so one still running after the restart would have
        // moved the hero on by now.
        run.Seconds(1.5f);
        Assert.Same(level.FirstRow, level.Row);
    }

    [Fact]
    public void JokerWithoutJokersLeftDoesNothing()
    {
        var run = new LevelRun(_twoPuzzles, jokers: 0);
        DieInSecondPuzzle(run);
        // Earlier steps may have saved already, so the count is compared with its value just
        // before the key.
        int saves = run.P.Store.SaveCount;
        run.Key(Key.J);
        Assert.True(run.Level.IsDead);
        Assert.Equal(saves, run.P.Store.SaveCount);
    }

    [Fact]
    public void DeathVibratesOnceAfterHalfASecond()
    {
        var run = new LevelRun(_twoPuzzles);
        DieInSecondPuzzle(run);
        // The helper returns as soon as the hero is dead, so this is just short of the half
        // second; the full second after it would also show a second vibration.
        run.Seconds(0.45f);
        Assert.Equal(0, run.P.System.Vibrations);
        run.Seconds(1);
        Assert.Equal(1, run.P.System.Vibrations);
    }

    // ------------------------------------------------------------ clocks and input

    [Fact]
    public void LoadingLastsThreeSecondsWithInertButtons()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), play: false);
        Assert.True(run.Until(() => run.Game.State == AppState.Game, 5));
        Level level = run.Level;
        Assert.True(level.IsLoading);
        float start = level.TimeState;

        // One try of each kind: a choice by key, a restart, and a choice by click. TargetDir at
        // zero shows that no walk was even noted for later.
        run.Key(Key.Left);
        run.Key(Key.R);
        run.Click(level.ChoiceARect.CenterX(), level.ChoiceARect.CenterY());
        Assert.True(level.IsLoading);
        Assert.Equal(0, level.World.TargetDir);

        // Up to the frame whose clock reaches 3 s; a key pressed in that frame already plays.
        Assert.True(run.Until(() => level.Time + run.Game.Elapsed - start >= Timing.Loading, 5));
        Assert.True(level.IsLoading);
        run.Key(Key.Left);
        Assert.InRange(level.Time - start, 3, 3.02f);
        Assert.True(level.IsPlaying);
        Assert.True(level.World.Moving);
    }

    [Fact]
    public void LevelClockStandsStillWhileAScreenIsOpen()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"));
        Level level = run.Level;
        run.Key(Key.Left);
        // TimeFloor is other than zero only while the floor moves from one row to the next.
        Assert.True(run.Until(() => level.World.TimeFloor != 0, 2));
        run.Seconds(0.5f);
        float time = level.Time, scroll = level.World.FloorScroll;

        level.Screens.Push(level.Setting);
        run.Seconds(2);
        Assert.Equal(time, level.Time);
        Assert.Equal(scroll, level.World.FloorScroll);
        // The open screen has its own clock, which runs on while the level's stands still.
        Assert.InRange(level.Setting.Time, 1.99f, 2.05f);

        level.Screens.Pop();
        Assert.True(level.IsPlaying);
        Assert.True(run.Until(() => level.World.TimeFloor == 0, 2));
        // Half of the one-second row change was played before the screen opened, so about 0.5 s
        // must be left. Had the level's clock run on, the change would have ended at once.
        Assert.InRange(level.Time - time, 0.45f, 0.55f);
        Assert.Equal(1, level.Row.Index);
    }

    [Fact]
    public void MouseClicksChooseAndTheMarginIsNoChoice()
    {
        // A row with one ladder: choice B lies left of the game area, where the window's margin
        // would map a click.
        var run = new LevelRun(LevelRun.OneLevel("..$.#...", "....=..."), width: 1600, height: 1920);
        Level level = run.Level;
        Assert.Equal(-1, level.Row.ChoiceB);
        // Makes sure that this window size does leave a margin; without one the click below would
        // prove nothing.
        Assert.True(run.Game.Renderer.ClientRect.X > 100);
        // A choice that is absent is column -1, whose middle would be -1 * 128 + 64 = -64: the
        // click lands just where a rectangle worked out from it would lie.
        run.Click(-64, 700);
        run.Seconds(0.2f);
        Assert.False(level.World.Moving);

        run.Click(level.ChoiceARect.CenterX(), level.ChoiceARect.CenterY());
        Assert.True(level.World.Moving);
        Assert.True(run.Until(() => level.Row.Index == 1, 3));
    }

    // ------------------------------------------------------------ screens over the level

    [Fact]
    public void PosterFromTheScoreScreenReturnsToItOnThePostersCard()
    {
        var run = new LevelRun(_twoPuzzles, crowns: 200);
        Level level = run.Level;
        level.Screens.Push(level.Score);
        // The score screen moves in first; the poster is opened only when it is ready.
        Assert.True(run.Until(() => level.Score.State == ScoreState.Ready, 5));
        level.Screens.Push(level.Poster.Showing(3, fromSuccess: false));
        Assert.False(level.Poster.Success);
        level.Screens.Pop();
        Assert.True(level.IsScore);
        // The score screen comes back on the card of the poster shown, index 3. The run's 200
        // crowns make 200 / 32 = 6 whole cards, so that card is owned.
        Assert.Equal(3, level.Score.Index);

        // Settings opened from the score screen and closed back to it: the score screen goes on.
        level.Score.Time = 5;
        level.Screens.Push(level.Setting);
        Assert.True(run.Game.Corners.Shows(HudButton.Back));
        level.Screens.Pop();
        // The clock was set to 5 by hand as a mark: entering the screen afresh would have lost it.
        Assert.Equal(5, level.Score.Time);
        Assert.False(run.Game.Corners.Shows(HudButton.Back));
        Assert.True(run.Game.Corners.Shows(HudButton.Settings));
    }

    [Fact]
    public void PosterFromTheSuccessSequenceReturnsWithoutBookingTheLevelAgain()
    {
        var run = new LevelRun(_twoPuzzles);
        Level level = run.Level;
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.Row.Puzzle.Index == 1 && level.IsPlayable, 5));
        // Entering this state books the win, so the values to compare with are taken after it.
        // Coming back from the poster must not enter it a second time.
        level.ToState(LevelState.Won);
        int crowns = run.Game.Progress.Crowns, levelNumber = run.Game.Progress.Level, saves = run.P.Store.SaveCount;
        level.Success.Time = 4;
        level.Screens.Push(level.Poster.Showing(0, fromSuccess: true));
        level.Screens.Pop();
        Assert.True(level.IsSuccess);
        Assert.Equal(4, level.Success.Time);
        Assert.Equal(crowns, run.Game.Progress.Crowns);
        Assert.Equal(levelNumber, run.Game.Progress.Level);
        Assert.Equal(saves, run.P.Store.SaveCount);
    }

    [Fact]
    public void BackToDeadFromTheScoreScreenChangesNothing()
    {
        var run = new LevelRun(_twoPuzzles);
        Level level = run.Level;
        DieInSecondPuzzle(run);
        // Waits until the vibration of this death is over, so that one caused by the way back
        // would be counted as a second.
        run.Seconds(1.5f);
        float timeDead = level.TimeDead;
        int deaths = run.P.Audio.Plays.Count(p => p.Clip.Path == "Audio/die");
        level.Screens.Push(level.Score);
        run.Seconds(0.5f);
        // Closing the screen uncovers the dead level without entering that state again: same time
        // of death, no new sound, no new vibration.
        level.Screens.Pop();
        Assert.True(level.IsDead);
        run.Seconds(1.5f);
        Assert.Equal(timeDead, level.TimeDead);
        Assert.Equal(deaths, run.P.Audio.Plays.Count(p => p.Clip.Path == "Audio/die"));
        Assert.Equal(1, run.P.System.Vibrations);
        Assert.True(level.HasButtons);
    }

    [Fact]
    public void DeathDuringAnOpenScreenWaitsForTheWayBack()
    {
        // The walk goes on under the score screen and ends in the hole.
        var run = new LevelRun(LevelRun.OneLevel("$....~.#", ".......="));
        Level level = run.Level;
        run.Key(Key.Left);
        run.Seconds(0.1f);
        level.Screens.Push(level.Score);
        run.Seconds(2);
        Assert.True(level.IsScore);
        // The death is noted and heard at once, but the score screen stays on top; the level
        // counts as dead only when it is back.
        Assert.NotEqual(0, level.TimeDead);
        Assert.True(level.Failed);
        Assert.Single(run.P.Audio.Plays, p => p.Clip.Path == "Audio/die");

        // The score screen scrolls away and closes by itself, so the dead state is waited for.
        level.Score.ToState(ScoreState.ScrollToGame);
        Assert.True(run.Until(() => level.IsDead, 3));
        Assert.True(level.HasButtons);
        run.Seconds(1);
        Assert.Equal(1, run.P.System.Vibrations);
    }

    // ------------------------------------------------------------ winning a level

    static string Levels(int count)
    {
        // Each level holds one crown on the way to its only ladder, so one press of choice A wins
        // it with exactly one crown.
        var lines = new List<string>();
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
                lines.Add("++");
            lines.Add("$*#.....");
            lines.Add("..=.....");
        }
        return LevelRun.Db([.. lines]);
    }

    [Theory]
    [InlineData(10, 31, 7, true)]  // hard level: jokers refilled, the crown completes a card
    [InlineData(9, 20, 2, false)]
    public void WonLevelIsBookedAndStored(int level, int crowns, int jokers, bool newCard)
    {
        // Level 10 starts at 31 crowns: 31 + 1 = 32, and 32 / 32 makes the first card. Level 9
        // goes from 20 to 21, and 21 / 32 is still 0. Twelve levels leave a next one after both.
        var run = new LevelRun(Levels(12), level: level, crowns: crowns, jokers: 2);
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsSuccess, 10));
        Game g = run.Game;
        Assert.Equal(crowns + 1, g.Progress.Crowns);
        Assert.Equal((crowns + 1) / 32, g.Progress.Cards);
        Assert.Equal(newCard, run.Level.Success.NewCard);
        Assert.Equal(jokers, g.Progress.Jokers);
        Assert.Equal(level + 1, g.Progress.Level);
        Assert.Equal(level + 1, run.P.Store.GetInt("level", -1));
        Assert.Equal(crowns + 1, run.P.Store.GetInt("crown", -1));
        Assert.Equal(jokers, run.P.Store.GetInt("joker", -1));
        Assert.True(run.Played("success"));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceAndEnterPressTheSuccessSequencesButton(Key key)
    {
        var run = new LevelRun(Levels(3));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsSuccess, 10));
        run.Seconds(15);
        Assert.True(run.Level.IsSuccess); // the sequence waits for its next button
        // A press may only hurry the sequence on instead of leaving it, so the key is repeated
        // every quarter second, for ten seconds at most.
        for (int i = 0; i < 40 && !run.Level.IsLoading; i++)
        {
            run.Key(key);
            run.Seconds(0.25f);
        }
        Assert.True(run.Level.IsLoading);
        Assert.Equal(2, run.Level.UserLevel);
    }

    [Fact]
    public void FailureButtonsDoNotActUnderTheSuccessSequence()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......", "+", ".$#.....", "..=....."));
        Level level = run.Level;
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.Row.Puzzle.Index == 1 && level.IsPlayable, 5));
        // Failed is set while the puzzle can still be won, which a death could not give: the
        // buttons are up and the hero walks on to the king.
        level.OnFail(); // as a check that ran out of budget would
        Assert.True(level.HasJoker);
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.IsSuccess, 10));
        Assert.False(level.HasButtons);
        // The click goes to the joker's old place. The 7 jokers and the level not playing show
        // that the hidden button took nothing.
        run.Click(level.JokerRect.CenterX(), level.JokerRect.CenterY());
        Assert.Equal(7, run.Game.Progress.Jokers);
        Assert.False(level.IsPlaying);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that share this name do not
/// allocate while this one measures.
/// </summary>
[Collection(AllocationCounts.Name)]
public class LevelAllocationTests
{
    /// <summary>
    /// A long puzzle walked by pressing choice A on every row: the hero walks a column, climbs
    /// down while the guards step (a light-and-hole keeps them and their sight away), and the
    /// solution check runs on every arrival.
    /// </summary>
    public static string LongLevel(int rows)
    {
        // Row 0 has its ladder in column 2, odd rows in column 1 and even ones in column 2, so
        // each row costs a walk of one column and the same key serves throughout.
        var lines = new List<string> { ".$#.\".>." };
        for (int i = 1; i < rows; i++)
            lines.Add(i % 2 == 1 ? ".#..\".>." : "..#.\".<.");
        // The exit row comes on top of the count and keeps the alternation: for 14 rows it has
        // index 14, even, so the exit is in column 2.
        lines.Add(rows % 2 == 1 ? ".=..\".>." : "..=.\".>.");
        return LevelRun.OneLevel([.. lines]);
    }

    [Fact]
    public void SteadyPlayAllocatesNothingInTheUpdate()
    {
        var run = new LevelRun(LongLevel(14));
        Level level = run.Level;
        var meter = new AllocationMeter();
        for (int frame = 0; frame < 900; frame++)
        {
            // The key goes in before the measured part and only when the hero can choose, so the
            // cost of feeding input is left out.
            if (level.IsPlayable)
            {
                run.P.Input.KeyDown(Key.Left);
                run.P.Input.KeyUp(Key.Left);
            }
            run.P.BeginFrame();
            bool measure = frame >= 180; // the first rows grow the solver's scratch states
            if (measure)
                meter.Start();
            // Only the update stands between start and stop; rendering and the test platform's own
            // frame work may allocate.
            run.Host.Hooks.Update();
            if (measure)
                meter.Stop();
            run.Host.Hooks.OnPostRender();
            run.P.EndFrame();
        }
        // A level won or lost early would have left the later frames measuring something other
        // than steady play.
        Assert.True(level.IsPlaying, "the hero should still be on its way");
        Assert.True(level.Row.Index >= 8, "the hero should have gone down most of the rows");
        meter.AssertNothing();
        // 900 - 180 = 720 frames were measured, and each must be either counted or left out by the
        // meter, so none is lost unseen.
        Assert.Equal(720, meter.Counted + meter.LeftOut);
    }
}
