namespace Zor.Play;

/// <summary>
/// Hears the world's events the moment they happen, in order: the level answers with the
/// hero's animation, the sounds, the buttons and its states; the world itself draws nothing,
/// plays nothing and presses nothing.
/// </summary>
public interface IWorldEvents
{
    void On(in WorldEvent e);
}
