using System.Globalization;
using System.Text;
using Zor.Model;
using Zor.Rulebook;
using Zor.Solver;

namespace Zor.Levels;

/// <summary>One proven puzzle: its row lines, what the analysis measured, its crowns.</summary>
public sealed record GenPuzzle(string[] Lines, PuzzleAnalysis Analysis, int ExitCol, int BestCrowns, double RandomCrowns)
{
    public double Difficulty => Analysis.Difficulty;
}

/// <summary>One level of the set as the generator made it.</summary>
public sealed record GenLevel(int Level, IReadOnlyList<GenPuzzle> Puzzles)
{
    public double Difficulty => Puzzles.Sum(p => p.Difficulty);
}

/// <summary>What a generated level is made of, decided by its number alone.</summary>
public sealed record LevelPlan(
    int Level, bool Hard, int Puzzles, int MinRows, int MaxRows, Family Pool, Family Focus, int MaxFamilies,
    Colouring Colours, Motif Allowed, Motif Newest, double Target, int BestCrowns, double RandomCrowns,
    int MinLose, double MinLoseShare, int MinMatter = 1, int MinDeep = 0, double Density = 1, double MinDeepShare = 0, bool Lamp = false);

/// <summary>
/// Builds the level set: the hand-made levels at their places, generated levels between and
/// after them, every tenth level a hard one, and a calm closing level last. The difficulty of
/// every level is measured; the set is made again, level by level, until the curve holds.
/// </summary>
public static class LevelGenerator
{
    public const int DefaultSeed = 2026;
    public const int DefaultLevels = 301;

    /// <summary>Crowns a card costs, and the cards of the gallery.</summary>
    public const int CrownsPerCard = 32, Cards = 66;

    /// <summary>
    /// Where the hand-made levels stand, in the order of the hand-made file, and the combination
    /// each one brings in; the generated levels after it may use it, and the next few must.
    /// </summary>
    static readonly (int Level, Motif Brings)[] _hand =
    [
        (1, Motif.None), (3, Motif.None), (5, Motif.None), (7, Motif.None), (9, Motif.None),
        (11, Motif.LightOut), (13, Motif.GuardPress), (25, Motif.TurnRound), (45, Motif.None),
        (65, Motif.DoorTunnel), (85, Motif.TwoSlabs), (115, Motif.TwoColours), (135, Motif.ClosedTunnel),
        (155, Motif.GuardDoor), (185, Motif.TunnelUp), (205, Motif.Chain), (235, Motif.GuardTurn), (250, Motif.TwoGuards), (260, Motif.None), (265, Motif.None),
        (270, Motif.None), (280, Motif.None), (290, Motif.None), (300, Motif.None),
    ];

    /// <summary>The level whose first puzzle brings in the lamp over a hole, one that matters.</summary>
    public const int LampLevel = 21;

    /// <summary>How many levels after a hand-made one must use its combination.</summary>
    const int NewestWindow = 12;

    public static IEnumerable<(int Level, Motif Brings)> HandMadePlaces => _hand;

    /// <summary>True for the levels that come from the hand-made file in a set of this size.</summary>
    public static bool IsHandMade(int level, int levels)
    {
        int i = Array.FindIndex(_hand, h => h.Level == level);
        return level < levels && i >= 0 && i < HandMadeLevels().Count;
    }

    // ---- what each level may hold ----------------------------------------------------------

    /// <summary>The cell families a level may use, growing through the teaching levels.</summary>
    public static Family PoolAt(int level) => level switch
    {
        <= 2 => Family.Hole,
        <= 4 => Family.Hole | Family.Monster | Family.Light,
        <= 6 => Family.Hole | Family.Monster | Family.Light | Family.Guard,
        <= 8 => Family.Hole | Family.Monster | Family.Light | Family.Guard | Family.Door,
        _ => Family.Hole | Family.Monster | Family.Light | Family.Guard | Family.Door | Family.Tunnel,
    };

    // The family a teaching level is about: the one most recently added to the pool.
    static Family FocusAt(int level) => level switch
    {
        <= 2 => Family.Hole,
        <= 4 => Family.Monster | Family.Light,
        <= 6 => Family.Guard,
        <= 8 => Family.Door,
        <= 10 => Family.Tunnel,
        _ => Family.None,
    };

    /// <summary>Which cells may carry a colour: each comes with the hand-made level that shows it.</summary>
    public static Colouring ColouringAt(int level) =>
        (level > 11 ? Colouring.Lights : 0) | (level > 25 ? Colouring.Monsters : 0)
        | (level > 135 ? Colouring.Tunnels : 0) | (level > 235 ? Colouring.Guards : 0);

    /// <summary>The combinations brought in before this level.</summary>
    public static Motif MotifsBefore(int level) => _hand.Where(h => h.Level < level).Aggregate(Motif.None, (a, h) => a | h.Brings);

    /// <summary>The combination of the latest hand-made level when it is recent enough to be a must.</summary>
    public static Motif NewestAt(int level)
    {
        var last = _hand.LastOrDefault(h => h.Level < level && h.Brings != Motif.None);
        return last.Level > 0 && level - last.Level <= NewestWindow ? last.Brings : Motif.None;
    }

    /// <summary>The families a combination is built from.</summary>
    static Family FamiliesOf(Motif m) => m switch
    {
        Motif.GuardPress or Motif.GuardDoor or Motif.Chain or Motif.GuardTurn => Family.Guard | Family.Door,
        Motif.TwoGuards => Family.Guard,
        Motif.LightOut => Family.Monster | Family.Light | Family.Door,
        Motif.TurnRound => Family.Monster | Family.Door,
        Motif.DoorTunnel or Motif.ClosedTunnel => Family.Tunnel | Family.Door,
        Motif.TunnelUp => Family.Tunnel,
        _ => Family.Door,
    };

    // ---- the ramp --------------------------------------------------------------------------

    /// <summary>Where a level stands in the set, 0 at level 1, 1 at the last level before the closing one.</summary>
    static double Progress(int level, int total) => Math.Clamp((level - 1) / (double)Math.Max(1, total - 2), 0, 1);

    /// <summary>
    /// The hardest level of a set of this size: the last hard one (every tenth level is hard),
    /// which in the shipped set is the last level before the closing one.
    /// </summary>
    public static int FinalLevel(int total) => total > 10 ? (total - 1) / 10 * 10 : total - 1;

    /// <summary>Whether a level is one of the last twenty ordinary ones before the closing level.</summary>
    static bool InFinale(int level, int total) =>
        level % 10 != 0 && Enumerable.Range(level, total - level).Count(n => n % 10 != 0) <= 20;

    /// <summary>The first of the last twenty ordinary levels.</summary>
    public static int FinaleStart(int total) => Enumerable.Range(1, Math.Max(1, total - 1)).FirstOrDefault(n => InFinale(n, total), total);

    /// <summary>
    /// The levels before the finale over which the ramp climbs to it: the finale stands above
    /// every ordinary level before them.
    /// </summary>
    public const int LeadIn = 32;

    /// <summary>
    /// The difficulty an ordinary level aims at. Over the thirty levels before the finale the
    /// ramp climbs by degrees to the finale's level, so that the last twenty ordinary levels
    /// stand above the rest without a jump.
    /// </summary>
    public static double OrdinaryTarget(int level, int total)
    {
        double x = Progress(level, total);
        double t = level <= LevelRules.TutorialLevels ? 6 + 0.4 * level : 10 + 28 * Math.Pow(x, 0.85);
        if (total <= 60) return t;
        if (InFinale(level, total)) return t * 1.14 + 1.5;
        double lead = Math.Clamp((level - (FinaleStart(total) - LeadIn)) / (double)LeadIn, 0, 1);
        return t * (1 + 0.14 * lead) + 1.5 * lead;
    }

    public static LevelPlan Plan(int level, int total, LevelRng rng)
    {
        bool hard = level % 10 == 0;
        bool last = level == FinalLevel(total);
        double x = Progress(level, total);
        int puzzles, minRows, maxRows;
        if (last)
        {
            puzzles = 5;
            minRows = 7;
            maxRows = 8;
        }
        else if (hard)
        {
            // Late hard levels are deeper rather than longer: four puzzles of five or six rows.
            puzzles = level <= 20 ? 3 : x < 0.4 ? 4 : x < 0.6 ? 5 : 4;
            minRows = level <= 20 ? 4 : 5;
            maxRows = level <= 20 ? 5 : 6;
        }
        else if (level <= LevelRules.TutorialLevels)
        {
            puzzles = 2;
            minRows = 3;
            maxRows = level <= 6 ? 3 : 4;
        }
        else
        {
            // From half way the levels stop growing: three or four puzzles of four to six rows,
            // each holding more that matters.
            int[] counts = x < 0.2 ? [2, 3, 3] : x < 0.75 ? [3, 3, 4] : [3];
            puzzles = counts[rng.Next(counts.Length)];
            minRows = x < 0.5 ? 3 : 4;
            // Six rows in the finale and the second half of the levels that climb to it.
            maxRows = x < 0.15 ? 4 : total > 60 && level >= FinaleStart(total) - LeadIn / 2 ? 6 : 5;
        }
        int maxFamilies = hard ? (level <= 20 ? 3 : 4) : level <= LevelRules.TutorialLevels ? 2 : 2 + (int)(x * 2.99);
        double target = OrdinaryTarget(level, total);
        if (hard) target = target * 1.5 + 6;
        if (last) target = (OrdinaryTarget(level, total) * 1.5 + 6) * 1.2;
        // Crowns grow from about eight a level to about fourteen, more in the hard levels.
        int best = (int)Math.Round(8.5 + 5.5 * x) + (hard ? 5 : 0);
        double random = best * 0.72;
        int minLose = hard ? 3 : level <= LevelRules.TutorialLevels ? 1 : 1 + (int)(x * 3);
        double minShare = hard ? 0.5 : 0.25 + 0.3 * x;
        // Cells that must matter in each puzzle, and traps that spring two or more choices later.
        int minMatter = level <= LevelRules.TutorialLevels ? 1 : x >= 0.83 ? 6 : 1 + (int)(x * (hard ? 5 : 5.2));
        int minDeep = level <= LevelRules.TutorialLevels ? 0 : x < 0.3 ? 0 : x < 0.6 ? 1 : 2;
        double density = level <= LevelRules.TutorialLevels ? 1 : 1 + 0.5 * x;
        // In the last sixth, half the traps spring two or more choices later.
        double deepShare = x >= 0.83 ? 0.5 : 0;
        return new LevelPlan(level, hard, puzzles, minRows, maxRows, PoolAt(level), FocusAt(level), maxFamilies,
            ColouringAt(level), MotifsBefore(level), NewestAt(level), target, best, random, minLose, minShare,
            minMatter, minDeep, density, deepShare);
    }

    // ---- making one puzzle -----------------------------------------------------------------

    static Family PickFamilies(LevelRng rng, LevelPlan plan, Motif hint)
    {
        var pool = plan.Pool;
        var m = (plan.Focus & pool) | (FamiliesOf(hint) & pool);
        if (plan.Lamp) m |= (Family.Hole | Family.Light | Family.Monster) & pool;
        if (hint == Motif.None && (m & Family.Light) != 0) m |= Family.Monster;
        int want = rng.Range(1, plan.MaxFamilies);
        // After the teaching levels lights and tunnels, which come to matter less often than the
        // rest, are offered twice.
        var options = (plan.Level > LevelRules.TutorialLevels
                ? new[] { Family.Hole, Family.Monster, Family.Light, Family.Light, Family.Guard, Family.Door, Family.Tunnel, Family.Tunnel }
                : [Family.Hole, Family.Monster, Family.Light, Family.Guard, Family.Door, Family.Tunnel])
            .Where(f => (pool & f) != 0).ToList();
        for (int t = 0; t < 20 && System.Numerics.BitOperations.PopCount((uint)m) < want; t++) m |= rng.Pick(options);
        if (m == Family.None) m = Family.Hole;
        // Lights only matter with someone to hide from.
        if ((m & Family.Light) != 0 && (m & (Family.Monster | Family.Guard)) == 0) m |= Family.Monster;
        return m;
    }

    [ThreadStatic] static List<Puzzle>? _threadPuzzles;

    /// <summary>
    /// The game's own solver on a puzzle: (wins, loses, misjudged rows of the in-game check), or
    /// −1 misjudged rows when it gave up.
    /// </summary>
    public static (long Wins, long Loses, long Misjudged) GameSolve(IReadOnlyList<string> gameTokens)
    {
        var records = new List<LevelRecord>();
        LevelRecord.Parse(string.Join("\n", gameTokens.Select(t => t + " ........")), records);
        var puzzles = _threadPuzzles ??= [];
        Puzzle.LoadLevel(records[0], new LevelContext(), puzzles);
        var puzzle = puzzles[0];
        puzzle.Restart();
        var result = ExhaustiveSolver.SolveFromStart(puzzle, verifyBudget: true);
        return (result.WinCount, result.LoseCount, result.IsComplete ? result.MisjudgedCount : -1);
    }

    /// <summary>
    /// Takes away the cells that change no path (they would be false clues), measuring again,
    /// until every cell left matters: all of them at once when that keeps every path's end, else
    /// one at a time. Null when nothing wins.
    /// </summary>
    public static (string[] Tokens, PuzzleAnalysis Analysis)? Prune(string[] tokens, PuzzleAnalysis? a = null)
    {
        a ??= PuzzleAnalyzer.Analyze(tokens);
        for (int round = 0; round < 40; round++)
        {
            if (a == null || !a.Solvable || a.Paths == null) return null;
            var idle = a.Idle.ToList();
            if (idle.Count == 0) return (tokens, a);
            var all = Without(tokens, a, idle);
            var next = PuzzleAnalyzer.Analyze(all);
            if (next != null && next.Paths != null && SameEnds(a, next))
            {
                tokens = all;
                a = next;
                continue;
            }
            tokens = Without(tokens, a, idle.Take(1));
            a = PuzzleAnalyzer.Analyze(tokens);
        }
        return null;
    }

    static string[] Without(string[] tokens, PuzzleAnalysis a, IEnumerable<CellRole> cells)
    {
        var grid = tokens.Select(t => t.ToCharArray()).ToArray();
        foreach (var cell in cells)
        {
            grid[cell.Row][cell.Col] = '.';
            if (cell.Kind != ItemKind.Tunnel) continue;
            int partner = a.Layout.Partner[cell.Row * 8 + cell.Col];
            grid[partner / 8][partner % 8] = '.';
        }
        return grid.Select(g => new string(g)).ToArray();
    }

    static bool SameEnds(PuzzleAnalysis a, PuzzleAnalysis b) =>
        a.Paths!.Count == b.Paths!.Count && a.Paths.Zip(b.Paths).All(p => p.First.Choices == p.Second.Choices && p.First.Length == p.Second.Length && p.First.Win == p.Second.Win);

    // Slabs switch only colours something has, and every colour something has is switched by a
    // slab (a colour no slab can switch would be a promise the puzzle does not keep).
    static bool ColoursMeanSomething(PuzzleLayout l)
    {
        int present = 0, switched = 0;
        for (int i = 0; i < l.Kind.Length; i++)
        {
            if (SlabRule.IsSlab(l.Kind[i])) switched |= l.Color[i];
            else if (l.Color[i] != 0) present |= 1 << (l.Color[i] - 1);
        }
        return switched == present;
    }

    sealed record Candidate(string[] Tokens, PuzzleAnalysis Analysis, double Score);

    /// <summary>
    /// Finds one puzzle for a slot of a level: many layouts are composed, stripped of what changes
    /// nothing and proven, and the one measured closest to the slot's difficulty is kept.
    /// </summary>
    static Candidate? FindPuzzle(LevelRng rng, LevelPlan plan, int heroCol, double target, Motif demand, int rowsAtLeast, int candidates, int attempts)
    {
        Candidate? best = null;
        int found = 0;
        for (int a = 0; a < attempts && found < candidates; a++)
        {
            int rows = rng.Range(Math.Max(plan.MinRows, rowsAtLeast), Math.Max(plan.MaxRows, rowsAtLeast));
            var hint = demand != Motif.None ? demand : Motif.None;
            // Now and then an older combination, built on purpose.
            if (hint == Motif.None && plan.Allowed != Motif.None && rng.Chance(0.3))
            {
                var known = Enum.GetValues<Motif>().Where(m => m != Motif.None && (plan.Allowed & m) != 0).ToList();
                hint = rng.Pick(known);
            }
            var families = PickFamilies(rng, plan, hint);
            // The lamp over a hole, rare in the teaching levels, is common after them.
            bool taught = plan.Level > LevelRules.TutorialLevels;
            var request = new ComposeRequest(rows, families, plan.Colours, hint, plan.Allowed, plan.Hard, plan.Density,
                plan.Lamp ? 1 : taught ? 0.4 : 0.15, taught ? 0.35 : 0);
            var tokens = PuzzleComposer.Compose(rng, request, heroCol);
            if (tokens == null) continue;
            var quick = PuzzleAnalyzer.Summarise(new PuzzleLayout(tokens));
            if (quick is not { Wins: > 0 } q || q.Loses < plan.MinLose) continue;
            // What pruning keeps (every path ends the same): the traps, and so the free rows. Rows
            // with neither a trap nor any cell that could matter are free for sure: count them
            // before taking every cell away in turn, which costs the most.
            var paths = PuzzleAnalyzer.Analyze(tokens, roles: false);
            int free = plan.Hard ? 0 : 1;
            if (paths == null || paths.Paths == null || paths.RevisitsTunnel || paths.TrapReach > LevelRules.ScreenRowsBelow
                || Enumerable.Range(0, rows - 1).Count(r => !paths.TrapRows.Contains(r) && !RowHasActiveCell(paths.Layout, r)) > free) continue;
            var first = PuzzleAnalyzer.Analyze(tokens);
            if (first == null || first.Paths == null || first.FreeRows > free) continue;
            var pruned = Prune(tokens, first);
            if (pruned == null) continue;
            var (kept, analysis) = pruned.Value;
            var s = analysis.Summary;
            if (s.Loses < plan.MinLose || s.Loses / (s.Wins + s.Loses) < plan.MinLoseShare) continue;
            // The combinations: the one asked for, and none the set has not shown yet.
            if ((analysis.Motifs & demand) != demand || (analysis.Motifs & ~plan.Allowed) != 0) continue;
            // A teaching level's family in every puzzle, and doing something.
            var matterFamilies = analysis.Roles.Where(r => r.Matters).Aggregate(Family.None, (f, r) => f | PuzzleAnalyzer.FamilyOf(r.Kind));
            if ((plan.Focus & plan.Pool & ~matterFamilies) != 0) continue;
            // Taking cells away keeps every path's end but may move a death further down.
            if (analysis.Matter == 0 || analysis.RevisitsTunnel || analysis.TrapReach > LevelRules.ScreenRowsBelow
                || !ColoursMeanSomething(analysis.Layout)) continue;
            // Every choice counts: a trap on the way or a cell that matters on its row, all but one
            // row in an ordinary puzzle.
            if (analysis.FreeRows > (plan.Hard ? 0 : 1)) continue;
            if (RouteRoom(analysis) < 2) continue;
            // Depth: enough cells that matter, traps that spring late, every family asked for in use.
            var choices = analysis.ChoiceFigures!.Value;
            if (analysis.Matter < plan.MinMatter || choices.Deep < Math.Min(plan.MinDeep, choices.Traps)
                || choices.Deep < plan.MinDeepShare * choices.Traps) continue;
            if (plan.Level > LevelRules.TutorialLevels && choices.Traps == 0) continue;
            if (plan.Level > LevelRules.TutorialLevels && !PuzzleAnalyzer.TiesBreakable(analysis.Layout, analysis.Paths!)) continue;
            if (plan.Lamp && !analysis.Roles.Any(r => r.Matters && r.Kind == ItemKind.LightAndHole)) continue;
            if (!LevelRules.PuzzleIsClean(kept.Select(t => t + " ........").ToArray(), plan.Level)) continue;
            var game = GameSolve(kept);
            if (game.Misjudged != 0 || game.Wins != analysis.Wins || game.Loses != analysis.Loses) continue;
            found++;
            // Closest to the slot's difficulty, and of those the ones whose traps spring later.
            double score = Math.Abs(analysis.Difficulty - target) / Math.Max(1, target)
                - (plan.MinDeep > 0 ? 0.3 * choices.Deep / Math.Max(1, choices.Traps) : 0);
            if (best == null || score < best.Score) best = new Candidate(kept, analysis, score);
        }
        return best;
    }

    // A little less depth, step by step: first a cell that matters, then half the late traps, then more.
    static LevelPlan Easier(LevelPlan plan, int steps) => steps switch
    {
        0 => plan,
        1 => plan with { MinMatter = Math.Max(1, plan.MinMatter - 1) },
        2 => plan with { MinMatter = Math.Max(1, plan.MinMatter - 1), MinDeepShare = plan.MinDeepShare / 2 },
        _ => plan with { MinMatter = Math.Max(1, plan.MinMatter - steps + 1), MinDeep = Math.Max(0, plan.MinDeep - steps + 2), MinDeepShare = 0, Lamp = false },
    };

    // The meaningless choices of a layout with its crowns.
    static int MeaninglessChoices(string[] tokens) =>
        PuzzleAnalyzer.Analyze(tokens, roles: false)?.ChoiceFigures?.Meaningless ?? int.MaxValue;

    static bool RowHasActiveCell(PuzzleLayout l, int row)
    {
        for (int c = 0; c < 8; c++)
        {
            if (l.Kind[row * 8 + c] is not (ItemKind.None or ItemKind.Hero or ItemKind.Ladder or ItemKind.Crown or ItemKind.Exit)) return true;
        }
        return false;
    }

    // Empty cells a choice decides on the roomiest winning route: where crowns can go.
    static int RouteRoom(PuzzleAnalysis a)
    {
        var wins = a.Paths!.Where(p => p.Win).ToList();
        int room = 0;
        foreach (var p in wins)
        {
            int n = 0;
            for (int i = 0; i < a.Layout.Kind.Length; i++)
            {
                if (a.Layout.Kind[i] != ItemKind.None || !PuzzleLayout.Has(p.Visited, i)) continue;
                if (wins.Count == 1 || wins.Any(q => !PuzzleLayout.Has(q.Visited, i))) n++;
            }
            room = Math.Max(room, n);
        }
        return room;
    }

    // ---- crowns and decorations ------------------------------------------------------------

    /// <summary>
    /// Puts crowns where a choice decides them: on cells of a chosen winning route that not every
    /// winning path walks over (all of them when only one path wins), then on other winning
    /// routes to reward a player who wins another way, and sometimes one as bait on a path that
    /// ends in a trap. Crowns never change how a path ends, so the proof stands.
    /// </summary>
    public static (string[] Tokens, int Best, double Random) PlaceCrowns(LevelRng rng, string[] tokens, PuzzleAnalysis a, int best, double random, bool breakTies = true)
    {
        var l = a.Layout;
        var wins = a.Paths!.Where(p => p.Win).ToList();
        int w = wins.Count;
        var grid = tokens.Select(t => t.ToCharArray()).ToArray();
        int[] onWins = new int[l.Kind.Length];
        for (int i = 0; i < l.Kind.Length; i++)
        {
            if (l.Kind[i] != ItemKind.None) continue;
            onWins[i] = wins.Count(p => PuzzleLayout.Has(p.Visited, i));
        }
        bool Decided(int i) => onWins[i] > 0 && (w == 1 || onWins[i] < w);
        int longest = wins.Max(p => p.Length);
        var route = rng.Pick(wins.Where(p => p.Length == longest).ToList());
        UInt128 crowns = UInt128.Zero;
        int[] perRow = new int[l.Rows];
        bool Take(int i)
        {
            if (perRow[i / 8] >= 3) return false;
            crowns |= PuzzleLayout.Bit(i);
            perRow[i / 8]++;
            return true;
        }
        int Count(PathRecord p)
        {
            int n = 0;
            for (int i = 0; i < l.Kind.Length; i++)
                if (PuzzleLayout.Has(crowns, i) && PuzzleLayout.Has(p.Visited, i)) n++;
            return n;
        }
        double Random() => wins.Average(p => (double)Count(p));
        int Best() => wins.Max(Count);

        var onRoute = Enumerable.Range(0, l.Kind.Length)
            .Where(i => l.Kind[i] == ItemKind.None && Decided(i) && PuzzleLayout.Has(route.Visited, i))
            .OrderByDescending(i => onWins[i] + rng.NextDouble()).ToList();
        foreach (int i in onRoute)
        {
            if (Best() >= best) break;
            Take(i);
        }
        var elsewhere = Enumerable.Range(0, l.Kind.Length)
            .Where(i => l.Kind[i] == ItemKind.None && Decided(i) && !PuzzleLayout.Has(crowns, i))
            .OrderByDescending(i => onWins[i] + rng.NextDouble()).ToList();
        foreach (int i in elsewhere)
        {
            if (Random() >= random) break;
            var before = crowns;
            if (!Take(i)) continue;
            if (Best() > best)
            {
                crowns = before;
                perRow[i / 8]--;
            }
        }
        // Bait beside a trap: only paths that end in a death walk over it.
        if (rng.Chance(0.35))
        {
            var bait = Enumerable.Range(0, l.Kind.Length)
                .Where(i => l.Kind[i] == ItemKind.None && onWins[i] == 0 && a.Paths!.Any(p => PuzzleAnalyzer.DiesBeside(p, i))).ToList();
            if (bait.Count > 0) Take(rng.Pick(bait));
        }
        // After the teaching levels no choice is meaningless: where both ladders still win with the same best crowns, one
        // more crown on one side's best route and off the other's makes it count.
        for (int round = 0; round < 24 && breakTies; round++)
        {
            var tie = PuzzleAnalyzer.Ties(a.Paths!, p => Count(p));
            if (tie == null) break;
            var (left, right) = tie.Value;
            // Free cells on the best routes of one side and on none of the other's.
            List<int> Only(List<PathRecord> mine, List<PathRecord> theirs) => Enumerable.Range(0, l.Kind.Length)
                .Where(i => l.Kind[i] == ItemKind.None && !PuzzleLayout.Has(crowns, i) && perRow[i / 8] < 3
                    && mine.Any(p => PuzzleLayout.Has(p.Visited, i)) && !theirs.Any(p => PuzzleLayout.Has(p.Visited, i)))
                .ToList();
            bool pickLeft = rng.Chance(0.5);
            var cells = pickLeft ? Only(left, right) : Only(right, left);
            if (cells.Count == 0) cells = pickLeft ? Only(right, left) : Only(left, right);
            if (cells.Count == 0) break;
            Take(rng.Pick(cells));
        }
        for (int i = 0; i < l.Kind.Length; i++)
            if (PuzzleLayout.Has(crowns, i)) grid[i / 8][i % 8] = '*';
        return (grid.Select(g => new string(g)).ToArray(), wins.Count == 0 ? 0 : Best(), wins.Count == 0 ? 0 : Random());
    }

    /// <summary>
    /// The back tokens: a few low decorations (barriers, barrels, rocks) and pillars on empty
    /// floor, never at the foot of a ladder, and a pillar only where the cell above is empty too.
    /// </summary>
    static string[] Decorate(LevelRng rng, string[] tokens)
    {
        var lines = new string[tokens.Length];
        var sb = new StringBuilder(17);
        for (int r = 0; r < tokens.Length; r++)
        {
            sb.Clear().Append(tokens[r]).Append(' ');
            for (int c = 0; c < 8; c++)
            {
                bool landing = r > 0 && tokens[r - 1][c] == '#';
                char back = '.';
                if (tokens[r][c] == '.' && !landing && rng.Chance(0.08))
                {
                    back = "12345"[rng.Next(5)];
                    if (back == '5' && (r == 0 || tokens[r - 1][c] != '.')) back = '4';
                }
                sb.Append(back);
            }
            lines[r] = sb.ToString();
        }
        return lines;
    }

    /// <summary>One generated level: its puzzles, each starting where the previous one's exit drops the hero.</summary>
    public static GenLevel MakeLevel(ulong seed, int level, int total, int salt = 0, double scale = 1)
    {
        var rng = new LevelRng(LevelRng.Mix(LevelRng.Mix(seed, (ulong)level), (ulong)salt));
        var plan = Plan(level, total, rng);
        plan = plan with { Target = plan.Target * scale };
        var puzzles = new List<GenPuzzle>();
        int hero = rng.Next(8);
        double left = plan.Target;
        int bestLeft = plan.BestCrowns;
        double randomLeft = plan.RandomCrowns;
        // The newest combination in one puzzle (two in a hard level), older ones now and then.
        var demands = new Motif[plan.Puzzles];
        if (plan.Newest != Motif.None) demands[rng.Next(plan.Puzzles)] = plan.Newest;
        if (plan.Hard && plan.Allowed != Motif.None)
        {
            var known = Enum.GetValues<Motif>().Where(m => m != Motif.None && (plan.Allowed & m) != 0).ToList();
            for (int p = 0; p < plan.Puzzles; p++)
                if (demands[p] == Motif.None && rng.Chance(0.5)) demands[p] = rng.Pick(known);
        }
        var carried = Motif.None;
        for (int p = 0; p < plan.Puzzles; p++)
        {
            int slots = plan.Puzzles - p;
            // A combination a slot could not hold goes on to the next slot.
            var wanted = demands[p] | carried;
            carried = Motif.None;
            // A hard level builds up to its last puzzle.
            double weight = plan.Hard ? (0.8 + 0.4 * p / Math.Max(1, plan.Puzzles - 1)) : 0.9 + 0.2 * rng.NextDouble();
            double target = p == plan.Puzzles - 1 ? left : left / slots * weight;
            int rowsAtLeast = plan.Level == FinalLevel(total) ? 7 : 0;
            var slot = p == 0 && level == LampLevel && total > LampLevel + 1 ? plan with { Lamp = true } : plan;
            int bestShare = (int)Math.Round(bestLeft / (double)slots);
            double randomShare = randomLeft / slots;
            Candidate? found = null;
            string[] tokens = [];
            int bestCrowns = 0;
            double randomCrowns = 0;
            // After the teaching levels a layout whose crowns leave a choice meaningless is passed over.
            for (int attempt = 0; attempt < 8; attempt++)
            {
                found = null;
                foreach (var one in Enum.GetValues<Motif>().Where(m => m != Motif.None && (wanted & m) != 0))
                {
                    for (int retry = 0; retry < 10 && found == null; retry++)
                        found = FindPuzzle(rng, Easier(slot, retry / 2), hero, target, one, rowsAtLeast, 16, 4000);
                    if (found == null && attempt == 0) carried |= one;
                    if (found != null) carried &= ~one;
                }
                // A slot that finds nothing asks a little less depth of it, step by step.
                for (int retry = 0; retry < 10 && found == null; retry++)
                {
                    found = FindPuzzle(rng, Easier(slot, retry / 3), hero, target, Motif.None, rowsAtLeast, 16, 3000);
                }
                if (found == null) throw new InvalidOperationException($"level {level}: no puzzle found for slot {p + 1}");
                (tokens, bestCrowns, randomCrowns) = PlaceCrowns(rng, found.Tokens, found.Analysis, bestShare, randomShare, level > LevelRules.TutorialLevels);
                if (level <= LevelRules.TutorialLevels || MeaninglessChoices(tokens) == 0) break;
                if (attempt == 7) throw new InvalidOperationException($"level {level}: every puzzle found for slot {p + 1} leaves a choice meaningless");
            }
            int exit = tokens[^1].IndexOf('=', StringComparison.Ordinal);
            puzzles.Add(new GenPuzzle(Decorate(rng, tokens), found!.Analysis, exit, bestCrowns, randomCrowns));
            left -= found.Analysis.Difficulty;
            bestLeft -= bestCrowns;
            randomLeft -= randomCrowns;
            hero = exit;
        }
        return new GenLevel(level, puzzles);
    }

    // ---- the curve -------------------------------------------------------------------------

    /// <summary>
    /// Levels that break the curve, with the way to move them: +1 harder, −1 easier. Hard levels
    /// above the four ordinary levels on either side, the ordinary and the hard levels of each
    /// block of fifty above those of the block before, the last twenty ordinary levels above
    /// every ordinary level before them, and the last level before the closing one above all.
    /// </summary>
    public static Dictionary<int, int> CurveProblems(IReadOnlyList<double> difficulty, Func<int, bool> movable)
    {
        int total = difficulty.Count + 1;
        double D(int n) => difficulty[n - 1];
        var moves = new Dictionary<int, int>();
        void Move(int n, int dir)
        {
            if (movable(n)) moves.TryAdd(n, dir);
        }
        for (int h = 10; h < total; h += 10)
        {
            for (int n = h - 4; n <= h + 4 && n < total; n++)
            {
                if (n == h || n < 1 || D(h) > D(n) * 1.03) continue;
                if (movable(h)) Move(h, 1);
                else Move(n, -1);
            }
        }
        var ordinary = Enumerable.Range(1, total - 1).Where(n => n % 10 != 0).ToList();
        if (ordinary.Count > 40)
        {
            // The finale above every ordinary level before the ones that climb to it.
            var finale = ordinary.TakeLast(20).ToList();
            var before = ordinary.Where(n => n < FinaleStart(total) - LeadIn).ToList();
            double top = before.Max(D), floor = finale.Min(D);
            foreach (int n in finale) if (D(n) <= top * 1.02) Move(n, 1);
            foreach (int n in before) if (D(n) >= floor * 0.98) Move(n, -1);
        }
        for (int start = 51; start + 49 < total; start += 50)
        {
            foreach (bool hard in new[] { false, true })
            {
                var now = Enumerable.Range(start, 50).Where(n => (n % 10 == 0) == hard).ToList();
                var was = Enumerable.Range(start - 50, 50).Where(n => (n % 10 == 0) == hard).ToList();
                if (now.Average(D) > was.Average(D) * 1.01) continue;
                foreach (int n in now.OrderBy(D).Take(hard ? 2 : 5)) Move(n, 1);
            }
        }
        int last = FinalLevel(total);
        if (last > 1 && Enumerable.Range(1, total - 1).Any(n => n != last && D(n) >= D(last)))
        {
            // A hand-made last level stays as it is: the levels that reach it are made easier.
            if (movable(last)) Move(last, 1);
            else foreach (int n in Enumerable.Range(1, total - 1).Where(n => n != last && D(n) >= D(last) * 0.97)) Move(n, -1);
        }
        return moves;
    }

    // ---- the whole set ---------------------------------------------------------------------

    static readonly Lazy<List<string>> _handMade = new(ReadHandMadeLevels);

    /// <summary>The hand-made levels shipped with the tool, each as its text block (comments kept).</summary>
    public static IReadOnlyList<string> HandMadeLevels() => _handMade.Value;

    static List<string> ReadHandMadeLevels()
    {
        using var stream = typeof(LevelGenerator).Assembly.GetManifestResourceStream("Zor.Levels.handmade.db")
            ?? throw new InvalidOperationException("the hand-made levels are missing from the tool");
        using var reader = new StreamReader(stream);
        string text = reader.ReadToEnd().Replace("\r", "", StringComparison.Ordinal);
        var levels = new List<string>();
        var current = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            if (line == "++")
            {
                levels.Add(current.ToString().Trim('\n'));
                current.Clear();
                continue;
            }
            current.Append(line).Append('\n');
        }
        levels.Add(current.ToString().Trim('\n'));
        // The file's own heading comes before level 1.
        levels[0] = string.Join('\n', levels[0].Split('\n').SkipWhile(l => !l.StartsWith("// Level", StringComparison.Ordinal)));
        return levels;
    }

    static readonly string[] _closing =
    [
        "// The closing level: the hero has reached the king. It is played again after every win.",
        "...$#..# ........",
        ".....=.. ........",
    ];

    static string Words(Family m)
    {
        var words = new List<string>();
        if ((m & Family.Hole) != 0) words.Add("holes");
        if ((m & Family.Monster) != 0) words.Add("monsters");
        if ((m & Family.Light) != 0) words.Add("lights");
        if ((m & Family.Guard) != 0) words.Add("guards");
        if ((m & Family.Door) != 0) words.Add("doors and slabs");
        if ((m & Family.Tunnel) != 0) words.Add("tunnels");
        if ((m & Family.Colour) != 0) words.Add("colours");
        return words.Count == 0 ? "crowns" : string.Join(", ", words);
    }

    /// <summary>The row lines ("game back") of each puzzle of a level record.</summary>
    public static List<string[]> PuzzleLines(LevelRecord db) => LevelCheck.Puzzles(db).Select(p => p.Lines).ToList();

    /// <summary>The whole database text for a seed and a number of levels (the closing level included).</summary>
    public static string Generate(int seed, int levels, TextWriter? log = null)
    {
        if (levels < 2) throw new ArgumentOutOfRangeException(nameof(levels), "at least two levels: one to play and the closing one");
        var inv = CultureInfo.InvariantCulture;
        var hand = HandMadeLevels();
        var handAt = new Dictionary<int, int>();
        for (int i = 0; i < hand.Count && i < _hand.Length; i++)
        {
            if (_hand[i].Level < levels) handAt[_hand[i].Level] = i;
        }
        var handBlocks = new Dictionary<int, (string Title, string[] Lines, double Difficulty)>();
        foreach (var (level, i) in handAt)
        {
            var blockLines = hand[i].Split('\n');
            string title = "";
            if (blockLines.Length > 0 && blockLines[0].StartsWith("// Level ", StringComparison.Ordinal))
            {
                int colon = blockLines[0].IndexOf(':', StringComparison.Ordinal);
                title = colon >= 0 ? blockLines[0][(colon + 1)..] : "";
                blockLines = blockLines[1..];
            }
            var records = new List<LevelRecord>();
            LevelRecord.Parse(string.Join('\n', blockLines), records);
            double d = LevelCheck.Puzzles(records[0]).Sum(p => PuzzleAnalyzer.Analyze(p.GameTokens)?.Difficulty ?? 0);
            handBlocks[level] = (title, blockLines, d);
        }

        var generated = new GenLevel?[levels];
        var salt = new int[levels];
        var scale = Enumerable.Repeat(1.0, levels).ToArray();
        var todo = Enumerable.Range(1, levels - 1).Where(n => !handAt.ContainsKey(n)).ToList();
        for (int round = 0; ; round++)
        {
            Parallel.ForEach(todo, level => generated[level] = MakeLevel((ulong)seed, level, levels, salt[level], scale[level]));
            var difficulty = Enumerable.Range(1, levels - 1)
                .Select(n => handBlocks.TryGetValue(n, out var b) ? b.Difficulty : generated[n]!.Difficulty).ToList();
            var moves = CurveProblems(difficulty, n => !handAt.ContainsKey(n));
            // A level that should use the newest combination and does not is made again as it is.
            foreach (int n in Enumerable.Range(1, levels - 1).Where(n => !handAt.ContainsKey(n)))
            {
                var newest = NewestAt(n);
                if (newest != Motif.None && (generated[n]!.Puzzles.Aggregate(Motif.None, (a, p) => a | p.Analysis.Motifs) & newest) == 0)
                    moves.TryAdd(n, 0);
            }
            if (moves.Count == 0) break;
            log?.WriteLine(string.Create(inv, $"zor-levels: round {round + 1}: {moves.Count} levels made again for the curve and the newest combinations: ")
                + string.Join(" ", moves.OrderBy(m => m.Key).Select(m => m.Key.ToString(inv) + (m.Value > 0 ? "+" : m.Value < 0 ? "-" : ""))));
            if (round >= 24)
                throw new InvalidOperationException($"the difficulty curve does not settle: levels {string.Join(", ", moves.Keys.Order())} still break it or lack the newest combination");
            todo = [.. moves.Keys.Order()];
            foreach (var (n, dir) in moves)
            {
                salt[n]++;
                scale[n] *= dir > 0 ? 1.06 : dir < 0 ? 0.95 : 1;
            }
        }

        var sb = new StringBuilder();
        sb.Append("// Zor level database. One block per level: \"++\" starts the next level, \"+\" ends a puzzle.\n");
        sb.Append("// A row line is the game token (eight cells), one space, then the back token (eight\n");
        sb.Append("// decorations). Lines starting with \"//\" and empty lines are ignored.\n");
        sb.Append(inv, $"// Made by: zor-levels generate --seed {seed} --levels {levels}\n");
        sb.Append("// Hand-made levels come from Tools/Zor.Levels/handmade.db; the others are generated and\n");
        sb.Append("// proven by the solver. Every tenth level is a hard one.\n");
        for (int level = 1; level <= levels; level++)
        {
            sb.Append('\n');
            if (level > 1) sb.Append("++\n");
            if (level == levels)
            {
                foreach (var line in _closing) sb.Append(line).Append('\n');
                continue;
            }
            if (handBlocks.TryGetValue(level, out var hb))
            {
                sb.Append(inv, $"// Level {level} (hand-made{(level % 10 == 0 ? ", hard" : "")}):").Append(hb.Title).Append('\n');
                sb.Append(inv, $"// difficulty {hb.Difficulty:0.0}\n");
                foreach (var line in hb.Lines) sb.Append(line).Append('\n');
                continue;
            }
            var made = generated[level]!;
            var families = made.Puzzles.Aggregate(Family.None, (a, p) => a | p.Analysis.Families);
            var motifs = made.Puzzles.Aggregate(Motif.None, (a, p) => a | p.Analysis.Motifs);
            sb.Append(inv, $"// Level {level}{(level % 10 == 0 ? " (hard)" : "")}: {Words(families)}");
            if (motifs != Motif.None) sb.Append(inv, $" ({motifs.ToString().ToLowerInvariant()})");
            sb.Append(inv, $"; difficulty {made.Difficulty:0.0}, up to {made.Puzzles.Sum(p => p.BestCrowns)} crowns\n");
            for (int p = 0; p < made.Puzzles.Count; p++)
            {
                if (p > 0) sb.Append("+\n");
                foreach (var line in made.Puzzles[p].Lines) sb.Append(line).Append('\n');
            }
        }
        return sb.ToString();
    }

    const string Usage = "usage: zor-levels generate [--seed N] [--levels N] [--out FILE]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int seed = DefaultSeed, levels = DefaultLevels;
        string? output = null;
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            bool hasValue = i + 1 < args.Length;
            if (a == "--seed" && hasValue && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) i++;
            else if (a == "--levels" && hasValue && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out levels) && levels >= 2) i++;
            else if (a == "--out" && hasValue) output = args[++i];
            else
            {
                stderr.WriteLine(Usage);
                return 2;
            }
        }
        string text;
        try
        {
            text = Generate(seed, levels, stderr);
        }
        catch (Exception e) when (e is InvalidOperationException || e is AggregateException { InnerException: InvalidOperationException })
        {
            // A plan that no layout can satisfy (after a change to the ramp): say which level.
            stderr.WriteLine($"zor-levels: {(e is AggregateException ag ? ag.InnerException!.Message : e.Message)}");
            return 1;
        }
        var report = LevelCheck.Check(text, output ?? "generated");
        if (!report.Ok || report.Warnings.Count > 0)
        {
            LevelCheck.WriteText(report, stderr);
            stderr.WriteLine("zor-levels: the generated levels do not pass the check");
            return 1;
        }
        LevelStats.WriteFigures(LevelFigures.Of(report), stderr);
        if (output == null)
        {
            stdout.Write(text);
            return 0;
        }
        try
        {
            File.WriteAllText(output, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"zor-levels: cannot write {output}: {e.Message}");
            return 2;
        }
        return 0;
    }
}
