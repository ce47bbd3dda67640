using Zor.Model;
using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>
/// What the solution check needs besides the puzzle: the call counter of the current check, a
/// stack of scratch states reused from check to check (so that a check allocates nothing once the
/// stack has grown to the puzzle's depth), the stamps that tell two copies of one layout apart
/// from copies of another, and where the check writes its one debug line. The level owns one.
/// </summary>
public sealed class SimulationContext
{
    /// <param name="log">Receives "BUG" when a check runs out of its call budget; null keeps quiet.</param>
    public SimulationContext(Action<string>? log = null)
    {
        Log = log;
    }

    /// <summary>Where the check writes "BUG" when it gives up; null when nothing listens.</summary>
    public Action<string>? Log { get; }

    /// <summary>Play calls made by the current check; the caller resets it before each check.</summary>
    public int SolutionPlayCallCount { get; set; }

    readonly List<Simulation> _states = [];
    int _layoutStamp;

    /// <summary>A stamp no other snapshot taken in this context carries.</summary>
    internal int NextLayoutStamp() => ++_layoutStamp;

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
        Doom = Doom.None;
        _doomDepth = int.MaxValue;
        var state = GetState(0);
        state.Snapshot(puzzle, rowInPuzzle, posHero);
        return state.Play(recursive);
    }

    int _doomDepth = int.MaxValue;

    /// <summary>
    /// After a check that found no way on: the death every way it tried meets soonest (on the
    /// walk with the fewest choices before it, the first in search order), with its cell; for a
    /// check that ran out of its budget, the soonest death among the ways it got to try.
    /// <see cref="Doom.None"/> when no walk died.
    /// </summary>
    public Doom Doom { get; private set; } = Doom.None;

    internal void OfferDoom(int depth, in MoveEvent death)
    {
        if (depth >= _doomDepth) return;
        _doomDepth = depth;
        Doom = new Doom(death.Cause, death.Row, death.Col, death.ToCol);
    }
}
