using Zor.Platform;

namespace Zor.Rendering;

// Textures by path ("hero/stop" is the resource Textures/hero/stop), each loaded once; a texture
// that is missing is remembered as missing and said once in the log.
public sealed class TextureCache(IGraphics graphics)
{
    readonly Dictionary<string, ITexture?> _textures = [];

    public IGraphics Graphics => graphics;

    public ITexture? Get(string path)
    {
        if (_textures.TryGetValue(path, out var texture))
            return texture;
        texture = graphics.LoadTexture("Textures/" + path);
        _textures[path] = texture;
        return texture;
    }

    public bool Contains(string path) => _textures.ContainsKey(path);

    public void Release(string path)
    {
        if (_textures.Remove(path, out var texture) && texture != null)
            graphics.UnloadTexture(texture);
    }
}
