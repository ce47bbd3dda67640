namespace Zor.Rulebook;

/// <summary>
/// Hears the events of a move as they happen. The solver passes one that hears nothing, which
/// costs nothing; the level tool keeps what a path went through; a replay lists them.
/// </summary>
public interface IMoveEvents
{
    void On(in MoveEvent e);
}
