using Zor.Platform;

namespace Zor.Rendering;

// What every sprite of one game shares: the texture cache its definitions load from, the
// clock its animations run on, and the numbering that gives each sprite its own wobble.
public sealed class SpriteContext
{
    int _lastId;

    public SpriteContext(IGraphics graphics, Clock? clock = null)
    {
        Textures = new TextureCache(graphics);
        Clock = clock ?? new Clock();
    }

    public TextureCache Textures { get; }
    public Clock Clock { get; }

    /// <summary>The id the last sprite made was given.</summary>
    public int LastSpriteId => _lastId;

    public int NewSpriteId() => ++_lastId;
}
