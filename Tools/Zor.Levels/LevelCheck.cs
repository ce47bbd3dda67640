using System.Globalization;
using System.Text;
using System.Text.Json;
using Zor.Model;
using Zor.Solver;

namespace Zor.Levels;

/// <summary>Report on one puzzle of a level.</summary>
/// <remarks>
/// Paths lists the first <see cref="LevelCheck.PathLimit"/> choice paths; PathsNotListed counts
/// the rest. Complete is false when the solver gave up (too many states to prove the puzzle).
/// </remarks>
public sealed record PuzzleReport(
    int Index, int Rows, bool Solvable, long WinningPaths, long LosingPaths,
    int MinCrowns, int MaxCrowns, IReadOnlyList<int> BestPath, long CheckedRows, long MisjudgedRows,
    IReadOnlyList<SolvePath> Paths, PuzzleAnalysis? Analysis, long PathsNotListed = 0, bool Complete = true)
{
    /// <summary>Why the puzzle has no analysis (its measures are not known), or null when it has one.</summary>
    public string? NotMeasured => Analysis != null ? null
        : Rows > PuzzleLayout.MaxRows ? string.Create(CultureInfo.InvariantCulture, $"not measured: the tool measures puzzles of up to {PuzzleLayout.MaxRows} rows")
        : "not measured: too many states to follow every choice";

    /// <summary>The measured difficulty (0 when the puzzle could not be analysed).</summary>
    public double Difficulty => Analysis?.Difficulty ?? 0;

    /// <summary>Mean crowns of a winning path, each winning path equally likely.</summary>
    public double RandomCrowns => Analysis?.RandomCrowns ?? 0;

    /// <summary>The chance that ladders picked at random win the puzzle.</summary>
    public double WinChance => Analysis?.WinChance ?? 0;
}

/// <summary>Report on one level record; Refused when the record breaks a rule of the format (it is then not solved).</summary>
public sealed record LevelReport(int Level, int Line, int Rows, IReadOnlyList<PuzzleReport> Puzzles, bool Refused = false)
{
    /// <summary>Every puzzle was measured, so the level's difficulty, crowns and chance are known.</summary>
    public bool Measured => !Refused && Puzzles.All(p => p.Analysis != null);

    /// <summary>The level's measured difficulty: the sum over its puzzles.</summary>
    public double Difficulty => Puzzles.Sum(p => p.Difficulty);

    /// <summary>The most crowns one winning run collects.</summary>
    public int BestCrowns => Puzzles.Sum(p => Math.Max(0, p.MaxCrowns));

    /// <summary>The crowns a run of winning ladders picked at random collects on average.</summary>
    public double RandomCrowns => Puzzles.Sum(p => p.RandomCrowns);

    /// <summary>The chance that ladders picked at random win the whole level.</summary>
    public double WinChance => Puzzles.Aggregate(1.0, (a, p) => a * p.WinChance);

    public Family Families => Puzzles.Aggregate(Family.None, (a, p) => a | (p.Analysis?.Families ?? Family.None));
}

/// <summary>Everything `check` found in a database.</summary>
public sealed record CheckReport(
    string File, IReadOnlyList<LevelRecordFault> Faults, IReadOnlyList<LevelRecordFault> Warnings, IReadOnlyList<LevelReport> Levels)
{
    /// <summary>Valid, every puzzle solvable, and the in-game check never misjudges a winning path.</summary>
    public bool Ok => Faults.Count == 0 && Levels.All(l => l.Puzzles.All(p => p.Solvable && p.MisjudgedRows == 0));
}

/// <summary>The rows of one puzzle of a record: "game back" lines and their line numbers in the file.</summary>
public sealed record PuzzleRows(string[] Lines, int[] LineNumbers)
{
    /// <summary>
    /// The part of each line before its first space, which undoes the join made in
    /// LevelCheck.Puzzles. Index i here matches index i of LineNumbers, so a row number from the
    /// analyzer can be turned into a file line. The array is built anew on each read.
    /// </summary>
    public string[] GameTokens => Lines.Select(l => l.Split(' ')[0]).ToArray();
}

/// <summary>The `check` command: validates a level database with the game's reader and solves every puzzle.</summary>
public static class LevelCheck
{
    /// <summary>Choice paths listed per puzzle (the count of all of them is always given).</summary>
    public const int PathLimit = 1000;

    /// <summary>The non-empty puzzles of a record, in order.</summary>
    public static List<PuzzleRows> Puzzles(LevelRecord db)
    {
        // The rows of the puzzle being gathered; lines and numbers grow and are cleared together
        // so that they stay index for index in step.
        var puzzles = new List<PuzzleRows>();
        var lines = new List<string>();
        var numbers = new List<int>();
        // Runs one step past the last entry so that the final puzzle is closed without needing a
        // "+" after it. The end test comes first in the condition because BackLines[db.Count]
        // would be out of range. With five entries and a "+" at index 2, entries 0-1 are closed at
        // i = 2 and entries 3-4 at i = 5.
        for (int i = 0; i <= db.Count; i++)
        {
            if (i == db.Count || db.BackLines[i] == "+")
            {
                // Two separators in a row, or one at either end, give no puzzle, so each
                // PuzzleRows has at least one row and LineNumbers[0] exists. The spreads copy the
                // lists, which are cleared and filled again right after.
                if (lines.Count > 0) puzzles.Add(new PuzzleRows([.. lines], [.. numbers]));
                lines.Clear();
                numbers.Clear();
                continue;
            }
            lines.Add(db.GameLines[i] + " " + db.BackLines[i]);
            numbers.Add(db.LineNumbers[i]);
        }
        return puzzles;
    }

    public static CheckReport Check(string text, string name)
    {
        var records = new List<LevelRecord>();
        LevelRecord.Parse(text, records);
        var faults = new List<LevelRecordFault>();
        LevelRecord.Validate(records, faults);
        var warnings = new List<LevelRecordFault>();
        LevelRecord.FindTraps(records, warnings);
        if (faults.Count == 0) FindLandings(records, warnings);
        LevelRules.Find(records, warnings);

        var levels = new List<LevelReport>();
        var puzzles = new List<Puzzle>();
        // A record with a fault is refused by the game: it is reported as such and never solved (a
        // puzzle of thousands of rows would cost the solver gigabytes for nothing).
        var refused = faults.Select(f => f.Level).ToHashSet();
        for (int r = 0; r < records.Count; r++)
        {
            var db = records[r];
            var reports = new List<PuzzleReport>();
            int rows = 0;
            bool refuse = refused.Contains(r + 1) || faults.Any(f => f.Level <= 0);
            if (db.Count > 0 && !refuse)
            {
                var level = new LevelContext();
                Puzzle.LoadLevel(db, level, puzzles);
                var rowsOf = Puzzles(db);
                int k = 0;
                // The last puzzle is the king puzzle, not in the database.
                for (int p = 0; p < puzzles.Count - 1; p++)
                {
                    var puzzle = puzzles[p];
                    if (puzzle.Rows.Count == 0) continue;
                    var own = k < rowsOf.Count ? rowsOf[k++] : null;
                    rows += puzzle.Rows.Count;
                    puzzle.Restart();
                    var result = ExhaustiveSolver.SolveFromStart(puzzle, verifyBudget: true, pathLimit: PathLimit);
                    var analysis = own != null && own.Lines.Length <= PuzzleLayout.MaxRows ? PuzzleAnalyzer.Analyze(own.GameTokens) : null;
                    if (analysis != null) FindFalseClues(analysis, own!, r + 1, warnings);
                    reports.Add(new PuzzleReport(
                        reports.Count + 1, puzzle.Rows.Count, result.IsSolvable, result.WinCount, result.LoseCount,
                        result.MinCrowns, result.MaxCrowns, result.Choices.ToArray(),
                        result.CheckedCount, result.MisjudgedCount, result.Paths.ToArray(), analysis,
                        result.PathsNotListed, result.IsComplete));
                }
            }
            else if (refuse)
            {
                rows = Puzzles(db).Sum(p => p.Lines.Length);
            }
            levels.Add(new LevelReport(r + 1, db.Line, rows, reports, refuse));
        }
        warnings.Sort(Comparer<LevelRecordFault>.Create((a, b) => a.Line.CompareTo(b.Line)));
        return new CheckReport(name, faults, warnings, levels);
    }

    /// <summary>
    /// Warnings that need every path: a cell that changes no path's end, a trap whose death lies
    /// below the screen, a path that comes back onto a tunnel it has taken, a crown no path takes, and a crown that every winning path takes
    /// when there are several (no choice decides it). A crown that only losing paths take is bait
    /// by a trap, and allowed.
    /// </summary>
    public static void FindFalseClues(PuzzleAnalysis analysis, PuzzleRows rows, int level, List<LevelRecordFault> warnings)
    {
        if (analysis.Paths == null || !analysis.Solvable) return;
        var inv = CultureInfo.InvariantCulture;
        foreach (var role in analysis.Idle)
        {
            warnings.Add(new LevelRecordFault(rows.LineNumbers[role.Row], level, string.Create(inv,
                $"the {role.Describe().Split(' ')[0]} \"{role.Char}\" in column {role.Col} changes no path: every choice ends the same without it")));
        }
        if (analysis.TrapReach > LevelRules.ScreenRowsBelow)
            warnings.Add(new LevelRecordFault(rows.LineNumbers[0], level, string.Create(inv,
                $"a wrong ladder here dooms the hero {analysis.TrapReach} rows further down, below the screen when the choice is made (at most {LevelRules.ScreenRowsBelow})")));
        if (analysis.RevisitsTunnel)
        {
            var path = analysis.Paths.First(p => p.Revisit);
            warnings.Add(new LevelRecordFault(rows.LineNumbers[0], level, string.Create(inv,
                $"the path {string.Join(" ", path.Targets)} comes back onto a tunnel it has taken: the game lets the hero through again where its solver does not, so the two part ways")));
        }
        foreach (var crown in analysis.CrownUses)
        {
            string? problem = null;
            if (crown.OnWins == 0 && crown.OnLoses == 0) problem = "no path takes it";
            else if (crown.OnWins == 0 && !crown.Bait) problem = "no winning path takes it, and it lies beside no trap (no path that takes it dies next to it, and no cell beside it matters)";
            else if (analysis.Wins > 1 && crown.OnWins == analysis.Wins) problem = "every winning path takes it, so no choice decides it";
            if (problem != null)
                warnings.Add(new LevelRecordFault(rows.LineNumbers[crown.Row], level, string.Create(inv, $"the crown in column {crown.Col}: {problem}")));
        }
    }

    /// <summary>
    /// The hero falls into a puzzle at the exit column of the puzzle above, but a restart (and the
    /// solver) puts it on the puzzle's "$": when the two differ, the first walk of the puzzle is
    /// not the one that was proven. Adds a warning for each such puzzle, in line order.
    /// </summary>
    public static void FindLandings(List<LevelRecord> records, List<LevelRecordFault> warnings)
    {
        // The list may already hold warnings from other passes; remembering its length lets the
        // final sort touch just the ones added here.
        int first = warnings.Count;
        for (int r = 0; r < records.Count; r++)
        {
            var db = records[r];
            // Column of the latest exit seen in this record, or -1 while there is none. It is
            // reset per record, so the first puzzle of a level is not compared with the level
            // before, but it survives "+" lines, which is how it reaches the next puzzle.
            int exitAbove = -1;
            bool firstRow = true;
            for (int i = 0; i < db.Count; i++)
            {
                if (db.BackLines[i] == "+")
                {
                    firstRow = true;
                    continue;
                }
                string game = db.GameLines[i];
                // Columns are character positions in the game line, and the tests below accept 0
                // to 7 only. IndexOf gives -1 for a missing mark, which the same range tests
                // reject.
                int hero = game.IndexOf('$', StringComparison.Ordinal), exit = game.IndexOf('=', StringComparison.Ordinal);
                // Looks at the first row of a puzzle only; a "$" further down, or none in that
                // row, gives no warning. With the exit above at column 5, a "$" at column 2 is
                // reported and one at column 5 is not.
                if (firstRow && exitAbove >= 0 && hero >= 0 && hero < 8 && hero != exitAbove)
                    warnings.Add(new LevelRecordFault(db.LineNumbers[i], r + 1, string.Create(CultureInfo.InvariantCulture,
                        $"the hero falls into this puzzle at column {exitAbove} (the exit above) but starts at column {hero} after a restart: write the \"$\" under the exit")));
                firstRow = false;
                // Must come after the comparison: a row holding both marks has to be measured
                // against the exit above it, not its own. If a puzzle has several exits in range,
                // the lowest row's one counts.
                if (exit >= 0 && exit < 8) exitAbove = exit;
            }
        }
        // Sorts the added tail alone; warnings that were there before the call keep their places.
        warnings.Sort(first, warnings.Count - first, Comparer<LevelRecordFault>.Create((a, b) => a.Line.CompareTo(b.Line)));
    }

    public static void WriteText(CheckReport report, TextWriter output, bool paths = false)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var fault in report.Faults) output.WriteLine(fault.Format(report.File));
        foreach (var warning in report.Warnings)
            output.WriteLine((warning with { Message = "warning: " + warning.Message }).Format(report.File));
        foreach (var level in report.Levels)
        {
            if (level.Refused)
            {
                output.WriteLine(string.Create(inv, $"level {level.Level}: {level.Rows} rows, refused (a fault above): not solved"));
                continue;
            }
            output.WriteLine(level.Measured
                ? string.Create(inv,
                    $"level {level.Level}: {level.Puzzles.Count} puzzles, {level.Rows} rows, difficulty {level.Difficulty:0.0}, crowns {level.BestCrowns} best / {level.RandomCrowns:0.0} random winning, random win chance {Percent(level.WinChance)}")
                : string.Create(inv,
                    $"level {level.Level}: {level.Puzzles.Count} puzzles, {level.Rows} rows, crowns {level.BestCrowns} best; difficulty, random crowns and random win chance not measured (a puzzle below is not)"));
            foreach (var p in level.Puzzles)
            {
                var sb = new StringBuilder();
                sb.Append(inv, $"  puzzle {p.Index}: {p.Rows} rows, ");
                sb.Append(p.Solvable ? "solvable" : p.Complete ? "NOT SOLVABLE" : "NOT PROVEN (the solver gave up: too many states)");
                sb.Append(inv, $", {p.WinningPaths} winning / {p.LosingPaths} losing paths");
                if (p.Solvable)
                {
                    sb.Append(p.MinCrowns == p.MaxCrowns
                        ? string.Create(inv, $", crowns {p.MaxCrowns}")
                        : string.Create(inv, $", crowns {p.MinCrowns}-{p.MaxCrowns}"));
                    sb.Append(", best path ");
                    sb.Append(p.BestPath.Count == 0 ? "(straight to the exit)" : string.Join(" ", p.BestPath.Select(c => c.ToString(inv))));
                }
                sb.Append(p.MisjudgedRows == 0
                    ? string.Create(inv, $", in-game check ok on {p.CheckedRows} rows")
                    : string.Create(inv, $", IN-GAME CHECK GIVES UP on {p.MisjudgedRows} of {p.CheckedRows} rows"));
                output.WriteLine(sb.ToString());
                if (p.Analysis is { } a)
                {
                    sb.Clear();
                    sb.Append(inv, $"    difficulty {a.Difficulty:0.0}; traps {a.Lookahead:0.0} choices deep (deepest {a.Summary.MaxLookahead}, deaths up to {a.TrapReach} rows below), {a.ForcedChoices:0.0} forced choices a winning route; ");
                    sb.Append(inv, $"random winning crowns {a.RandomCrowns:0.0}, random win chance {Percent(a.WinChance)}");
                    if (a.Paths != null)
                    {
                        var matter = a.Roles.Where(x => x.Matters).Select(x => x.Describe()).ToList();
                        sb.Append(inv, $"; {matter.Count} of {a.Roles.Count} cells matter");
                        if (matter.Count > 0) sb.Append(": ").Append(string.Join(", ", matter));
                        if (a.Motifs != Motif.None) sb.Append("; ").Append(a.Motifs.ToString().ToLowerInvariant());
                        if (a.ChoiceFigures is { } c)
                            sb.Append(inv, $"; {c.Choices} choices on winning routes: {c.Traps} traps ({c.AtOnce} kill before the next choice, {c.Deep} spring two or more choices later), {c.Meaningless} meaningless");
                    }
                    output.WriteLine(sb.ToString());
                }
                else if (p.NotMeasured is string why)
                {
                    output.WriteLine("    " + why);
                }
                if (!paths) continue;
                foreach (var path in p.Paths)
                {
                    string choices = path.Choices.Length == 0 ? "(no choice)" : string.Join(" ", path.Choices.Select(c => c.ToString(inv)));
                    output.WriteLine(path.Win
                        ? string.Create(inv, $"    {choices}: wins with {path.Crowns} crowns")
                        : string.Create(inv, $"    {choices}: lost on row {path.EndRow + 1} at column {path.EndCol}"));
                }
                if (p.PathsNotListed > 0)
                    output.WriteLine(string.Create(inv, $"    ... {p.PathsNotListed} more paths not listed (the first {p.Paths.Count} are)"));
            }
        }
        if (report.Levels.Any(l => l.Measured))
            output.WriteLine("depth: " + DepthFigures.Of(report.Levels).Describe());
        int puzzles = report.Levels.Sum(l => l.Puzzles.Count);
        output.WriteLine(string.Create(inv,
            $"{report.Levels.Count} levels, {puzzles} puzzles, {report.Faults.Count} faults, {report.Warnings.Count} warnings: {(report.Ok ? "ok" : "FAILED")}"));
    }

    /// <summary>
    /// Whole percent from 10% up, one to three decimals below that so that small chances stay
    /// distinguishable: 0.256 gives "26%", 0.05 gives "5.0%" and 0.0123 gives "1.23%". Exactly 0
    /// gives "0%", whereas a tiny chance such as 0.000004 rounds to "0.0%" and so still looks
    /// different from impossible.
    /// </summary>
    static string Percent(double chance) => chance >= 0.1 || chance == 0
        ? string.Create(CultureInfo.InvariantCulture, $"{chance * 100:0}%")
        : string.Create(CultureInfo.InvariantCulture, $"{chance * 100:0.0##}%");

    /// <summary>
    /// Writes a named array, so the writer must be inside an open object. An empty list still
    /// yields an empty array, which means both keys are present in every JSON report.
    /// </summary>
    static void WriteFaults(Utf8JsonWriter w, string name, IReadOnlyList<LevelRecordFault> faults)
    {
        w.WriteStartArray(name);
        foreach (var f in faults)
        {
            w.WriteStartObject();
            w.WriteNumber("line", f.Line);
            w.WriteNumber("level", f.Level);
            w.WriteString("message", f.Message);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static void WriteJson(CheckReport report, Stream output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("file", report.File);
        w.WriteBoolean("ok", report.Ok);
        WriteFaults(w, "faults", report.Faults);
        WriteFaults(w, "warnings", report.Warnings);
        w.WriteStartArray("levels");
        foreach (var level in report.Levels)
        {
            w.WriteStartObject();
            w.WriteNumber("level", level.Level);
            w.WriteNumber("line", level.Line);
            w.WriteNumber("rows", level.Rows);
            if (level.Refused) w.WriteBoolean("refused", true);
            if (!level.Measured) w.WriteBoolean("measured", false);
            w.WriteNumber("difficulty", Math.Round(level.Difficulty, 2));
            w.WriteNumber("bestCrowns", level.BestCrowns);
            w.WriteNumber("randomCrowns", Math.Round(level.RandomCrowns, 3));
            w.WriteNumber("winChance", Math.Round(level.WinChance, 6));
            w.WriteStartArray("puzzles");
            foreach (var p in level.Puzzles)
            {
                w.WriteStartObject();
                w.WriteNumber("puzzle", p.Index);
                w.WriteNumber("rows", p.Rows);
                w.WriteBoolean("solvable", p.Solvable);
                w.WriteNumber("difficulty", Math.Round(p.Difficulty, 2));
                w.WriteNumber("winningPaths", p.WinningPaths);
                w.WriteNumber("losingPaths", p.LosingPaths);
                w.WriteNumber("minCrowns", p.MinCrowns);
                w.WriteNumber("maxCrowns", p.MaxCrowns);
                w.WriteStartArray("bestPath");
                foreach (int c in p.BestPath) w.WriteNumberValue(c);
                w.WriteEndArray();
                w.WriteNumber("checkedRows", p.CheckedRows);
                w.WriteNumber("misjudgedRows", p.MisjudgedRows);
                if (p.Analysis is { } a)
                {
                    w.WriteNumber("randomCrowns", Math.Round(a.RandomCrowns, 3));
                    w.WriteNumber("winChance", Math.Round(a.WinChance, 6));
                    w.WriteNumber("trapDepth", Math.Round(a.Lookahead, 3));
                    w.WriteNumber("deepestTrap", a.Summary.MaxLookahead);
                    w.WriteNumber("trapReach", a.TrapReach);
                    w.WriteNumber("forcedChoices", Math.Round(a.ForcedChoices, 3));
                    w.WriteStartArray("cells");
                    foreach (var role in a.Roles)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("row", role.Row + 1);
                        w.WriteNumber("column", role.Col);
                        w.WriteString("cell", role.Char.ToString());
                        w.WriteBoolean("matters", role.Matters);
                        w.WriteString("role", role.Describe());
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteString("motifs", a.Motifs.ToString());
                    w.WriteNumber("cellsThatMatter", a.Matter);
                    w.WriteString("familiesThatMatter", a.MatterFamilies.ToString());
                    if (a.ChoiceFigures is { } c)
                    {
                        w.WriteNumber("choices", c.Choices);
                        w.WriteNumber("traps", c.Traps);
                        w.WriteNumber("trapsBeforeNextChoice", c.AtOnce);
                        w.WriteNumber("trapsTwoChoicesLater", c.Deep);
                        w.WriteNumber("meaninglessChoices", c.Meaningless);
                    }
                }
                else if (p.NotMeasured is string why)
                {
                    w.WriteString("notMeasured", why);
                }
                w.WriteStartArray("paths");
                foreach (var path in p.Paths)
                {
                    w.WriteStartObject();
                    w.WriteStartArray("choices");
                    foreach (int c in path.Choices) w.WriteNumberValue(c);
                    w.WriteEndArray();
                    w.WriteBoolean("win", path.Win);
                    w.WriteNumber("crowns", path.Crowns);
                    w.WriteNumber("endRow", path.EndRow + 1);
                    w.WriteNumber("endColumn", path.EndCol);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                // Only for puzzles with more paths than are listed, or that could not be proven.
                if (p.PathsNotListed > 0) w.WriteNumber("pathsNotListed", p.PathsNotListed);
                if (!p.Complete) w.WriteBoolean("complete", false);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        output.WriteByte((byte)'\n');
    }

    const string Usage = "usage: zor-levels check FILE [--json] [--paths]";

    /// <summary>Runs the command line; exit code 0 when the database is sound, 1 when not, 2 on misuse.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<Stream> openStdout)
    {
        bool json = args.Contains("--json");
        bool paths = args.Contains("--paths");
        var rest = args.Where(a => a != "--json" && a != "--paths").ToArray();
        if (rest.Length != 2 || rest[0] != "check" || rest[1].StartsWith("--", StringComparison.Ordinal))
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        string path = rest[1];
        // Read and decoded as the game reads its database: one verdict for one file.
        var read = Zor.Platform.BoundedFile.Read(path, DatabaseText.MaxFileBytes);
        if (!read.Ok)
        {
            stderr.WriteLine($"zor-levels: cannot read {path}: it {read.Problem ?? "does not exist"}");
            return 2;
        }
        var report = DatabaseText.TryDecode(read.Bytes, out string text, out var undecodable)
            ? Check(text, path)
            : new CheckReport(path, [undecodable], [], []);
        if (json)
        {
            stdout.Flush();
            using var stream = openStdout();
            WriteJson(report, stream);
        }
        else
        {
            WriteText(report, stdout, paths);
        }
        return report.Ok ? 0 : 1;
    }
}
