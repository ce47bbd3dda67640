using System.Globalization;
using Zor.Play;
using Zor.Screens;

namespace Zor.App;

/// <summary>
/// The game's state by name, as input scripts wait for it ("wait dead") and as the --trace-states
/// option prints it: splash, loading, playing, choice, dead, and the name of the screen on top
/// (success, score, scroll, setting, poster, ending).
/// </summary>
public static class GameStateProbe
{
    /// <summary>What the game is doing now, or null before it has a state to tell (between the splash and the first level).</summary>
    public static string? Current(Game? game)
    {
        if (game == null)
            return null;
        if (game.State == AppState.Splash)
            return "splash";
        Level? level = game.Level;
        if (level == null)
            return null;
        // A screen open over the level names itself; otherwise the level tells its own state.
        if (level.Screen is IScreen screen)
            return screen.Name;
        return level.State switch
        {
            LevelState.Loading => "loading",
            // The hero stands where a click on a ladder moves it: the level reads the choice buttons.
            LevelState.Playing => !level.World.Moving && level.Row is { HasChoice: true } ? "choice" : "playing",
            LevelState.Dead => "dead",
            _ => null,
        };
    }

    /// <summary>True when the game is in the named state; "playing" holds at a choice too.</summary>
    public static bool Is(Game? game, string name)
    {
        string? now = Current(game);
        return now != null && (now == name || (name == "playing" && now == "choice"));
    }

    /// <summary>
    /// One line for the trace: "state NAME"; in a level also its number, and where the hero stands
    /// in the level (playing, at a choice, dead) its column, 0 to 7 from the left:
    /// "state choice level 1 column 2", "state score level 1".
    /// </summary>
    public static string Describe(Game game)
    {
        string? now = Current(game);
        if (now == null || game.State == AppState.Splash)
            return "state " + (now ?? "none");
        Level level = game.Level;
        if (now is not ("playing" or "choice" or "dead"))
            return string.Create(CultureInfo.InvariantCulture, $"state {now} level {level.UserLevel}");
        int column = Math.Clamp((int)(level.World.PosHero / Layout.ItemWidth), 0, 7);
        return string.Create(CultureInfo.InvariantCulture, $"state {now} level {level.UserLevel} column {column}");
    }
}
