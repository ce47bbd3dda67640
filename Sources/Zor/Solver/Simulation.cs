using Zor.Model;

namespace Zor.Solver;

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
    // only the items listed in _mutable change state, and _guards are the guards among them in
    // row and column order. A copy between two states of one layout copies just those. A layout
    // is known by the context whose snapshot made it and that snapshot's stamp, so states of two
    // contexts (a search and the budgeted check it verifies with) can be copied into each other.
    SimulationContext? _layoutOwner;
    int _layout;

    // The live puzzle this state was last snapshotted from, and the stamp that snapshot got. A
    // live puzzle's layout never changes once loaded, so a new snapshot of it keeps the stamp, and
    // the states copied from the last one go on copying just the changing items.
    Puzzle? _snapshotOf;
    int _snapshotRows;
    int _snapshotStamp;
    readonly List<SimulatedItem> _mutable = [];
    readonly List<SimulatedItem> _guards = [];

    /// <summary>The items whose state can change, in row and column order (the same order for every state of a layout).</summary>
    internal List<SimulatedItem> Mutable => _mutable;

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
        if (_snapshotOf == puzzle && _snapshotRows == count && _layoutOwner == _context && _layout == _snapshotStamp)
            return;
        _layoutOwner = _context;
        _layout = _snapshotStamp = _context.NextLayoutStamp();
        _snapshotOf = puzzle;
        _snapshotRows = count;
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

    /// <summary>Makes this state an independent deep copy of <paramref name="state"/>.</summary>
    public void CopyFrom(Simulation state)
    {
        if (_layoutOwner != null && _layoutOwner == state._layoutOwner && _layout == state._layout)
        {
            var from = state._mutable;
            for (int i = 0; i < from.Count; i++)
            {
                var a = from[i];
                var b = _mutable[i];
                b.Flag = a.Flag;
                b.Dc = a.Dc;
                b.Passed = a.Passed;
            }
            CurrentRow = Rows[state.CurrentRow.Index];
            Hero = state.Hero;
            Exit = state.Exit;
            Crowns = state.Crowns;
            return;
        }
        CopyAll(state);
        _layoutOwner = state._layoutOwner;
        _layout = state._layout;
        IndexLayout();
    }

    void CopyAll(Simulation state)
    {
        int count = state.Rows.Count;
        EnsureRows(count);
        for (int r = 0; r < count; r++) Rows[r].CopyFrom(state.Rows[r]);
        CurrentRow = Rows[state.CurrentRow.Index];
        Hero = state.Hero;
        Exit = state.Exit;
        Crowns = state.Crowns;
        Init();
    }

    public void Init()
    {
        for (int r = 0; r < Rows.Count; r++) Rows[r].Next = r + 1 < Rows.Count ? Rows[r + 1] : null;
    }

    /// <summary>
    /// Plays from the hero's row to the end of the puzzle, choice A before choice B. A row with
    /// a single ladder is a single choice: the hero cannot walk anywhere else. Gives up (writing
    /// "BUG" to the context's log) once the check has used up its call budget.
    /// </summary>
    public bool Play(bool recursive = true)
    {
        if (_context.SolutionPlayCallCount > Rules.SimulationBudget)
        {
            _context.Log?.Invoke("BUG");
            return false;
        }
        _context.SolutionPlayCallCount++;

        var t = _context.GetState(_depth + 1);
        if (CurrentRow.HasChoice)
        {
            t.CopyFrom(this);
            if (t.Run(CurrentRow.ChoiceA, recursive)) return true;
            if (CurrentRow.ChoiceB < 0) return false;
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
            if (Hero < 0 || Hero >= Row.CellCount) return WalkResult.Lose;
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
