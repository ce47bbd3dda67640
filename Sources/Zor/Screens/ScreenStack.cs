using Zor.Platform;

namespace Zor.Screens;

/// <summary>
/// The screens open over the level, the last pushed on top. Push opens a screen over the others
/// (the first one over the level in play calls <c>opening</c> first); Pop closes the top one and
/// resumes the one beneath, or calls <c>closed</c> when the level is in play again. Clear drops
/// them all without resuming any (a new level loads).
/// </summary>
public sealed class ScreenStack(Action opening, Action closed)
{
    // A handful at most: the success sequence and its poster, the score screen and its settings.
    readonly List<IScreen> _screens = new(4);

    /// <summary>The screen on top, which runs and draws; null while the level is in play.</summary>
    public IScreen? Top => _screens.Count > 0 ? _screens[^1] : null;

    public int Count => _screens.Count;

    /// <summary>The music of the highest screen that names one; null when none does.</summary>
    public MusicTrack? Music
    {
        get
        {
            for (int i = _screens.Count - 1; i >= 0; i--)
                if (_screens[i].Music is MusicTrack track)
                    return track;
            return null;
        }
    }

    /// <summary>Whether screen is open, on top or beneath (asked every frame: a plain walk, no comparer).</summary>
    public bool Contains(IScreen screen)
    {
        foreach (var open in _screens)
            if (ReferenceEquals(open, screen))
                return true;
        return false;
    }

    /// <summary>Opens screen over whatever is open. A screen already open is not opened twice.</summary>
    public void Push(IScreen screen)
    {
        if (Contains(screen))
            throw new InvalidOperationException(screen.Name + " is already open");
        if (_screens.Count == 0)
            opening();
        _screens.Add(screen);
        screen.Open();
    }

    /// <summary>Closes the top screen; the one beneath resumes, or the level when none is left.</summary>
    public void Pop()
    {
        if (_screens.Count == 0)
            return;
        IScreen closing = _screens[^1];
        _screens.RemoveAt(_screens.Count - 1);
        if (Top is IScreen below)
            below.Resume(closing);
        else
            closed();
    }

    /// <summary>Drops every screen without resuming any.</summary>
    public void Clear() => _screens.Clear();
}
