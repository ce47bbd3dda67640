using Zor.Model;
using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>
/// A detached copy of a puzzle that the solver plays forward whole column by whole column,
/// trying choice A before choice B at every choice row. The live puzzle is never touched.
/// </summary>
public sealed class Simulation
{
    public List<SimulatedRow> Rows { get; } = [];
    public SimulatedRow CurrentRow { get; internal set; } = null!;
    public int Hero { get; internal set; }
    public int Exit { get; private set; }

    /// <summary>Crowns the simulated hero has walked over on this path (the verdict ignores them).</summary>
    public int Crowns { get; internal set; }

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
        IndexCells();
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
                b.On = a.On;
                b.Offset = a.Offset;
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
    /// A death on the way is told to the context (the cause of a lost check).
    /// </summary>
    internal WalkResult Walk(int trg, bool recursive)
    {
        var board = new SimulationBoard(this);
        var doom = new DoomEvents(_context, _depth);
        return Moves.Walk(ref board, trg, recursive, ref doom);
    }

    /// <summary>Walks towards column trg as <see cref="Walk(int, bool)"/> does, telling every event to <paramref name="events"/>.</summary>
    public WalkResult Walk<TEvents>(int trg, ref TEvents events) where TEvents : IMoveEvents
    {
        var board = new SimulationBoard(this);
        return Moves.Walk(ref board, trg, true, ref events);
    }

    /// <summary>
    /// Whether the hero survives at its column of the current row (c is the item there): no enemy
    /// sees him, and the cell is no hole, nor a closed door unless he came down into it.
    /// </summary>
    public bool IsSafe(SimulatedItem c, bool ignoreDoor = false) =>
        Moves.Danger(new SimulationBoard(this), CurrentRow.Index, c.Col, ignoreDoor, out _) == DeathCause.None;

    /// <summary>Presses an active slab: each of its colours switches once and the slab is used up.</summary>
    public bool Slab(SimulatedItem c)
    {
        var board = new SimulationBoard(this);
        var none = new NoEvents();
        return Moves.Press(ref board, c.Row.Index, c.Col, false, ref none);
    }

    /// <summary>Switches every tunnel, door, monster, guard and light of the colour.</summary>
    public void Toggle(ItemColor color)
    {
        for (int i = 0; i < _cellCount; i++)
        {
            var item = _cells[i];
            if (SlabRule.Switches(item.Type, item.Color, color)) item.On = !item.On;
        }
    }

    /// <summary>Every guard of the puzzle takes one step; true when one ends on an active slab.</summary>
    public bool MoveGuards()
    {
        var board = new SimulationBoard(this);
        var none = new NoEvents();
        return Moves.StepGuards(ref board, ref none);
    }

    /// <summary>Presses the slab under every guard.</summary>
    public void MoveGuardsForSlabs()
    {
        var board = new SimulationBoard(this);
        var none = new NoEvents();
        Moves.PressUnderGuards(ref board, ref none);
    }

    // Every cell of the state, row by row (row * 8 + column), for the rules to read at once; the
    // array only grows, so states reused for puzzle after puzzle stop allocating.
    SimulatedItem[] _cells = [];
    int _cellCount;

    internal SimulatedItem[] Cells => _cells;

    /// <summary>The guards of the puzzle in row and column order.</summary>
    internal List<SimulatedItem> Guards => _guards;

    // For each row, the slots holding a monster or guard and the cells holding a light, as bits.
    int[] _enemyMasks = [];
    int[] _lightMasks = [];

    internal int[] EnemyMasks => _enemyMasks;

    internal int[] LightMasks => _lightMasks;

    void IndexCells()
    {
        int count = Rows.Count * Row.CellCount;
        if (_cells.Length < count) _cells = new SimulatedItem[count];
        if (_enemyMasks.Length < Rows.Count)
        {
            _enemyMasks = new int[Rows.Count];
            _lightMasks = new int[Rows.Count];
        }
        _cellCount = count;
        for (int r = 0; r < Rows.Count; r++)
        {
            var items = Rows[r].Items;
            items.CopyTo(_cells, r * Row.CellCount);
            int enemies = 0, lights = 0;
            for (int c = 0; c < items.Length; c++)
            {
                if (Sight.IsEnemy(items[c].Type)) enemies |= 1 << c;
                if (Sight.IsLight(items[c].Type)) lights |= 1 << c;
            }
            _enemyMasks[r] = enemies;
            _lightMasks[r] = lights;
        }
    }
}
