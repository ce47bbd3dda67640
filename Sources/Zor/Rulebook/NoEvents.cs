namespace Zor.Rulebook;

/// <summary>Hears nothing: the events of a move that only its outcome matters for.</summary>
public struct NoEvents : IMoveEvents
{
    public readonly void On(in MoveEvent e) { }
}
