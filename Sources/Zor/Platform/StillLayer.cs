using System.Runtime.InteropServices;

namespace Zor.Platform;

/// <summary>What becomes of a still layer's draws this frame.</summary>
public enum StillDraw
{
    /// <summary>Drawn as always, straight where they go.</summary>
    Direct,
    /// <summary>The same as last frame: drawn once more into the kept picture, which is then shown.</summary>
    Keep,
    /// <summary>The kept picture holds exactly these draws: it is shown and nothing is drawn.</summary>
    Reuse,
}

/// <summary>
/// Decides, frame by frame, whether a layer of draws that often stands still (the level under
/// an open screen) is drawn or shown from a picture kept of it. The layer's draws are first
/// fingerprinted without drawing; the same fingerprint two frames running keeps a picture of
/// them, and while the fingerprint stays that picture stands in for them. Anything that changes a
/// draw (a sprite moved, a colour, a texture, a matrix) changes the fingerprint, so a kept picture
/// is never shown for draws it does not hold.
/// </summary>
public sealed class StillLayer
{
    /// <summary>The most frames in a row a layer must stand still before a picture is kept of it.</summary>
    public const int MostWaited = 16;

    ulong _last, _kept;
    bool _hasLast, _hasKept, _shown;
    int _keptWidth, _keptHeight;
    // Frames in a row with the last fingerprint, and how many a picture waits for: a picture
    // kept and never shown (the layer changed at once, as a slow fade does when a frame rounds
    // to the same colours as the one before) costs a copy for nothing, so the wait doubles;
    // a picture shown brings it back to one.
    int _run, _needed = 1;

    /// <summary>Whether a picture is kept (of the given size, for the given fingerprint).</summary>
    public bool Holds(ulong fingerprint, int width, int height) =>
        _hasKept && _kept == fingerprint && _keptWidth == width && _keptHeight == height;

    /// <summary>
    /// The way to draw a layer whose draws have this fingerprint into a target of width x height;
    /// a layer that cannot be kept (it erases, or reads a target) is always drawn directly.
    /// </summary>
    public StillDraw Decide(ulong fingerprint, bool keepable, int width, int height)
    {
        if (!keepable)
        {
            Forget();
            return StillDraw.Direct;
        }
        if (Holds(fingerprint, width, height))
        {
            if (!_shown)
                _needed = 1;
            _shown = true;
            return StillDraw.Reuse;
        }
        if (_hasKept && !_shown)
            _needed = Math.Min(2 * _needed, MostWaited);
        _hasKept = false;
        _run = _hasLast && _last == fingerprint ? _run + 1 : 0;
        _last = fingerprint;
        _hasLast = true;
        return _run >= _needed ? StillDraw.Keep : StillDraw.Direct;
    }

    /// <summary>The picture of the layer with this fingerprint was drawn and is kept.</summary>
    public void Kept(ulong fingerprint, int width, int height)
    {
        _kept = fingerprint;
        _keptWidth = width;
        _keptHeight = height;
        _hasKept = true;
        _shown = false;
    }

    /// <summary>Drops what was learnt: a texture came or went, or a frame went by without the layer.</summary>
    public void Forget()
    {
        _hasKept = _hasLast = false;
        _run = 0;
        _needed = 1;
    }

    // ---- Fingerprints ----
    // A 64-bit multiply-and-shift hash over whole words: quick over a mesh's arrays, and a
    // difference anywhere in the draws changes it (a clash would need 2^32 distinct layers).

    public const ulong Seed = 0xCBF29CE484222325UL;

    public static ulong Mix(ulong h, ulong word)
    {
        h = (h ^ word) * 0x9E3779B97F4A7C15UL;
        return h ^ (h >> 29);
    }

    public static ulong Mix(ulong h, ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words)
            h = Mix(h, w);
        for (int i = words.Length * 8; i < bytes.Length; i++)
            h = Mix(h, 0x100UL | bytes[i]);
        return Mix(h, (ulong)bytes.Length);
    }
}
