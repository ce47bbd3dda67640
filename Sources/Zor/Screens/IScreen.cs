using Zor.Platform;

namespace Zor.Screens;

/// <summary>
/// A screen open over the level: the success sequence, the score screen, the settings, the poster,
/// the ending. Screens are pushed onto the level's <see cref="ScreenStack"/> and popped off it;
/// only the top one runs: while any is open the level's clock stands still, the top screen runs
/// on its own clock, takes the frame's input and draws over the level.
///
/// A new screen implements this and is pushed (<c>level.Screens.Push(screen)</c>); it closes
/// itself with <c>level.Screens.Pop()</c>. Nothing else needs to know about it: the trace, the
/// scripts' waits, the heads-up buttons, the back keys and the drawing all ask the top screen.
/// </summary>
public interface IScreen
{
    /// <summary>What the trace prints and the scripts wait for while this screen is on top ("score", "poster"...).</summary>
    string Name { get; }

    /// <summary>The heads-up corner buttons shown over this screen.</summary>
    HudButton Buttons { get; }

    /// <summary>Whether the level is drawn beneath the screen (false: the screen covers the whole game area).</summary>
    bool ShowsLevel { get; }

    /// <summary>
    /// The music this screen wants (the calm piece, the ending's theme), or null to keep the music
    /// of what lies beneath it: the screen under it, or the family theme of the level.
    /// </summary>
    MusicTrack? Music { get; }

    /// <summary>Starts the screen afresh as it is pushed.</summary>
    void Open();

    /// <summary>The screen is on top again: closed, the one pushed over it, went.</summary>
    void Resume(IScreen closed);

    /// <summary>Advances the screen's own clock by one frame of game time.</summary>
    void Tick(float elapsed);

    void OnUpdate();

    /// <summary>
    /// Draws what of the screen looks the same from frame to frame (no wobble, no clock of its
    /// own once it has settled), just before <see cref="OnDraw"/> draws the rest over it: where
    /// the graphics keep pictures of what stands still, it is shown with the level beneath from
    /// one picture. A screen whose every part moves leaves it empty.
    /// </summary>
    void OnDrawStill()
    {
    }

    /// <summary>Whether <see cref="OnDrawStill"/> draws anything (then nothing of the level is drawn over it).</summary>
    bool DrawsStill => false;

    void OnDraw();

    /// <summary>
    /// The way back, as Escape, Backspace and the pad's east button ask for it: most screens close
    /// (or press the button that closes them); a screen with no way back does nothing.
    /// </summary>
    void Back();

    /// <summary>One of this screen's heads-up buttons (<see cref="Buttons"/>) was clicked.</summary>
    void OnHudButton(HudButton button);
}
