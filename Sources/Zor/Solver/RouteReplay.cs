using Zor.Model;
using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>
/// Plays a route through a copy of a puzzle by the rules and tells what happens on the way, for a
/// view to show it (a ghost of the solver's best route, say). The live puzzle is not touched.
/// </summary>
public static class RouteReplay
{
    /// <summary>
    /// Steps the puzzle as it stands, the hero on row <paramref name="rowInPuzzle"/> at x
    /// <paramref name="posHero"/>, along <paramref name="choices"/> (the ladder column taken at each
    /// choice row met, as <see cref="SolveResult.Choices"/> lists them), telling every event to
    /// <paramref name="events"/>. Ends with the route's end: the exit, a death, or
    /// <see cref="WalkResult.Choice"/> when the choices ran out on a choice row.
    /// </summary>
    /// <param name="scratch">Where the copy is made; one context may serve replay after replay (not during a check).</param>
    public static WalkResult Follow<TEvents>(Puzzle puzzle, int rowInPuzzle, float posHero, IReadOnlyList<int> choices,
        ref TEvents events, SimulationContext? scratch = null)
        where TEvents : IMoveEvents
    {
        var state = (scratch ?? new SimulationContext()).GetState(0);
        state.Snapshot(puzzle, rowInPuzzle, posHero);
        int next = 0;
        while (true)
        {
            int target;
            if (state.CurrentRow.HasChoice)
            {
                if (next == choices.Count) return WalkResult.Choice;
                target = choices[next++];
            }
            else
            {
                target = state.Exit;
            }
            var end = state.Walk(target, ref events);
            if (end != WalkResult.Choice) return end;
        }
    }

    /// <summary>The events of <see cref="Follow{TEvents}"/> as a list, with the route's end.</summary>
    public static (List<MoveEvent> Events, WalkResult End) Follow(Puzzle puzzle, int rowInPuzzle, float posHero, IReadOnlyList<int> choices)
    {
        var list = new EventList([]);
        var end = Follow(puzzle, rowInPuzzle, posHero, choices, ref list);
        return (list.Events, end);
    }

    readonly struct EventList(List<MoveEvent> events) : IMoveEvents
    {
        public List<MoveEvent> Events { get; } = events;

        public void On(in MoveEvent e) => Events.Add(e);
    }
}
