using Zor.Rulebook;

namespace Zor.Solver;

/// <summary>
/// Hears the deaths of a check's walks and keeps, in the context, the one met soonest: on the
/// walk that made the fewest choices, the first such in search order (choice A before B).
/// </summary>
readonly struct DoomEvents(SimulationContext context, int depth) : IMoveEvents
{
    readonly SimulationContext _context = context;
    readonly int _depth = depth;

    public void On(in MoveEvent e)
    {
        if (e.Kind == MoveEventKind.Death) _context.OfferDoom(_depth, e);
    }
}
