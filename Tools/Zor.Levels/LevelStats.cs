/*
 * Turns the checked levels of a database into figures, prints them as a table and summary lines,
 * and can draw them as a PNG. Run reads and decodes the database, has LevelCheck check it and
 * stops on any fault; otherwise the table comes straight from the report, while the summary and
 * the picture share one LevelFigures. Level numbers start at 1 and list positions at 0, so level n
 * sits at index n - 1. LevelFigures leaves out the closing level, which is why calls to
 * LevelGenerator pass the remaining count plus one. A level number divisible by ten counts as
 * hard, all others as ordinary.
 */
using System.Globalization;
using SkiaSharp;

namespace Zor.Levels;

/// <summary>
/// The figures of a whole set that the curve and the gallery depend on. The closing level (the
/// last record) counts in none of them.
/// </summary>
public sealed record LevelFigures(
    IReadOnlyList<LevelReport> Levels,
    IReadOnlyList<(int Start, double Mean)> OrdinaryBlocks,
    IReadOnlyList<(int Start, double Mean)> HardBlocks,
    double FinaleFloor, double FinaleCeilingBefore, bool LastIsHardest, IReadOnlyList<int> WeakHardLevels,
    int BestCrowns, double RandomCrowns, int GalleryAt)
{
    /// <summary>
    /// A product of the generator's constants, so the gallery level, the printed price and the
    /// dashed line of the picture move together when either factor changes.
    /// </summary>
    public const int Needed = LevelGenerator.Cards * LevelGenerator.CrownsPerCard;

    public static LevelFigures Of(CheckReport report) => Of(report.Levels);

    /// <summary>
    /// Expects the full set in level order, closing level included: the last entry is dropped here,
    /// so a list that is already trimmed would lose a real level.
    /// </summary>
    public static LevelFigures Of(IReadOnlyList<LevelReport> all)
    {
        // A set of one level and an empty set both leave nothing, and every step below has to cope
        // with a count of zero.
        var levels = all.Take(Math.Max(0, all.Count - 1)).ToList();
        // Takes a level number, not an index: n must lie in 1 to count, or the list throws.
        double D(int n) => levels[n - 1].Difficulty;
        int count = levels.Count;
        var ordinaryBlocks = new List<(int, double)>();
        var hardBlocks = new List<(int, double)>();
        // Only full blocks count: with 120 levels the starts are 1 and 51, and levels 101 to 120
        // enter no mean here, whereas DepthBlocks keeps such a short tail. A full block holds 45
        // ordinary and 5 hard levels, so neither Average below meets an empty sequence, which
        // would throw.
        for (int start = 1; start + 49 <= count; start += 50)
        {
            var block = Enumerable.Range(start, 50).ToList();
            ordinaryBlocks.Add((start, block.Where(n => n % 10 != 0).Average(D)));
            hardBlocks.Add((start, block.Where(n => n % 10 == 0).Average(D)));
        }
        var ordinary = Enumerable.Range(1, count).Where(n => n % 10 != 0).ToList();
        double floor = 0, ceiling = 0;
        // With 20 ordinary levels or fewer (22 levels in all, since 10 and 20 are hard) both
        // figures stay 0 and FinaleIsHardest is false.
        if (ordinary.Count > 20)
        {
            // The easiest of the last twenty stands for them all. With 300 levels these are 278 to
            // 299 without 280 and 290.
            floor = ordinary.TakeLast(20).Min(D);
            // Against the ordinary levels before the ones that climb to the finale.
            int leadStart = LevelGenerator.FinaleStart(count + 1) - LevelGenerator.LeadIn;
            // When the climb starts so early that no ordinary level comes before it, the first
            // ordinary level stands in, because Max over an empty sequence of doubles throws.
            ceiling = ordinary.Where(n => n < leadStart).DefaultIfEmpty(ordinary[0]).Max(D);
        }
        // The generator counts the closing level, so it is added back here; WriteFigures makes the
        // same call to name the same level.
        int final = LevelGenerator.FinalLevel(count + 1);
        // The range test has to come first, since D(final) with a number below 1 would throw. The
        // comparison is strict: one other level that ties with the final one makes this false.
        bool lastHardest = final >= 1 && Enumerable.Range(1, count).All(n => n == final || D(n) < D(final));
        var weak = new List<int>();
        // A hard level is weak when a level at most four away is as difficult or more so. Level 10
        // is compared with 6 to 14, so the range never reaches the next hard level; at the end it
        // is cut to the levels that exist, and 300 of 300 is compared with 296 to 299.
        for (int h = 10; h <= count; h += 10)
        {
            for (int n = Math.Max(1, h - 4); n <= Math.Min(count, h + 4); n++)
            {
                if (n != h && D(n) >= D(h))
                {
                    // One such neighbour is enough, and leaving the loop keeps the hard level from
                    // being listed twice.
                    weak.Add(h);
                    break;
                }
            }
        }
        // -1 means the best paths never reach the price; WriteFigures tests for a value above 0.
        int galleryAt = -1, sum = 0;
        for (int n = 1; n <= count; n++)
        {
            sum += levels[n - 1].BestCrowns;
            // Only the first level at which the running sum reaches the price is kept. The loop
            // still goes on to the end, because the finished sum is also the BestCrowns total of
            // the record.
            if (galleryAt < 0 && sum >= Needed) galleryAt = n;
        }
        return new LevelFigures(levels, ordinaryBlocks, hardBlocks, floor, ceiling, lastHardest, weak,
            sum, levels.Sum(l => l.RandomCrowns), galleryAt);
    }

    /// <summary>Each block of fifty above the one before, for ordinary and for hard levels.</summary>
    public bool BlocksClimb =>
        OrdinaryBlocks.Zip(OrdinaryBlocks.Skip(1)).All(p => p.Second.Mean > p.First.Mean)
        && HardBlocks.Zip(HardBlocks.Skip(1)).All(p => p.Second.Mean > p.First.Mean);

    /// <summary>
    /// Strict, and about ordinary levels only: the easiest of the last twenty must beat the hardest
    /// one before the climb. The last hard level is judged apart, by LastIsHardest.
    /// </summary>
    public bool FinaleIsHardest => FinaleFloor > FinaleCeilingBefore;

    /// <summary>
    /// The steepest rise of the ordinary levels: from the mean of five to the mean of the next
    /// five, and the first level of the five after it.
    /// </summary>
    public (double Rise, int At) SteepestRise
    {
        // Worked out anew on each read, so a caller that needs both values should take the pair
        // once, as WriteFigures does.
        get
        {
            // Hard levels are left out before the fives are formed, so that a spike at every tenth
            // level doesn't pass for a rise; a five may therefore span a hard level.
            var ordinary = Enumerable.Range(1, Levels.Count).Where(n => n % 10 != 0).ToList();
            (double, int) best = (0, 0);
            // i is the index where the second five starts. At i = 5 the mean of levels 1 to 5 is
            // set against that of 6, 7, 8, 9 and 11, and a rise there is reported at level 6. With
            // fewer than ten ordinary levels the loop doesn't run and the result stays (0, 0).
            for (int i = 5; i + 5 <= ordinary.Count; i++)
            {
                double rise = ordinary.Skip(i).Take(5).Average(n => Levels[n - 1].Difficulty)
                    - ordinary.Skip(i - 5).Take(5).Average(n => Levels[n - 1].Difficulty);
                // Of equal rises the earliest wins, and a curve that only falls or stays level
                // keeps (0, 0).
                if (rise > best.Item1) best = (rise, ordinary[i]);
            }
            return best;
        }
    }

    /// <summary>The depth of each block of fifty levels (the last block may be shorter).</summary>
    public IReadOnlyList<(int Start, DepthFigures Depth)> DepthBlocks =>
        Enumerable.Range(0, (Levels.Count + 49) / 50)
            .Select(b => (b * 50 + 1, DepthFigures.Of(Levels.Skip(b * 50).Take(50)))).ToList();

    /// <summary>Meaningless choices after the teaching levels.</summary>
    public int MeaninglessAfterTutorial => DepthFigures.Of(Levels.Skip(LevelRules.TutorialLevels)).Choices.Meaningless;

    /// <summary>
    /// What the depth targets ask and does not hold, or an empty list: in the last block at least
    /// five cells that matter a puzzle, two traps in five springing two or more choices later, and
    /// no longer levels than about fifteen rows, and each family of cells mattering in some of its
    /// puzzles (every family in use to the end); and no meaningless choice after the teaching levels.
    /// </summary>
    public IReadOnlyList<string> DepthShortfalls
    {
        get
        {
            var missing = new List<string>();
            // Without levels there is no last block to index, so an empty set has no shortfall.
            if (DepthBlocks.Count == 0) return missing;
            var inv = CultureInfo.InvariantCulture;
            // The last block is judged even when it is short: with 120 levels it is 101 to 120.
            var (lastStart, last) = DepthBlocks[^1];
            if (last.MatterPerPuzzle < DepthFigures.LateMatterTarget)
                missing.Add(string.Create(inv, $"levels {lastStart}+: {last.MatterPerPuzzle:0.00} cells matter a puzzle (at least {DepthFigures.LateMatterTarget})"));
            if (last.DeepShare < DepthFigures.LateDeepTarget)
                missing.Add(string.Create(inv, $"levels {lastStart}+: {last.DeepShare * 100:0}% of the traps spring two or more choices later (at least {DepthFigures.LateDeepTarget * 100:0}%)"));
            // The one ceiling among the block's targets; the others are floors. A value equal to
            // its target passes in either case.
            if (last.RowsPerLevel > DepthFigures.LateRowsTarget)
                missing.Add(string.Create(inv, $"levels {lastStart}+: {last.RowsPerLevel:0.0} rows a level (at most {DepthFigures.LateRowsTarget})"));
            // Each family that falls short adds its own entry, so one block can give several.
            foreach (var f in DepthFigures.Followed)
            {
                if (last.FamilyShare(f) < DepthFigures.FamilyShareTarget)
                    missing.Add(string.Create(inv, $"levels {lastStart}+: {DepthFigures.Name(f)} matter in {last.FamilyShare(f) * 100:0}% of the puzzles (at least {DepthFigures.FamilyShareTarget * 100:0}%)"));
            }
            // Counts over all levels after the teaching ones and not just the last block, hence no
            // level range in the text.
            if (MeaninglessAfterTutorial > 0)
                missing.Add(string.Create(inv, $"{MeaninglessAfterTutorial} meaningless choices after the teaching levels (none)"));
            return missing;
        }
    }
}

/// <summary>The `stats` command: per level figures of a database, and a picture of the curve.</summary>
public static class LevelStats
{
    /// <summary>
    /// Keeps the decimal point and the number format the same whatever the culture of the machine,
    /// so the output can be compared between runs.
    /// </summary>
    static readonly CultureInfo _inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Tests one flag after another, so the words come in this fixed order however the flags were
    /// combined. A family without a line here isn't shown, and a value with none of these flags
    /// gives "-".
    /// </summary>
    static string Kinds(Family m)
    {
        var words = new List<string>();
        if ((m & Family.Hole) != 0) words.Add("holes");
        if ((m & Family.Monster) != 0) words.Add("monsters");
        if ((m & Family.Light) != 0) words.Add("lights");
        if ((m & Family.Guard) != 0) words.Add("guards");
        if ((m & Family.Door) != 0) words.Add("doors/slabs");
        if ((m & Family.Tunnel) != 0) words.Add("tunnels");
        if ((m & Family.Colour) != 0) words.Add("colours");
        return words.Count == 0 ? "-" : string.Join(" ", words);
    }

    public static void WriteFigures(LevelFigures f, TextWriter output)
    {
        // Adding 49 gives the true last level because LevelFigures.Of makes only full blocks; the
        // depth lines below can't rely on that.
        string Blocks(IEnumerable<(int Start, double Mean)> blocks) =>
            string.Join(", ", blocks.Select(b => string.Create(_inv, $"{b.Start}-{b.Start + 49}: {b.Mean:0.0}")));
        output.WriteLine("zor-levels: ordinary levels, mean difficulty by block: " + Blocks(f.OrdinaryBlocks));
        output.WriteLine("zor-levels: hard levels, mean difficulty by block: " + Blocks(f.HardBlocks));
        output.WriteLine(string.Create(_inv,
            $"zor-levels: the last 20 ordinary levels: {f.FinaleFloor:0.0} and up, against {f.FinaleCeilingBefore:0.0} at most before the {LevelGenerator.LeadIn} levels that climb to them{(f.FinaleIsHardest ? "" : " (NOT the hardest)")}"));
        var (rise, at) = f.SteepestRise;
        output.WriteLine(string.Create(_inv, $"zor-levels: the steepest rise of the ordinary levels, from the mean of five to the next five: {rise:0.0} at level {at}"));
        // The same level that LastIsHardest was judged on. In a set too small to have one the
        // number is below 1 and the line is left out, which also keeps the index final - 1 valid.
        int final = LevelGenerator.FinalLevel(f.Levels.Count + 1);
        if (final >= 1)
            output.WriteLine(string.Create(_inv,
                $"zor-levels: level {final}, the last hard level: difficulty {f.Levels[final - 1].Difficulty:0.0}{(f.LastIsHardest ? ", the hardest of all" : " (NOT the hardest)")}"));
        if (f.WeakHardLevels.Count > 0)
            output.WriteLine("zor-levels: hard levels not above their neighbours: " + string.Join(", ", f.WeakHardLevels));
        output.WriteLine(string.Create(_inv,
            $"zor-levels: crowns before the closing level: {f.BestCrowns} on the best paths, {f.RandomCrowns:0} on average for random winning ladders ({LevelFigures.Needed} buy every card)"));
        // The end comes from the number of levels summed in the block, because the last one may be
        // short: start 101 with 20 levels prints 101-120.
        foreach (var (start, depth) in f.DepthBlocks)
            output.WriteLine(string.Create(_inv, $"zor-levels: depth of levels {start}-{start + depth.Levels - 1}: ") + depth.Describe());
        // Kept in a local because each read of the property computes all the depth blocks again.
        var shortfalls = f.DepthShortfalls;
        output.WriteLine(shortfalls.Count == 0
            ? "zor-levels: the depth targets hold"
            : "zor-levels: depth targets NOT met: " + string.Join("; ", shortfalls));
        output.WriteLine(f.GalleryAt > 0
            ? string.Create(_inv, $"zor-levels: taking the best path everywhere completes the gallery at level {f.GalleryAt}")
            : "zor-levels: the best paths never complete the gallery");
    }

    // A percentage, or "1 in N" once it is below one in a hundred.
    static string Chance(double chance) => chance >= 0.01 || chance <= 0
        ? string.Create(_inv, $"{chance * 100:0.00}%")
        : string.Create(_inv, $"1 in {1 / chance:0}");

    /// <summary>
    /// Works on the report itself, not on LevelFigures, so the closing level gets a row too.
    /// </summary>
    public static void WriteTable(CheckReport report, TextWriter output)
    {
        output.WriteLine("level  rows puzzles  crowns best  random  win chance  difficulty  cells in play");
        foreach (var l in report.Levels)
        {
            // Closing is tested before hard: a last level whose number is divisible by ten is
            // marked as closing only.
            string kind = l.Level == report.Levels.Count ? " closing" : l.Level % 10 == 0 ? " hard" : "";
            // Each numeric column ends under the last letter of its title, so the widths here and
            // the header text have to change together.
            output.WriteLine(string.Create(_inv,
                $"{l.Level,5} {l.Rows,5} {l.Puzzles.Count,7} {l.BestCrowns,12} {l.RandomCrowns,7:0.0} {Chance(l.WinChance),11} {l.Difficulty,11:0.0}  {Kinds(l.Families)}{kind}"));
        }
    }

    const string Usage = "usage: zor-levels stats FILE [--plot FILE.png]";

    /// <summary>
    /// Returns 0 on success, 1 when the database has faults, and 2 for bad arguments, a file that
    /// can't be read or a picture that can't be written. Other exceptions pass through to
    /// LevelTool.Run, which turns them into 1.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? plot = null, path = null;
        // Starts at 1 because args[0] is the command word.
        for (int i = 1; i < args.Length; i++)
        {
            // Takes the next argument as the file whatever it looks like, and a repeated option
            // overrides the earlier one. As the last argument it fails this test and, since it
            // starts with "--", the next one too, so it ends in the usage text, as does a second
            // path.
            if (args[i] == "--plot" && i + 1 < args.Length) plot = args[++i];
            else if (path == null && !args[i].StartsWith("--", StringComparison.Ordinal)) path = args[i];
            else
            {
                stderr.WriteLine(Usage);
                return 2;
            }
        }
        if (path == null)
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        // Read and decoded as check and the game read a database.
        var read = Zor.Platform.BoundedFile.Read(path, Zor.Model.DatabaseText.MaxFileBytes);
        if (!read.Ok)
        {
            stderr.WriteLine($"zor-levels: cannot read {path}: it {read.Problem ?? "does not exist"}");
            return 2;
        }
        // Text that can't be decoded becomes a report with that single fault and no levels, so it
        // is printed and ends with the same exit code as a broken rule.
        var report = Zor.Model.DatabaseText.TryDecode(read.Bytes, out string text, out var undecodable)
            ? LevelCheck.Check(text, path)
            : new CheckReport(path, [undecodable], [], []);
        // Leaves before anything goes to stdout: figures are only printed for a database without
        // faults.
        if (report.Faults.Count > 0)
        {
            foreach (var fault in report.Faults) stderr.WriteLine(fault.Format(path));
            return 1;
        }
        WriteTable(report, stdout);
        var figures = LevelFigures.Of(report);
        WriteFigures(figures, stdout);
        // Comes after the printing, so a picture that can't be written still leaves the whole text
        // on stdout, although the exit code is then 2.
        if (plot != null)
        {
            try
            {
                Plot(figures, plot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"zor-levels: cannot write {plot}: {e.Message}");
                return 2;
            }
        }
        return 0;
    }

    // ---- the picture -----------------------------------------------------------------------

    const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Draws the curve: above, the difficulty of every level (ordinary and hard in two colours,
    /// hand-made ones ringed, the rolling mean of the ordinary ones as a line); below, the crowns
    /// collected so far on the best paths and by random winning ladders, against the crowns all
    /// the cards cost (32 a card).
    /// </summary>
    public static void Plot(LevelFigures f, string file)
    {
        // Three panels share the width: difficulty from Top to Mid, depth from Mid to Low, crowns
        // from Low to the bottom margin. Moving Mid or Low resizes the two panels that meet there.
        const int W = 1600, H = 1500, Left = 90, Right = 90, Top = 60, Mid = 560, Low = 960, Bottom = 70;
        using var surface = SKSurface.Create(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(250, 248, 242));
        using var typeface = File.Exists(Font) ? SKTypeface.FromFile(Font) : SKTypeface.Default;
        using var font = new SKFont(typeface, 22);
        using var small = new SKFont(typeface, 17);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(215, 210, 200), StrokeWidth = 1, IsAntialias = true };
        var levels = f.Levels;
        // At least 1, because X divides by it; an empty set gets axes without points.
        int n = Math.Max(1, levels.Count);
        // Gives each level a column of equal width with the level at its centre: 0.5 is the left
        // edge of the plot and n + 0.5 the right one. With 300 levels a column is 1420 / 300,
        // about 4.7 pixels.
        float X(double level) => Left + (float)((level - 0.5) / n * (W - Left - Right));

        // Difficulty.
        double maxD = Math.Max(1, levels.Count == 0 ? 1 : levels.Max(l => l.Difficulty)) * 1.08;
        float y0 = Top + 20, y1 = Mid - 40;
        // Canvas y grows downwards, so values are subtracted from the bottom edge: 0 lands on y1
        // and maxD on y0. The 8% added to maxD keeps the highest dot below the upper edge. YM, YP
        // and YC below turn their scales the same way.
        float YD(double d) => y1 - (float)(d / maxD * (y1 - y0));
        canvas.DrawText("difficulty per level", Left, Top, SKTextAlign.Left, font, ink);
        for (double d = 0; d <= maxD; d += maxD > 80 ? 20 : 10)
        {
            canvas.DrawLine(Left, YD(d), W - Right, YD(d), grid);
            canvas.DrawText(d.ToString("0", _inv), Left - 10, YD(d) + 6, SKTextAlign.Right, small, ink);
        }
        // The half step puts the line on the border between two blocks, so the one for 50 runs
        // between levels 50 and 51.
        for (int level = 50; level <= n; level += 50)
        {
            canvas.DrawLine(X(level + 0.5), y0, X(level + 0.5), y1, grid);
            canvas.DrawText(level.ToString(_inv), X(level + 0.5), y1 + 24, SKTextAlign.Center, small, ink);
        }
        var ordinaryColour = new SKColor(60, 110, 190);
        var hardColour = new SKColor(205, 70, 40);
        using var dot = new SKPaint { IsAntialias = true };
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(40, 40, 40) };
        for (int i = 0; i < levels.Count; i++)
        {
            int level = i + 1;
            bool hard = level % 10 == 0;
            dot.Color = hard ? hardColour : ordinaryColour;
            canvas.DrawCircle(X(level), YD(levels[i].Difficulty), hard ? 5 : 3.2f, dot);
            if (LevelGenerator.IsHandMade(level, levels.Count + 1)) canvas.DrawCircle(X(level), YD(levels[i].Difficulty), 7, ring);
        }
        // Drawn after the dots so that the lines stay visible on top of them.
        DrawRolling(canvas, levels, X, YD, l => l % 10 != 0, ordinaryColour);
        DrawRolling(canvas, levels, X, YD, l => l % 10 == 0, hardColour);
        Legend(canvas, font, W - Right - 520, Top, [(ordinaryColour, "ordinary (line: mean of 11)"), (hardColour, "hard, every tenth (line: mean of 5)")]);

        // Depth: the cells that matter a puzzle, and how late the traps spring.
        {
            float d0 = Mid + 40, d1 = Low - 40;
            // The top of the left scale; YM cuts higher values to it, so their dots sit on the
            // upper edge and don't run into the difficulty panel. It also ties the two scales
            // together: the grid line for 2 cells is the one for 25% on the right.
            const double MaxMatter = 8;
            float YM(double m) => d1 - (float)(Math.Min(m, MaxMatter) / MaxMatter * (d1 - d0));
            float YP(double share) => d1 - (float)(share * (d1 - d0));
            canvas.DrawText("depth per level", Left, Mid + 20, SKTextAlign.Left, font, ink);
            for (int m = 0; m <= MaxMatter; m += 2)
            {
                canvas.DrawLine(Left, YM(m), W - Right, YM(m), grid);
                canvas.DrawText(m.ToString(_inv), Left - 10, YM(m) + 6, SKTextAlign.Right, small, ink);
                canvas.DrawText((m * 100 / MaxMatter).ToString("0", _inv) + "%", W - Right + 8, YM(m) + 6, SKTextAlign.Left, small, ink);
            }
            for (int level = 50; level <= n; level += 50)
                canvas.DrawLine(X(level + 0.5), d0, X(level + 0.5), d1, grid);
            // One entry a level, in level order: the drawing below takes index i as level i + 1.
            var perLevel = levels.Select(DepthFigures.Of).ToList();
            var matterColour = new SKColor(120, 80, 170);
            var deepColour = new SKColor(205, 70, 40);
            var meaninglessColour = new SKColor(120, 120, 120);
            dot.Color = matterColour;
            for (int i = 0; i < perLevel.Count; i++)
                canvas.DrawCircle(X(i + 1), YM(perLevel[i].MatterPerPuzzle), 2.6f, dot);
            // Rolling over eleven levels, the shares weighed by their traps and choices.
            DrawMean(canvas, perLevel, X, d => YM(d.MatterPerPuzzle), matterColour);
            DrawMean(canvas, perLevel, X, d => YP(d.DeepShare), deepColour);
            DrawMean(canvas, perLevel, X, d => YP(d.MeaninglessShare), meaninglessColour);
            using var target = new SKPaint { Color = matterColour, StrokeWidth = 1.5f, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([8, 6], 0) };
            // The targets are for the end of the set, so their lines start at the left edge of the
            // last fifty levels: with n = 300 that is 250.5, between 250 and 251.
            canvas.DrawLine(X(n - 49.5), YM(DepthFigures.LateMatterTarget), W - Right, YM(DepthFigures.LateMatterTarget), target);
            target.Color = deepColour;
            canvas.DrawLine(X(n - 49.5), YP(DepthFigures.LateDeepTarget), W - Right, YP(DepthFigures.LateDeepTarget), target);
            Legend(canvas, font, W - Right - 700, Mid + 20,
                [(matterColour, "cells that matter a puzzle (left; line: mean of 11)"), (deepColour, "traps springing two or more choices later (right)"),
                 (meaninglessColour, "meaningless choices (right)")]);
        }

        // Crowns.
        float c0 = Low + 40, c1 = H - Bottom;
        // The larger of the two keeps both the dashed price line and the best-path curve inside
        // the panel, with 5% to spare.
        double total = Math.Max(f.BestCrowns, LevelFigures.Needed) * 1.05;
        float YC(double c) => c1 - (float)(c / total * (c1 - c0));
        canvas.DrawText("crowns collected so far", Left, Low + 20, SKTextAlign.Left, font, ink);
        // The cards stop at the last one: crowns beyond it buy no card, they are the level's medals.
        for (int cards = 0; cards * LevelGenerator.CrownsPerCard <= total; cards += 11)
        {
            // One grid line for every eleven cards, labelled with crowns on the left and cards on
            // the right: at 32 crowns a card the second line is at 352. Past the last card the
            // lines go on and only the card labels stop.
            double c = cards * LevelGenerator.CrownsPerCard;
            canvas.DrawLine(Left, YC(c), W - Right, YC(c), grid);
            canvas.DrawText(c.ToString("0", _inv), Left - 10, YC(c) + 6, SKTextAlign.Right, small, ink);
            if (cards <= LevelGenerator.Cards)
                canvas.DrawText(cards.ToString(_inv) + " cards", W - Right + 8, YC(c) + 6, SKTextAlign.Left, small, ink);
        }
        for (int level = 50; level <= n; level += 50)
        {
            canvas.DrawLine(X(level + 0.5), c0, X(level + 0.5), c1, grid);
            canvas.DrawText(level.ToString(_inv), X(level + 0.5), c1 + 24, SKTextAlign.Center, small, ink);
        }
        using var need = new SKPaint { Color = new SKColor(120, 120, 120), StrokeWidth = 2, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([10, 6], 0) };
        canvas.DrawLine(Left, YC(LevelFigures.Needed), W - Right, YC(LevelFigures.Needed), need);
        canvas.DrawText($"every card: {LevelGenerator.Cards} x {LevelGenerator.CrownsPerCard} = {LevelFigures.Needed}", Left + 10, YC(LevelFigures.Needed) - 8, SKTextAlign.Left, small, ink);
        var bestColour = new SKColor(200, 150, 20);
        var randomColour = new SKColor(60, 150, 90);
        // Both curves use the same scale, so their heights compare directly, and this one crosses
        // the dashed line within the column of level GalleryAt.
        Cumulative(canvas, levels, X, YC, l => l.BestCrowns, bestColour);
        Cumulative(canvas, levels, X, YC, l => l.RandomCrowns, randomColour);
        Legend(canvas, font, W - Right - 520, Low + 20, [(bestColour, "best path everywhere"), (randomColour, "random winning ladders (mean)")]);
        canvas.DrawText("level", W / 2f, H - 14, SKTextAlign.Center, font, ink);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Opened only once the image is encoded, because File.Create empties an existing file: a
        // failure while drawing leaves the old picture as it was. A failure to open or write it is
        // caught in Run.
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    /// <summary>
    /// Expects pick to choose by level number; x takes a level number and y a difficulty.
    /// </summary>
    static void DrawRolling(SKCanvas canvas, IReadOnlyList<LevelReport> levels, Func<double, float> x, Func<double, float> y, Func<int, bool> pick, SKColor colour)
    {
        var chosen = Enumerable.Range(1, levels.Count).Where(pick).ToList();
        if (chosen.Count < 2) return;
        // Asking pick about level 10 tells whether this is the hard curve. The window counts
        // chosen levels, not level numbers: five hard ones reach over 40 levels. The legend in
        // Plot names 5 and 11, so change them together.
        int window = pick(10) ? 5 : 11;
        using var builder = new SKPathBuilder();
        for (int i = 0; i < chosen.Count; i++)
        {
            // Centred on i and cut at both ends, so the curve runs from the first chosen level to
            // the last. With a window of 11 the first point is the mean of only six levels,
            // indexes 0 to 5.
            int a = Math.Max(0, i - window / 2), b = Math.Min(chosen.Count - 1, i + window / 2);
            double mean = Enumerable.Range(a, b - a + 1).Average(k => levels[chosen[k] - 1].Difficulty);
            if (i == 0) builder.MoveTo(x(chosen[i]), y(mean));
            else builder.LineTo(x(chosen[i]), y(mean));
        }
        using var path = builder.Detach();
        using var pen = new SKPaint { Color = colour, StrokeWidth = 3, Style = SKPaintStyle.Stroke, IsAntialias = true };
        canvas.DrawPath(path, pen);
    }

    /// <summary>
    /// y receives the summed figures of a window and derives its share from the sums, so a level
    /// with many traps weighs more than one with few; averaging the shares of single levels would
    /// lose that.
    /// </summary>
    static void DrawMean(SKCanvas canvas, IReadOnlyList<DepthFigures> levels, Func<double, float> x, Func<DepthFigures, float> y, SKColor colour)
    {
        if (levels.Count < 2) return;
        using var builder = new SKPathBuilder();
        for (int i = 0; i < levels.Count; i++)
        {
            // From i = 5 on the window is i - 5 to i + 5. Before that it stays on the first eleven
            // levels, and towards the end it shrinks, to six at the last level.
            var window = DepthFigures.Sum(levels.Skip(Math.Max(0, i - 5)).Take(11));
            if (i == 0) builder.MoveTo(x(i + 1), y(window));
            else builder.LineTo(x(i + 1), y(window));
        }
        using var path = builder.Detach();
        using var pen = new SKPaint { Color = colour, StrokeWidth = 3, Style = SKPaintStyle.Stroke, IsAntialias = true };
        canvas.DrawPath(path, pen);
    }

    static void Cumulative(SKCanvas canvas, IReadOnlyList<LevelReport> levels, Func<double, float> x, Func<double, float> y, Func<LevelReport, double> crowns, SKColor colour)
    {
        using var builder = new SKPathBuilder();
        double sum = 0;
        // Starts at zero on the left edge of the first column, before any level is played.
        builder.MoveTo(x(0.5), y(0));
        for (int i = 0; i < levels.Count; i++)
        {
            sum += crowns(levels[i]);
            // Index i is level i + 1, and its sum is drawn at the right edge of that level's
            // column: the curve rises across the level that earns the crowns, and the last point
            // meets the right edge of the plot.
            builder.LineTo(x(i + 1.5), y(sum));
        }
        using var path = builder.Detach();
        using var pen = new SKPaint { Color = colour, StrokeWidth = 3, Style = SKPaintStyle.Stroke, IsAntialias = true };
        canvas.DrawPath(path, pen);
    }

    /// <summary>
    /// x is the left edge of the swatches and y the baseline of the first text; the entries go
    /// downwards from there, so the caller has to leave room for 28 pixels each.
    /// </summary>
    static void Legend(SKCanvas canvas, SKFont font, float x, float y, (SKColor Colour, string Text)[] entries)
    {
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var swatch = new SKPaint { IsAntialias = true };
        foreach (var (colour, text) in entries)
        {
            swatch.Color = colour;
            // Reaches from 14 to 2 pixels above the baseline, which sets the swatch beside the
            // letters and not under them.
            canvas.DrawRect(x, y - 14, 28, 12, swatch);
            canvas.DrawText(text, x + 38, y, SKTextAlign.Left, font, ink);
            y += 28;
        }
    }
}
