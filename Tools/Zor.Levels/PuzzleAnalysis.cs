using System.Globalization;
using Zor.Model;
using Zor.Rulebook;

namespace Zor.Levels;

/// <summary>The families of cells a puzzle is built from; a level mixes a few of them.</summary>
[Flags]
public enum Family
{
    None = 0,
    Hole = 1,
    Monster = 2,
    Light = 4,
    Guard = 8,
    Door = 16,
    Tunnel = 32,
    Colour = 64,
}

/// <summary>
/// The combinations the set brings in one after the other, each found on every winning path of a
/// puzzle that has it (so the player cannot win without using it).
/// </summary>
[Flags]
public enum Motif
{
    None = 0,
    /// <summary>A guard steps on a slab that matters.</summary>
    GuardPress = 1,
    /// <summary>A coloured monster that matters is turned round by its colour.</summary>
    TurnRound = 2,
    /// <summary>A closed door stands beside the tunnel the hero must take, and a slab opens it.</summary>
    DoorTunnel = 4,
    /// <summary>Two slabs that matter are both pressed.</summary>
    TwoSlabs = 8,
    /// <summary>A lit light that matters is put out by the slab the hero must press.</summary>
    LightOut = 16,
    /// <summary>One slab of two colours switches cells of both that matter.</summary>
    TwoColours = 32,
    /// <summary>A tunnel pair that starts closed is opened and taken.</summary>
    ClosedTunnel = 64,
    /// <summary>A guard and a door that both matter share a row.</summary>
    GuardDoor = 128,
    /// <summary>The hero must take a tunnel that carries him back up.</summary>
    TunnelUp = 256,
    /// <summary>A guard presses a slab on a row whose door matters: one switch sets off the next.</summary>
    Chain = 512,
    /// <summary>A coloured guard that matters is turned round by its colour.</summary>
    GuardTurn = 1024,
    /// <summary>Two guards of one puzzle both matter.</summary>
    TwoGuards = 2048,
}

/// <summary>One choice path of a puzzle: the choices (bit i set for choice B at the i-th choice), how it ends, what happened on the way.</summary>
public sealed record PathRecord(
    ulong Choices, int Length, int[] Targets, int[] ChoiceRows, bool Win, int Crowns, int EndRow, int EndCol,
    UInt128 Visited, UInt128 Pressed, UInt128 PressedByGuard, UInt128 Tunnels, int Switched, bool Revisit);

/// <summary>
/// A cell that can change how a path ends (a hole, light, monster, guard, door, slab or tunnel
/// pair), and whether it does: without it, some losing path would win (it hinders) or some
/// winning path would lose (it helps).
/// </summary>
public readonly record struct CellRole(int Row, int Col, char Char, ItemKind Kind, bool Hinders, bool Helps, bool PressedOnEveryWin)
{
    public bool Matters => Hinders || Helps;

    public string Describe()
    {
        string where = string.Create(CultureInfo.InvariantCulture, $"\"{Char}\" row {Row + 1} column {Col}");
        return Kind switch
        {
            >= ItemKind.B and <= ItemKind.YG when PressedOnEveryWin => "slab " + where + " must be pressed",
            >= ItemKind.B and <= ItemKind.YG => "slab " + where,
            ItemKind.Guard => "guard " + where + " must be timed",
            ItemKind.Light or ItemKind.LightAndHole when Helps => "light " + where + " must stay lit",
            ItemKind.Light or ItemKind.LightAndHole => "light " + where,
            ItemKind.Door => "door " + where,
            ItemKind.Monster => "monster " + where,
            ItemKind.Tunnel => "tunnel " + where,
            _ => "hole " + where,
        };
    }
}

/// <summary>
/// A crown cell and the paths that take it; bait when it lies beside a trap: a losing path takes
/// it and dies in its cell or the next one, or it lies next to a cell that matters.
/// </summary>
public readonly record struct CrownUse(int Row, int Col, int OnWins, int OnLoses, bool Bait);

/// <summary>
/// Figures of a whole choice tree (or of the tree below one state), summed by a memoised
/// recursion over the puzzle's states: path counts, the chance that random ladders win, crowns
/// over the winning paths, and the traps met on the way.
/// </summary>
public readonly record struct TreeSummary(
    double Wins, double Loses, double WinChance, double CrownSum, int MaxCrowns, int MinCrowns,
    double LookaheadSum, double TrapSum, int MaxLookahead, int Height)
{
    /// <summary>Mean crowns of a winning path, every winning path equally likely.</summary>
    public double RandomCrowns => Wins > 0 ? CrownSum / Wins : 0;
}

/// <summary>
/// The choices on a puzzle's winning routes (the nodes of its choice tree that some winning path
/// passes): how many are traps, how many of those kill before the next choice and how many two or
/// more choices later, and how many are meaningless (both ladders win with the same best crowns).
/// </summary>
public readonly record struct ChoiceFigures(int Choices, int Traps, int AtOnce, int Deep, int Meaningless)
{
    public static ChoiceFigures operator +(ChoiceFigures a, ChoiceFigures b) =>
        new(a.Choices + b.Choices, a.Traps + b.Traps, a.AtOnce + b.AtOnce, a.Deep + b.Deep, a.Meaningless + b.Meaningless);
}

/// <summary>What the level tool knows about one puzzle after following every choice.</summary>
public sealed class PuzzleAnalysis
{
    public required PuzzleLayout Layout { get; init; }
    public required TreeSummary Summary { get; init; }
    /// <summary>Every path, or null when the puzzle has too many to list.</summary>
    public IReadOnlyList<PathRecord>? Paths { get; init; }
    public IReadOnlyList<CellRole> Roles { get; init; } = [];
    public IReadOnlyList<CrownUse> CrownUses { get; init; } = [];
    public Motif Motifs { get; init; }
    public Family Families { get; init; }

    public int Rows => Layout.Rows;
    public long Wins => (long)Summary.Wins;
    public long Loses => (long)Summary.Loses;
    public bool Solvable => Summary.Wins > 0;
    public int MaxCrowns => Math.Max(0, Summary.MaxCrowns);
    public double RandomCrowns => Summary.RandomCrowns;
    public double WinChance => Summary.WinChance;

    /// <summary>How many choices a wrong ladder lets the player go on before the death it led to, averaged over the traps of the winning routes.</summary>
    public double Lookahead => Summary.TrapSum > 0 ? Summary.LookaheadSum / Summary.TrapSum : 0;

    /// <summary>Choices of a winning route where the other ladder is fatal, on average.</summary>
    public double ForcedChoices => Summary.Wins > 0 ? Summary.TrapSum / Summary.Wins : 0;

    public int Matter => Roles.Count(r => r.Matters);

    /// <summary>Some path comes back onto a tunnel pair it has taken (see <see cref="SimState.Revisit"/>).</summary>
    public bool RevisitsTunnel => Paths?.Any(p => p.Revisit) ?? false;

    /// <summary>Choice rows where a winning route meets a trap (one ladder wins, the other cannot).</summary>
    public IReadOnlySet<int> TrapRows { get; init; } = new HashSet<int>();

    /// <summary>
    /// How far below a trap's choice the death it leads to can come, in rows, at most: what the
    /// player must see from the choice to foresee it.
    /// </summary>
    public int TrapReach { get; init; }

    /// <summary>The choices of the winning routes by kind (null when the puzzle has too many paths to list).</summary>
    public ChoiceFigures? ChoiceFigures { get; init; }

    /// <summary>The families of the cells that matter.</summary>
    public Family MatterFamilies => Roles.Where(r => r.Matters).Aggregate(Family.None, (f, r) => f | PuzzleAnalyzer.FamilyOf(r.Kind));

    /// <summary>Choice rows with no trap and no cell that matters: only crowns can make such a choice count.</summary>
    public int FreeRows => Enumerable.Range(0, Rows - 1).Count(r => !TrapRows.Contains(r) && !Roles.Any(x => x.Matters && x.Row == r));
    public IEnumerable<CellRole> Idle => Roles.Where(r => !r.Matters);

    /// <summary>
    /// The part of the difficulty that counts choices: each choice to make, and the bits of a
    /// winning route (how unlikely random ladders are to win), which grow with every forced choice
    /// whatever makes it forced.
    /// </summary>
    public double Counting
    {
        get
        {
            int choices = Rows - 1;
            double bits = Summary.WinChance > 0 ? -Math.Log2(Summary.WinChance) : choices;
            return 0.6 * choices + 1.2 * bits;
        }
    }

    /// <summary>
    /// The measured difficulty: choices to make, the information a winning route needs (how
    /// unlikely random ladders are to win), how far ahead the traps must be seen, the cells that
    /// matter and the families they come from.
    /// </summary>
    public double Difficulty
    {
        get
        {
            int families = 0;
            var seen = Family.None;
            foreach (var role in Roles)
            {
                if (!role.Matters) continue;
                var f = PuzzleAnalyzer.FamilyOf(role.Kind);
                if ((seen & f) == 0) families++;
                seen |= f;
            }
            double depth = Summary.TrapSum > 0 ? Summary.LookaheadSum / Summary.Wins : 0;
            return Counting + 1.0 * depth + 0.6 * Matter + 0.4 * families;
        }
    }
}

/// <summary>Follows every choice of a puzzle and measures it.</summary>
public static class PuzzleAnalyzer
{
    /// <summary>Puzzles with more paths than this are summed but not listed path by path.</summary>
    public const int PathCap = 1 << 14;

    /// <summary>States the memoised summary may visit before it gives up.</summary>
    public const int StateCap = 1 << 20;

    public static Family FamilyOf(ItemKind kind) => kind switch
    {
        ItemKind.Hole => Family.Hole,
        ItemKind.LightAndHole => Family.Hole | Family.Light,
        ItemKind.Light => Family.Light,
        ItemKind.Monster => Family.Monster,
        ItemKind.Guard => Family.Guard,
        ItemKind.Door or (>= ItemKind.B and <= ItemKind.YG) => Family.Door,
        ItemKind.Tunnel => Family.Tunnel,
        _ => Family.None,
    };

    /// <summary>The families present in some game tokens (colour for any coloured tunnel, monster, guard or light).</summary>
    public static Family FamiliesOf(IEnumerable<string> gameTokens)
    {
        var m = Family.None;
        foreach (var token in gameTokens)
        {
            for (int c = 0; c < 8 && c < token.Length; c++)
            {
                var (kind, color, _) = PuzzleLayout.Read(token[c]);
                m |= FamilyOf(kind);
                if (color != 0 && kind is ItemKind.Tunnel or ItemKind.Monster or ItemKind.Guard or ItemKind.Light) m |= Family.Colour;
            }
        }
        return m;
    }

    // ---- the memoised summary --------------------------------------------------------------

    sealed class Memo(PuzzleLayout layout)
    {
        public readonly PuzzleLayout Layout = layout;
        public readonly Dictionary<(UInt128, UInt128, ulong, int), TreeSummary> Seen = [];
    }

    /// <summary>The summary of the whole tree from the puzzle's start, or null when it has too many states.</summary>
    public static TreeSummary? Summarise(PuzzleLayout layout)
    {
        var memo = new Memo(layout);
        try
        {
            return Summarise(memo, layout.Start());
        }
        catch (InsufficientExecutionStackException)
        {
            return null;
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    static TreeSummary Summarise(Memo memo, SimState s)
    {
        var key = s.Key;
        if (memo.Seen.TryGetValue(key, out var known)) return known;
        if (memo.Seen.Count >= StateCap) throw new OverflowException();
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
        var l = memo.Layout;
        Span<int> targets = stackalloc int[2];
        int n = PuzzleWalk.Options(l, s, targets);
        bool choice = l.HasChoice(s.Row);
        Span<TreeSummary> kids = stackalloc TreeSummary[2];
        for (int i = 0; i < n; i++)
        {
            var t = s;
            var end = PuzzleWalk.Walk(l, ref t, targets[i]);
            int gained = t.Crowns - s.Crowns;
            kids[i] = end switch
            {
                WalkResult.Win => new TreeSummary(1, 0, 1, gained, gained, gained, 0, 0, 0, 0),
                WalkResult.Lose => new TreeSummary(0, 1, 0, 0, -1, -1, 0, 0, 0, 0),
                _ => Shift(Summarise(memo, t), gained),
            };
        }
        double wins = 0, loses = 0, chance = 0, crowns = 0, lookahead = 0, traps = 0;
        int max = -1, min = -1, maxLook = 0, height = 0;
        for (int i = 0; i < n; i++)
        {
            var k = kids[i];
            wins += k.Wins;
            loses += k.Loses;
            chance += k.WinChance / n;
            crowns += k.CrownSum;
            lookahead += k.LookaheadSum;
            traps += k.TrapSum;
            height = Math.Max(height, k.Height);
            if (k.Wins > 0)
            {
                max = Math.Max(max, k.MaxCrowns);
                min = min < 0 ? k.MinCrowns : Math.Min(min, k.MinCrowns);
                maxLook = Math.Max(maxLook, k.MaxLookahead);
            }
        }
        // A choice where one ladder wins and the other can only lose: a trap on every winning
        // route through here, as deep as the doomed side lets the player go on choosing.
        if (n == 2 && (kids[0].Wins > 0) != (kids[1].Wins > 0))
        {
            var win = kids[0].Wins > 0 ? kids[0] : kids[1];
            var doomed = kids[0].Wins > 0 ? kids[1] : kids[0];
            lookahead += win.Wins * doomed.Height;
            traps += win.Wins;
            maxLook = Math.Max(maxLook, doomed.Height);
        }
        var result = new TreeSummary(wins, loses, chance, crowns, max, min, lookahead, traps, maxLook, height + (choice ? 1 : 0));
        memo.Seen[key] = result;
        return result;
    }

    static TreeSummary Shift(TreeSummary k, int gained) => k.Wins > 0
        ? k with { CrownSum = k.CrownSum + gained * k.Wins, MaxCrowns = k.MaxCrowns + gained, MinCrowns = k.MinCrowns + gained }
        : k;

    // ---- every path ------------------------------------------------------------------------

    /// <summary>Lists every path from the start, or returns null past <paramref name="cap"/> paths.</summary>
    public static List<PathRecord>? Enumerate(PuzzleLayout layout, int cap = PathCap)
    {
        var paths = new List<PathRecord>();
        var trail = new List<int>();
        var rows = new List<int>();
        return Enumerate(layout, layout.Start(), 0, 0, trail, rows, paths, cap) ? paths : null;
    }

    static bool Enumerate(PuzzleLayout l, SimState s, ulong bits, int length, List<int> trail, List<int> rows, List<PathRecord> into, int cap)
    {
        Span<int> targets = stackalloc int[2];
        int n = PuzzleWalk.Options(l, s, targets);
        bool choice = l.HasChoice(s.Row);
        if (choice && length >= 63) return false;
        for (int i = 0; i < n; i++)
        {
            var t = s;
            var end = PuzzleWalk.Walk(l, ref t, targets[i]);
            ulong b = choice && i == 1 ? bits | (1UL << length) : bits;
            int len = choice ? length + 1 : length;
            if (choice)
            {
                trail.Add(targets[i]);
                rows.Add(s.Row);
            }
            bool ok = true;
            if (end == WalkResult.Choice) ok = Enumerate(l, t, b, len, trail, rows, into, cap);
            else
                into.Add(new PathRecord(b, len, [.. trail], [.. rows], end == WalkResult.Win, t.Crowns, t.Row, t.Hero,
                    t.Visited, t.Pressed, t.PressedByGuard, t.Tunnels, t.Switched, t.Revisit));
            if (choice)
            {
                trail.RemoveAt(trail.Count - 1);
                rows.RemoveAt(rows.Count - 1);
            }
            if (!ok || into.Count > cap) return false;
        }
        return true;
    }

    /// <summary>Whether a path takes the cell and dies beside it: on its row, in it or the next cell.</summary>
    public static bool DiesBeside(PathRecord p, int cell) =>
        !p.Win && PuzzleLayout.Has(p.Visited, cell) && p.EndRow == cell / 8 && Math.Abs(p.EndCol - cell % 8) <= 1;

    // A path as one number: its choice bits, and its length in the top bits.
    static ulong Key(ulong choices, int length) => choices | ((ulong)length << 57);

    static HashSet<ulong> WinningSet(IEnumerable<PathRecord> paths) =>
        paths.Where(p => p.Win).Select(p => Key(p.Choices, p.Length)).ToHashSet();

    // The winning paths only, without the bookkeeping: false past the cap.
    static bool Winning(PuzzleLayout l, SimState s, ulong bits, int length, HashSet<ulong> into, ref int count)
    {
        Span<int> targets = stackalloc int[2];
        int n = PuzzleWalk.Options(l, s, targets);
        bool choice = l.HasChoice(s.Row);
        if (choice && length >= 56) return false;
        for (int i = 0; i < n; i++)
        {
            var t = s;
            var end = PuzzleWalk.Walk(l, ref t, targets[i]);
            ulong b = choice && i == 1 ? bits | (1UL << length) : bits;
            int len = choice ? length + 1 : length;
            if (end == WalkResult.Choice)
            {
                if (!Winning(l, t, b, len, into, ref count)) return false;
            }
            else
            {
                if (end == WalkResult.Win) into.Add(Key(b, len));
                if (++count > PathCap) return false;
            }
        }
        return true;
    }

    static bool IsActive(ItemKind kind) => kind is ItemKind.Hole or ItemKind.LightAndHole or ItemKind.Light or ItemKind.Monster
        or ItemKind.Guard or ItemKind.Door or ItemKind.Tunnel || SlabRule.IsSlab(kind);

    /// <summary>
    /// Measures a puzzle given as its game tokens: the summary, and when the puzzle is small
    /// enough, every path, what each cell does (by taking it away and following every choice
    /// again), which paths take each crown and the combinations the winning routes need.
    /// </summary>
    public static PuzzleAnalysis? Analyze(IReadOnlyList<string> gameTokens, bool roles = true)
    {
        PuzzleLayout layout;
        try
        {
            layout = new PuzzleLayout(gameTokens);
        }
        catch (ArgumentException)
        {
            return null;
        }
        if (layout.HeroCol < 0 || layout.ExitCol < 0) return null;
        var summary = Summarise(layout);
        if (summary == null) return null;
        var families = FamiliesOf(gameTokens);
        var paths = Enumerate(layout);
        if (paths == null) return new PuzzleAnalysis { Layout = layout, Summary = summary.Value, Families = families };

        var wins = paths.Where(p => p.Win).ToList();
        var cellRoles = new List<CellRole>();
        if (roles)
        {
            var winning = WinningSet(paths);
            var tokens = gameTokens.Select(t => (t.Length >= 8 ? t[..8] : t.PadRight(8, '.')).ToCharArray()).ToArray();
            for (int i = 0; i < layout.Kind.Length; i++)
            {
                var kind = layout.Kind[i];
                if (!IsActive(kind)) continue;
                int partner = kind == ItemKind.Tunnel ? layout.Partner[i] : -1;
                // A tunnel pair is one thing: report it at its first cell.
                if (partner >= 0 && partner < i) continue;
                int r = i / 8, c = i % 8;
                char ch = tokens[r][c];
                tokens[r][c] = '.';
                if (partner >= 0) tokens[partner / 8][partner % 8] = '.';
                var reduced = new PuzzleLayout(tokens.Select(t => new string(t)).ToArray());
                tokens[r][c] = ch;
                if (partner >= 0) tokens[partner / 8][partner % 8] = gameTokens[partner / 8][partner % 8];
                bool hinders = true, helps = true;
                var other = new HashSet<ulong>();
                int count = 0;
                if (Winning(reduced, reduced.Start(), 0, 0, other, ref count))
                {
                    hinders = other.Any(k => !winning.Contains(k));
                    helps = winning.Any(k => !other.Contains(k));
                }
                bool pressed = SlabRule.IsSlab(kind) && wins.Count > 0 && wins.All(p => PuzzleLayout.Has(p.Pressed, i));
                cellRoles.Add(new CellRole(r, c, ch, kind, hinders, helps, pressed));
            }
        }
        var crowns = new List<CrownUse>();
        for (int i = 0; i < layout.Kind.Length; i++)
        {
            if (layout.Kind[i] != ItemKind.Crown) continue;
            crowns.Add(new CrownUse(i / 8, i % 8, wins.Count(p => PuzzleLayout.Has(p.Visited, i)),
                paths.Count(p => !p.Win && PuzzleLayout.Has(p.Visited, i)),
                paths.Any(p => DiesBeside(p, i)) || cellRoles.Any(r => r.Matters && r.Row == i / 8 && Math.Abs(r.Col - i % 8) == 1)));
        }

        return new PuzzleAnalysis
        {
            Layout = layout, Summary = summary.Value, Paths = paths, Roles = cellRoles, CrownUses = crowns,
            TrapRows = FindTraps(paths, out int reach), TrapReach = reach, ChoiceFigures = Choices(paths, p => p.Crowns),
            Families = families, Motifs = roles ? FindMotifs(layout, wins, cellRoles) : Motif.None,
        };
    }

    // A node of the tree is a prefix of choices; it is a trap when its two sides split into one
    // that can still win and one that cannot. Its reach is how far down the doomed side's deaths lie.
    static HashSet<int> FindTraps(List<PathRecord> paths, out int reach)
    {
        var rows = new HashSet<int>();
        reach = 0;
        foreach (var n in Nodes(paths, p => p.Crowns).Values)
        {
            if (n.Seen != 3 || (n.Wins != 1 && n.Wins != 2)) continue;
            rows.Add(n.Row);
            reach = Math.Max(reach, (n.Wins == 1 ? n.End1 : n.End0) - n.Row);
        }
        return rows;
    }

    /// <summary>One choice of the tree (a prefix of choices), both sides summed over the paths through it.</summary>
    readonly record struct Node(int Row, int Length, int Seen, int Wins, int End0, int End1, int Last0, int Last1, int Best0, int Best1);

    static Dictionary<(ulong, int), Node> Nodes(IReadOnlyList<PathRecord> paths, Func<PathRecord, int> crowns)
    {
        var nodes = new Dictionary<(ulong, int), Node>();
        foreach (var p in paths)
        {
            int got = p.Win ? crowns(p) : -1;
            for (int k = 0; k < p.Length; k++)
            {
                var key = (p.Choices & ((1UL << k) - 1), k);
                if (!nodes.TryGetValue(key, out var n)) n = new Node(p.ChoiceRows[k], k, 0, 0, 0, 0, 0, 0, -1, -1);
                int b = (int)((p.Choices >> k) & 1), side = 1 << b;
                nodes[key] = b == 0
                    ? n with { Seen = n.Seen | side, Wins = n.Wins | (p.Win ? side : 0), End0 = Math.Max(n.End0, p.EndRow), Last0 = Math.Max(n.Last0, p.Length), Best0 = Math.Max(n.Best0, got) }
                    : n with { Seen = n.Seen | side, Wins = n.Wins | (p.Win ? side : 0), End1 = Math.Max(n.End1, p.EndRow), Last1 = Math.Max(n.Last1, p.Length), Best1 = Math.Max(n.Best1, got) };
            }
        }
        return nodes;
    }

    /// <summary>
    /// The first meaningless choice (both ladders win with the same best crowns, counted by
    /// <paramref name="crowns"/>): the best winning paths through each of its two ladders, or null
    /// when every choice counts.
    /// </summary>
    public static (List<PathRecord> Left, List<PathRecord> Right)? Ties(IReadOnlyList<PathRecord> paths, Func<PathRecord, int> crowns)
    {
        foreach (var ((bits, k), n) in Nodes(paths, crowns).OrderBy(e => e.Key.Item2).ThenBy(e => e.Key.Item1))
        {
            if (n.Seen != 3 || n.Wins != 3 || n.Best0 != n.Best1) continue;
            ulong mask = (1UL << k) - 1;
            var through = paths.Where(p => p.Win && p.Length > k && (p.Choices & mask) == bits && crowns(p) == n.Best0).ToList();
            return (through.Where(p => ((p.Choices >> k) & 1) == 0).ToList(), through.Where(p => ((p.Choices >> k) & 1) == 1).ToList());
        }
        return null;
    }

    /// <summary>
    /// Whether crowns can make every choice count: at each choice where both ladders can win,
    /// some empty cell lies on the winning routes of one ladder and on none of the other's (a
    /// tunnel that both ladders walk into first, say, leaves none).
    /// </summary>
    public static bool TiesBreakable(PuzzleLayout layout, IReadOnlyList<PathRecord> paths)
    {
        var empty = UInt128.Zero;
        for (int i = 0; i < layout.Kind.Length; i++)
            if (layout.Kind[i] is ItemKind.None or ItemKind.Crown) empty |= PuzzleLayout.Bit(i);
        var sides = new Dictionary<(ulong, int), (UInt128 Left, UInt128 Right, int Seen)>();
        foreach (var p in paths)
        {
            if (!p.Win) continue;
            for (int k = 0; k < p.Length; k++)
            {
                var key = (p.Choices & ((1UL << k) - 1), k);
                sides.TryGetValue(key, out var n);
                sides[key] = ((p.Choices >> k) & 1) == 0 ? (n.Left | p.Visited, n.Right, n.Seen | 1) : (n.Left, n.Right | p.Visited, n.Seen | 2);
            }
        }
        return sides.Values.All(n => n.Seen != 3 || ((n.Left ^ n.Right) & empty) != UInt128.Zero);
    }

    /// <summary>
    /// The choices of the winning routes, told apart by what the wrong ladder does: a trap that
    /// kills before the next choice, one that lets the player choose once more, or one that springs
    /// two or more choices later; and the meaningless ones, where both ladders still win with the
    /// same best crowns. <paramref name="crowns"/> counts a winning path's crowns (the crowns of the
    /// layout, or others put on it).
    /// </summary>
    public static ChoiceFigures Choices(IReadOnlyList<PathRecord> paths, Func<PathRecord, int> crowns)
    {
        int choices = 0, traps = 0, atOnce = 0, deep = 0, meaningless = 0;
        foreach (var n in Nodes(paths, crowns).Values)
        {
            if (n.Seen != 3 || n.Wins == 0) continue;
            choices++;
            if (n.Wins == 3)
            {
                if (n.Best0 == n.Best1) meaningless++;
                continue;
            }
            traps++;
            // The choices the doomed side still lets the player make.
            int later = (n.Wins == 1 ? n.Last1 : n.Last0) - n.Length - 1;
            if (later == 0) atOnce++;
            else if (later >= 2) deep++;
        }
        return new ChoiceFigures(choices, traps, atOnce, deep, meaningless);
    }

    static Motif FindMotifs(PuzzleLayout l, List<PathRecord> wins, List<CellRole> roles)
    {
        if (wins.Count == 0) return Motif.None;
        var m = Motif.None;
        bool All(Func<PathRecord, bool> f) => wins.All(f);
        static int ColourBit(int color) => 1 << (color - 1);
        bool Switched(int color) => color > 0 && All(p => (p.Switched & ColourBit(color)) != 0);
        bool Entered(int cell) => All(p => PuzzleLayout.Has(p.Tunnels, cell) || PuzzleLayout.Has(p.Tunnels, l.Partner[cell]));
        var matter = roles.Where(r => r.Matters).ToList();
        var slabs = matter.Where(r => SlabRule.IsSlab(r.Kind) && r.PressedOnEveryWin).ToList();
        var doors = matter.Where(r => r.Kind == ItemKind.Door).ToList();
        int Cell(CellRole r) => r.Row * 8 + r.Col;

        foreach (var s in slabs)
        {
            if (!All(p => PuzzleLayout.Has(p.PressedByGuard, Cell(s)))) continue;
            m |= Motif.GuardPress;
            if (doors.Any(d => d.Row == s.Row)) m |= Motif.Chain;
        }
        if (slabs.Count >= 2) m |= Motif.TwoSlabs;
        if (matter.Count(r => r.Kind == ItemKind.Guard) >= 2) m |= Motif.TwoGuards;
        foreach (var s in slabs)
        {
            int bits = l.Color[Cell(s)];
            if (System.Numerics.BitOperations.PopCount((uint)bits) < 2) continue;
            bool each = true;
            for (int color = 1; color <= 4; color++)
            {
                if ((bits & ColourBit(color)) != 0 && !matter.Any(r => !SlabRule.IsSlab(r.Kind) && l.Color[Cell(r)] == color)) each = false;
            }
            if (each) m |= Motif.TwoColours;
        }
        foreach (var r in matter)
        {
            int cell = Cell(r);
            int color = l.Color[cell];
            if (r.Kind == ItemKind.Monster && Switched(color)) m |= Motif.TurnRound;
            if (r.Kind == ItemKind.Guard && Switched(color)) m |= Motif.GuardTurn;
            if (r.Kind == ItemKind.Guard && doors.Any(d => d.Row == r.Row)) m |= Motif.GuardDoor;
            if (r.Kind == ItemKind.Light && l.InitFlag[cell] && Switched(color)) m |= Motif.LightOut;
            if (r.Kind != ItemKind.Tunnel || !Entered(cell)) continue;
            int partner = l.Partner[cell];
            if (!l.InitFlag[cell] && Switched(color)) m |= Motif.ClosedTunnel;
            foreach (int t in new[] { cell, partner })
            {
                if (doors.Any(d => d.Row == t / 8 && Math.Abs(d.Col - t % 8) == 1 && !l.InitFlag[Cell(d)] && Switched(l.Color[Cell(d)])))
                    m |= Motif.DoorTunnel;
            }
            // Taken from below to above on every winning route.
            if (All(p => (PuzzleLayout.Has(p.Tunnels, cell) && partner / 8 < cell / 8) || (PuzzleLayout.Has(p.Tunnels, partner) && cell / 8 < partner / 8)))
                m |= Motif.TunnelUp;
        }
        return m;
    }
}
