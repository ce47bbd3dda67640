using Zor.Model;
using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>
/// The exhaustive solver: the same walk as the in-game check, with no call budget, following
/// every choice to its end. The level tool uses it to prove puzzles and the autoplay to pick
/// ladders.
///
/// Paths are not listed one by one (their number doubles with every choice row); the solver
/// works on the puzzle's states instead. A state is the hero's row and column on arrival at a
/// choice row together with whatever can still change what follows (<see cref="StateKeyPlan"/>).
/// Each state is walked once: it keeps, for the paths that leave it, how many win and lose, the
/// most and fewest crowns still to take on a winning one, its best choice, and the figures the
/// level tool reports; a state met again on another path reuses them. The states of a puzzle
/// form no cycle (every walk goes down a row or passes a tunnel, which can be entered once), so a
/// depth-first walk over them finishes each state after all the states below it.
///
/// The search runs in steps of one walk each, so a caller can spread it over frames
/// (<see cref="Advance"/>); <see cref="Solve"/> runs it to the end.
/// </summary>
public sealed class ExhaustiveSolver
{
    /// <summary>States a search may hold before it gives up (a puzzle that needs more is not proven).</summary>
    public const int DefaultStateLimit = 1 << 18;

    readonly Puzzle _puzzle;
    readonly SimulationContext _search;
    readonly SimulationContext? _budget;
    readonly int _stateLimit;
    readonly Dictionary<StateKey, int> _index = [];
    readonly List<Node> _nodes = [];
    readonly List<Frame> _stack = [];
    StateKeyPlan? _plan;
    int _asked = -1;

    /// <param name="puzzle">The puzzle searched; its layout must not change while the solver is used.</param>
    /// <param name="verifyBudget">
    /// Also run the game's own check (128 calls, full depth) on every choice row reached on a
    /// winning path, and count where it says no.
    /// </param>
    /// <param name="stateLimit">States the search may hold before it gives up.</param>
    /// <param name="scratch">
    /// Where the search keeps its scratch states; one context handed to solver after solver (never
    /// two at once) lets them reuse the states instead of making new ones.
    /// </param>
    public ExhaustiveSolver(Puzzle puzzle, bool verifyBudget = false, int stateLimit = DefaultStateLimit, SimulationContext? scratch = null)
    {
        _puzzle = puzzle;
        _search = scratch ?? new SimulationContext();
        _budget = verifyBudget ? new SimulationContext() : null;
        _stateLimit = stateLimit;
    }

    /// <summary>True once the search gave up at its limit of states; nothing more is searched then.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Distinct states found so far.</summary>
    public int StateCount => _nodes.Count;

    /// <summary>True when the state last asked for is solved, or the search gave up.</summary>
    public bool IsDone => GaveUp || (_asked >= 0 && _nodes[_asked].Done);

    /// <summary>
    /// Asks for the puzzle as it stands now, the hero on row <paramref name="rowInPuzzle"/> at x
    /// <paramref name="posHero"/>. A state met before is answered at once; otherwise a search from
    /// it starts (dropping an unfinished one), to be run by <see cref="Advance"/>.
    /// </summary>
    public void Begin(int rowInPuzzle, float posHero)
    {
        // The search's root lives at depth 0; a snapshot of the state the unfinished search started
        // from is that same state, so the search goes on from it.
        var request = _search.GetState(0);
        request.Snapshot(_puzzle, rowInPuzzle, posHero);
        _plan ??= new StateKeyPlan(request);
        var key = _plan.KeyOf(request);
        if (_stack.Count > 0 && _nodes[_stack[0].Node].Key.Equals(key)) return;
        Drop();
        if (_index.TryGetValue(key, out int known))
        {
            _asked = known;
            return;
        }
        if (GaveUp || _nodes.Count >= _stateLimit)
        {
            GaveUp = true;
            _asked = -1;
            return;
        }
        _asked = Add(key.Copy(), request.CurrentRow, request.Exit, 0);
    }

    /// <summary>
    /// Runs the search for at most <paramref name="walks"/> walks of the hero; true when the state
    /// asked for is solved (or the search gave up), false when more walks are needed.
    /// </summary>
    public bool Advance(int walks = int.MaxValue)
    {
        while (_stack.Count > 0 && !GaveUp)
        {
            if (walks <= 0) return false;
            if (Step()) walks--;
        }
        return true;
    }

    /// <summary>
    /// The ladder column that starts the best winning path from the state asked for (most crowns,
    /// then choice A first); -1 when no path wins, the search is not done or it gave up.
    /// </summary>
    public int BestColumn
    {
        get
        {
            if (!IsDone || GaveUp) return -1;
            for (var node = _nodes[_asked]; node.Best >= 0;)
            {
                var branch = node.Branches[node.Best];
                if (node.HasChoice) return branch.Target;
                if (branch.Outcome != WalkResult.Choice) return -1;
                node = _nodes[branch.Child];
            }
            return -1;
        }
    }

    /// <summary>
    /// What the search found from the state asked for, with the first <paramref name="pathLimit"/>
    /// paths listed in search order (choice A before B).
    /// </summary>
    public SolveResult Result(int pathLimit = 0)
    {
        var result = new SolveResult { StateCount = _nodes.Count, IsComplete = !GaveUp };
        if (GaveUp || _asked < 0 || !_nodes[_asked].Done) return result;
        var root = _nodes[_asked];
        result.WinCount = root.Wins;
        result.LoseCount = root.Losses;
        result.MaxCrowns = root.MaxCrowns;
        result.MinCrowns = root.MinCrowns;
        result.CheckedCount = root.Checked;
        result.MisjudgedCount = root.Misjudged;
        result.LoseChoiceSum = root.LoseChoices;
        for (var node = root; node.Best >= 0;)
        {
            var branch = node.Branches[node.Best];
            if (node.HasChoice)
            {
                result.Choices.Add(branch.Target);
                result.ChoiceRows.Add(node.Row);
            }
            if (branch.Outcome != WalkResult.Choice) break;
            node = _nodes[branch.Child];
        }
        if (pathLimit > 0) ListPaths(root, new List<int>(), 0, result.Paths, pathLimit);
        return result;
    }

    /// <summary>
    /// Searches every choice path from the hero's place (row rowInPuzzle, x posHero). When
    /// verifyBudget is set, every choice row reached on a winning path is also checked the way the
    /// game checks it (128 calls, full depth) and the misjudged ones are counted. The first
    /// pathLimit paths are listed.
    /// </summary>
    public static SolveResult Solve(Puzzle puzzle, int rowInPuzzle, float posHero, bool verifyBudget = false, int pathLimit = 0,
        int stateLimit = DefaultStateLimit)
    {
        var solver = new ExhaustiveSolver(puzzle, verifyBudget, stateLimit);
        solver.Begin(rowInPuzzle, posHero);
        solver.Advance();
        return solver.Result(pathLimit);
    }

    /// <summary>Solves a puzzle from its start: first row, the hero's start column.</summary>
    public static SolveResult SolveFromStart(Puzzle puzzle, bool verifyBudget = false, int pathLimit = 0,
        int stateLimit = DefaultStateLimit) =>
        Solve(puzzle, 0, puzzle.HeroCol * Layout.ItemWidth + Layout.ItemWidthHalf, verifyBudget, pathLimit, stateLimit);

    // ---------------------------------------------------------------- the search

    // One way out of a state: the column walked to and how the walk ended, the crowns taken on
    // it, where the hero stood at its end, and the state it arrived at (for an arrival on a choice row).
    struct Branch
    {
        public int Target;
        public WalkResult Outcome;
        public int Crowns;
        public int EndRow;
        public int EndCol;
        public int Child;
    }

    // A state and, once done, what the paths leaving it come to. Crowns are those still to take.
    sealed class Node(StateKey key, int row, bool hasChoice, Branch[] branches)
    {
        public readonly StateKey Key = key;
        public readonly int Row = row;
        public readonly bool HasChoice = hasChoice;
        public readonly Branch[] Branches = branches;
        public bool Done;
        public long Wins, Losses, LoseChoices, Checked, Misjudged;
        public int MaxCrowns = -1, MinCrowns = -1;
        public int Best = -1;
        public bool CheckWins;
    }

    // A state being searched: its node, the scratch depth holding its simulated state, and the
    // next branch to walk.
    record struct Frame(int Node, int Depth, int Next);

    int Add(StateKey key, SimulatedRow row, int exit, int depth)
    {
        // A choice row offers its leftmost ladder and, when it has a second, its rightmost; a row
        // without a choice walks to the exit.
        int count = row.HasChoice && row.ChoiceB >= 0 ? 2 : 1;
        var branches = new Branch[count];
        branches[0].Target = row.HasChoice ? row.ChoiceA : exit;
        if (count == 2) branches[1].Target = row.ChoiceB;
        int index = _nodes.Count;
        _nodes.Add(new Node(key, row.Index, row.HasChoice, branches));
        _index.Add(key, index);
        _stack.Add(new Frame(index, depth, 0));
        return index;
    }

    // Forgets an unfinished search: its states were not done and must not be taken for done.
    void Drop()
    {
        foreach (var frame in _stack) _index.Remove(_nodes[frame.Node].Key);
        _stack.Clear();
    }

    // Walks the next branch of the state on top of the stack, or finishes that state once all its
    // branches are walked. True when a walk was made.
    bool Step()
    {
        var frame = _stack[^1];
        var node = _nodes[frame.Node];
        var state = _search.GetState(frame.Depth);
        if (frame.Next == node.Branches.Length)
        {
            Finish(node, state);
            _stack.RemoveAt(_stack.Count - 1);
            return false;
        }

        _stack[^1] = frame with { Next = frame.Next + 1 };
        ref var branch = ref node.Branches[frame.Next];
        var t = _search.GetState(frame.Depth + 1);
        t.CopyFrom(state);
        branch.Outcome = t.Walk(branch.Target, true);
        branch.Crowns = t.Crowns - state.Crowns;
        branch.EndRow = t.CurrentRow.Index;
        branch.EndCol = t.Hero;
        if (branch.Outcome != WalkResult.Choice) return true;

        var key = _plan!.KeyOf(t);
        if (_index.TryGetValue(key, out int known))
        {
            // A state cannot lead back to itself; should one seem to, the branch counts as lost.
            if (_nodes[known].Done) branch.Child = known;
            else branch.Outcome = WalkResult.Lose;
            return true;
        }
        if (_nodes.Count >= _stateLimit)
        {
            GaveUp = true;
            return true;
        }
        branch.Child = Add(key.Copy(), t.CurrentRow, t.Exit, frame.Depth + 1);
        return true;
    }

    // Sums up the paths leaving a state whose branches are all walked; the simulated state is still
    // the one the node was made from.
    void Finish(Node node, Simulation state)
    {
        int choice = node.HasChoice ? 1 : 0;
        for (int i = 0; i < node.Branches.Length; i++)
        {
            var branch = node.Branches[i];
            int most, fewest;
            switch (branch.Outcome)
            {
                case WalkResult.Win:
                    node.Wins = SaturatingMath.Add(node.Wins, 1);
                    most = fewest = branch.Crowns;
                    break;
                case WalkResult.Choice:
                    var child = _nodes[branch.Child];
                    node.Losses = SaturatingMath.Add(node.Losses, child.Losses);
                    node.LoseChoices = SaturatingMath.Add(node.LoseChoices, SaturatingMath.Add(child.LoseChoices, choice * child.Losses));
                    node.Checked = SaturatingMath.Add(node.Checked, child.Checked);
                    node.Misjudged = SaturatingMath.Add(node.Misjudged, child.Misjudged);
                    if (child.Wins == 0) continue;
                    // The in-game check runs on arrival at every choice row of a winning path.
                    if (_budget != null)
                    {
                        node.Checked = SaturatingMath.Add(node.Checked, 1);
                        if (!child.CheckWins) node.Misjudged = SaturatingMath.Add(node.Misjudged, 1);
                    }
                    node.Wins = SaturatingMath.Add(node.Wins, child.Wins);
                    most = branch.Crowns + child.MaxCrowns;
                    fewest = branch.Crowns + child.MinCrowns;
                    break;
                default:
                    node.Losses = SaturatingMath.Add(node.Losses, 1);
                    node.LoseChoices = SaturatingMath.Add(node.LoseChoices, choice);
                    continue;
            }
            if (node.Best < 0 || most > node.MaxCrowns)
            {
                node.Best = i;
                node.MaxCrowns = most;
            }
            node.MinCrowns = node.MinCrowns < 0 ? fewest : Math.Min(node.MinCrowns, fewest);
        }
        if (_budget != null && node.Wins > 0) node.CheckWins = CheckAsTheGameDoes(state);
        node.Done = true;
    }

    // The game's own check on arrival at a choice row: a fresh snapshot (no tunnel yet entered),
    // 128 calls, full depth.
    bool CheckAsTheGameDoes(Simulation arrival)
    {
        var budget = _budget!;
        budget.SolutionPlayCallCount = 0;
        var check = budget.GetState(0);
        check.CopyFrom(arrival);
        for (int r = 0; r < check.Rows.Count; r++)
        {
            var items = check.Rows[r].Items;
            for (int c = 0; c < items.Length; c++) items[c].Passed = false;
        }
        return check.Play(true);
    }

    // Lists the paths leaving a node in search order until the limit is reached; false then.
    bool ListPaths(Node node, List<int> trail, int crowns, List<SolvePath> into, int limit)
    {
        foreach (var branch in node.Branches)
        {
            if (node.HasChoice) trail.Add(branch.Target);
            bool more = true;
            if (branch.Outcome == WalkResult.Choice)
            {
                more = ListPaths(_nodes[branch.Child], trail, crowns + branch.Crowns, into, limit);
            }
            else
            {
                into.Add(new SolvePath(trail.ToArray(), branch.Outcome == WalkResult.Win, crowns + branch.Crowns, branch.EndRow, branch.EndCol));
                more = into.Count < limit;
            }
            if (node.HasChoice) trail.RemoveAt(trail.Count - 1);
            if (!more) return false;
        }
        return true;
    }
}
