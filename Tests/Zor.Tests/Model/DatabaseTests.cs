/*
 * Tests the level database from its text up to play. The first class checks how lines become
 * records, which faults LoadAll reports and which traps FindTraps adds. The second lets the
 * autoplay win the shipped levels in a single run. The third lists the paths of a puzzle with
 * ExhaustiveSolver, plays each by key presses in a fresh game and compares the outcome, so a
 * change to the rules must be made in the solver and in play alike.
 */
using Zor.Model;
using Zor.Play;
using Zor.Solver;

namespace Zor.Tests;

public class DatabaseTests
{
    /// <summary>
    /// Joins the two lists pair by pair: "game/back" for each line and "|" between lines. The
    /// separator "+" shows as "+/+", a "+ " row as "+/".
    /// </summary>
    static string Entries(LevelRecord db) =>
        string.Join("|", Enumerable.Range(0, db.Count).Select(i => db.GameLines[i] + "/" + db.BackLines[i]));

    [Theory]
    // No "++": one record.
    [InlineData("$..#...= 12345678", 1, "$..#...=/12345678")]
    // Comments and empty lines leave no trace.
    [InlineData("// a comment\n\n$..#...= ........", 1, "$..#...=/........")]
    // "+" is a separator in both lists; "+ " is a row line with an empty back token.
    [InlineData("a b\n+\n+ \nc d", 1, "a/b|+/+|+/|c/d")]
    // Two spaces make the back token empty; further pieces are ignored.
    [InlineData("a  b\nc d e", 1, "a/|c/d")]
    // "++" starts the next record; a "//" line inside a record is skipped.
    [InlineData("a b\n++\n//x\nc d", 2, "c/d")]
    public void LineGrammar(string text, int records, string lastRecord)
    {
        var parsed = Fixture.Records(text);
        Assert.Equal(records, parsed.Count);
        Assert.Equal(lastRecord, Entries(parsed[^1]));
        // The two lists run in parallel; code that reads them uses one index for both.
        Assert.All(parsed, db => Assert.Equal(db.Count, db.BackLines.Count));
    }

    [Fact]
    public void CrLfAndLfGiveTheSameRecords()
    {
        // Brought to plain line feeds first, because a file that already has CR LF would otherwise
        // get a second CR in the replacement below.
        string text = Fixture.ShippedDatabase().Replace("\r\n", "\n");
        var lf = Fixture.Records(text);
        var crlf = Fixture.Records(text.Replace("\n", "\r\n"));
        Assert.Equal(lf.Select(Entries), crlf.Select(Entries));
        // LoadAll returns null when it finds no fault, otherwise the message.
        Assert.Null(LevelRecord.LoadAll(text.Replace("\n", "\r\n"), "Text/db", []));
    }

    [Fact]
    public void ShippedDatabaseLoads()
    {
        var into = new List<LevelRecord>();
        Assert.Null(LevelRecord.LoadAll(Fixture.ShippedDatabase(), "Text/db", into));
        Assert.True(into.Count >= 120, $"only {into.Count} levels");
    }

    /// <summary>
    /// A whole puzzle in one row: hero, ladder and exit together, since the first row is also the
    /// last.
    /// </summary>
    const string Row = "$..#...= ........";
    const string Good = "$.#..#.. ........\n..#..=.. ........";

    /// <summary>
    /// The line named is the one in the text, with comments and empty lines counted: after Good
    /// come "+" on 3, an empty line on 4 and the second "+" on 5. A fault about a level that stays
    /// empty names the "++" that opened it, and one about a missing exit names the last row of the
    /// puzzle.
    /// </summary>
    [Theory]
    [InlineData("", "Text/db:1: the first level holds no puzzle row")]
    [InlineData(Good + "\n++", "Text/db:3: \"++\" at the end of the file starts an empty level")]
    [InlineData(Good + "\n++\n// nothing here\n++\n" + Row, "Text/db:3: the level started by this \"++\" holds no puzzle row")]
    [InlineData(Good + "\n++\n+\n" + Row, "Text/db:4: a level cannot start with \"+\" (it would make an empty puzzle)")]
    [InlineData(Good + "\n+\n\n+\n" + Row, "Text/db:5: two \"+\" lines in a row make an empty puzzle")]
    [InlineData("$..#...= .......", "Text/db:1: the back token \".......\" has fewer than eight characters")]
    [InlineData("$..#..= ........", "Text/db:1: the game token \"$..#..=\" has fewer than eight characters")]
    [InlineData("$..#...=", "Text/db:1: the row has no back token (write the game token, one space, then the back token)")]
    [InlineData("...#.... ........\n.....=.. ........", "Text/db:1: this puzzle has no hero \"$\"")]
    [InlineData("$..$#... ........\n.....=.. ........", "Text/db:1: a second hero \"$\" in this puzzle")]
    [InlineData("$....... ........\n.....=.. ........", "Text/db:1: this row offers a choice but has no ladder \"#\"")]
    [InlineData("...#.... ........\n$....=.. ........", "Text/db:2: the hero \"$\" must stand on the first row of its puzzle")]
    [InlineData(Good + "\n+\n$.#..#.. ........\n// last row\n..#..... ........", "Text/db:6: the last row of this puzzle has no exit \"=\"")]
    [InlineData("$.=#.... ........\n.....=.. ........", "Text/db:1: an exit \"=\" may stand only on the last row of its puzzle")]
    [InlineData("$.#..... ........\n..=..=.. ........", "Text/db:2: a second exit \"=\" in this puzzle")]
    [InlineData("$.#.G... ........\n.....=.. ........", "Text/db:1: the tunnel \"G\" has no partner of its colour in this puzzle")]
    [InlineData("$.#.:.:. ........\n.:...=.. ........", "Text/db:2: a third tunnel of the colour of \":\" in this puzzle (tunnels come in pairs)")]
    public void FaultsNameTheirLine(string text, string message)
    {
        var into = new List<LevelRecord>();
        Assert.Equal(message, LevelRecord.LoadAll(text, "Text/db", into));
        // One fault keeps back everything, including the sound levels before it.
        Assert.Empty(into);
    }

    [Fact]
    public void APuzzleHoldsAtMostTheRowLimit()
    {
        // A comment first, so that the row after the limit stands on line limit + 2.
        static string Puzzle(int rows) => string.Join("\n",
            new[] { "$..#.... ........" }.Concat(Enumerable.Repeat("...#.... ........", rows - 2)).Append("...=.... ........"));
        const int Max = LevelRecord.MaxPuzzleRows;
        // Two puzzles at the limit pass within one level, so the limit counts for each puzzle and
        // starts again after "+".
        Assert.Null(LevelRecord.LoadAll("// tall\n" + Puzzle(Max) + "\n+\n" + Puzzle(Max), "Text/db", []));
        Assert.Equal($"Text/db:{Max + 2}: this puzzle has more than {Max} rows (a puzzle may have at most {Max}; end it with \"+\" and go on in the next)",
            LevelRecord.LoadAll("// tall\n" + Puzzle(Max + 1), "Text/db", []));
    }

    [Theory]
    // A trailing "+" closes the last puzzle and adds none.
    [InlineData(Good + "\n+")]
    [InlineData(Good + "\n+\n++\n" + Good + "\n+")]
    // Tunnels of different colours are separate pairs; case does not change the colour.
    [InlineData("$.G.g.#. ........\n.:...=.: ........")]
    public void HarmlessFormsAreAccepted(string text) => Assert.Null(LevelRecord.LoadAll(text, "Text/db", []));

    [Fact]
    public void FaultsComeInLineOrderAcrossLevels()
    {
        var records = Fixture.Records("...#.... ........\n.....=.. ........\n++\n$....... ........\n++\n$....... ...");
        var faults = new List<LevelRecordFault>();
        LevelRecord.Validate(records, faults);
        Assert.Equal([1, 4, 6, 6], faults.Select(f => f.Line));
        Assert.Equal([1, 2, 3, 3], faults.Select(f => f.Level));
    }

    /// <summary>
    /// Columns count from 0: in "..5..=.." the slab is in column 2, right below the ladder of
    /// "$.#..#..". The first case has "G" and "g" as a pair, the last "G" twice and a slab that is
    /// under no ladder, so it must give nothing.
    /// </summary>
    [Theory]
    [InlineData("$.G.g.#. ........\n.....=.. ........", 1, "the tunnels of the colour of \"g\" start one open and one closed")]
    [InlineData("$.#..#.. ........\n..5..=.. ........", 2, "the slab \"5\" in column 2 lies under a ladder")]
    [InlineData("$.#..... ........\n..G..=G. ........", 2, "the tunnel \"G\" in column 2 lies under a ladder")]
    [InlineData("$.G.G.#. ........\n.5...=.. ........", 0, null)]
    public void TrapsTheCheckCannotForesee(string text, int line, string? message)
    {
        var traps = new List<LevelRecordFault>();
        LevelRecord.FindTraps(Fixture.Records(text), traps);
        if (message == null)
        {
            Assert.Empty(traps);
            return;
        }
        var trap = Assert.Single(traps);
        Assert.Equal(line, trap.Line);
        Assert.StartsWith(message, trap.Message);
    }
}

public class ShippedLevelTests
{
    [Fact]
    public void EveryShippedLevelIsWonWithoutADeathOrAFalseAlarm()
    {
        // The game plays itself along the solver's best path: the real rules must agree with the
        // solver on every winning path, and the in-game check must never raise the failure buttons.
        var run = new LevelRun(autoplay: new Autoplay(delay: 0.05f));
        // Levels count from 1, so a loop that ends below count leaves out the last one.
        int count = run.Game.Records.Count;
        // The closing level has nothing to win: it is the freed castle, reached through the ending.
        for (int level = 1; level < count; level++)
        {
            var trouble = new List<string>();
            // The condition is asked again and again while the game runs, so it also serves as the
            // watch: it notes the first death or false alarm and waits on for the win. A win after
            // a death therefore still fails at the next assertion.
            Assert.True(run.Until(() =>
            {
                var l = run.Level;
                if (l.State == LevelState.Dead && trouble.Count == 0) trouble.Add($"died on row {l.Row.Index}");
                if (l.Failed && l.State == LevelState.Playing && trouble.Count == 0) trouble.Add($"check failed on row {l.Row.Index}");
                return l.IsSuccess;
            }, 300), $"level {level} was not won");
            Assert.True(trouble.Count == 0, $"level {level}: {string.Join(", ", trouble)}");
            // Wait for the next level to be in play before going round again; otherwise the
            // success of the level just won could be taken for that of the next. The last level
            // with something to win is followed by the ending, which is awaited after the loop.
            if (level < count - 1)
                Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.UserLevel == level + 1, 60));
        }
        Assert.True(run.Until(() => run.Level.IsPlaying && run.Level.Congratulations, 120));
    }
}

public class SolverAgreesWithPlayTests
{
    // Playing every path of every puzzle takes minutes, so CI plays the teaching levels, every
    // fiftieth level (hard ones), a fixed spread of the others and the closing level; the autoplay
    // test above still wins every level. ZOR_ALL_LEVELS=1 plays every path of every level.
    static bool Sampled(int level, int count) =>
        Environment.GetEnvironmentVariable("ZOR_ALL_LEVELS") == "1"
        || level <= 13 || level % 50 == 0 || level % 47 == 0 || level >= count - 1;

    /// <summary>
    /// Gives the level and puzzle numbers, both from 1, as the test's arguments; the rows are
    /// looked up later by PuzzleLines.
    /// </summary>
    public static TheoryData<int, int> ShippedPuzzles()
    {
        var data = new TheoryData<int, int>();
        var records = Fixture.Records(Fixture.ShippedDatabase());
        for (int r = 0; r < records.Count; r++)
        {
            if (!Sampled(r + 1, records.Count)) continue;
            // Each "+" line parts two puzzles, so there is one more puzzle than separators. The
            // last line is not counted, because a "+" there closes the last puzzle and opens none.
            int puzzles = 1 + Enumerable.Range(0, records[r].Count - 1).Count(i => records[r].BackLines[i] == "+");
            for (int p = 0; p < puzzles; p++) data.Add(r + 1, p + 1);
        }
        return data;
    }

    // The row lines of one puzzle of the shipped database.
    static List<string> PuzzleLines(int level, int puzzle)
    {
        var db = Fixture.Records(Fixture.ShippedDatabase())[level - 1];
        var lines = new List<string>();
        int index = 1;
        for (int i = 0; i < db.Count; i++)
        {
            // A separator only moves on to the next puzzle and is never part of one.
            if (db.BackLines[i] == "+") { index++; continue; }
            // Game and back token are joined by one space again, which is the form the parser
            // reads.
            if (index == puzzle) lines.Add(db.GameLines[i] + " " + db.BackLines[i]);
        }
        return lines;
    }

    /// <summary>
    /// A failing case names its level and puzzle, which is enough to find the rows in the database.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedPuzzles))]
    public void EveryChoicePathEndsInPlayAsTheSolverSays(int level, int puzzle) => PlayEveryPath(PuzzleLines(level, puzzle));

    // Where a light, the hero's own cell and the exit's cell meet an enemy's sight.
    [Theory]
    [InlineData(".)$'...#", ".......=")]
    [InlineData("$..#...#", "...'=.(.")]
    [InlineData("$..#...#", ").'#...=")]
    [InlineData("$#...#..", ".(..'.=.")]
    public void LightsHideTheHeroInPlayAsTheSolverSays(params string[] rows) =>
        PlayEveryPath(rows.Select(r => r + " ........").ToList());

    static void PlayEveryPath(List<string> lines)
    {
        // A simple second level follows, so that the puzzle under test is not in the last level,
        // which is the closing one with nothing to win.
        string text = string.Join("\n", lines) + "\n++\n$#...... ........\n.=...... ........\n";
        var (_, puzzles) = Fixture.Level(lines.ToArray());
        // Without a real limit on paths, so that none is left unplayed; an empty list would let
        // the loop below pass without testing anything.
        var result = ExhaustiveSolver.SolveFromStart(puzzles[0], pathLimit: int.MaxValue);
        Assert.NotEmpty(result.Paths);
        foreach (var path in result.Paths)
        {
            // Each path starts in a new game, so no death or open choice is carried over from the
            // path before.
            var run = new LevelRun(text);
            string name = $"path {string.Join(" ", path.Choices)}";
            foreach (int col in path.Choices)
            {
                // Rows without a choice are passed without a key, so the wait ends at the next row
                // that offers one, or at a death. Neither within 30 seconds counts as stuck.
                Assert.True(run.Until(() => run.Level.IsDead || (run.Level.IsPlayable && run.Level.Row.HasChoice), 30), name + ": stuck");
                // A losing path can kill the hero before its choices are used up; the remaining
                // keys would have no row to act on.
                if (run.Level.IsDead) break;
                // The solver names a choice by its column, while play takes a side: ChoiceA is the
                // left key, the other column the right one.
                run.Key(col == run.Level.Row.ChoiceA ? Zor.Platform.Key.Left : Zor.Platform.Key.Right);
            }
            // Play is over when the hero is dead or has reached the king's puzzle, which means the
            // way through was found.
            bool ended = run.Until(() => run.Level.IsDead || run.Level.Row.Puzzle.IsKing, 30);
            if (path.Win)
            {
                Assert.True(ended && !run.Level.IsDead, name + ": the solver wins it, but the hero died in play");
                Assert.False(run.Level.Failed, name + ": the in-game check raised the failure buttons on a winning path");
            }
            else
            {
                // A lost path need not end in death: a hero who has not reached the king when the
                // time is up has lost too.
                Assert.True(run.Level.IsDead || !run.Level.Row.Puzzle.IsKing, name + ": the solver loses it, but play got through");
            }
        }
    }
}
