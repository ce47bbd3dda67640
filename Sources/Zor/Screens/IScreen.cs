namespace Zor.Screens;

// A screen open over the level: the success sequence, the score screen, the settings or the
// poster. While one is open the level's clock stands still; the screen runs on its own clock,
// takes the frame's input and draws over the level.
public interface IScreen
{
    /// <summary>Starts the screen afresh as it opens.</summary>
    void Open();

    /// <summary>Advances the screen's own clock by one frame of game time.</summary>
    void Tick(float elapsed);

    void OnUpdate();

    void OnDraw();
}
