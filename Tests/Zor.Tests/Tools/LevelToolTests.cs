/*
 * Drives the level checker and the statistics command in process, on databases written to
 * temporary files, and compares exit codes, printed text and JSON with what each database should
 * give. The tests of the first class mostly go through one helper that writes the database, runs
 * the check and hands back the exit code, the output and the errors; exit code 0 stands for a
 * database that passes, 1 for one that fails and 2 for misuse. The second class skips the command
 * line and feeds random text straight to the checker and to the loader, which must agree on
 * whether it is valid.
 */
using System.Text.Json;
using Zor.Levels;
using Zor.Model;

namespace Zor.Tests;

public class LevelToolTests
{
    /// <summary>
    /// Passing null for dbText leaves the temporary file unwritten, so the tool meets a path that
    /// does not exist. The JSON stream is appended to stdout, so callers that parse the output as
    /// JSON also prove that nothing but JSON was printed.
    /// </summary>
    static (int code, string output, string error) Run(string? dbText, params string[] extra)
    {
        // A new GUID in each name keeps tests that run at the same time off each other's files.
        string path = Path.Combine(Path.GetTempPath(), "zor-levels-" + Guid.NewGuid().ToString("N"));
        if (dbText != null) File.WriteAllText(path, dbText);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var json = new MemoryStream();
        try
        {
            string[] args = ["check", path, .. extra];
            int code = LevelCheck.Run(args, stdout, stderr, () => new NonClosingStream(json));
            string text = stdout.ToString() + System.Text.Encoding.UTF8.GetString(json.ToArray());
            // The path differs on every run, so it is replaced by "DB"; this is what lets the
            // tests expect fixed texts such as "DB:2: ...".
            return (code, text.Replace(path, "DB"), stderr.ToString());
        }
        finally
        {
            // File.Delete does nothing for a file that is not there, so this also holds when
            // dbText was null.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Overrides neither Dispose nor Close, so a caller that disposes this stream leaves the inner
    /// one open, and Run can read the bytes afterwards. It only takes writes; reading and seeking
    /// throw.
    /// </summary>
    sealed class NonClosingStream(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }

    [Fact]
    public void ShippedDatabasePasses()
    {
        var (code, output, _) = Run(Fixture.ShippedDatabase());
        Assert.Equal(0, code);
        Assert.Contains("level 1: 2 puzzles, 6 rows", output);
        Assert.DoesNotContain("NOT SOLVABLE", output);
        // StringWriter ends its lines as the platform does, so the line ends are made equal first.
        // EndsWith also proves that the summary is the last thing printed.
        Assert.EndsWith("0 faults, 0 warnings: ok\n", output.Replace("\r\n", "\n"));
    }

    [Theory]
    // A broken rule, with its line.
    [InlineData("$..#.... ........\n...#.... ........", "DB:2: the last row of this puzzle has no exit \"=\"")]
    // Valid but not solvable.
    [InlineData("$..#.... ........\n~~~~~~~= ........", "puzzle 1: 2 rows, NOT SOLVABLE, 0 winning / 1 losing paths")]
    // Solvable, but the game's own check would give up on the right path.
    [InlineData(null, "IN-GAME CHECK GIVES UP")]
    public void ProblemsFailTheCheck(string? db, string expected)
    {
        // Null stands for a puzzle of 13 rows: one ladder in the first row, two in each of the
        // next eleven, then the exit row. That gives up to 2^11 = 2048 ladder sequences, and only
        // the in-game check's limit makes it fail.
        db ??= string.Join("\n", new[] { "$..#....", "...#.1#." }
            .Concat(Enumerable.Repeat("...##...", 10)).Append(".....s.=").Select(r => r + " ........"));
        var (code, output, _) = Run(db);
        Assert.Equal(1, code);
        Assert.Contains(expected, output);
    }

    [Theory]
    // The second puzzle restarts at column 0, but the hero falls in at the exit above, column 3.
    [InlineData("$..#...# ........\n...=.... ........\n+\n$..#.#.. ........\n.=...... ........", 4)]
    // The same with the "$" under the exit: no warning; nor across levels (each starts at its "$").
    [InlineData("$..#...# ........\n...=.... ........\n+\n...$.#.# ........\n.=...... ........", 0)]
    [InlineData("$..#...# ........\n...=.... ........\n++\n$..#.#.. ........\n.=...... ........", 0)]
    public void AHeroNotUnderTheExitAboveIsAWarning(string db, int line)
    {
        var (code, output, _) = Run(db);
        Assert.Equal(0, code);
        if (line == 0)
            Assert.DoesNotContain("warning:", output);
        else
            Assert.Contains($"DB:{line}: warning: the hero falls into this puzzle at column 3 (the exit above) but starts at column 0", output);
    }

    /// <summary>
    /// Gives each game token a back token of eight dots, so that tests can list the game half of a
    /// row alone.
    /// </summary>
    static string Rows(IEnumerable<string> game) => string.Join("\n", game.Select(g => g + " ........"));

    [Theory]
    // Far over the limit: refused with its line, and the puzzle is never solved (it used to cost
    // gigabytes); the valid level after it is still checked.
    [InlineData(2000)]
    [InlineData(65)]
    public void APuzzleOverTheRowLimitIsRefusedAndNotSolved(int rows)
    {
        // The first and the last row are added to rows - 2 middle ones, so the puzzle has exactly
        // the number of rows asked for.
        var game = new[] { "$..#...#" }.Concat(Enumerable.Repeat("...#...#", rows - 2)).Append("...=....");
        string db = Rows(game) + "\n++\n" + Rows(["$..#...#", "...=...~"]);
        // This counter grows with each allocation of the current thread and does not fall when
        // memory is collected, so it shows the work done and not just what is still held. Work
        // moved to another thread would escape it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (code, output, _) = Run(db);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, code);
        Assert.Contains($"DB:{LevelRecord.MaxPuzzleRows + 1}: this puzzle has more than {LevelRecord.MaxPuzzleRows} rows", output);
        Assert.Contains($"level 1: {rows} rows, refused (a fault above): not solved", output);
        // The valid level 2 is solved and may speak of winning paths, so only the text before it
        // is searched.
        Assert.DoesNotContain("winning", output.Split("level 2:")[0]);
        Assert.Contains("level 2: 1 puzzles, 2 rows", output);
        // Reading and reporting a refused level costs a few megabytes, not the solver's gigabytes.
        Assert.True(allocated < 64L << 20, $"{allocated >> 20} MiB");
    }

    [Theory]
    // Valid, every path wins, but longer than the tool measures: said so, not "difficulty 0.0,
    // random win chance 0%".
    [InlineData(17)]
    [InlineData(LevelRecord.MaxPuzzleRows)]
    public void APuzzleTooLongToMeasureSaysSo(int rows)
    {
        // Both lengths must lie above PuzzleLayout.MaxRows, or the puzzle would be measured, and
        // not above LevelRecord.MaxPuzzleRows, or it would be refused.
        var game = new[] { "$..#...#" }.Concat(Enumerable.Repeat("...#...#", rows - 2)).Append("...=....").ToArray();
        var (code, output, _) = Run(Rows(game));
        Assert.Equal(0, code);
        Assert.Contains("difficulty, random crowns and random win chance not measured", output);
        Assert.Contains($"not measured: the tool measures puzzles of up to {PuzzleLayout.MaxRows} rows", output);
        Assert.DoesNotContain("random win chance 0%", output);
        // The same puzzle again as JSON: "measured" is a flag of the level, while the reason
        // stands with the puzzle it belongs to.
        var (_, json, _) = Run(Rows(game), "--json");
        using var doc = JsonDocument.Parse(json);
        var level = doc.RootElement.GetProperty("levels")[0];
        Assert.False(level.GetProperty("measured").GetBoolean());
        Assert.StartsWith("not measured", level.GetProperty("puzzles")[0].GetProperty("notMeasured").GetString());
    }

    [Theory]
    // Every path wins with nothing to take: each choice is meaningless.
    [InlineData(new[] { "$..#...#", "...#...#", "...=...." }, 3, 0, 0, 0, 3)]
    // A crown on the way to the right ladder makes the first choice count; the second two do not.
    [InlineData(new[] { "$..#.*.#", "...#...#", "...=...." }, 3, 0, 0, 0, 2)]
    // The wrong ladder falls into a hole before the next choice.
    [InlineData(new[] { "$..#...#", "...=...~" }, 1, 1, 1, 0, 0)]
    // The right ladder lets the player choose twice more before the hole across the last row:
    // a trap that springs two choices later; on the winning side two holes that kill at once.
    [InlineData(new[] { "$#.....#", ".#..~.#.", ".#..~.#.", ".=..~..." }, 3, 3, 2, 1, 0)]
    public void ChoicesAreToldApartByWhenTheirTrapSprings(string[] game, int choices, int traps, int atOnce, int deep, int meaningless)
    {
        // In the first case row 0 offers one choice and row 1 is reached in column 3 or in column
        // 7, each with a choice of its own: 1 + 2 = 3. In the third, ladder 3 lands on the exit
        // and ladder 7 in the hole, which makes one trap that kills at once.
        var a = PuzzleAnalyzer.Analyze(game);
        Assert.NotNull(a);
        Assert.Equal(new ChoiceFigures(choices, traps, atOnce, deep, meaningless), a.ChoiceFigures);
        var (_, output, _) = Run(Rows(game));
        // The two figures in brackets need not add up to the traps: by their wording, a trap that
        // leaves exactly one more choice is in neither.
        Assert.Contains($"{choices} choices on winning routes: {traps} traps ({atOnce} kill before the next choice, {deep} spring two or more choices later), {meaningless} meaningless", output);
        Assert.Contains("depth: ", output);
    }

    [Fact]
    public void JsonReportsEveryPuzzle()
    {
        var (code, output, _) = Run("$..#...# ........\n~..#...= ........\n++\n$..#.... ........", "--json");
        Assert.Equal(1, code);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        Assert.False(root.GetProperty("ok").GetBoolean());
        var fault = root.GetProperty("faults")[0];
        Assert.Equal((4, 2), (fault.GetProperty("line").GetInt32(), fault.GetProperty("level").GetInt32()));
        var puzzle = root.GetProperty("levels")[0].GetProperty("puzzles")[0];
        Assert.True(puzzle.GetProperty("solvable").GetBoolean());
        Assert.Equal(2, puzzle.GetProperty("winningPaths").GetInt32());
        Assert.Equal(2, puzzle.GetProperty("paths").GetArrayLength());
        // One ladder lands on the exit in column 7 and the other in column 3, with the hole in
        // column 0 out of the way. Both win without a crown, so the single choice is meaningless
        // and no cell matters.
        Assert.Equal((1, 1, 0), (puzzle.GetProperty("choices").GetInt32(), puzzle.GetProperty("meaninglessChoices").GetInt32(), puzzle.GetProperty("cellsThatMatter").GetInt32()));
        Assert.Equal(0, puzzle.GetProperty("trapsTwoChoicesLater").GetInt32());
        var refused = root.GetProperty("levels")[1];
        Assert.True(refused.GetProperty("refused").GetBoolean());
        // A refused level keeps its place in the list with an empty puzzle array, so indices into
        // "levels" still follow the level order.
        Assert.Equal(0, refused.GetProperty("puzzles").GetArrayLength());
    }

    [Fact]
    public void StatsPrintEveryLevelAndTheFiguresAndDrawTheCurve()
    {
        string db = Path.Combine(Path.GetTempPath(), "zor-stats-" + Guid.NewGuid().ToString("N"));
        string png = db + ".png";
        try
        {
            File.WriteAllText(db, Fixture.ShippedDatabase());
            var stdout = new StringWriter();
            Assert.Equal(0, LevelStats.Run(["stats", db, "--plot", png], stdout, new StringWriter()));
            var lines = stdout.ToString().Replace("\r\n", "\n").Split('\n');
            int levels = Fixture.Records(Fixture.ShippedDatabase()).Count;
            Assert.StartsWith("level  rows puzzles  crowns best  random  win chance  difficulty  cells in play", lines[0]);
            Assert.StartsWith("    1 ", lines[1]);
            // Level numbers are right-aligned in five columns, so 300 would start its line as "
            // 300 ". The last level must be the one marked as closing.
            Assert.Contains(lines, l => l.StartsWith(levels.ToString().PadLeft(5) + " ", StringComparison.Ordinal) && l.EndsWith(" closing", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("on average for random winning ladders", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("completes the gallery at level", StringComparison.Ordinal));
            Assert.Equal(6, lines.Count(l => l.StartsWith("zor-levels: depth of levels ", StringComparison.Ordinal)));
            Assert.Contains(lines, l => l.StartsWith("zor-levels: the steepest rise of the ordinary levels", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("zor-levels: depth of levels 251-300: ", StringComparison.Ordinal) && l.Contains("cells matter a puzzle", StringComparison.Ordinal));
            // Decoding the file proves that a real picture was written, and the size is then
            // compared in pixels.
            using var picture = SkiaSharp.SKBitmap.Decode(png);
            Assert.Equal((1600, 1500), (picture.Width, picture.Height));
        }
        finally
        {
            File.Delete(db);
            File.Delete(png);
        }
        // Missing file name, missing file and "--plot" without its value all count as misuse.
        Assert.Equal(2, LevelStats.Run(["stats"], new StringWriter(), new StringWriter()));
        Assert.Equal(2, LevelStats.Run(["stats", "/nonexistent/zor-db"], new StringWriter(), new StringWriter()));
        Assert.Equal(2, LevelStats.Run(["stats", "db", "--plot"], new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void MisuseIsExitCodeTwo()
    {
        Assert.Equal(2, Run(null!, "extra").code);
        var missing = LevelCheck.Run(["check", "/nonexistent/zor-db"], new StringWriter(), new StringWriter(), () => new MemoryStream());
        Assert.Equal(2, missing);
    }
}

public class LevelToolRobustnessTests
{
    [Fact]
    public void GarbageDatabasesNeverThrow()
    {
        // Random lines over the database's own alphabet, short tokens, stray separators and all:
        // the reader, the validation, the model and both solvers must simply answer.
        const string Cells = "$=*#~\"':)(><GHIJKLMNOPQRSTUVWXYZghijklmnopqrstuvwxyz123456789ABCDEF0a. ";
        // The fixed seed gives the same 150 databases on each run, so a failure can be repeated.
        var random = new Random(1234);
        for (int n = 0; n < 150; n++)
        {
            var lines = new List<string>();
            int count = random.Next(1, 14);
            for (int i = 0; i < count; i++)
            {
                // Of ten equally likely kinds, three are a separator or a note; the other seven
                // give 0 to 19 random characters. These may include spaces, so a line can hold no
                // token, one or several.
                int kind = random.Next(10);
                if (kind == 0) lines.Add("+");
                else if (kind == 1) lines.Add("++");
                else if (kind == 2) lines.Add("// note");
                else
                {
                    var chars = new char[random.Next(0, 20)];
                    for (int c = 0; c < chars.Length; c++) chars[c] = Cells[random.Next(Cells.Length)];
                    lines.Add(new string(chars));
                }
            }
            string text = string.Join(random.Next(2) == 0 ? "\n" : "\r\n", lines);
            var report = LevelCheck.Check(text, "db");
            LevelRecord.LoadAll(text, "db", []);
            // LoadAll answers null when it accepts the text, and it must do so exactly when the
            // checker lists no fault. If a rule is added to one side only, this comparison can
            // catch it.
            Assert.Equal(report.Faults.Count == 0, LevelRecord.LoadAll(text, "db", []) == null);
        }
    }
}
