using Zor.App;
using Zor.Platform;
using Zor.Rulebook;
using Zor.Platform.Headless;
using Zor.Play;
using Zor.Solver;

namespace Zor.Tests;

// What the game tells and keeps for the player: the crowns a joker leaves, the most crowns a level
// is worth, the tips of the levels that bring in a new kind of cell, the cause of a death, the
// level and crowns in the heads-up display, and the choice made ahead while the hero moves.
public class PlayerGuideTests
{
    static List<DrawRecord> GameDraws(LevelRun run) => run.P.Graphics.Draws.Where(d => d.Target != null).ToList();
    static List<DrawRecord> WindowDraws(LevelRun run) => run.P.Graphics.Draws.Where(d => d.Target == null).ToList();

    static int Glyphs(string text) => text.Count(c => c != ' ' && c != '\u0001');

    // Waits for the hero to stand at a choice and takes the ladder in column col by its key.
    static void Take(LevelRun run, int col)
    {
        Assert.True(run.Until(() => run.Level.IsPlayable || run.Level.IsDead, 10));
        if (run.Level.IsDead)
            return;
        run.Key(col == run.Level.Row.ChoiceA ? Key.Left : Key.Right);
    }

    // ------------------------------------------------------------ crowns

    [Fact]
    public void OnLevelOneAJokerKeepsTheCrownsOfTheFinishedPuzzleAndThePerfectRunCountsThemAll()
    {
        // The shipped level 1, played along the solver's routes: the best way through the first
        // puzzle, a losing way into the second puzzle's trap, a joker, then the best way on.
        var autoplay = new Autoplay(delay: 0);
        var run = new LevelRun(level: 1, crowns: 0, autoplay: autoplay);
        Level level = run.Level;
        Assert.True(level.Puzzles.Count >= 3, "level 1 should have two puzzles before the king's");
        Assert.True(run.Until(() => level.Row.Puzzle.Index == 1 && level.IsPlayable, 60));
        int kept = level.CrownCount;
        Assert.Equal(ExhaustiveSolver.SolveFromStart(Fixture.Level(LevelLines(1)).puzzles[0]).MaxCrowns, kept);

        run.Game.Autoplay = null;
        var losing = ExhaustiveSolver.SolveFromStart(level.Puzzles[1], pathLimit: 1 << 12).Paths.First(p => !p.Win);
        foreach (int col in losing.Choices)
            Take(run, col);
        Assert.True(run.Until(() => level.IsDead, 10), "the losing way should end in a death");

        run.Key(Key.J);
        Assert.Equal(kept, level.CrownCount);
        Assert.Equal(1, run.Game.Progress.JokersUsed);
        run.Game.Autoplay = autoplay;
        Assert.True(run.Until(() => level.IsSuccess, 60));
        var success = level.Success;
        Assert.Equal(level.BestCrownCount, success.LevelCrownCount);
        Assert.Equal(success.LevelCrownCount, success.EarnedCrownCount);
        Assert.Equal(success.LevelCrownCount, run.Game.Progress.Crowns);
    }

    // The database lines of a shipped level, for a puzzle built apart from the game's.
    static string[] LevelLines(int number)
    {
        var record = Fixture.Records(Fixture.ShippedDatabase())[number - 1];
        return Enumerable.Range(0, record.Count)
            .Select(i => record.GameLines[i] == "+" ? "+" : record.GameLines[i] + " " + record.BackLines[i]).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(9)]
    public void TheSuccessSequenceMeasuresAgainstTheSolversBestAndAPerfectRunReachesIt(int number)
    {
        int best = Fixture.Level(LevelLines(number)).puzzles.Where(p => !p.IsKing)
            .Sum(p => ExhaustiveSolver.SolveFromStart(p).MaxCrowns);
        var run = new LevelRun(level: number, crowns: 0, autoplay: new Autoplay(delay: 0));
        Assert.True(run.Until(() => run.Level.IsSuccess, 200), "level " + number + " was not won");
        Assert.Equal(best, run.Level.Success.LevelCrownCount);
        Assert.Equal(best, run.Level.Success.EarnedCrownCount);
    }

    // ------------------------------------------------------------ tips

    [Fact]
    public void EveryKindNewToALevelHasItsTipThereAndOnlyOnePastTheThirdWaits()
    {
        var records = Fixture.Records(LevelRun.Db(
            "$#*~....", ".=......",            // 1: crowns and holes together: both tips, the hole's first
            "++", "$#*.....", ".=......",      // 2: nothing new
            "++", "$#.)....", ".=..'...",      // 3: a monster and a lamp: both
            "++", "$#.<s...", ".=..1...",      // 4: a guard, a door and a slab in one puzzle: three tips, the
                                               //    guard on the slab waits
            "++", "$#.>....", ".=......",      // 5: a guard without a slab: nothing
            "++", "$#.<....", ".=..1...",      // 6: a guard and a slab again: the guard on the slab
            "++", "$#.<....", ".=......", "+", "$#......", ".=..1...", // 7: a slab in another puzzle: nothing
            "++", "$#.K.G..", ".=.g.\"..",     // 8: a coloured monster and tunnels, a lamp over a hole
            "++", "$#.L....", ".=..w...",      // 9: a coloured lamp
            "++", "$#.L....", ".=......"));    // 10: nothing new
        Assert.Equal(
            [[CellNovelty.Hole, CellNovelty.Crown], [], [CellNovelty.Light, CellNovelty.Monster],
             [CellNovelty.Slab, CellNovelty.Guard, CellNovelty.Door], [], [CellNovelty.GuardOnSlab], [],
             [CellNovelty.LightOverHole, CellNovelty.ColouredMonster, CellNovelty.ColouredTunnel],
             [CellNovelty.ColouredLight], []],
            LevelTips.ForLevels(records));
    }

    [Fact]
    public void EveryKindOfTheShippedSetHasItsTipOnceAtTheFirstLevelHoldingIt()
    {
        var records = Fixture.Records(Fixture.ShippedDatabase());
        var tips = LevelTips.ForLevels(records).SelectMany(t => t).ToList();
        Assert.Equal(tips.Distinct().Count(), tips.Count);
        foreach (var kind in new[] { CellNovelty.Crown, CellNovelty.Hole, CellNovelty.Light, CellNovelty.Monster,
                     CellNovelty.Guard, CellNovelty.Slab, CellNovelty.Door, CellNovelty.Tunnel, CellNovelty.GuardOnSlab })
            Assert.Contains(kind, tips);
        // The first level holds crowns and holes: a newcomer reads of both before his first choice.
        Assert.Equal([CellNovelty.Hole, CellNovelty.Crown], LevelTips.ForLevels(records)[0]);
    }

    // The shipped first level brings in holes and crowns: at its first choice both tips show,
    // one line under the other.
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.French)]
    public void ALevelBringingInTwoKindsShowsBothTips(Language language)
    {
        var run = new LevelRun(level: 1, setUp: p => p.Store.SetInt("language", (int)language));
        Assert.Equal(2, run.Level.TipCount);
        run.Host.RunFrame();
        var font = GameDraws(run).Where(d => d.TexturePath == "Textures/game/font").Select(d => d.VertexCount).ToList();
        foreach (string key in new[] { "tip.hole", "tip.crown" })
        {
            Assert.Equal(key, run.Level.TipKeyAt(key == "tip.hole" ? 0 : 1));
            Assert.Contains(4 * Glyphs(run.Game.Lines[key]), font);
        }
    }

    static readonly string _holeLevel = LevelRun.OneLevel("$#~#....", "...#....", "...=....");

    [Fact]
    public void TheTipShowsAtTheFirstChoiceFadesOnceChosenAndComesBackWithTheLevel()
    {
        var run = new LevelRun(_holeLevel);
        Level level = run.Level;
        string tip = run.Game.Lines["tip.hole"];
        Assert.Equal("tip.hole", level.TipKey);
        Assert.NotEqual("", tip);
        Assert.Equal(1, level.TipOpacity());
        run.Host.RunFrame();
        Assert.Contains(GameDraws(run), d => d.TexturePath == "Textures/game/font" && d.VertexCount == 4 * Glyphs(tip));

        run.Key(Key.Left);
        run.Seconds(Level.TipFade / 2);
        Assert.InRange(level.TipOpacity(), 0.1f, 0.9f);
        run.Seconds(Level.TipFade);
        Assert.Equal(0, level.TipOpacity());
        Assert.True(run.Until(() => level.IsPlayable, 5));
        Assert.Equal(0, level.TipOpacity()); // the second choice shows no tip

        level.Restart(true);
        Assert.Equal(1, level.TipOpacity());
    }

    [Fact]
    public void TheHelpOptionSwitchesTheTipsOff()
    {
        var run = new LevelRun(_holeLevel, help: false);
        Assert.Equal("tip.hole", run.Level.TipKey);
        Assert.Equal(0, run.Level.TipOpacity());
        run.Host.RunFrame();
        Assert.DoesNotContain(GameDraws(run), d => d.TexturePath == "Textures/game/font");
    }

    // ------------------------------------------------------------ causes of death

    public static TheoryData<string, DeathCause> DeathCases => new()
    {
        { "$~#.....", DeathCause.Hole },
        { "$\"#.....", DeathCause.LightOverHole },
        { "$s#.....", DeathCause.Door },
        { "$.#..(..", DeathCause.MonsterSaw },
        { "$.#..<..", DeathCause.GuardSaw },
        { "$)#.....", DeathCause.MonsterMet }, // the monster looks away; the hero walks into it
        { "$>#.....", DeathCause.GuardMet },
    };

    [Theory]
    [MemberData(nameof(DeathCases))]
    public void TheSkullSaysWhyTheHeroDied(string row, DeathCause cause)
    {
        var run = new LevelRun(LevelRun.OneLevel(row, "..=....."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead, 3));
        Assert.Equal(cause, run.Level.DeathCause);
        string line = run.Game.Lines[DeathCauses.KeyOf(cause)];
        Assert.NotEqual("", line);
        run.Seconds(1.1f); // the veil is whole: the skull and its line
        run.Host.RunFrame();
        Assert.Contains(GameDraws(run), d => d.TexturePath == "Textures/game/font" && d.VertexCount == 4 * Glyphs(line));

        run.Key(Key.R);
        Assert.Equal(DeathCause.None, run.Level.DeathCause);
    }

    // Two ladders down a stack of shut doors; the left one ends over a hole: the warning fires
    // once the hero takes it, and walking right from there runs into a door.
    static readonly string _trap = LevelRun.OneLevel("$#.#....", ".#s#....", ".#s#....", ".~.=....");

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void TheHelpButtonExplainsWhatWentWrongAndTheTipsAndLeavesTheHelpOptionAsItWas(bool dead, bool help)
    {
        var run = new LevelRun(_trap, help: help);
        Level level = run.Level;
        run.Key(Key.Left);
        Assert.True(run.Until(() => level.IsPlayable, 3));
        Assert.Equal(help, level.Failed); // the warning fires only with help on
        if (dead)
        {
            run.Key(Key.Right);
            Assert.True(run.Until(() => level.IsDead, 3));
        }
        Assert.True(level.HasButtons);
        Assert.False(level.Explaining);

        int saves = run.P.Store.SaveCount;
        run.Key(Key.H);
        Assert.Equal(help, run.Game.Progress.Help);
        Assert.Equal(saves, run.P.Store.SaveCount);
        Assert.True(level.Explaining);
        string reason = dead ? run.Game.Lines[DeathCauses.KeyOf(DeathCause.Door)] : level.WarningText;
        Assert.Equal(reason, level.ReasonText);
        run.Host.RunFrame();
        foreach (string line in new[] { reason, run.Game.Lines["tip.door"], run.Game.Lines["tip.hole"] })
        {
            Assert.NotEqual("", line);
            Assert.Contains(GameDraws(run), d => d.TexturePath == "Textures/game/font" && d.VertexCount == 4 * Glyphs(line));
        }

        run.Key(Key.H);
        Assert.False(level.Explaining);
        run.Key(Key.H);
        run.Key(Key.R);
        Assert.False(level.Explaining); // a new attempt starts without it
        Assert.Equal(help, run.Game.Progress.Help);
    }

    // ------------------------------------------------------------ the early warning's line

    // A hero on the first row of a puzzle; the check's doom as given; the line in both languages.
    public static TheoryData<string[], DeathCause, int, int, int, string, string> WarningCases => new()
    {
        { ["$#......", ".#u....=", "........"], DeathCause.Door, 1, 2, -1,
            "No way on: the yellow door below is shut.", "Plus d'issue : la porte jaune plus bas est fermée." },
        { ["$#......", ".#v....=", "........"], DeathCause.Door, 1, 2, -1,
            "No way on: the green door below is shut.", "Plus d'issue : la porte verte plus bas est fermée." },
        { ["$~#.....", "..=.....", "........"], DeathCause.Hole, 0, 1, -1,
            "No way on: every way from here ends in the hole on this floor.",
            "Plus d'issue : tous les chemins finissent dans le trou à cet étage." },
        { ["$#......", "..#.....", ".#..N.=."], DeathCause.MonsterSaw, 2, 3, 4,
            "No way on: the green monster further down will see you.",
            "Plus d'issue : le monstre vert bien plus bas vous verra." },
        { ["$#......", ".#.p...=", "........"], DeathCause.GuardMet, 1, 3, 3,
            "No way on: every way runs into the blue guard below.",
            "Plus d'issue : tous les chemins mènent au garde bleu plus bas." },
        { ["$#......", ".=......", "........"], DeathCause.None, -1, -1, -1,
            "No way on: every ladder from here ends in a death.", "Plus d'issue : chaque échelle mène désormais à la mort." },
    };

    [Theory]
    [MemberData(nameof(WarningCases))]
    public void TheWarningLineSaysWhatDoomsTheHeroAndWhere(string[] rows, DeathCause cause, int row, int col, int enemyCol,
        string english, string french)
    {
        var puzzle = Fixture.Puzzle(rows);
        var lines = new Zor.Screens.Lines();
        foreach (var (language, expected) in new[] { ("english", english), ("french", french) })
        {
            string path = Zor.Screens.Lines.PathOf(language);
            Assert.Null(lines.Load(File.ReadAllBytes(Path.Combine(Zor.Hosting.DataPaths.Find(), path)), path));
            string text = WarningLine.Compose(lines, new Doom(cause, row, col, enemyCol), puzzle.Rows[0], out var marked);
            Assert.Equal(expected, text.Replace('\u0001', ' '));
            if (cause == DeathCause.None)
                Assert.Null(marked);
            else
                Assert.Equal((puzzle.Rows[row], enemyCol >= 0 ? enemyCol : col), marked);
        }
    }

    // A shipped level that sets the early warning off: along a losing way into a puzzle, the
    // warning names a cause (not the plain line), marks a cell of the puzzle, and is drawn.
    [Theory]
    [InlineData(7)]
    [InlineData(14)]
    public void OnAShippedLevelTheWarningNamesTheCauseAndMarksItsCell(int number)
    {
        var shipped = Fixture.Level(LevelLines(number)).puzzles;
        for (int p = 0; p < shipped.Count; p++)
        {
            if (shipped[p].IsKing)
                continue;
            foreach (var losing in ExhaustiveSolver.SolveFromStart(shipped[p], pathLimit: 1 << 10).Paths.Where(x => !x.Win && x.Choices.Length >= 2))
            {
                var autoplay = new Autoplay(delay: 0);
                var run = new LevelRun(level: number, crowns: 0, autoplay: p > 0 ? autoplay : null);
                Level level = run.Level;
                Assert.True(run.Until(() => level.Row.Puzzle.Index == p && level.IsPlayable, 120));
                run.Game.Autoplay = null;
                foreach (int col in losing.Choices)
                {
                    Take(run, col);
                    if (level.Failed || level.IsDead)
                        break;
                }
                Assert.True(run.Until(() => level.Failed || level.IsDead, 10));
                if (level.IsDead || level.WarningText.Length == 0)
                    continue; // this way died before a check could warn
                var lines = run.Game.Lines;
                Assert.NotEqual(lines["warn.no-way"], level.WarningText);
                Assert.StartsWith("No way on:", level.WarningText);
                Assert.NotNull(level.WarningCell);
                Assert.Same(level.Row.Puzzle, level.WarningCell!.Value.Row.Puzzle);
                run.Host.RunFrame();
                Assert.Contains(GameDraws(run), d => d.TexturePath == "Textures/game/font" && d.VertexCount == 4 * Glyphs(level.WarningText));
                // The player turns to French meanwhile: the line follows.
                run.Game.NextLanguage();
                Assert.StartsWith("Plus d'issue", level.WarningText.Replace('\u0001', ' '));
                return;
            }
        }
        Assert.Fail("no losing way of level " + number + " set the warning off");
    }

    // ------------------------------------------------------------ heads-up display

    [Fact]
    public void TheHeadsUpDisplayShowsTheLevelAndItsCrownsSoFarButNotOnTheClosingLevel()
    {
        string db = LevelRun.Db("$#......", ".=......", "++", "$*.#....", "...=....", "++", "$#......", ".=......");
        var run = new LevelRun(db, level: 2);
        bool Shows(int digit) => WindowDraws(run).Any(d => d.TexturePath == "Textures/game/" + digit);
        run.Host.RunFrame();
        Assert.True(Shows(2));  // level 2
        Assert.True(Shows(0));  // no crown yet
        Assert.False(Shows(1));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.CrownCount == 1, 3));
        run.Host.RunFrame();
        Assert.True(Shows(1));

        Assert.True(run.Until(() => run.Level.IsSuccess, 10));
        Assert.True(run.Until(() => run.Level.Success.SpriteNext.Visible, 20));
        run.Key(Key.Space);
        Assert.True(run.Until(() => run.Level.Congratulations && run.Level.Screen == run.Level.Ending, 10));
        run.Key(Key.Escape);
        Assert.Same(run.Level.Map, run.Level.Screen);
        run.Key(Key.Escape);
        Assert.True(run.Level.IsPlaying);
        run.Host.RunFrame();
        Assert.False(Shows(2) || Shows(0));
    }

    // ------------------------------------------------------------ choosing ahead

    // Row 0 has one ladder (column 1); row 1 offers A in column 0 and B in column 3.
    static readonly string _ahead = LevelRun.OneLevel("$#......", "#..#....", "...=....");

    public static TheoryData<string, int> AheadCases => new()
    {
        { "key Right", 3 },
        { "key Left", 0 },
        { "key Left, key Right", 3 },  // the last choice wins
        { "click 3", 3 },              // where B's sign will stand
        { "click 0", 0 },
        { "click 5", -1 },             // no sign will stand there: nothing is kept
    };

    [Theory]
    [MemberData(nameof(AheadCases))]
    public void AChoiceMadeWhileTheHeroMovesIsTakenWhenTheSignsAppear(string inputs, int column)
    {
        var run = new LevelRun(_ahead);
        Level level = run.Level;
        run.Key(Key.Left);
        Assert.True(level.World.Moving);
        foreach (string input in inputs.Split(", "))
        {
            string[] parts = input.Split(' ');
            if (parts[0] == "key")
                run.Key(Enum.Parse<Key>(parts[1]));
            else
                run.Click(int.Parse(parts[1]) * Layout.ItemWidth + Layout.ItemWidthHalf, 700);
        }
        Assert.True(level.World.Moving, "the choices should all come while the hero still moves");
        Assert.True(level.HasPendingChoice);
        Assert.True(run.Until(() => level.Row.Index == 1, 5));
        if (column < 0)
        {
            run.Seconds(1);
            Assert.True(level.IsPlayable, "without a choice kept the hero waits at the signs");
            return;
        }
        Assert.True(run.Until(() => level.Row.Index == 2, 5), "the kept choice should be taken");
        Assert.Equal(column, World.ColumnOf(level.World.PosHero));
    }
}
