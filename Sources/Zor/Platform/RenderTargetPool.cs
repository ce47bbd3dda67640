namespace Zor.Platform;

/// <summary>A render target a pool lends out and takes back.</summary>
public interface IPooledRenderTarget : IRenderTarget
{
    bool InUse { get; set; }
}

// The temporary render targets of one graphics device, lent by size and taken back, so that a
// target is made once and reused every frame. Every platform keeps its targets here, so they
// agree on what can be had. A target of a new size (the window was resized) replaces the free
// ones of other sizes, which free is called on.
public sealed class RenderTargetPool(Func<int, int, IPooledRenderTarget?> make, Action<IPooledRenderTarget>? free = null)
{
    /// <summary>The longest side of a target any platform hands out, in pixels.</summary>
    public const int MaxSide = 8192;

    readonly List<IPooledRenderTarget> _targets = [];

    /// <summary>Every target made so far, lent or free.</summary>
    public IReadOnlyList<IPooledRenderTarget> Targets => _targets;

    /// <summary>A free target of that size, made when none is free; null when none can be had.</summary>
    public IPooledRenderTarget? Get(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return null;
        foreach (var t in _targets)
        {
            if (!t.InUse && t.Width == width && t.Height == height)
            {
                t.InUse = true;
                return t;
            }
        }
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_targets[i].InUse)
            {
                free?.Invoke(_targets[i]);
                _targets.RemoveAt(i);
            }
        }
        var made = make(width, height);
        if (made == null)
            return null;
        made.InUse = true;
        _targets.Add(made);
        return made;
    }

    /// <summary>Takes a target back; false when it is not one of this pool's.</summary>
    public bool Release(IRenderTarget target)
    {
        if (target is not IPooledRenderTarget t || !_targets.Contains(t))
            return false;
        t.InUse = false;
        return true;
    }

    /// <summary>Frees every target (free is called on each) and forgets them.</summary>
    public void Clear(Action<IPooledRenderTarget> free)
    {
        foreach (var t in _targets)
            free(t);
        _targets.Clear();
    }
}
