using System.Globalization;
using System.Text;
using Zor.Model;
using Zor.Play;
using Zor.Solver;

namespace Zor.Levels;

/// <summary>The families of cells a puzzle can be built from; a level mixes a few of them.</summary>
[Flags]
public enum MECH
{
    NONE = 0,
    HOLE = 1,
    MONSTER = 2,
    LIGHT = 4,
    GUARD = 8,
    DOOR = 16,
    TUNNEL = 32,
    COLOR = 64,
}

/// <summary>A small seeded generator (SplitMix64) so that a seed gives the same levels on every machine.</summary>
public sealed class LevelRng(ulong seed)
{
    ulong m_state = seed;

    public ulong NextU64()
    {
        ulong z = m_state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 … n − 1.</summary>
    public int Next(int n) => (int)(NextU64() % (ulong)n);

    /// <summary>lo … hi, both included.</summary>
    public int Range(int lo, int hi) => lo + Next(hi - lo + 1);

    public double NextDouble() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;

    public static ulong Mix(ulong a, ulong b) => new LevelRng(a * 0x100000001B3UL ^ b).NextU64();
}

/// <summary>One proven puzzle: its row lines and what the solver measured.</summary>
public sealed record GenPuzzle(string[] Lines, int Rows, long Wins, long Loses, int MaxCrowns, double TrapDepth, MECH Mechs, int ExitCol, double Difficulty);

/// <summary>What the solver and a look at the cells say about one puzzle.</summary>
public readonly record struct PuzzleMeasure(bool Ok, int Rows, long Wins, long Loses, int MaxCrowns, double TrapDepth, MECH Mechs, double Difficulty);

/// <summary>
/// Builds the level set: the hand-made levels at their places in the ramp, generated levels
/// between and after them, every tenth level a hard one, and a calm closing level last.
/// </summary>
public static class LevelGenerator
{
    public const int DEFAULT_SEED = 2026;
    public const int DEFAULT_LEVELS = 301;

    // Where the hand-made levels stand (level numbers, in the order of the hand-made file).
    static readonly int[] s_handPlaces = [1, 3, 5, 7, 9, 11, 13, 45];

    /// <summary>True for the levels that come from the hand-made file in a set of this size.</summary>
    public static bool IsHandMade(int level, int levels) =>
        level < levels && Array.IndexOf(s_handPlaces, level) >= 0 && Array.IndexOf(s_handPlaces, level) < HandMadeLevels().Count;

    // ---- measuring -------------------------------------------------------------------------

    /// <summary>The cell families present in a puzzle's game tokens.</summary>
    public static MECH MechsOf(IEnumerable<string> gameTokens)
    {
        var m = MECH.NONE;
        foreach (var token in gameTokens)
        {
            for (int c = 0; c < 8 && c < token.Length; c++)
            {
                char ch = token[c];
                m |= ch switch
                {
                    '~' => MECH.HOLE,
                    '"' => MECH.HOLE | MECH.LIGHT,
                    '\'' => MECH.LIGHT,
                    ')' or '(' => MECH.MONSTER,
                    '>' or '<' => MECH.GUARD,
                    ':' => MECH.TUNNEL,
                    >= 'G' and <= 'J' or >= 'g' and <= 'j' => MECH.TUNNEL | MECH.COLOR,
                    >= 'K' and <= 'N' or >= 'k' and <= 'n' => MECH.MONSTER | MECH.COLOR,
                    >= 'O' and <= 'R' or >= 'o' and <= 'r' => MECH.GUARD | MECH.COLOR,
                    >= 'S' and <= 'V' or >= 's' and <= 'v' => MECH.DOOR,
                    >= 'W' and <= 'Z' or >= 'w' and <= 'z' => MECH.LIGHT | MECH.COLOR,
                    >= '1' and <= '9' or >= 'A' and <= 'F' => MECH.DOOR,
                    _ => MECH.NONE,
                };
            }
        }
        return m;
    }

    static int CountBits(MECH m) => System.Numerics.BitOperations.PopCount((uint)m);

    /// <summary>
    /// The difficulty of one puzzle: choice rows weighted by the share of losing paths, the
    /// number of cell families to think about, and how many choices deep the traps lie.
    /// </summary>
    public static double Difficulty(int rows, long wins, long loses, double trapDepth, MECH mechs)
    {
        int choices = rows - 1;
        double loseShare = wins + loses == 0 ? 0 : (double)loses / (wins + loses);
        return choices * (0.4 + 1.6 * loseShare) + 0.6 * CountBits(mechs & ~MECH.COLOR) + 0.4 * ((mechs & MECH.COLOR) != 0 ? 1 : 0) + 0.5 * trapDepth;
    }

    /// <summary>How many choices deep the losing paths end, on average (0 without any).</summary>
    public static double TrapDepth(SolveResult result) => result.TrapDepth;

    [ThreadStatic] static List<Puzzle>? t_puzzles;

    /// <summary>
    /// Reads one puzzle written as row lines, checks the format rules and the known traps, and
    /// solves it exhaustively with the in-game check's budget verified on every winning row.
    /// </summary>
    public static PuzzleMeasure Measure(IReadOnlyList<string> lines)
    {
        var records = new List<LevelRecord>();
        LevelRecord.Parse(string.Join("\n", lines), records);
        var faults = new List<LevelRecordFault>();
        LevelRecord.Validate(records, faults);
        LevelRecord.FindTraps(records, faults);
        if (faults.Count > 0 || records.Count != 1) return default;
        var puzzles = t_puzzles ??= [];
        Puzzle.LoadLevel(records[0], new LevelContext(), puzzles);
        if (puzzles.Count != 2) return default;
        var puzzle = puzzles[0];
        puzzle.Restart();
        var result = ExhaustiveSolver.SolveFromStart(puzzle, verifyBudget: true);
        int rows = puzzle.Rows.Count;
        double depth = TrapDepth(result);
        var mechs = MechsOf(records[0].GameLines);
        bool ok = result.IsSolvable && result.IsComplete && result.MisjudgedCount == 0;
        return new PuzzleMeasure(ok, rows, result.WinCount, result.LoseCount, Math.Max(0, result.MaxCrowns), depth, mechs,
            Difficulty(rows, result.WinCount, result.LoseCount, depth, mechs));
    }

    /// <summary>The row lines ("game back") of each puzzle of a level record.</summary>
    public static List<string[]> PuzzleLines(LevelRecord db)
    {
        var puzzles = new List<string[]>();
        var current = new List<string>();
        for (int i = 0; i <= db.Count; i++)
        {
            if (i == db.Count || db.BackLines[i] == "+")
            {
                if (current.Count > 0) puzzles.Add([.. current]);
                current.Clear();
                continue;
            }
            current.Add(db.GameLines[i] + " " + db.BackLines[i]);
        }
        return puzzles;
    }

    /// <summary>Every level of a database text, measured puzzle by puzzle.</summary>
    public static List<List<PuzzleMeasure>> MeasureLevels(string text)
    {
        var records = new List<LevelRecord>();
        LevelRecord.Parse(text, records);
        var levels = new List<List<PuzzleMeasure>>();
        foreach (var db in records) levels.Add(PuzzleLines(db).Select(Measure).ToList());
        return levels;
    }

    // ---- the ramp --------------------------------------------------------------------------

    /// <summary>What a generated level is made of, decided by its number alone.</summary>
    public sealed record LevelPlan(int Level, bool Hard, int Puzzles, int MinRows, int MaxRows, MECH Pool, MECH Focus, int MaxMechs, double Target, int Crowns, int MinLose, double MinLoseShare);

    /// <summary>The cell families a level may use, growing as the set goes on.</summary>
    public static MECH PoolAt(int level) => level switch
    {
        <= 2 => MECH.HOLE,
        <= 4 => MECH.HOLE | MECH.MONSTER | MECH.LIGHT,
        <= 6 => MECH.HOLE | MECH.MONSTER | MECH.LIGHT | MECH.GUARD,
        <= 8 => MECH.HOLE | MECH.MONSTER | MECH.LIGHT | MECH.GUARD | MECH.DOOR,
        <= 24 => MECH.HOLE | MECH.MONSTER | MECH.LIGHT | MECH.GUARD | MECH.DOOR | MECH.TUNNEL,
        _ => MECH.HOLE | MECH.MONSTER | MECH.LIGHT | MECH.GUARD | MECH.DOOR | MECH.TUNNEL | MECH.COLOR,
    };

    // The family a teaching level is about: the one most recently added to the pool.
    static MECH FocusAt(int level) => level switch
    {
        <= 2 => MECH.HOLE,
        <= 4 => MECH.MONSTER | MECH.LIGHT,
        <= 6 => MECH.GUARD,
        <= 8 => MECH.DOOR,
        <= 12 => MECH.TUNNEL,
        >= 25 and <= 30 => MECH.COLOR,
        _ => MECH.NONE,
    };

    public static LevelPlan Plan(int level, int total, LevelRng rng)
    {
        bool hard = level % 10 == 0;
        double x = Math.Clamp((level - 1) / (double)Math.Max(1, total - 2), 0, 1);
        int puzzles, minRows, maxRows;
        if (hard)
        {
            puzzles = level <= 20 ? 3 : rng.Range(4, 5);
            minRows = level <= 20 ? 4 : 5;
            maxRows = level <= 40 ? 5 : 7;
        }
        else if (level <= 12)
        {
            puzzles = 2;
            minRows = 3;
            maxRows = level <= 6 ? 3 : 4;
        }
        else
        {
            int[] counts = x < 0.3 ? [2, 2, 3, 3, 4] : [2, 3, 3, 4, 4, 5];
            puzzles = counts[rng.Next(counts.Length)];
            minRows = x < 0.2 ? 2 : 3;
            maxRows = x < 0.15 ? 4 : x < 0.5 ? 5 : 6;
        }
        int maxMechs = hard ? (level <= 20 ? 3 : 4) : level <= 12 ? 2 : 2 + (int)(x * 2.5);
        double target = 3.5 + 4.5 * Math.Pow(x, 0.75);
        if (hard) target = target * 1.45 + 1.5;
        // Crowns grow from about five a level to about nine, more in the hard levels.
        int crowns = (int)Math.Round(6.0 + 4.0 * x) + (hard ? 3 : 0);
        int minLose = hard ? 3 : level <= 12 ? 1 : 1 + (int)(x * 3);
        double minShare = hard ? 0.5 : 0.2 + 0.3 * x;
        return new LevelPlan(level, hard, puzzles, minRows, maxRows, PoolAt(level), FocusAt(level), maxMechs, target, crowns, minLose, minShare);
    }

    // ---- composing -------------------------------------------------------------------------

    const string ROW_DECOR = "12345";

    static char Colored(char baseUpper, int color, bool upper) =>
        upper ? (char)(baseUpper + color) : char.ToLowerInvariant((char)(baseUpper + color));

    static char Hex(int bits) => "0123456789ABCDEF"[bits & 15];

    /// <summary>
    /// Lays out one puzzle: ladders, the hero's start column, the exit, then the chosen families
    /// scattered over the free cells, and crowns. Returns the row lines, or null when the
    /// layout ran out of room.
    /// </summary>
    public static string[]? Compose(LevelRng rng, int rows, MECH mechs, int heroCol, int crowns, bool hard)
    {
        var g = new char[rows, 8];
        var reserved = new bool[rows, 8];
        var landing = new bool[rows, 8];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < 8; c++) g[r, c] = '.';

        g[0, heroCol] = '$';
        reserved[0, heroCol] = true;
        for (int r = 0; r < rows - 1; r++)
        {
            int a, b, tries = 0;
            do
            {
                a = rng.Next(8);
                b = rng.Next(8);
                tries++;
                if (tries > 50) return null;
            }
            while (a == b || reserved[r, a] || reserved[r, b] || Math.Abs(a - b) < 2
                   // A ladder straight under a landing spot is a rare treat, not the rule.
                   || ((landing[r, a] || landing[r, b]) && !rng.Chance(0.15)));
            foreach (int c in new[] { a, b })
            {
                g[r, c] = '#';
                reserved[r, c] = true;
                if (!reserved[r + 1, c])
                {
                    landing[r + 1, c] = true;
                    reserved[r + 1, c] = true;
                }
            }
        }
        int last = rows - 1, exit;
        {
            int tries = 0;
            do
            {
                exit = rng.Next(8);
                if (++tries > 50) return null;
            }
            while (landing[last, exit] && rng.Chance(0.8));
        }
        g[last, exit] = '=';
        reserved[last, exit] = true;
        landing[last, exit] = false;

        bool Free(int r, int c) => !reserved[r, c] && g[r, c] == '.';
        bool Put(char ch, bool onLanding, int row = -1)
        {
            for (int t = 0; t < 40; t++)
            {
                int r = row >= 0 ? row : rng.Next(rows), c = rng.Next(8);
                if (Free(r, c) || (onLanding && landing[r, c] && g[r, c] == '.'))
                {
                    g[r, c] = ch;
                    return true;
                }
            }
            return false;
        }

        // Colours in play: one, two in the later levels; slabs name them.
        int colorCount = (mechs & MECH.COLOR) != 0 && rng.Chance(0.4) ? 2 : 1;
        int c0 = rng.Next(4), c1 = (c0 + 1 + rng.Next(3)) % 4;
        int PickColor() => colorCount == 2 && rng.Chance(0.5) ? c1 : c0;
        int usedColors = 0;
        // A coloured member of a family (once colours are in play, with chance p), else the white one.
        char ColoredOr(double p, char family, bool upper, char white)
        {
            if ((mechs & MECH.COLOR) == 0 || !rng.Chance(p)) return white;
            int col = PickColor();
            usedColors |= 1 << col;
            return Colored(family, col, upper);
        }

        double density = hard ? 1.3 : 1.0;
        if ((mechs & MECH.HOLE) != 0)
        {
            int n = Math.Max(1, (int)Math.Round(rng.Range(1, rows) * density * 0.8));
            for (int i = 0; i < n; i++)
                Put((mechs & MECH.LIGHT) != 0 && rng.Chance(0.3) ? '"' : '~', false);
        }
        if ((mechs & MECH.MONSTER) != 0)
        {
            int n = rng.Range(1, Math.Max(1, (int)Math.Round(rows * 0.5 * density)));
            for (int i = 0; i < n; i++)
            {
                bool right = rng.Chance(0.5);
                Put(ColoredOr(0.5, 'K', right, right ? ')' : '('), false);
            }
        }
        if ((mechs & MECH.LIGHT) != 0)
        {
            int n = rng.Range(1, Math.Max(1, rows / 2 + 1));
            for (int i = 0; i < n; i++)
            {
                if ((mechs & MECH.COLOR) != 0 && rng.Chance(0.5))
                {
                    int col = PickColor();
                    usedColors |= 1 << col;
                    Put(Colored('W', col, rng.Chance(0.6)), false);
                }
                else
                {
                    Put('\'', false);
                }
            }
        }
        if ((mechs & MECH.GUARD) != 0)
        {
            int n = rows >= 4 && rng.Chance(hard ? 0.6 : 0.3) ? 2 : 1;
            for (int i = 0; i < n; i++)
            {
                bool right = rng.Chance(0.5);
                Put(ColoredOr(0.4, 'O', right, right ? '>' : '<'), false);
            }
        }
        if ((mechs & MECH.DOOR) != 0)
        {
            int n = rng.Range(1, Math.Max(1, Math.Min(3, rows - 1)));
            for (int i = 0; i < n; i++)
            {
                int col = PickColor();
                usedColors |= 1 << col;
                Put(Colored('S', col, rng.Chance(0.3)), false);
            }
        }
        if ((mechs & MECH.TUNNEL) != 0)
        {
            bool colored = (mechs & MECH.COLOR) != 0 && rng.Chance(0.5);
            char a = ':', b = ':';
            if (colored)
            {
                int col = PickColor();
                usedColors |= 1 << col;
                bool open = rng.Chance(0.5);
                a = b = Colored('G', col, open);
            }
            int r1 = rng.Next(rows), r2 = rng.Next(rows);
            if (rows > 2 && r1 == r2) r2 = (r1 + 1 + rng.Next(rows - 1)) % rows;
            if (!Put(a, false, r1) || !Put(b, false, r2)) return null;
        }
        if (usedColors != 0)
        {
            // Every colour in play gets a slab; sometimes one slab switches two colours.
            int slabs = rng.Range(1, hard ? 3 : 2);
            int remaining = usedColors;
            for (int i = 0; i < slabs || remaining != 0; i++)
            {
                int bits;
                if (remaining != 0)
                {
                    int low = remaining & -remaining;
                    bits = low;
                    remaining &= ~low;
                    if (remaining != 0 && rng.Chance(0.3))
                    {
                        int next = remaining & -remaining;
                        bits |= next;
                        remaining &= ~next;
                    }
                }
                else
                {
                    bits = 1 << (rng.Chance(0.5) ? c0 : (colorCount == 2 ? c1 : c0));
                }
                if (!Put(Hex(bits), false)) return null;
                if (i > 6) break;
            }
        }

        int crownCount = Math.Max(1, crowns + rng.Range(-1, 1));
        for (int i = 0; i < crownCount; i++) Put('*', true);

        var lines = new string[rows];
        var sb = new StringBuilder(17);
        for (int r = 0; r < rows; r++)
        {
            sb.Clear();
            for (int c = 0; c < 8; c++) sb.Append(g[r, c]);
            sb.Append(' ');
            for (int c = 0; c < 8; c++)
                sb.Append(g[r, c] == '.' && !landing[r, c] && rng.Chance(0.08) ? ROW_DECOR[rng.Next(ROW_DECOR.Length)] : '.');
            lines[r] = sb.ToString();
        }
        return lines;
    }

    static MECH PickMechs(LevelRng rng, LevelPlan plan)
    {
        var pool = plan.Pool;
        var focus = plan.Focus & pool;
        var m = focus;
        if ((m & MECH.COLOR) != 0 && (m & (MECH.MONSTER | MECH.LIGHT | MECH.GUARD | MECH.TUNNEL | MECH.DOOR)) == 0)
            m |= rng.Chance(0.5) ? MECH.MONSTER | MECH.LIGHT : MECH.DOOR;
        if ((m & MECH.LIGHT) != 0 && (m & (MECH.MONSTER | MECH.GUARD)) == 0) m |= MECH.MONSTER;
        int want = rng.Range(1, plan.MaxMechs);
        var options = new List<MECH>();
        foreach (MECH f in new[] { MECH.HOLE, MECH.MONSTER, MECH.LIGHT, MECH.GUARD, MECH.DOOR, MECH.TUNNEL, MECH.COLOR })
        {
            if ((pool & f) != 0) options.Add(f);
        }
        for (int t = 0; t < 20 && CountBits(m & ~MECH.COLOR) < want; t++)
            m |= options[rng.Next(options.Count)];
        if (m == MECH.NONE || m == MECH.COLOR) m |= MECH.HOLE;
        // Lights only matter with someone to hide from.
        if ((m & MECH.LIGHT) != 0 && (m & (MECH.MONSTER | MECH.GUARD)) == 0) m |= MECH.MONSTER;
        if ((m & MECH.COLOR) != 0 && (m & (MECH.MONSTER | MECH.LIGHT | MECH.GUARD | MECH.TUNNEL | MECH.DOOR)) == 0) m |= MECH.DOOR;
        return m;
    }

    /// <summary>
    /// Finds one puzzle for a slot of a level: many layouts are composed and proven, and the one
    /// measured closest to the slot's difficulty and crowns is kept.
    /// </summary>
    public static GenPuzzle? MakePuzzle(LevelRng rng, LevelPlan plan, int heroCol, double target, int crowns, int candidates = 24, int attempts = 4000)
    {
        GenPuzzle? best = null;
        double bestScore = double.MaxValue;
        int found = 0;
        for (int a = 0; a < attempts && found < candidates; a++)
        {
            int rows = rng.Range(plan.MinRows, plan.MaxRows);
            var mechs = PickMechs(rng, plan);
            var lines = Compose(rng, rows, mechs, heroCol, crowns, plan.Hard);
            if (lines == null) continue;
            var m = Measure(lines);
            if (!m.Ok || m.Loses < plan.MinLose) continue;
            if ((double)m.Loses / (m.Wins + m.Loses) < plan.MinLoseShare) continue;
            if (m.MaxCrowns == 0) continue;
            // The families must show up: a teaching level's family in every puzzle.
            if ((plan.Focus & plan.Pool & ~m.Mechs & ~MECH.LIGHT) != 0) continue;
            found++;
            int exit = -1;
            string last = lines[^1];
            for (int c = 0; c < 8; c++) if (last[c] == '=') exit = c;
            double score = Math.Abs(m.Difficulty - target) + 0.5 * Math.Abs(m.MaxCrowns - crowns);
            if (score < bestScore)
            {
                bestScore = score;
                best = new GenPuzzle(lines, m.Rows, m.Wins, m.Loses, m.MaxCrowns, m.TrapDepth, m.Mechs, exit, m.Difficulty);
            }
        }
        return best;
    }

    /// <summary>One generated level: its puzzles, each starting where the previous one's exit drops the hero.</summary>
    public static List<GenPuzzle> MakeLevel(ulong seed, int level, int total)
    {
        var rng = new LevelRng(LevelRng.Mix(seed, (ulong)level));
        var plan = Plan(level, total, rng);
        var puzzles = new List<GenPuzzle>();
        int hero = rng.Next(8);
        int crownsLeft = plan.Crowns;
        for (int p = 0; p < plan.Puzzles; p++)
        {
            int share = (int)Math.Round(crownsLeft / (double)(plan.Puzzles - p));
            // A hard level builds up to its last puzzle.
            double target = plan.Target * (plan.Hard ? 0.8 + 0.4 * p / Math.Max(1, plan.Puzzles - 1) : 1) * (0.9 + 0.2 * rng.NextDouble());
            GenPuzzle? puzzle = null;
            for (int retry = 0; retry < 6 && puzzle == null; retry++)
                puzzle = MakePuzzle(rng, plan, hero, target, share);
            if (puzzle == null) throw new InvalidOperationException($"level {level}: no puzzle found for slot {p + 1}");
            puzzles.Add(puzzle);
            crownsLeft -= puzzle.MaxCrowns;
            hero = puzzle.ExitCol;
        }
        return puzzles;
    }

    // ---- the whole set ---------------------------------------------------------------------

    /// <summary>The hand-made levels shipped with the tool, each as its text block (comments kept).</summary>
    public static List<string> HandMadeLevels()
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

    static readonly string[] s_closing =
    [
        "// The closing level: the hero has reached the king. It is played again after every win.",
        "...$#..# ...45...",
        ".....=.. 5......5",
    ];

    static string Words(MECH m)
    {
        var words = new List<string>();
        if ((m & MECH.HOLE) != 0) words.Add("holes");
        if ((m & MECH.MONSTER) != 0) words.Add("monsters");
        if ((m & MECH.LIGHT) != 0) words.Add("lights");
        if ((m & MECH.GUARD) != 0) words.Add("guards");
        if ((m & MECH.DOOR) != 0) words.Add("doors and slabs");
        if ((m & MECH.TUNNEL) != 0) words.Add("tunnels");
        if ((m & MECH.COLOR) != 0) words.Add("colours");
        return words.Count == 0 ? "crowns" : string.Join(", ", words);
    }

    /// <summary>The whole database text for a seed and a number of levels (the closing level included).</summary>
    public static string Generate(int seed, int levels, TextWriter? log = null)
    {
        if (levels < 2) throw new ArgumentOutOfRangeException(nameof(levels), "at least two levels: one to play and the closing one");
        var inv = CultureInfo.InvariantCulture;
        var hand = HandMadeLevels();
        var handAt = new Dictionary<int, int>();
        for (int i = 0; i < hand.Count && i < s_handPlaces.Length; i++)
        {
            if (s_handPlaces[i] < levels) handAt[s_handPlaces[i]] = i;
        }

        var generated = new List<GenPuzzle>?[levels + 1];
        Parallel.For(1, levels, level =>
        {
            if (!handAt.ContainsKey(level)) generated[level] = MakeLevel((ulong)seed, level, levels);
        });

        var sb = new StringBuilder();
        sb.Append("// Zor level database. One block per level: \"++\" starts the next level, \"+\" ends a puzzle.\n");
        sb.Append("// A row line is the game token (eight cells), one space, then the back token (eight\n");
        sb.Append("// decorations). Lines starting with \"//\" and empty lines are ignored.\n");
        sb.Append(inv, $"// Made by: zor-levels generate --seed {seed} --levels {levels}\n");
        sb.Append("// Hand-made levels come from Tools/Zor.Levels/handmade.db; the others are generated and\n");
        sb.Append("// proven by the solver. Every tenth level is a hard one.\n");
        int totalCrowns = 0;
        for (int level = 1; level <= levels; level++)
        {
            sb.Append('\n');
            if (level > 1) sb.Append("++\n");
            if (level == levels)
            {
                foreach (var line in s_closing) sb.Append(line).Append('\n');
                continue;
            }
            if (handAt.TryGetValue(level, out int h))
            {
                string block = hand[h];
                sb.Append(inv, $"// Level {level} (hand-made{(level % 10 == 0 ? ", hard" : "")}):");
                var blockLines = block.Split('\n');
                if (blockLines[0].StartsWith("// Level ", StringComparison.Ordinal))
                {
                    int colon = blockLines[0].IndexOf(':', StringComparison.Ordinal);
                    sb.Append(colon >= 0 ? blockLines[0][(colon + 1)..] : "").Append('\n');
                    blockLines = blockLines[1..];
                }
                else sb.Append('\n');
                var measured = MeasureLevels(string.Join('\n', blockLines))[0];
                int handCrowns = measured.Sum(m => m.MaxCrowns);
                totalCrowns += handCrowns;
                sb.Append(inv, $"// difficulty {measured.Sum(m => m.Difficulty):0.0}, up to {handCrowns} crowns\n");
                foreach (var line in blockLines) sb.Append(line).Append('\n');
                continue;
            }
            var puzzles = generated[level]!;
            var mechs = MECH.NONE;
            double difficulty = 0;
            int crowns = 0;
            foreach (var p in puzzles)
            {
                mechs |= p.Mechs;
                difficulty += p.Difficulty;
                crowns += p.MaxCrowns;
            }
            totalCrowns += crowns;
            sb.Append(inv, $"// Level {level}{(level % 10 == 0 ? " (hard)" : "")}: {Words(mechs)}; difficulty {difficulty:0.0}, up to {crowns} crowns\n");
            for (int p = 0; p < puzzles.Count; p++)
            {
                if (p > 0) sb.Append("+\n");
                foreach (var line in puzzles[p].Lines) sb.Append(line).Append('\n');
            }
        }
        log?.WriteLine(string.Create(inv, $"zor-levels: {levels} levels, up to {totalCrowns} crowns in all"));
        return sb.ToString();
    }

    const string USAGE = "usage: zor-levels generate [--seed N] [--levels N] [--out FILE]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int seed = DEFAULT_SEED, levels = DEFAULT_LEVELS;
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
                stderr.WriteLine(USAGE);
                return 2;
            }
        }
        string text;
        try
        {
            text = Generate(seed, levels, stderr);
        }
        catch (AggregateException e) when (e.InnerException is InvalidOperationException inner)
        {
            // A plan that no layout can satisfy (after a change to the ramp): say which level.
            stderr.WriteLine($"zor-levels: {inner.Message}");
            return 1;
        }
        var report = LevelCheck.Check(text, output ?? "generated");
        if (!report.Ok || report.Warnings.Count > 0)
        {
            LevelCheck.WriteText(report, stderr);
            stderr.WriteLine("zor-levels: the generated levels do not pass the check");
            return 1;
        }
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
