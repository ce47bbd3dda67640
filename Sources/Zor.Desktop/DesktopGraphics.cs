using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zor.Platform;
using Color = Zor.Platform.Color;

namespace Zor.Desktop;

sealed class DesktopTexture : ITexture
{
    public Texture2D Texture;
    public string Path { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    /// <summary>Loaded from a picture (and so unloaded by UnloadTexture), not a render target's buffer.</summary>
    public bool Owned;
    public bool Unloaded;
    /// <summary>The render target whose colour buffer this is, if any.</summary>
    public DesktopRenderTarget? Target;
    /// <summary>Where a loaded picture is see-through.</summary>
    public TextureCoverage? Coverage;

    public DesktopTexture(string path, Texture2D texture, bool owned)
    {
        Path = path; Texture = texture; Owned = owned;
    }
}

sealed class DesktopRenderTarget : IPooledRenderTarget
{
    public RenderTexture2D Target;
    public bool InUse { get; set; }
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
    public ITexture Texture { get; }

    public DesktopRenderTarget(RenderTexture2D target)
    {
        Target = target;
        Texture = new DesktopTexture("RenderTarget", target.Texture, owned: false) { Target = this };
    }
}

/// <summary>How a shader's output meets the target. Every colour the game hands over is premultiplied.</summary>
enum Blend { Premultiplied, Replace, Erase, Add }

sealed unsafe class DesktopShader
{
    public readonly string Name;
    public readonly Shader Shader;
    public readonly Blend Blend;
    /// <summary>Samples the material's texture: without one there is nothing to draw.</summary>
    public readonly bool NeedsTexture;
    // The float uniforms as last uploaded (materials share their shader), by location.
    readonly int[] _uniformLocations = new int[MaterialParams.Max];
    readonly float[] _uniformValues = new float[MaterialParams.Max];
    int _uniformCount;

    public DesktopShader(string name, Shader shader, Blend blend)
    {
        Name = name; Shader = shader; Blend = blend;
        NeedsTexture = name is not (ShaderNames.Brush or ShaderNames.Erase or ShaderNames.Gradient);
        SetDiffuseWhite();
    }

    /// <summary>
    /// Each quad carries its colour in its vertices, so the shaders' colour uniform stays white
    /// (a batch never sets it; a mesh drawn on its own sets it and gives it back).
    /// </summary>
    public void SetDiffuseWhite()
    {
        int loc = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc < 0)
            return;
        var white = new Vector4(1, 1, 1, 1);
        Raylib.SetShaderValue(Shader, loc, &white, ShaderUniformDataType.Vec4);
    }

    /// <summary>Whether uploading value at location would change the uniform.</summary>
    public bool Differs(int location, float value)
    {
        for (int i = 0; i < _uniformCount; i++)
            if (_uniformLocations[i] == location)
                return _uniformValues[i] != value;
        return true;
    }

    public void Upload(int location, float value)
    {
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
        for (int i = 0; i < _uniformCount; i++)
        {
            if (_uniformLocations[i] == location)
            {
                _uniformValues[i] = value;
                return;
            }
        }
        if (_uniformCount < _uniformLocations.Length)
        {
            _uniformLocations[_uniformCount] = location;
            _uniformValues[_uniformCount++] = value;
        }
    }
}

sealed class DesktopMaterial : IMaterial
{
    readonly DesktopShader _shader;
    readonly MaterialParams _params = new();
    readonly int[] _locations = new int[MaterialParams.Max];
    /// <summary>Used only when a mesh that is not a list of quads is drawn on its own.</summary>
    public Material Material;

    public DesktopMaterial(DesktopShader shader)
    {
        _shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader.Shader;
    }

    public DesktopShader Shader => _shader;
    public string ShaderName => _shader.Name;
    public Color Color { get; set; } = Color.White;
    public ITexture? MainTexture { get; set; }
    public int PassCount => 1;

    public void SetFloat(string name, float value)
    {
        int slot = _params.Set(name, value, out bool added);
        if (added)
            _locations[slot] = Raylib.GetShaderLocation(_shader.Shader, name);
    }

    public float GetFloat(string name) => _params.Get(name);

    public bool SetPass(int pass) => pass == 0;

    /// <summary>Whether drawing with this material would change one of its shader's uniforms.</summary>
    public bool ChangesUniforms()
    {
        for (int i = 0; i < _params.Count; i++)
            if (_locations[i] >= 0 && _shader.Differs(_locations[i], _params.Value(i)))
                return true;
        return false;
    }

    /// <summary>Uploads the parameters that differ from the shader's current uniforms (flush first).</summary>
    public void UploadUniforms()
    {
        for (int i = 0; i < _params.Count; i++)
            if (_locations[i] >= 0 && _shader.Differs(_locations[i], _params.Value(i)))
                _shader.Upload(_locations[i], _params.Value(i));
    }

    /// <summary>h mixed with what a draw with this material depends on besides its mesh and matrix.</summary>
    public ulong Fingerprint(ulong h)
    {
        var c = ColorBytes;
        h = StillLayer.Mix(h, _shader.Shader.Id);
        h = StillLayer.Mix(h, (ulong)_shader.Blend);
        h = StillLayer.Mix(h, (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));
        h = StillLayer.Mix(h, MainTexture is DesktopTexture t ? t.Texture.Id : ulong.MaxValue);
        for (int i = 0; i < _params.Count; i++)
            h = StillLayer.Mix(h, (ulong)(uint)_locations[i] << 32 | BitConverter.SingleToUInt32Bits(_params.Value(i)));
        return h;
    }

    /// <summary>The premultiplied colour as the bytes a vertex carries.</summary>
    public Raylib_cs.Color ColorBytes
    {
        get
        {
            var c = Color;
            return new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        }
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/// <summary>
/// A mesh kept in memory. A list of quads (each four vertices with the triangles 0 1 2 and 2 3 0,
/// as every mesh of the game is) is drawn through the shared batch, so its arrays never go to
/// the GPU; any other shape is uploaded as buffers the first time it is drawn after a change.
/// New arrays are written in place while they fit; data equal to what the mesh holds changes nothing.
/// </summary>
sealed unsafe class DesktopMesh : IMesh
{
    Mesh _mesh;
    bool _allocated, _uploaded, _stale;
    int _vertexCapacity, _indexCapacity;

    public bool IsDynamic { get; }
    public int VertexCount { get; private set; }
    public int TriangleIndexCount { get; private set; }
    public bool Released { get; private set; }
    public bool IsQuadList { get; private set; }
    public bool Drawable => _allocated && !Released && TriangleIndexCount > 0;
    public ReadOnlySpan<Vector3> Positions => new(_mesh.Vertices, VertexCount);
    public ReadOnlySpan<Vector2> TexCoords => new(_mesh.TexCoords, VertexCount);
    public ReadOnlySpan<ushort> Indices => new(_mesh.Indices, TriangleIndexCount);

    public DesktopMesh(bool dynamic) => IsDynamic = dynamic;

    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        if (Released)
            throw new InvalidOperationException("the mesh was released");
        MeshData.Check(vertices, uvs, triangles);
        if (vertices.Length == 0 || triangles.Length == 0)
        {
            VertexCount = vertices.Length;
            TriangleIndexCount = 0;
            return;
        }
        bool grow = !_allocated || vertices.Length > _vertexCapacity || triangles.Length > _indexCapacity;
        if (grow)
        {
            if (_allocated)
                Raylib.UnloadMesh(_mesh); // the arrays, and the buffers if they were uploaded
            _uploaded = false;
            _vertexCapacity = Math.Max(vertices.Length, _vertexCapacity);
            _indexCapacity = Math.Max(triangles.Length, _indexCapacity);
            _mesh = new Mesh(_vertexCapacity, _indexCapacity / 3);
            _mesh.AllocVertices();
            _mesh.AllocTexCoords();
            _mesh.AllocIndices();
            new Span<float>(_mesh.Vertices, _vertexCapacity * 3).Clear();
            new Span<float>(_mesh.TexCoords, _vertexCapacity * 2).Clear();
            new Span<ushort>(_mesh.Indices, _indexCapacity).Clear();
            _allocated = true;
        }
        var pos = new Span<Vector3>(_mesh.Vertices, vertices.Length);
        var tex = new Span<Vector2>(_mesh.TexCoords, uvs.Length);
        var idx = new Span<ushort>(_mesh.Indices, triangles.Length);
        bool changed = grow || vertices.Length != VertexCount || triangles.Length != TriangleIndexCount ||
            !MemoryMarshal.AsBytes(vertices).SequenceEqual(MemoryMarshal.AsBytes((ReadOnlySpan<Vector3>)pos)) ||
            !MemoryMarshal.AsBytes(uvs).SequenceEqual(MemoryMarshal.AsBytes((ReadOnlySpan<Vector2>)tex));
        vertices.CopyTo(pos);
        uvs.CopyTo(tex);
        bool quads = triangles.Length % 6 == 0 && vertices.Length == triangles.Length / 6 * 4;
        for (int i = 0; i < triangles.Length; i++)
        {
            int t = triangles[i];
            if (idx[i] != t)
            {
                idx[i] = (ushort)t;
                changed = true;
            }
            if (quads && t != 4 * (i / 6) + _quadCorners[i % 6])
                quads = false;
        }
        _stale |= changed;
        IsQuadList = quads;
        VertexCount = vertices.Length;
        TriangleIndexCount = triangles.Length;
    }

    static readonly int[] _quadCorners = [0, 1, 2, 2, 3, 0];

    /// <summary>The raylib mesh with its GPU buffers holding the current arrays, for a draw of its own.</summary>
    public Mesh Uploaded()
    {
        if (!_uploaded)
        {
            _mesh.TriangleCount = _indexCapacity / 3;
            Raylib.UploadMesh(ref _mesh, IsDynamic);
            _uploaded = true;
        }
        else if (_stale)
        {
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, VertexCount * 8, 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, TriangleIndexCount * 2, 0);
        }
        _stale = false;
        // DrawMesh draws TriangleCount * 3 indices: only this data's, whatever the capacity.
        _mesh.TriangleCount = TriangleIndexCount / 3;
        return _mesh;
    }

    public void Release()
    {
        if (_allocated && !Released)
            Raylib.UnloadMesh(_mesh);
        _allocated = false;
        _uploaded = false;
        Released = true;
        VertexCount = 0;
        TriangleIndexCount = 0;
    }
}

/// <summary>
/// The game's renderer on raylib. Quads go into raylib's batch with their colour in their
/// vertices and the model matrix applied here, so a run of sprites that share shader, blending
/// and uniforms is one upload; a change of texture within the run starts another draw call in the
/// same batch. A change of shader, blending, uniform or target, and a clear, draw the batch first.
/// </summary>
sealed unsafe class DesktopGraphics : IGraphics
{
    readonly DesktopWindow _window;
    readonly string _dataDir;
    readonly Action<string> _log;
    readonly Dictionary<string, DesktopShader?> _shaders = new(StringComparer.Ordinal);
    readonly RenderTargetPool _pool;
    uint _white;
    // What the pending batch was set up with; null/0 when it must be set again.
    DesktopShader? _batchShader;
    Blend? _batchBlend;
    uint _batchTexture;
    // Something was drawn into the window (or it was cleared) this frame.
    bool _windowDrawn;
    // Drawing in place: the last frame copied this target upright onto whole pixels of the
    // window, the rectangle (_placeX, _placeY) from the top left, _placeWidth x _placeHeight,
    // the window being _placeWindowWidth x _placeWindowHeight.
    DesktopRenderTarget? _placed;
    int _placeX, _placeY, _placeWidth, _placeHeight, _placeWindowWidth, _placeWindowHeight;
    // The active target is drawn straight into its place in the window; it was this frame.
    bool _inPlace, _drawnInPlace;
    // A copy that did not land where the target had been drawn: no more drawing in place.
    bool _inPlaceOff;

    public IRenderTarget? ActiveRT { get; private set; }

    readonly OnceLog _pictureLog;

    // The still layer: its draws being fingerprinted (nothing drawn), or drawn into the kept
    // picture; the fingerprint so far and whether the layer can be kept at all.
    readonly StillLayer _still = new();
    bool _probing, _recording, _keepable, _stillUsed;
    ulong _fingerprint;
    int _stillDraws;
    RenderTexture2D _stillTarget;
    bool _hasStillTarget, _stillWarm;
    int _warmStep;
    // A picture loaded, which the warm-up reads (through a transparent colour).
    DesktopTexture? _anyPicture;

    public DesktopGraphics(DesktopWindow window, string dataDir, Action<string> log)
    {
        _pool = new RenderTargetPool(MakeTarget, FreeTarget);
        _window = window;
        _dataDir = dataDir;
        _log = log;
        _pictureLog = new OnceLog(log);
        Pictures = new PictureDecoder(dataDir);
    }

    /// <summary>Compiles the nine shaders once the window exists; a broken one is logged and its materials are null.</summary>
    public void LoadShaders()
    {
        _white = Rlgl.GetTextureIdDefault();
        string vs = Path.Combine(_dataDir, "Shaders", "zor.vs");
        foreach (var name in ShaderNames.All)
        {
            string fs = Path.Combine(_dataDir, "Shaders", ShaderNames.FileName(name) + ".fs");
            if (!File.Exists(vs) || !File.Exists(fs))
            {
                _log("Shader " + name + " is missing (" + fs + "); what it draws stays invisible.");
                _shaders[name] = null;
                continue;
            }
            // Read by the game (regular files of a bounded size) and compiled from memory.
            string? vsCode = ShaderText(vs), fsCode = ShaderText(fs);
            if (vsCode == null || fsCode == null)
            {
                _log("Shader " + name + " (" + fs + ") cannot be read; what it draws stays invisible.");
                _shaders[name] = null;
                continue;
            }
            var shader = Raylib.LoadShaderFromMemory(vsCode, fsCode);
            if (!Raylib.IsShaderValid(shader))
            {
                _log("Shader " + name + " (" + fs + ") does not compile; what it draws stays invisible.");
                _shaders[name] = null;
                continue;
            }
            _shaders[name] = new DesktopShader(name, shader, BlendOf(name));
        }
    }

    /// <summary>The largest shader source read.</summary>
    const int MaxShaderBytes = 256 * 1024;

    static string? ShaderText(string file) =>
        BoundedFile.Read(file, MaxShaderBytes).Bytes is byte[] bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    static Blend BlendOf(string name) => name switch
    {
        ShaderNames.Texture24 => Blend.Replace,
        ShaderNames.Erase => Blend.Erase,
        ShaderNames.OneTexture32 => Blend.Add,
        _ => Blend.Premultiplied,
    };

    public IMaterial? CreateMaterial(string shaderName)
    {
        if (!_shaders.TryGetValue(shaderName, out var shader) || shader == null)
        {
            if (!ShaderNames.IsKnown(shaderName))
                _log("No shader is called \"" + shaderName + "\".");
            return null;
        }
        return new DesktopMaterial(shader);
    }

    public IMesh CreateMesh(bool dynamic) => new DesktopMesh(dynamic);

    /// <summary>Decodes the pictures ahead of their loading (the platform starts it before the window opens).</summary>
    public PictureDecoder Pictures { get; }

    public unsafe ITexture? LoadTexture(string path)
    {
        // A picture that is missing or refused is said once in the log, then simply not shown.
        var picture = Pictures.Take(path);
        if (!picture.Ok)
        {
            _pictureLog.Say(path, picture.Problem ?? "Picture " + path + " cannot be read; it is not shown.");
            return null;
        }
        // Every mipmap goes up with the picture: the game area is drawn at the size it is shown,
        // so pictures shrink as they are drawn, and are read from the mipmap nearest their size,
        // filtered within it (as soft as blending two mipmaps, at the cost of reading one).
        var image = new Image
        {
            Data = picture.Texels,
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = picture.Levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        picture.Free();
        if (texture.Id == 0)
        {
            _pictureLog.Say(path, "Picture " + path + " could not be handed to the GPU; it is not shown.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        // A texture name may be handed out again: what a kept picture showed may have gone.
        _still.Forget();
        var loaded = new DesktopTexture(path, texture, owned: true) { Coverage = picture.Coverage };
        _anyPicture ??= loaded;
        return loaded;
    }

    /// <summary>
    /// Decodes a PNG file that passes every check of <see cref="PngHeader"/>, from the bytes that
    /// were checked; null after one log line when the file is refused or cannot be decoded.
    /// </summary>
    public static Image? LoadCheckedImage(string file, Action<string> log)
    {
        byte[]? bytes = ImageInfo.ReadPng(file, out _, out string problem);
        if (bytes != null)
        {
            var image = Raylib.LoadImageFromMemory(".png", bytes);
            if (image.Width > 0 && image.Height > 0)
                return image;
            Raylib.UnloadImage(image);
            problem = "cannot be decoded";
        }
        log("Picture " + file + " " + problem + "; it is not shown.");
        return null;
    }

    public void UnloadTexture(ITexture texture)
    {
        if (texture is DesktopTexture t && t.Owned)
        {
            _still.Forget();
            if (ReferenceEquals(t, _anyPicture))
                _anyPicture = null;
            Raylib.UnloadTexture(t.Texture);
            t.Owned = false;
            t.Unloaded = true;
        }
    }

    public IRenderTarget? GetTemporaryRT(int width, int height) => _pool.Get(width, height);

    void FreeTarget(IPooledRenderTarget target)
    {
        if (ReferenceEquals(target, _placed))
            _placed = null;
        Raylib.UnloadRenderTexture(((DesktopRenderTarget)target).Target);
    }

    DesktopRenderTarget? MakeTarget(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(rt))
        {
            _log("No render target of " + width + "x" + height + " could be made.");
            return null;
        }
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return new DesktopRenderTarget(rt);
    }

    public void ReleaseTemporaryRT(IRenderTarget target)
    {
        if (target is DesktopRenderTarget t)
        {
            if (ReferenceEquals(ActiveRT, t))
                SetActiveRT(null);
            _pool.Release(t);
        }
    }

    public void SetActiveRT(IRenderTarget? target)
    {
        if (ReferenceEquals(target, ActiveRT))
            return;
        if (_probing || _recording)
        {
            // A layer that changes targets is not kept; while it is only fingerprinted nothing changes.
            _keepable = false;
            if (_probing)
                return;
            EndRecording();
        }
        Flush();
        if (_inPlace)
            EndInPlace();
        else if (ActiveRT != null)
            Raylib.EndTextureMode();
        ActiveRT = target as DesktopRenderTarget;
        if (ActiveRT is DesktopRenderTarget rt)
        {
            if (CanDrawInPlace(rt))
                BeginInPlace();
            else
                Raylib.BeginTextureMode(rt.Target);
        }
        SetView();
    }

    // ---- Drawing in place ----
    // The game draws its area into a target and then copies the target into the window, pixel
    // for pixel, or enlarged when the window is larger than the pictures. Once a frame has shown
    // where that copy lands, the next frames draw the game area straight into that rectangle of
    // the window (the same view through a viewport of the rectangle's size, nothing drawn
    // outside it) and the copy has nothing left to do: a software renderer then goes over those
    // pixels once less and need not finish the target before the window can be drawn. Colours
    // come out the same: no blending of the game's reads what the target's alpha would have
    // held. An enlarged game area is drawn at the window's resolution instead of being
    // stretched afterwards, so it is as sharp as its pictures allow.

    // How many times the target's pixels an enlarged game area may cover and still be drawn in
    // place. Every layer of the game area then fills the window's pixels instead of the
    // target's: up to about this much (full screen on a display 2 160 pixels tall covers 1.41
    // times the target) that costs less than finishing the target and copying it; a far larger
    // window is cheaper through the target and one enlarged copy.
    const double MaxEnlargement = 1.75;

    bool CanDrawInPlace(DesktopRenderTarget rt) =>
        !_inPlaceOff && ReferenceEquals(rt, _placed) && !_window.Resized &&
        _window.Width == _placeWindowWidth && _window.Height == _placeWindowHeight;

    void BeginInPlace()
    {
        int x = _placeX, y = _window.Height - _placeY - _placeHeight; // from the bottom
        Rlgl.Viewport(x, y, _placeWidth, _placeHeight);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, _placeWidth, _placeHeight);
        _inPlace = true;
        _drawnInPlace = true;
    }

    void EndInPlace()
    {
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, _window.Width, _window.Height);
        _inPlace = false;
    }

    /// <summary>
    /// The window pixels (left, top from the top-left corner, width, height) a unit quad covers
    /// with this model matrix and inside the window, when it is upright and its edges there lie
    /// on whole pixels (within a tenth of a pixel, which moves no pixel centre in or out);
    /// otherwise false.
    /// </summary>
    bool PixelRect(in Matrix4x4 model, out int left, out int top, out int width, out int height)
    {
        left = top = width = height = 0;
        if (model.M12 != 0 || model.M21 != 0 || model.M11 <= 0 || model.M22 <= 0)
            return false;
        float w = _window.Width, h = _window.Height, r = w / h;
        float l = ((model.M41 - model.M11 / 2) / r + 1) / 2 * w, rt = ((model.M41 + model.M11 / 2) / r + 1) / 2 * w;
        float t = (1 - (model.M42 + model.M22 / 2)) / 2 * h, b = (1 - (model.M42 - model.M22 / 2)) / 2 * h;
        // What lies outside the window is not drawn: a game area half a pixel taller than the
        // window covers the same pixels as one of its height.
        (l, rt, t, b) = (MathF.Max(l, 0), MathF.Min(rt, w), MathF.Max(t, 0), MathF.Min(b, h));
        left = (int)MathF.Round(l); top = (int)MathF.Round(t);
        width = (int)MathF.Round(rt - l); height = (int)MathF.Round(b - t);
        const float Tolerance = 0.1f;
        return MathF.Abs(l - left) < Tolerance && MathF.Abs(t - top) < Tolerance &&
            MathF.Abs(rt - l - width) < Tolerance && MathF.Abs(b - t - height) < Tolerance;
    }

    static bool IsPlainQuad(DesktopMesh m)
    {
        if (m.VertexCount != 4)
            return false;
        var uv = m.TexCoords;
        return uv[0] == new Vector2(0, 1) && uv[1] == new Vector2(1, 1) && uv[2] == new Vector2(1, 0) && uv[3] == new Vector2(0, 0);
    }

    /// <summary>
    /// A draw of a target's colour buffer into the window: learns where a whole-pixel copy lands,
    /// and skips the copy of a target that was drawn there already. True when there is nothing to draw.
    /// </summary>
    bool CopyOfTarget(DesktopMesh m, in Matrix4x4 model, DesktopMaterial mat)
    {
        if (ActiveRT != null || mat.MainTexture is not DesktopTexture { Target: { } target })
            return false;
        int left = 0, top = 0, width = 0, height = 0;
        // Pixel for pixel, or enlarged (never shrunk: a shrunken copy reads the target's texels
        // between pixels, which drawing at the smaller size would not), up to MaxEnlargement.
        bool exact = mat.Shader.Blend == Blend.Replace && IsPlainQuad(m) &&
            PixelRect(model, out left, out top, out width, out height) &&
            width >= target.Width && height >= target.Height &&
            (double)width * height <= MaxEnlargement * target.Width * target.Height;
        if (_drawnInPlace && ReferenceEquals(target, _placed))
        {
            if (exact && left == _placeX && top == _placeY && width == _placeWidth && height == _placeHeight)
                return true;
            _inPlaceOff = true;
            _log("The game area was drawn in place but copied elsewhere; it is drawn through its target from now on.");
            return false;
        }
        if (exact)
        {
            _placed = target;
            (_placeX, _placeY, _placeWidth, _placeHeight) = (left, top, width, height);
            (_placeWindowWidth, _placeWindowHeight) = (_window.Width, _window.Height);
        }
        return false;
    }

    // A clear of the window once the game area is in place spares it: the bands around it only.
    void ClearAroundPlace(Raylib_cs.Color color)
    {
        int w = _window.Width, h = _window.Height, pw = _placeWidth, ph = _placeHeight;
        int x = _placeX, yTop = _placeY;
        Rlgl.EnableScissorTest();
        ClearBand(0, 0, w, yTop, color);                              // above
        ClearBand(0, yTop + ph, w, h - yTop - ph, color);             // below
        ClearBand(0, yTop, x, ph, color);                             // left
        ClearBand(x + pw, yTop, w - x - pw, ph, color);               // right
        Rlgl.DisableScissorTest();
    }

    void ClearBand(int x, int yTop, int width, int height, Raylib_cs.Color color)
    {
        if (width <= 0 || height <= 0)
            return;
        Rlgl.Scissor(x, _window.Height - yTop - height, width, height);
        Raylib.ClearBackground(color);
    }


    /// <summary>
    /// View space for whatever target is bound: x in [-r, r], y in [-1, 1], r = window width / height.
    /// The game's matrices scale by the same r, so a render target of another shape is still covered.
    /// </summary>
    public void SetView()
    {
        Flush();
        double r = (double)_window.Width / _window.Height;
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-r, r, -1, 1, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Set shader and blending again at the next draw, whatever happened outside.
        _batchShader = null;
        _batchBlend = null;
    }

    /// <summary>Draws what the batch holds.</summary>
    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _batchTexture = 0;
    }

    /// <summary>Starts drawing a frame into the window (after BeginDrawing).</summary>
    public void BeginFrame()
    {
        SetView();
        _windowDrawn = false;
        _drawnInPlace = false;
    }

    /// <summary>
    /// Ends the frame's drawing into a target the game left bound. The game clears the window
    /// itself before it puts the game area there; a frame that drew nothing into it is cleared here.
    /// </summary>
    public void EndFrame()
    {
        if (ActiveRT != null)
            SetActiveRT(null);
        if (!_windowDrawn)
            Clear(false, true, Color.Black);
        Flush();
        // A frame without the still layer: what was learnt of it no longer holds.
        if (!_stillUsed)
            _still.Forget();
        _stillUsed = false;
    }

    public void Clear(bool depth, bool color, Color clearColor)
    {
        if (!color && !depth)
            return;
        if (_probing)
        {
            _keepable = false;
            return;
        }
        // Nothing is drawn with a depth test, so a depth clear alone has nothing to do.
        if (color)
        {
            _windowDrawn |= ActiveRT == null;
            // A clear happens at once: what is batched goes first.
            Flush();
            var c = new Raylib_cs.Color(B(clearColor.R), B(clearColor.G), B(clearColor.B), B(clearColor.A));
            if (ActiveRT == null && _drawnInPlace && _placed != null)
                ClearAroundPlace(c);
            else
                Raylib.ClearBackground(c);
        }
    }

    static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Meshes drawn since the window opened.</summary>
    public long MeshesDrawn { get; private set; }

    /// <summary>Draw calls handed to the GPU since the window opened (a batch holds one per texture run).</summary>
    public long DrawCalls { get; private set; }

    public void DrawMesh(IMesh mesh, in Matrix4x4 model, IMaterial material, int pass)
    {
        if (mesh is not DesktopMesh m || !m.Drawable || material is not DesktopMaterial mat || pass != 0)
            return;
        // A picture that does not exist (yet) leaves its sprites out instead of drawing white boxes.
        if (mat.Shader.NeedsTexture && (mat.MainTexture is not DesktopTexture tex || tex.Unloaded))
            return;
        if (_probing)
        {
            Fingerprint(m, model, mat);
            return;
        }
        MeshesDrawn++;
        _windowDrawn |= ActiveRT == null;
        if (CopyOfTarget(m, model, mat))
            return;
        var shader = mat.Shader;
        if (!ReferenceEquals(shader, _batchShader))
        {
            Flush();
            Rlgl.SetShader(shader.Shader.Id, shader.Shader.Locs);
            _batchShader = shader;
        }
        if (shader.Blend != _batchBlend)
        {
            Flush();
            SetBlend(shader.Blend);
            _batchBlend = shader.Blend;
        }
        if (mat.ChangesUniforms())
        {
            Flush();
            mat.UploadUniforms();
        }
        uint texture = mat.MainTexture is DesktopTexture { Unloaded: false } t ? t.Texture.Id : _white;
        var color = mat.ColorBytes;
        if (!m.IsQuadList)
        {
            DrawOnItsOwn(m, model, mat, texture, color);
            return;
        }
        var positions = m.Positions;
        var uvs = m.TexCoords;
        // See-through quads are left out where a transparent texel leaves the target as it is.
        var coverage = shader.Blend is Blend.Premultiplied or Blend.Add && shader.NeedsTexture &&
            mat.MainTexture is DesktopTexture { Coverage: { } c } ? c : null;
        float texW = mat.MainTexture?.Width ?? 1, texH = mat.MainTexture?.Height ?? 1;
        float pixelsPerUnit = (_inPlace ? _placeHeight : ActiveRT?.Height ?? _window.Height) / 2f;
        bool begun = false;
        Span<Vector3> v = stackalloc Vector3[4];
        for (int q = 0; q + 3 < positions.Length; q += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                // Row vectors: v * M, the translation in the fourth row.
                var p = positions[q + k];
                v[k] = new Vector3(
                    p.X * model.M11 + p.Y * model.M21 + p.Z * model.M31 + model.M41,
                    p.X * model.M12 + p.Y * model.M22 + p.Z * model.M32 + model.M42,
                    p.X * model.M13 + p.Y * model.M23 + p.Z * model.M33 + model.M43);
            }
            if (coverage != null && IsClear(coverage, v, uvs.Slice(q, 4), texW, texH, pixelsPerUnit))
            {
                QuadsLeftOut++;
                continue;
            }
            if (!begun)
            {
                begun = true;
                if (texture != _batchTexture)
                {
                    DrawCalls++;
                    _batchTexture = texture;
                }
                // Whole quads: a full batch is drawn before this mesh rather than in its middle.
                Rlgl.CheckRenderBatchLimit(positions.Length - q);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            }
            if (coverage != null && TileCounts(v, pixelsPerUnit, out int across, out int down))
                DrawSeenTiles(coverage, v, uvs.Slice(q, 4), texW, texH, pixelsPerUnit, across, down);
            else
                Emit(v, uvs.Slice(q, 4));
        }
        if (begun)
            Rlgl.End();
    }

    static void Emit(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> uv)
    {
        for (int k = 0; k < 4; k++)
        {
            Rlgl.TexCoord2f(uv[k].X, uv[k].Y);
            Rlgl.Vertex3f(v[k].X, v[k].Y, v[k].Z);
        }
    }

    // ---- The still layer ----
    // The level under an open screen draws the same thing frame after frame. Its draws are first
    // fingerprinted without drawing; when they are the same two frames running they are drawn
    // once into a picture of the game area's size, kept, and that picture is shown instead of
    // them while they stay the same: one premultiplied copy in place of every layer of the level.
    // The kept picture starts transparent and every draw goes into it with its own blending
    // (premultiplied "over", and light that adds colour but no coverage), so showing it over
    // what lies beneath gives the colours the draws would have given, to a level of rounding.
    // A layer that erases, replaces, reads a target or clears is never kept.

    public bool BeginStillLayer()
    {
        if (_probing || _recording || ActiveRT == null)
            return false;
        _probing = true;
        _keepable = true;
        _fingerprint = StillLayer.Seed;
        _stillDraws = 0;
        return true;
    }

    public bool EndStillProbe()
    {
        if (!_probing)
            return false;
        _probing = false;
        // A layer of no draws is done: no picture is kept (or shown) for nothing.
        if (_stillDraws == 0)
            return true;
        _stillUsed = true;
        (int width, int height) = StillSize();
        switch (_still.Decide(_fingerprint, _keepable, width, height))
        {
            case StillDraw.Reuse:
                ShowStill();
                return true;
            case StillDraw.Keep when StillTarget(width, height):
                BeginRecording();
                return false;
            default:
                return false;
        }
    }

    public void EndStillLayer()
    {
        if (!_recording)
            return;
        EndRecording();
        if (!_keepable)
            return;
        (int width, int height) = StillSize();
        _still.Kept(_fingerprint, width, height);
        ShowStill();
    }

    (int Width, int Height) StillSize() =>
        _inPlace ? (_placeWidth, _placeHeight) : (ActiveRT?.Width ?? 0, ActiveRT?.Height ?? 0);

    void Fingerprint(DesktopMesh m, in Matrix4x4 model, DesktopMaterial mat)
    {
        if (mat.Shader.Blend is Blend.Erase or Blend.Replace || mat.MainTexture is DesktopTexture { Target: not null })
            _keepable = false;
        _stillDraws++;
        ulong h = mat.Fingerprint(_fingerprint);
        h = StillLayer.Mix(h, MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in model)));
        h = StillLayer.Mix(h, MemoryMarshal.AsBytes(m.Positions));
        h = StillLayer.Mix(h, MemoryMarshal.AsBytes(m.TexCoords));
        if (!m.IsQuadList)
            h = StillLayer.Mix(h, MemoryMarshal.AsBytes(m.Indices));
        _fingerprint = h;
    }

    // The kept picture's target, of the game area's size (made again when that changes).
    bool StillTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return false;
        if (_hasStillTarget && _stillTarget.Texture.Width == width && _stillTarget.Texture.Height == height)
            return true;
        if (_hasStillTarget)
            Raylib.UnloadRenderTexture(_stillTarget);
        _stillTarget = Raylib.LoadRenderTexture(width, height);
        _hasStillTarget = Raylib.IsRenderTextureValid(_stillTarget);
        if (_hasStillTarget)
        {
            Raylib.SetTextureFilter(_stillTarget.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(_stillTarget.Texture, TextureWrap.Clamp);
        }
        return _hasStillTarget;
    }

    void BeginRecording()
    {
        Flush();
        if (_inPlace)
            Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(_stillTarget);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _recording = true;
        SetView();
    }

    void EndRecording()
    {
        Flush();
        _recording = false;
        Raylib.EndTextureMode();
        if (_inPlace)
            BeginInPlace();
        else if (ActiveRT is DesktopRenderTarget rt)
            Raylib.BeginTextureMode(rt.Target);
        SetView();
    }

    // While a level loads, one thing a frame: the kept picture's target is made and every way of
    // drawing into it and of showing it is gone through once with nothing to draw (a transparent
    // colour), so that the software renderer has prepared them before the first screen opens
    // over the level (else that frame waits while they are prepared, some milliseconds each).
    public void PrepareAhead()
    {
        if (_stillWarm || ActiveRT == null || _probing || _recording)
            return;
        (int width, int height) = StillSize();
        if (!StillTarget(width, height))
        {
            _stillWarm = true;
            return;
        }
        // Step 2i draws with the i-th shader where the game area goes, step 2i + 1 into the
        // picture: one thing prepared a frame.
        var names = ShaderNames.All;
        while (_warmStep < 2 * names.Count)
        {
            int step = _warmStep++;
            var shader = _shaders.GetValueOrDefault(names[step / 2]);
            if (shader is not { Blend: Blend.Premultiplied or Blend.Add or Blend.Erase })
                continue;
            if (step % 2 == 0)
            {
                // A shader the level has not used yet (the map's, a screen's) would make the
                // first frame that draws with it wait too.
                DrawNothing(shader);
                return;
            }
            if (shader.Blend == Blend.Erase)
                continue;
            BeginRecording();
            DrawNothing(shader);
            EndRecording();
            return;
        }
        ShowStill(0);
        _stillWarm = true;
    }

    // A small quad of a transparent colour with shader, which leaves every pixel as it was.
    void DrawNothing(DesktopShader shader)
    {
        Flush();
        Rlgl.SetShader(shader.Shader.Id, shader.Shader.Locs);
        SetBlend(shader.Blend);
        Rlgl.SetTexture(shader.NeedsTexture ? _anyPicture?.Texture.Id ?? _white : _white);
        WholeQuad(-0.01f, -0.01f, 0.01f, 0.01f, 0);
        Flush();
        _batchShader = null;
        _batchBlend = null;
    }

    // The kept picture over the game area, texel for pixel (with alpha 0: nothing, for the warm-up).
    void ShowStill(byte alpha = 255)
    {
        Flush();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.Custom);
        float r = (float)_window.Width / _window.Height;
        Rlgl.SetTexture(_stillTarget.Texture.Id);
        WholeQuad(-r, -1, r, 1, alpha);
        Flush();
        DrawCalls++;
        _batchShader = null;
        _batchBlend = null;
    }

    // The whole bound texture over the view rectangle (left, bottom) to (right, top), in a grey of
    // premultiplied alpha (255: as it is; 0: nothing).
    static void WholeQuad(float left, float bottom, float right, float top, byte alpha)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(alpha, alpha, alpha, alpha);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(left, bottom, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(right, bottom, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(right, top, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(left, top, 0);
        Rlgl.End();
    }

    // ---- Large quads by tiles ----
    // A large picture is often see-through over much of it (the glow behind the success ring,
    // the fog's upper edge). Such a quad is cut into tiles of about TilePixels a side, and each
    // row of tiles is drawn as runs of the tiles that read any texel that is not transparent:
    // every pixel the quad covers is still covered once, with the same texture coordinates,
    // and the transparent tiles, which would change nothing, are not filled.

    const float TilePixels = 64;
    const int MaxTiles = 32;

    /// <summary>Tiles across and down for a quad worth cutting (at least two each way); otherwise false.</summary>
    static bool TileCounts(ReadOnlySpan<Vector3> v, float pixelsPerUnit, out int across, out int down)
    {
        float side1 = Vector2.Distance(new(v[1].X, v[1].Y), new(v[0].X, v[0].Y)) * pixelsPerUnit;
        float side2 = Vector2.Distance(new(v[3].X, v[3].Y), new(v[0].X, v[0].Y)) * pixelsPerUnit;
        across = Math.Clamp((int)MathF.Ceiling(side1 / TilePixels), 1, MaxTiles);
        down = Math.Clamp((int)MathF.Ceiling(side2 / TilePixels), 1, MaxTiles);
        return across >= 2 && down >= 2;
    }

    // The point at (a, b) of the quad, a along its first side (corner 0 to 1), b along the other
    // (0 to 3); the same a and b give the same point, so neighbouring tiles share their corners.
    static Vector3 At(ReadOnlySpan<Vector3> v, float a, float b) =>
        Vector3.Lerp(Vector3.Lerp(v[0], v[1], a), Vector3.Lerp(v[3], v[2], a), b);

    static Vector2 At(ReadOnlySpan<Vector2> uv, float a, float b) =>
        Vector2.Lerp(Vector2.Lerp(uv[0], uv[1], a), Vector2.Lerp(uv[3], uv[2], a), b);

    void DrawSeenTiles(TextureCoverage coverage, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> uv,
        float texW, float texH, float pixelsPerUnit, int across, int down)
    {
        // Room for every tile of the quad, so that the batch is never drawn in its middle.
        Rlgl.CheckRenderBatchLimit(4 * across * down);
        Span<Vector3> tile = stackalloc Vector3[4];
        Span<Vector2> tileUv = stackalloc Vector2[4];
        Span<Vector3> run = stackalloc Vector3[4];
        Span<Vector2> runUv = stackalloc Vector2[4];
        for (int j = 0; j < down; j++)
        {
            float b0 = (float)j / down, b1 = (float)(j + 1) / down;
            int start = -1;
            for (int i = 0; i <= across; i++)
            {
                bool seen = false;
                if (i < across)
                {
                    float a0 = (float)i / across, a1 = (float)(i + 1) / across;
                    tile[0] = At(v, a0, b0); tile[1] = At(v, a1, b0); tile[2] = At(v, a1, b1); tile[3] = At(v, a0, b1);
                    tileUv[0] = At(uv, a0, b0); tileUv[1] = At(uv, a1, b0); tileUv[2] = At(uv, a1, b1); tileUv[3] = At(uv, a0, b1);
                    seen = !IsClear(coverage, tile, tileUv, texW, texH, pixelsPerUnit);
                }
                if (seen && start < 0)
                    start = i;
                if (seen || start < 0)
                    continue;
                // A run of seen tiles from start to i ends here.
                float s0 = (float)start / across, s1 = (float)i / across;
                run[0] = At(v, s0, b0); run[1] = At(v, s1, b0); run[2] = At(v, s1, b1); run[3] = At(v, s0, b1);
                runUv[0] = At(uv, s0, b0); runUv[1] = At(uv, s1, b0); runUv[2] = At(uv, s1, b1); runUv[3] = At(uv, s0, b1);
                Emit(run, runUv);
                start = -1;
            }
        }
    }

    /// <summary>Quads left out since the window opened, for reading only transparent texels.</summary>
    public long QuadsLeftOut { get; private set; }

    // Whether the quad (view-space corners, texture coordinates) reads only transparent texels.
    static bool IsClear(TextureCoverage coverage, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> uv, float texW, float texH, float pixelsPerUnit)
    {
        // Texels per pixel along the quad's two sides, which picks the mipmap read.
        float side1 = Vector2.Distance(new(v[1].X, v[1].Y), new(v[0].X, v[0].Y)) * pixelsPerUnit;
        float side2 = Vector2.Distance(new(v[3].X, v[3].Y), new(v[0].X, v[0].Y)) * pixelsPerUnit;
        var texels = new Vector2(texW, texH);
        float minification = MathF.Max(
            ((uv[1] - uv[0]) * texels).Length() / side1,
            ((uv[3] - uv[0]) * texels).Length() / side2);
        float u0 = MathF.Min(MathF.Min(uv[0].X, uv[1].X), MathF.Min(uv[2].X, uv[3].X));
        float u1 = MathF.Max(MathF.Max(uv[0].X, uv[1].X), MathF.Max(uv[2].X, uv[3].X));
        float v0 = MathF.Min(MathF.Min(uv[0].Y, uv[1].Y), MathF.Min(uv[2].Y, uv[3].Y));
        float v1 = MathF.Max(MathF.Max(uv[0].Y, uv[1].Y), MathF.Max(uv[2].Y, uv[3].Y));
        return coverage.IsClear(u0, v0, u1, v1, minification);
    }

    // A mesh of another shape: its own buffers, its own draw call.
    void DrawOnItsOwn(DesktopMesh m, in Matrix4x4 model, DesktopMaterial mat, uint texture, Raylib_cs.Color color)
    {
        Flush();
        DrawCalls++;
        mat.Material.Maps[0].Color = color;
        mat.Material.Maps[0].Texture = new Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // raylib keeps its matrices with the translation in the last column.
        Raylib.DrawMesh(m.Uploaded(), mat.Material, Matrix4x4.Transpose(model));
        mat.Shader.SetDiffuseWhite();
    }

    void SetBlend(Blend blend)
    {
        if (_recording && blend == Blend.Add)
        {
            // Light added into the kept picture adds no coverage: the picture is shown over what
            // lies beneath as if each of its draws had been drawn there.
            Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            return;
        }
        switch (blend)
        {
            case Blend.Replace:
                Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.Custom);
                break;
            case Blend.Erase:
                Rlgl.SetBlendFactors(Rlgl.ZERO, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.Custom);
                break;
            case Blend.Add:
                Rlgl.SetBlendMode(BlendMode.AddColors);
                break;
            default:
                Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
                break;
        }
    }

    public Vector2 ScreenToView(float x, float y)
    {
        float w = _window.Width, h = _window.Height;
        return new Vector2((x / w * 2 - 1) * (w / h), y / h * 2 - 1);
    }

    public void Unload()
    {
        _pool.Clear(t => Raylib.UnloadRenderTexture(((DesktopRenderTarget)t).Target));
        foreach (var s in _shaders.Values)
            if (s != null)
                Raylib.UnloadShader(s.Shader);
        _shaders.Clear();
    }
}
