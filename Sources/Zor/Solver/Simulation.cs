using Zor.App;
using Zor.Model;

namespace Zor.Solver;

/// <summary>
/// What the solution check needs besides the puzzle: the call counter of the current check
/// (the level's m_solutionPlayCallCount) and a stack of scratch states reused from check to
/// check, so that a check allocates nothing once the stack has grown to the puzzle's depth.
/// The level owns one.
/// </summary>
public sealed class SimulationContext
{
    /// <summary>Play calls made by the current check; the caller resets it before each check.</summary>
    public int SolutionPlayCallCount { get; set; }

    readonly List<Simulation> _states = [];

    /// <summary>The scratch state of a search depth (0 is the snapshot).</summary>
    public Simulation GetState(int depth)
    {
        while (_states.Count <= depth) _states.Add(new Simulation(this, _states.Count));
        return _states[depth];
    }

    /// <summary>
    /// One solution check: resets the counter, snapshots the puzzle with the hero on row
    /// <paramref name="rowInPuzzle"/> at x <paramref name="posHero"/>, and plays it forward.
    /// With <paramref name="recursive"/> false only the next leg is checked.
    /// </summary>
    public bool Check(Puzzle puzzle, int rowInPuzzle, float posHero, bool recursive)
    {
        SolutionPlayCallCount = 0;
        var test = GetState(0);
        test.Snapshot(puzzle, rowInPuzzle, posHero);
        return test.Play(recursive);
    }
}

/// <summary>
/// A detached copy of a puzzle that the solver plays forward whole column by whole column,
/// trying choice A before choice B at every choice row. The live puzzle is never touched.
/// </summary>
public sealed class Simulation
{
    public List<SimulatedRow> Rows { get; } = [];
    public SimulatedRow CurrentRow { get; private set; } = null!;
    public int Hero { get; private set; }
    public int Exit { get; private set; }

    /// <summary>Crowns the simulated hero has walked over on this path (the verdict ignores them).</summary>
    public int Crowns { get; private set; }

    readonly SimulationContext _context;
    readonly int _depth;

    // The layout (kinds, colours, columns, tunnel links, choices) never changes during a search;
    // only the items listed in m_mutable change state, and m_guards are the guards among them in
    // row and column order. A copy between two states of one layout copies just those.
    int _layout;
    static int _layoutStamp;
    readonly List<SimulatedItem> _mutable = [];
    readonly List<SimulatedItem> _guards = [];

    public Simulation(SimulationContext context) : this(context, 0) { }

    internal Simulation(SimulationContext context, int depth)
    {
        _context = context;
        _depth = depth;
    }

    // Rows set aside when a shorter puzzle was copied, kept for the next longer one.
    readonly List<SimulatedRow> _spareRows = [];

    // Keeps exactly count rows, reusing those already made.
    void EnsureRows(int count)
    {
        while (Rows.Count > count)
        {
            _spareRows.Add(Rows[^1]);
            Rows.RemoveAt(Rows.Count - 1);
        }
        while (Rows.Count < count)
        {
            if (_spareRows.Count > 0)
            {
                Rows.Add(_spareRows[^1]);
                _spareRows.RemoveAt(_spareRows.Count - 1);
            }
            else
            {
                Rows.Add(new SimulatedRow(this));
            }
        }
    }

    /// <summary>Fills this state from the live puzzle, the hero on row rowInPuzzle at x posHero.</summary>
    public void Snapshot(Puzzle puzzle, int rowInPuzzle, float posHero)
    {
        int count = puzzle.Rows.Count;
        EnsureRows(count);
        // Rows are all in place before any item is filled, so each copied tunnel can be linked to
        // its copied partner in the same pass.
        for (int r = 0; r < count; r++) Rows[r].Snapshot(puzzle.Rows[r]);
        CurrentRow = Rows[rowInPuzzle];
        Hero = (int)(posHero / Layout.ItemWidth);
        Exit = puzzle.ExitCol;
        Crowns = 0;
        Init();
        _layout = Interlocked.Increment(ref _layoutStamp);
        IndexLayout();
    }

    void IndexLayout()
    {
        _mutable.Clear();
        _guards.Clear();
        for (int r = 0; r < Rows.Count; r++)
        {
            var items = Rows[r].Items;
            for (int c = 0; c < items.Length; c++)
            {
                var item = items[c];
                switch (item.Type)
                {
                    case ItemKind.None:
                    case ItemKind.Hero:
                    case ItemKind.Exit:
                    case ItemKind.Ladder:
                    case ItemKind.Hole:
                        break;
                    case ItemKind.Guard:
                        _guards.Add(item);
                        _mutable.Add(item);
                        break;
                    default:
                        _mutable.Add(item);
                        break;
                }
            }
        }
    }

    /// <summary>Makes this state an independent deep copy of test.</summary>
    public void CopyFrom(Simulation test)
    {
        if (_layout != 0 && _layout == test._layout)
        {
            var from = test._mutable;
            for (int i = 0; i < from.Count; i++)
            {
                var a = from[i];
                var b = _mutable[i];
                b.Flag = a.Flag;
                b.Dc = a.Dc;
                b.Passed = a.Passed;
            }
            CurrentRow = Rows[test.CurrentRow.Index];
            Hero = test.Hero;
            Exit = test.Exit;
            Crowns = test.Crowns;
            return;
        }
        CopyAll(test);
        _layout = test._layout;
        IndexLayout();
    }

    void CopyAll(Simulation test)
    {
        int count = test.Rows.Count;
        EnsureRows(count);
        for (int r = 0; r < count; r++) Rows[r].CopyFrom(test.Rows[r]);
        CurrentRow = Rows[test.CurrentRow.Index];
        Hero = test.Hero;
        Exit = test.Exit;
        Crowns = test.Crowns;
        Init();
    }

    public void Init()
    {
        for (int r = 0; r < Rows.Count; r++) Rows[r].Next = r + 1 < Rows.Count ? Rows[r + 1] : null;
    }

    /// <summary>
    /// Plays from the hero's row to the end of the puzzle, choice A before choice B. Gives up
    /// (writing "BUG" to the debug log) once the check has used up its call budget.
    /// </summary>
    public bool Play(bool recursive = true)
    {
        if (_context.SolutionPlayCallCount > Rules.SimulationBudget)
        {
            G.Log("BUG");
            return false;
        }
        _context.SolutionPlayCallCount++;

        var t = _context.GetState(_depth + 1);
        if (CurrentRow.HasChoice)
        {
            t.CopyFrom(this);
            if (t.Run(CurrentRow.ChoiceA, recursive)) return true;
            t.CopyFrom(this);
            return t.Run(CurrentRow.ChoiceB, recursive);
        }
        t.CopyFrom(this);
        return t.Run(Exit, recursive);
    }

    /// <summary>Walks towards column trg and on through whatever follows.</summary>
    public bool Run(int trg, bool recursive = true)
    {
        var outcome = Walk(trg, recursive);
        return outcome == WalkResult.Choice ? Play(true) : outcome != WalkResult.Lose;
    }

    internal enum WalkResult { Lose, Win, Stop, Choice }

    /// <summary>
    /// The walk itself, shared by the budgeted check and the exhaustive search: it ends with a
    /// loss, the exit, a safe stop at the next leg (not recursive), or an arrival on a choice row.
    /// </summary>
    internal WalkResult Walk(int trg, bool recursive)
    {
        int d = trg < Hero ? -1 : trg > Hero ? 1 : 0;
        Hero += d;
        while (true)
        {
            if (Hero < 0 || Hero > 7) return WalkResult.Lose;
            var c = CurrentRow.Items[Hero];
            if (c.Type == ItemKind.Exit) return WalkResult.Win;

            if (c.Type == ItemKind.Ladder && c.Col == trg)
            {
                if (!IsSafe(c, true)) return WalkResult.Lose;
                if (!recursive) return WalkResult.Stop;
                if (CurrentRow.Next == null) return WalkResult.Lose;
                CurrentRow = CurrentRow.Next;
                bool g = MoveGuards();
                var a = CurrentRow.Items[Hero];
                if (!IsSafe(a, true)) return WalkResult.Lose;
                if (g) MoveGuardsForSlabs();
                if (!IsSafe(a, true)) return WalkResult.Lose;
                // The live hero picks up a crown it lands on.
                if (a.Type == ItemKind.Crown && a.Flag)
                {
                    a.Flag = false;
                    Crowns++;
                }
            }
            else if (c.Type == ItemKind.Tunnel && c.Flag)
            {
                if (c.Passed) return WalkResult.Lose;
                if (!IsSafe(c, true)) return WalkResult.Lose;
                if (!recursive) return WalkResult.Stop;
                var a = c.Tunnel;
                if (a == null) return WalkResult.Lose;
                c.Passed = true;
                CurrentRow = a.Row;
                Hero = a.Col;
                bool g = MoveGuards();
                if (!IsSafe(a, false)) return WalkResult.Lose;
                if (g) MoveGuardsForSlabs();
                if (!IsSafe(a, false)) return WalkResult.Lose;
            }
            else
            {
                if (!IsSafe(c, false)) return WalkResult.Lose;
                if (c.Flag)
                {
                    if (c.Type == ItemKind.Crown)
                    {
                        c.Flag = false;
                        Crowns++;
                    }
                    else
                    {
                        Slab(c);
                    }
                }
                if (!IsSafe(c, false)) return WalkResult.Lose;
                Hero += d;
                continue;
            }

            // Arrival on a new row.
            if (CurrentRow.HasChoice) return WalkResult.Choice;
            trg = Exit;
            d = Exit > Hero ? 1 : Exit < Hero ? -1 : 0;
            Hero += d;
        }
    }

    /// <summary>
    /// Whether the hero survives at its column of the current row (c is the item there). Only a
    /// lit light strictly between an enemy and the hero hides it; a neighbour always sees it.
    /// </summary>
    public bool IsSafe(SimulatedItem c, bool ignoreDoor = false)
    {
        switch (c.Type)
        {
            case ItemKind.Hole:
            case ItemKind.Monster:
            case ItemKind.LightAndHole:
                return false;
            case ItemKind.Door:
                if (!c.Flag && !ignoreDoor) return false;
                break;
        }

        var items = CurrentRow.Items;
        int h = Hero;
        for (int s = 0; s < Row.CellCount; s++)
        {
            var e = items[s];
            if (e.Type != ItemKind.Monster && e.Type != ItemKind.Guard) continue;
            int p = e.Col + e.Dc;
            if (p == h) return false;
            if (e.Flag && h > p)
            {
                if (h == p + 1 || !HasLightBetween(p + 1, h - 1)) return false;
            }
            else if (!e.Flag && h < p)
            {
                if (h == p - 1 || !HasLightBetween(h + 1, p - 1)) return false;
            }
        }
        return true;
    }

    bool HasLightBetween(int from, int to)
    {
        var items = CurrentRow.Items;
        for (int i = from; i <= to; i++)
        {
            if (items[i].IsLightOn()) return true;
        }
        return false;
    }

    /// <summary>Presses an active slab: each of its colours switches once and the slab is used up.</summary>
    public bool Slab(SimulatedItem c)
    {
        if (!c.Flag || !Item.IsSlabType(c.Type)) return false;
        int bits = Item.GetSlabBits(c.Type);
        if ((bits & 1) != 0) Toggle(ItemColor.Red);
        if ((bits & 2) != 0) Toggle(ItemColor.Blue);
        if ((bits & 4) != 0) Toggle(ItemColor.Yellow);
        if ((bits & 8) != 0) Toggle(ItemColor.Green);
        c.Flag = false;
        return true;
    }

    /// <summary>Switches every tunnel, door, monster, guard and light of the colour.</summary>
    public void Toggle(ItemColor color)
    {
        for (int r = 0; r < Rows.Count; r++)
        {
            var items = Rows[r].Items;
            for (int s = 0; s < Row.CellCount; s++)
            {
                var item = items[s];
                if (item.Type >= ItemKind.Tunnel && item.Type <= ItemKind.Light && item.Color == color) item.Flag = !item.Flag;
            }
        }
    }

    /// <summary>Every guard of the puzzle takes one step; true when one ends on an active slab.</summary>
    public bool MoveGuards()
    {
        bool onSlab = false;
        for (int i = 0; i < _guards.Count; i++)
        {
            var guard = _guards[i];
            guard.MoveGuard();
            var under = guard.Row.Items[guard.Col + guard.Dc];
            if (Item.IsSlabType(under.Type) && under.Flag) onSlab = true;
        }
        return onSlab;
    }

    /// <summary>Presses the slab under every guard.</summary>
    public void MoveGuardsForSlabs()
    {
        for (int i = 0; i < _guards.Count; i++)
        {
            var guard = _guards[i];
            Slab(guard.Row.Items[guard.Col + guard.Dc]);
        }
    }
}

/// <summary>One row of a simulated puzzle.</summary>
public sealed class SimulatedRow
{
    public Simulation Test { get; private set; }
    public SimulatedItem[] Items { get; } = new SimulatedItem[Row.CellCount];
    public int Index { get; private set; }
    public SimulatedRow? Next { get; set; }
    public bool HasChoice { get; private set; }
    public int ChoiceA { get; private set; } = -1;
    public int ChoiceB { get; private set; } = -1;

    public SimulatedRow(Simulation test)
    {
        Test = test;
        for (int c = 0; c < Items.Length; c++) Items[c] = new SimulatedItem(this);
    }

    public void Snapshot(Row row)
    {
        Next = null;
        Index = row.IndexInPuzzle;
        HasChoice = row.HasChoice;
        ChoiceA = row.ChoiceA;
        ChoiceB = row.ChoiceB;
        for (int c = 0; c < Items.Length; c++)
        {
            Items[c].Snapshot(row.Items[c]);
            Items[c].Finalize(row.Items[c]);
        }
    }

    public void CopyFrom(SimulatedRow row)
    {
        Next = null;
        Index = row.Index;
        HasChoice = row.HasChoice;
        ChoiceA = row.ChoiceA;
        ChoiceB = row.ChoiceB;
        var source = row.Items;
        for (int c = 0; c < Items.Length; c++)
        {
            Items[c].CopyFrom(source[c]);
            Items[c].FinalizeFrom(source[c]);
        }
    }}

/// <summary>One cell of a simulated puzzle.</summary>
public sealed class SimulatedItem
{
    public SimulatedRow Row { get; private set; }
    public ItemKind Type { get; private set; }
    public ItemColor Color { get; private set; }
    public int Col { get; private set; }
    public SimulatedItem? Tunnel { get; private set; }
    public bool Passed { get; set; }
    public bool Flag { get; set; }
    public int Dc { get; set; }

    public SimulatedItem(SimulatedRow row)
    {
        Row = row;
    }

    public void Snapshot(Item item)
    {
        Type = item.Type;
        Color = item.Color;
        Col = item.Col;
        Flag = item.Flag;
        Dc = item.Dc;
        Passed = false;
    }

    /// <summary>Links the copied partner tunnel: same column, row of the partner's place in the puzzle.</summary>
    public void Finalize(Item item)
    {
        var partner = item.Tunnel;
        Tunnel = partner == null ? null : Row.Test.Rows[partner.Row.IndexInPuzzle].Items[partner.Col];
    }

    public void CopyFrom(SimulatedItem item)
    {
        Type = item.Type;
        Color = item.Color;
        Col = item.Col;
        Dc = item.Dc;
        Passed = item.Passed;
        Flag = item.Flag;
    }

    public void FinalizeFrom(SimulatedItem item)
    {
        var partner = item.Tunnel;
        Tunnel = partner == null ? null : Row.Test.Rows[partner.Row.Index].Items[partner.Col];
    }

    public bool IsLightOn() => (Type == ItemKind.Light || Type == ItemKind.LightAndHole) && Flag;

    /// <summary>Guards cannot step off the row, onto an exit, a hole, a monster or a closed door.</summary>
    public bool CanGuardMove(int col)
    {
        if (col < 0 || col > 7) return false;
        var item = Row.Items[col];
        return item.Type switch
        {
            ItemKind.Exit or ItemKind.Hole or ItemKind.Monster or ItemKind.LightAndHole => false,
            ItemKind.Door => item.Flag,
            _ => true,
        };
    }

    /// <summary>One step: forwards if it can, else turn and step back if it can, else turn in place.</summary>
    public void MoveGuard()
    {
        int p = Col + Dc;
        int s = Flag ? 1 : -1;
        if (CanGuardMove(p + s))
        {
            Dc += s;
            return;
        }
        Flag = !Flag;
        if (CanGuardMove(p - s)) Dc -= s;
    }
}

/// <summary>What the exhaustive search found for one puzzle state.</summary>
public sealed class SolveResult
{
    /// <summary>Choice paths that reach the exit, and those that end in a loss.</summary>
    public int WinCount { get; set; }
    public int LoseCount { get; set; }

    /// <summary>Most and fewest crowns over the winning paths; -1 when none wins.</summary>
    public int MaxCrowns { get; set; } = -1;
    public int MinCrowns { get; set; } = -1;

    /// <summary>
    /// The best winning path (most crowns, then choice A first): the ladder column picked at each
    /// choice row met, in order, with the row's index in the puzzle.
    /// </summary>
    public List<int> Choices { get; } = [];
    public List<int> ChoiceRows { get; } = [];

    /// <summary>Rows on winning paths where the budgeted in-game check was run, and where it said no.</summary>
    public int CheckedCount { get; set; }
    public int MisjudgedCount { get; set; }

    /// <summary>Every choice path with its end, when asked for.</summary>
    public List<SolvePath> Paths { get; } = [];

    public bool IsSolvable => WinCount > 0;
}

/// <summary>
/// One choice path: the ladder columns picked, whether it reaches the exit, the crowns on the
/// way, and the row (in the puzzle) and column where the hero stood when it ended.
/// </summary>
public sealed record SolvePath(int[] Choices, bool Win, int Crowns, int EndRow, int EndCol);

/// <summary>
/// The exhaustive solver: the same walk as the in-game check, with no call budget, following
/// every choice to its end. The level tool uses it to prove puzzles and the autoplay to pick
/// ladders.
/// </summary>
public static class ExhaustiveSolver
{
    /// <summary>
    /// Searches every choice path from the hero's place (row rowInPuzzle, x posHero). When
    /// verifyBudget is set, every choice row reached on a winning path is also checked the way the
    /// game checks it (128 calls, full depth) and the misjudged ones are counted.
    /// </summary>
    public static SolveResult Solve(Puzzle puzzle, int rowInPuzzle, float posHero, bool verifyBudget = false, bool recordPaths = false)
    {
        var search = new SimulationContext();
        var root = search.GetState(0);
        root.Snapshot(puzzle, rowInPuzzle, posHero);
        var result = new SolveResult();
        var best = Explore(search, root, 0, result, verifyBudget ? new SimulationContext() : null, recordPaths ? new List<int>() : null);
        if (best != null)
        {
            for (var step = best; step != null && step.Choice != int.MinValue; step = step.Next)
            {
                result.Choices.Add(step.Choice);
                result.ChoiceRows.Add(step.Row);
            }
        }
        return result;
    }

    /// <summary>Solves a puzzle from its start: first row, the hero's start column.</summary>
    public static SolveResult SolveFromStart(Puzzle puzzle, bool verifyBudget = false, bool recordPaths = false) =>
        Solve(puzzle, 0, puzzle.HeroCol * Layout.ItemWidth + Layout.ItemWidthHalf, verifyBudget, recordPaths);

    // A step of the best path found under a node: the choice taken there and what follows.
    sealed class Step
    {
        public int Choice { get; set; } = int.MinValue;
        public int Row { get; set; }
        public int Crowns { get; set; }
        public Step? Next { get; set; }
    }

    // Explores every choice of the state's row (or its walk to the exit). Returns the best winning
    // path below, or null when none wins.
    static Step? Explore(SimulationContext search, Simulation state, int depth, SolveResult result, SimulationContext? budget, List<int>? trail)
    {
        var row = state.CurrentRow;
        Step? best = null;
        int choiceCount = row.HasChoice ? (row.ChoiceB >= 0 ? 2 : 1) : 1;
        for (int i = 0; i < choiceCount; i++)
        {
            int trg = row.HasChoice ? (i == 0 ? row.ChoiceA : row.ChoiceB) : state.Exit;
            var t = search.GetState(depth + 1);
            t.CopyFrom(state);
            if (row.HasChoice) trail?.Add(trg);
            Step? below;
            var outcome = t.Walk(trg, true);
            if (outcome != Simulation.WalkResult.Choice && trail != null)
                result.Paths.Add(new SolvePath(trail.ToArray(), outcome == Simulation.WalkResult.Win, t.Crowns, t.CurrentRow.Index, t.Hero));
            switch (outcome)
            {
                case Simulation.WalkResult.Win:
                    result.WinCount++;
                    result.MaxCrowns = Math.Max(result.MaxCrowns, t.Crowns);
                    result.MinCrowns = result.MinCrowns < 0 ? t.Crowns : Math.Min(result.MinCrowns, t.Crowns);
                    below = new Step { Crowns = t.Crowns };
                    break;
                case Simulation.WalkResult.Choice:
                    below = Explore(search, t, depth + 1, result, budget, trail);
                    if (below != null && budget != null) VerifyBudget(budget, t, result);
                    break;
                default:
                    result.LoseCount++;
                    below = null;
                    break;
            }
            if (row.HasChoice && trail != null) trail.RemoveAt(trail.Count - 1);
            if (below == null) continue;
            var step = row.HasChoice ? new Step { Choice = trg, Row = row.Index, Crowns = below.Crowns, Next = below } : below;
            if (best == null || step.Crowns > best.Crowns) best = step;
        }
        return best;
    }

    // The game's own check on arrival at a choice row: a fresh snapshot (no tunnel yet entered),
    // 128 calls, full depth.
    static void VerifyBudget(SimulationContext budget, Simulation arrival, SolveResult result)
    {
        budget.SolutionPlayCallCount = 0;
        var check = budget.GetState(0);
        check.CopyFrom(arrival);
        for (int r = 0; r < check.Rows.Count; r++)
        {
            var items = check.Rows[r].Items;
            for (int c = 0; c < items.Length; c++) items[c].Passed = false;
        }
        result.CheckedCount++;
        if (!check.Play(true)) result.MisjudgedCount++;
    }
}
