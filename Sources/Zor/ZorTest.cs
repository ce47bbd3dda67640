namespace Zor;

/// <summary>
/// What the solution check needs besides the puzzle: the call counter of the current check
/// (the level's m_solutionPlayCallCount) and a stack of scratch states reused from check to
/// check, so that a check allocates nothing once the stack has grown to the puzzle's depth.
/// The level owns one.
/// </summary>
public sealed class ZorSolveContext
{
    /// <summary>Play calls made by the current check; the caller resets it before each check.</summary>
    public int m_solutionPlayCallCount;

    readonly List<ZorTest> m_states = [];

    /// <summary>The scratch state of a search depth (0 is the snapshot).</summary>
    public ZorTest GetState(int depth)
    {
        while (m_states.Count <= depth) m_states.Add(new ZorTest(this, m_states.Count));
        return m_states[depth];
    }

    /// <summary>
    /// One solution check: resets the counter, snapshots the puzzle with the hero on row
    /// <paramref name="rowInPuzzle"/> at x <paramref name="posHero"/>, and plays it forward.
    /// With <paramref name="recursive"/> false only the next leg is checked.
    /// </summary>
    public bool Check(ZorPuzzle puzzle, int rowInPuzzle, float posHero, bool recursive)
    {
        m_solutionPlayCallCount = 0;
        var test = GetState(0);
        test.Snapshot(puzzle, rowInPuzzle, posHero);
        return test.Play(recursive);
    }
}

/// <summary>
/// A detached copy of a puzzle that the solver plays forward whole column by whole column,
/// trying choice A before choice B at every choice row. The live puzzle is never touched.
/// </summary>
public sealed class ZorTest
{
    public readonly List<ZorTestRow> m_rows = [];
    public ZorTestRow m_row = null!;
    public int m_hero;
    public int m_exit;

    /// <summary>Crowns the simulated hero has walked over on this path (the verdict ignores them).</summary>
    public int m_crowns;

    readonly ZorSolveContext m_context;
    readonly int m_depth;

    // The layout (kinds, colours, columns, tunnel links, choices) never changes during a search;
    // only the items listed in m_mutable change state, and m_guards are the guards among them in
    // row and column order. A copy between two states of one layout copies just those.
    int m_layout;
    static int s_layoutStamp;
    readonly List<ZorTestItem> m_mutable = [];
    readonly List<ZorTestItem> m_guards = [];

    public ZorTest(ZorSolveContext context) : this(context, 0) { }

    internal ZorTest(ZorSolveContext context, int depth)
    {
        m_context = context;
        m_depth = depth;
    }

    // Rows set aside when a shorter puzzle was copied, kept for the next longer one.
    readonly List<ZorTestRow> m_spareRows = [];

    // Keeps exactly count rows, reusing those already made.
    void EnsureRows(int count)
    {
        while (m_rows.Count > count)
        {
            m_spareRows.Add(m_rows[^1]);
            m_rows.RemoveAt(m_rows.Count - 1);
        }
        while (m_rows.Count < count)
        {
            if (m_spareRows.Count > 0)
            {
                m_rows.Add(m_spareRows[^1]);
                m_spareRows.RemoveAt(m_spareRows.Count - 1);
            }
            else
            {
                m_rows.Add(new ZorTestRow(this));
            }
        }
    }

    /// <summary>Fills this state from the live puzzle, the hero on row rowInPuzzle at x posHero.</summary>
    public void Snapshot(ZorPuzzle puzzle, int rowInPuzzle, float posHero)
    {
        int count = puzzle.m_rows.Count;
        EnsureRows(count);
        // Rows are all in place before any item is filled, so each copied tunnel can be linked to
        // its copied partner in the same pass.
        for (int r = 0; r < count; r++) m_rows[r].Snapshot(puzzle.m_rows[r]);
        m_row = m_rows[rowInPuzzle];
        m_hero = (int)(posHero / G.ITEM_WIDTH);
        m_exit = puzzle.m_exitCol;
        m_crowns = 0;
        Init();
        m_layout = Interlocked.Increment(ref s_layoutStamp);
        IndexLayout();
    }

    void IndexLayout()
    {
        m_mutable.Clear();
        m_guards.Clear();
        for (int r = 0; r < m_rows.Count; r++)
        {
            var items = m_rows[r].m_items;
            for (int c = 0; c < items.Length; c++)
            {
                var item = items[c];
                switch (item.m_type)
                {
                    case ITEM.NONE:
                    case ITEM.HERO:
                    case ITEM.EXIT:
                    case ITEM.LADDER:
                    case ITEM.HOLE:
                        break;
                    case ITEM.GUARD:
                        m_guards.Add(item);
                        m_mutable.Add(item);
                        break;
                    default:
                        m_mutable.Add(item);
                        break;
                }
            }
        }
    }

    /// <summary>Makes this state an independent deep copy of test.</summary>
    public void CopyFrom(ZorTest test)
    {
        if (m_layout != 0 && m_layout == test.m_layout)
        {
            var from = test.m_mutable;
            for (int i = 0; i < from.Count; i++)
            {
                var a = from[i];
                var b = m_mutable[i];
                b.m_flag = a.m_flag;
                b.m_dc = a.m_dc;
                b.m_passed = a.m_passed;
            }
            m_row = m_rows[test.m_row.m_index];
            m_hero = test.m_hero;
            m_exit = test.m_exit;
            m_crowns = test.m_crowns;
            return;
        }
        CopyAll(test);
        m_layout = test.m_layout;
        IndexLayout();
    }

    void CopyAll(ZorTest test)
    {
        int count = test.m_rows.Count;
        EnsureRows(count);
        for (int r = 0; r < count; r++) m_rows[r].CopyFrom(test.m_rows[r]);
        m_row = m_rows[test.m_row.m_index];
        m_hero = test.m_hero;
        m_exit = test.m_exit;
        m_crowns = test.m_crowns;
        Init();
    }

    public void Init()
    {
        for (int r = 0; r < m_rows.Count; r++) m_rows[r].m_next = r + 1 < m_rows.Count ? m_rows[r + 1] : null;
    }

    /// <summary>
    /// Plays from the hero's row to the end of the puzzle, choice A before choice B. Gives up
    /// (writing "BUG" to the debug log) once the check has used up its call budget.
    /// </summary>
    public bool Play(bool recursive = true)
    {
        if (m_context.m_solutionPlayCallCount > G.SOLUTION_MAXCALL)
        {
            G.Log("BUG");
            return false;
        }
        m_context.m_solutionPlayCallCount++;

        var t = m_context.GetState(m_depth + 1);
        if (m_row.m_hasChoice)
        {
            t.CopyFrom(this);
            if (t.Run(m_row.m_choiceA, recursive)) return true;
            t.CopyFrom(this);
            return t.Run(m_row.m_choiceB, recursive);
        }
        t.CopyFrom(this);
        return t.Run(m_exit, recursive);
    }

    /// <summary>Walks towards column trg and on through whatever follows.</summary>
    public bool Run(int trg, bool recursive = true)
    {
        var outcome = Walk(trg, recursive);
        return outcome == WALK.CHOICE ? Play(true) : outcome != WALK.LOSE;
    }

    internal enum WALK { LOSE, WIN, STOP, CHOICE }

    /// <summary>
    /// The walk itself, shared by the budgeted check and the exhaustive search: it ends with a
    /// loss, the exit, a safe stop at the next leg (not recursive), or an arrival on a choice row.
    /// </summary>
    internal WALK Walk(int trg, bool recursive)
    {
        int d = trg < m_hero ? -1 : trg > m_hero ? 1 : 0;
        m_hero += d;
        while (true)
        {
            if (m_hero < 0 || m_hero > 7) return WALK.LOSE;
            var c = m_row.m_items[m_hero];
            if (c.m_type == ITEM.EXIT) return WALK.WIN;

            if (c.m_type == ITEM.LADDER && c.m_col == trg)
            {
                if (!IsSafe(c, true)) return WALK.LOSE;
                if (!recursive) return WALK.STOP;
                if (m_row.m_next == null) return WALK.LOSE;
                m_row = m_row.m_next;
                bool g = MoveGuards();
                var a = m_row.m_items[m_hero];
                if (!IsSafe(a, true)) return WALK.LOSE;
                if (g) MoveGuardsForSlabs();
                if (!IsSafe(a, true)) return WALK.LOSE;
                // The live hero picks up a crown it lands on.
                if (a.m_type == ITEM.CROWN && a.m_flag)
                {
                    a.m_flag = false;
                    m_crowns++;
                }
            }
            else if (c.m_type == ITEM.TUNNEL && c.m_flag)
            {
                if (c.m_passed) return WALK.LOSE;
                if (!IsSafe(c, true)) return WALK.LOSE;
                if (!recursive) return WALK.STOP;
                var a = c.m_tunnel;
                if (a == null) return WALK.LOSE;
                c.m_passed = true;
                m_row = a.m_row;
                m_hero = a.m_col;
                bool g = MoveGuards();
                if (!IsSafe(a, false)) return WALK.LOSE;
                if (g) MoveGuardsForSlabs();
                if (!IsSafe(a, false)) return WALK.LOSE;
            }
            else
            {
                if (!IsSafe(c, false)) return WALK.LOSE;
                if (c.m_flag)
                {
                    if (c.m_type == ITEM.CROWN)
                    {
                        c.m_flag = false;
                        m_crowns++;
                    }
                    else
                    {
                        Slab(c);
                    }
                }
                if (!IsSafe(c, false)) return WALK.LOSE;
                m_hero += d;
                continue;
            }

            // Arrival on a new row.
            if (m_row.m_hasChoice) return WALK.CHOICE;
            trg = m_exit;
            d = m_exit > m_hero ? 1 : m_exit < m_hero ? -1 : 0;
            m_hero += d;
        }
    }

    /// <summary>
    /// Whether the hero survives at its column of the current row (c is the item there). Only a
    /// lit light strictly between an enemy and the hero hides it; a neighbour always sees it.
    /// </summary>
    public bool IsSafe(ZorTestItem c, bool ignoreDoor = false)
    {
        switch (c.m_type)
        {
            case ITEM.HOLE:
            case ITEM.MONSTER:
            case ITEM.LIGHT_AND_HOLE:
                return false;
            case ITEM.DOOR:
                if (!c.m_flag && !ignoreDoor) return false;
                break;
        }

        var items = m_row.m_items;
        int h = m_hero;
        for (int s = 0; s < ZorRow.CELL_COUNT; s++)
        {
            var e = items[s];
            if (e.m_type != ITEM.MONSTER && e.m_type != ITEM.GUARD) continue;
            int p = e.m_col + e.m_dc;
            if (p == h) return false;
            if (e.m_flag && h > p)
            {
                if (h == p + 1 || !HasLightBetween(p + 1, h - 1)) return false;
            }
            else if (!e.m_flag && h < p)
            {
                if (h == p - 1 || !HasLightBetween(h + 1, p - 1)) return false;
            }
        }
        return true;
    }

    bool HasLightBetween(int from, int to)
    {
        var items = m_row.m_items;
        for (int i = from; i <= to; i++)
        {
            if (items[i].IsLightOn()) return true;
        }
        return false;
    }

    /// <summary>Presses an active slab: each of its colours switches once and the slab is used up.</summary>
    public bool Slab(ZorTestItem c)
    {
        if (!c.m_flag || !ZorItem.IsSlabType(c.m_type)) return false;
        int bits = ZorItem.GetSlabBits(c.m_type);
        if ((bits & 1) != 0) Toggle(COLOR.RED);
        if ((bits & 2) != 0) Toggle(COLOR.BLUE);
        if ((bits & 4) != 0) Toggle(COLOR.YELLOW);
        if ((bits & 8) != 0) Toggle(COLOR.GREEN);
        c.m_flag = false;
        return true;
    }

    /// <summary>Switches every tunnel, door, monster, guard and light of the colour.</summary>
    public void Toggle(COLOR color)
    {
        for (int r = 0; r < m_rows.Count; r++)
        {
            var items = m_rows[r].m_items;
            for (int s = 0; s < ZorRow.CELL_COUNT; s++)
            {
                var item = items[s];
                if (item.m_type >= ITEM.TUNNEL && item.m_type <= ITEM.LIGHT && item.m_color == color) item.m_flag = !item.m_flag;
            }
        }
    }

    /// <summary>Every guard of the puzzle takes one step; true when one ends on an active slab.</summary>
    public bool MoveGuards()
    {
        bool onSlab = false;
        for (int i = 0; i < m_guards.Count; i++)
        {
            var guard = m_guards[i];
            guard.MoveGuard();
            var under = guard.m_row.m_items[guard.m_col + guard.m_dc];
            if (ZorItem.IsSlabType(under.m_type) && under.m_flag) onSlab = true;
        }
        return onSlab;
    }

    /// <summary>Presses the slab under every guard.</summary>
    public void MoveGuardsForSlabs()
    {
        for (int i = 0; i < m_guards.Count; i++)
        {
            var guard = m_guards[i];
            Slab(guard.m_row.m_items[guard.m_col + guard.m_dc]);
        }
    }
}

/// <summary>One row of a simulated puzzle.</summary>
public sealed class ZorTestRow
{
    public ZorTest m_test;
    public readonly ZorTestItem[] m_items = new ZorTestItem[ZorRow.CELL_COUNT];
    public int m_index;
    public ZorTestRow? m_next;
    public bool m_hasChoice;
    public int m_choiceA = -1;
    public int m_choiceB = -1;

    public ZorTestRow(ZorTest test)
    {
        m_test = test;
        for (int c = 0; c < m_items.Length; c++) m_items[c] = new ZorTestItem(this);
    }

    public void Snapshot(ZorRow row)
    {
        m_next = null;
        m_index = row.m_indexInPuzzle;
        m_hasChoice = row.m_hasChoice;
        m_choiceA = row.m_choiceA;
        m_choiceB = row.m_choiceB;
        for (int c = 0; c < m_items.Length; c++)
        {
            m_items[c].Snapshot(row.m_items[c]);
            m_items[c].Finalize(row.m_items[c]);
        }
    }

    public void CopyFrom(ZorTestRow row)
    {
        m_next = null;
        m_index = row.m_index;
        m_hasChoice = row.m_hasChoice;
        m_choiceA = row.m_choiceA;
        m_choiceB = row.m_choiceB;
        var source = row.m_items;
        for (int c = 0; c < m_items.Length; c++)
        {
            m_items[c].CopyFrom(source[c]);
            m_items[c].FinalizeFrom(source[c]);
        }
    }}

/// <summary>One cell of a simulated puzzle.</summary>
public sealed class ZorTestItem
{
    public ZorTestRow m_row;
    public ITEM m_type;
    public COLOR m_color;
    public int m_col;
    public ZorTestItem? m_tunnel;
    public bool m_passed;
    public bool m_flag;
    public int m_dc;

    public ZorTestItem(ZorTestRow row)
    {
        m_row = row;
    }

    public void Snapshot(ZorItem item)
    {
        m_type = item.m_type;
        m_color = item.m_color;
        m_col = item.m_col;
        m_flag = item.m_flag;
        m_dc = item.m_dc;
        m_passed = false;
    }

    /// <summary>Links the copied partner tunnel: same column, row of the partner's place in the puzzle.</summary>
    public void Finalize(ZorItem item)
    {
        var partner = item.m_tunnel;
        m_tunnel = partner == null ? null : m_row.m_test.m_rows[partner.m_row.m_indexInPuzzle].m_items[partner.m_col];
    }

    public void CopyFrom(ZorTestItem item)
    {
        m_type = item.m_type;
        m_color = item.m_color;
        m_col = item.m_col;
        m_dc = item.m_dc;
        m_passed = item.m_passed;
        m_flag = item.m_flag;
    }

    public void FinalizeFrom(ZorTestItem item)
    {
        var partner = item.m_tunnel;
        m_tunnel = partner == null ? null : m_row.m_test.m_rows[partner.m_row.m_index].m_items[partner.m_col];
    }

    public bool IsLightOn() => (m_type == ITEM.LIGHT || m_type == ITEM.LIGHT_AND_HOLE) && m_flag;

    /// <summary>Guards cannot step off the row, onto an exit, a hole, a monster or a closed door.</summary>
    public bool CanGuardMove(int col)
    {
        if (col < 0 || col > 7) return false;
        var item = m_row.m_items[col];
        return item.m_type switch
        {
            ITEM.EXIT or ITEM.HOLE or ITEM.MONSTER or ITEM.LIGHT_AND_HOLE => false,
            ITEM.DOOR => item.m_flag,
            _ => true,
        };
    }

    /// <summary>One step: forwards if it can, else turn and step back if it can, else turn in place.</summary>
    public void MoveGuard()
    {
        int p = m_col + m_dc;
        int s = m_flag ? 1 : -1;
        if (CanGuardMove(p + s))
        {
            m_dc += s;
            return;
        }
        m_flag = !m_flag;
        if (CanGuardMove(p - s)) m_dc -= s;
    }
}

/// <summary>What the exhaustive search found for one puzzle state.</summary>
public sealed class ZorSolveResult
{
    /// <summary>Choice paths that reach the exit, and those that end in a loss.</summary>
    public int m_winCount;
    public int m_loseCount;

    /// <summary>Most and fewest crowns over the winning paths; -1 when none wins.</summary>
    public int m_maxCrowns = -1;
    public int m_minCrowns = -1;

    /// <summary>
    /// The best winning path (most crowns, then choice A first): the ladder column picked at each
    /// choice row met, in order, with the row's index in the puzzle.
    /// </summary>
    public readonly List<int> m_choices = [];
    public readonly List<int> m_choiceRows = [];

    /// <summary>Rows on winning paths where the budgeted in-game check was run, and where it said no.</summary>
    public int m_checkedCount;
    public int m_misjudgedCount;

    /// <summary>Every choice path with its end, when asked for.</summary>
    public readonly List<ZorSolvePath> m_paths = [];

    public bool IsSolvable => m_winCount > 0;
}

/// <summary>
/// One choice path: the ladder columns picked, whether it reaches the exit, the crowns on the
/// way, and the row (in the puzzle) and column where the hero stood when it ended.
/// </summary>
public sealed record ZorSolvePath(int[] m_choices, bool m_win, int m_crowns, int m_endRow, int m_endCol);

/// <summary>
/// The exhaustive solver: the same walk as the in-game check, with no call budget, following
/// every choice to its end. The level tool uses it to prove puzzles and the autoplay to pick
/// ladders.
/// </summary>
public static class ZorSolver
{
    /// <summary>
    /// Searches every choice path from the hero's place (row rowInPuzzle, x posHero). When
    /// verifyBudget is set, every choice row reached on a winning path is also checked the way the
    /// game checks it (128 calls, full depth) and the misjudged ones are counted.
    /// </summary>
    public static ZorSolveResult Solve(ZorPuzzle puzzle, int rowInPuzzle, float posHero, bool verifyBudget = false, bool recordPaths = false)
    {
        var search = new ZorSolveContext();
        var root = search.GetState(0);
        root.Snapshot(puzzle, rowInPuzzle, posHero);
        var result = new ZorSolveResult();
        var best = Explore(search, root, 0, result, verifyBudget ? new ZorSolveContext() : null, recordPaths ? new List<int>() : null);
        if (best != null)
        {
            for (var step = best; step != null && step.m_choice != int.MinValue; step = step.m_next)
            {
                result.m_choices.Add(step.m_choice);
                result.m_choiceRows.Add(step.m_row);
            }
        }
        return result;
    }

    /// <summary>Solves a puzzle from its start: first row, the hero's start column.</summary>
    public static ZorSolveResult SolveFromStart(ZorPuzzle puzzle, bool verifyBudget = false, bool recordPaths = false) =>
        Solve(puzzle, 0, puzzle.m_heroCol * G.ITEM_WIDTH + G.ITEM_WIDTH_HALF, verifyBudget, recordPaths);

    // A step of the best path found under a node: the choice taken there and what follows.
    sealed class Step
    {
        public int m_choice = int.MinValue;
        public int m_row;
        public int m_crowns;
        public Step? m_next;
    }

    // Explores every choice of the state's row (or its walk to the exit). Returns the best winning
    // path below, or null when none wins.
    static Step? Explore(ZorSolveContext search, ZorTest state, int depth, ZorSolveResult result, ZorSolveContext? budget, List<int>? trail)
    {
        var row = state.m_row;
        Step? best = null;
        int choiceCount = row.m_hasChoice ? (row.m_choiceB >= 0 ? 2 : 1) : 1;
        for (int i = 0; i < choiceCount; i++)
        {
            int trg = row.m_hasChoice ? (i == 0 ? row.m_choiceA : row.m_choiceB) : state.m_exit;
            var t = search.GetState(depth + 1);
            t.CopyFrom(state);
            if (row.m_hasChoice) trail?.Add(trg);
            Step? below;
            var outcome = t.Walk(trg, true);
            if (outcome != ZorTest.WALK.CHOICE && trail != null)
                result.m_paths.Add(new ZorSolvePath(trail.ToArray(), outcome == ZorTest.WALK.WIN, t.m_crowns, t.m_row.m_index, t.m_hero));
            switch (outcome)
            {
                case ZorTest.WALK.WIN:
                    result.m_winCount++;
                    result.m_maxCrowns = Math.Max(result.m_maxCrowns, t.m_crowns);
                    result.m_minCrowns = result.m_minCrowns < 0 ? t.m_crowns : Math.Min(result.m_minCrowns, t.m_crowns);
                    below = new Step { m_crowns = t.m_crowns };
                    break;
                case ZorTest.WALK.CHOICE:
                    below = Explore(search, t, depth + 1, result, budget, trail);
                    if (below != null && budget != null) VerifyBudget(budget, t, result);
                    break;
                default:
                    result.m_loseCount++;
                    below = null;
                    break;
            }
            if (row.m_hasChoice && trail != null) trail.RemoveAt(trail.Count - 1);
            if (below == null) continue;
            var step = row.m_hasChoice ? new Step { m_choice = trg, m_row = row.m_index, m_crowns = below.m_crowns, m_next = below } : below;
            if (best == null || step.m_crowns > best.m_crowns) best = step;
        }
        return best;
    }

    // The game's own check on arrival at a choice row: a fresh snapshot (no tunnel yet entered),
    // 128 calls, full depth.
    static void VerifyBudget(ZorSolveContext budget, ZorTest arrival, ZorSolveResult result)
    {
        budget.m_solutionPlayCallCount = 0;
        var check = budget.GetState(0);
        check.CopyFrom(arrival);
        for (int r = 0; r < check.m_rows.Count; r++)
        {
            var items = check.m_rows[r].m_items;
            for (int c = 0; c < items.Length; c++) items[c].m_passed = false;
        }
        result.m_checkedCount++;
        if (!check.Play(true)) result.m_misjudgedCount++;
    }
}
