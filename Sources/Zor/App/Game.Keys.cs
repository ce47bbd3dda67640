using Zor.Platform;
using Zor.Screens;

namespace Zor.App;

public partial class Game
{
    /// <summary>
    /// The keys that are the game's rather than a level's: Escape is "back", the top screen's way
    /// back (<see cref="IScreen.Back"/>), and with no screen open (the splash, the loading, the
    /// level in play) it quits; the corner buttons' keys. The window's close button quits from anywhere.
    /// </summary>
    public void OnScreenKeys()
    {
        if (Platform.Input.GetKeyDown(Key.Escape))
        {
            if (State == AppState.Game && Level.Screen is IScreen screen)
                screen.Back();
            else
                Platform.Window.Quit();
            return;
        }
        if (State == AppState.Game)
            Corners.OnKeys();
    }
}
