using System.Runtime.InteropServices;
using Raylib_cs;
using Zor.Hosting;
using Zor.Platform;
using Zor.Rendering;

namespace Zor.Desktop;

/// <summary>
/// A picture made ready for the GPU: RGBA texels premultiplied, row 0 at v = 0, followed by
/// every mipmap, in memory of its own until it is uploaded (then <see cref="Free"/>).
/// </summary>
sealed unsafe class DecodedPicture
{
    public byte* Texels;
    public int Width, Height, Levels;
    public TextureCoverage? Coverage;
    /// <summary>Why the picture could not be had, for the log; null when it was.</summary>
    public string? Problem;

    public bool Ok => Texels != null;

    public void Free()
    {
        if (Texels != null)
            NativeMemory.Free(Texels);
        Texels = null;
    }
}

/// <summary>
/// Decodes the pictures the game loads as it starts on worker threads, from before the window
/// opens: each is read, checked, decoded, turned into premultiplied RGBA and given its mipmaps
/// (<see cref="MipChain"/>) there, so that loading it is only its upload. A picture asked for
/// before its turn is decoded then; one asked for later, or again, is decoded by the caller.
/// Pictures still unclaimed once the game has started are let go.
/// </summary>
sealed class PictureDecoder
{
    readonly Dictionary<string, Task<DecodedPicture>> _pending = new(StringComparer.Ordinal);
    readonly string _dataDir;

    public PictureDecoder(string dataDir) => _dataDir = dataDir;

    /// <summary>The pictures the game loads as it starts: every sprite's but the kings' portraits, which come as cards are earned.</summary>
    public static IEnumerable<string> StartingPictures()
    {
        var portraits = ResourceTable.CardPictures.SelectMany(s => s.Textures).Select(t => t.Path).ToHashSet(StringComparer.Ordinal);
        return ResourceTable.Sprites.SelectMany(s => s.Textures).Select(t => t.Path).Distinct().Where(p => !portraits.Contains(p))
            .Select(p => "Textures/" + p);
    }

    /// <summary>Starts decoding these pictures (resource paths such as "Textures/hero/stop"), in their order.</summary>
    public void Start(IEnumerable<string> paths)
    {
        foreach (string path in paths)
            if (!_pending.ContainsKey(path))
                _pending[path] = Task.Run(() => Decode(_dataDir, path));
    }

    /// <summary>The picture at path: decoded ahead if it was started, otherwise now.</summary>
    public DecodedPicture Take(string path)
    {
        if (_pending.Remove(path, out var task))
            return task.Result;
        return Decode(_dataDir, path);
    }

    /// <summary>Lets go of every picture started and not taken.</summary>
    public void Discard()
    {
        foreach (var task in _pending.Values)
            task.Result.Free();
        _pending.Clear();
    }

    /// <summary>Reads, checks and decodes one picture; safe on any thread (it logs nothing, the problem is kept).</summary>
    public static unsafe DecodedPicture Decode(string dataDir, string path)
    {
        var picture = new DecodedPicture();
        string? file = DataPaths.Resolve(dataDir, path, ".png");
        if (file == null || !File.Exists(file))
        {
            picture.Problem = "Picture " + path + " is missing; it is not shown.";
            return picture;
        }
        string? problem = null;
        if (DesktopGraphics.LoadCheckedImage(file, message => problem = message) is not Image image)
        {
            picture.Problem = problem;
            return picture;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // The game's quads put v = 1 at the top; images start with their top row.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageAlphaPremultiply(ref image);
        int w = image.Width, h = image.Height;
        var texels = new ReadOnlySpan<byte>(image.Data, w * h * 4);
        picture.Coverage = new TextureCoverage(texels, w, h);
        long bytes = MipChain.Bytes(w, h);
        picture.Texels = (byte*)NativeMemory.Alloc((nuint)bytes);
        MipChain.Build(texels, w, h, new Span<byte>(picture.Texels, (int)bytes));
        Raylib.UnloadImage(image);
        (picture.Width, picture.Height, picture.Levels) = (w, h, MipChain.Levels(w, h));
        return picture;
    }
}
