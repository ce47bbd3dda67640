using System.Numerics;

namespace Zor.Platform.Headless;

/// <summary>A texture known by its path and size only (read from the PNG header).</summary>
public sealed class HeadlessTexture : ITexture
{
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public bool Unloaded { get; internal set; }

    public HeadlessTexture(string path, int width, int height)
    {
        Path = path; Width = width; Height = height;
    }

    public override string ToString() => Path;
}

public sealed class HeadlessRenderTarget : IPooledRenderTarget
{
    public int Width { get; }
    public int Height { get; }
    public ITexture Texture { get; }
    public int Id { get; }
    public bool InUse { get; set; }

    internal HeadlessRenderTarget(int id, int width, int height)
    {
        Id = id; Width = width; Height = height;
        Texture = new HeadlessTexture("RenderTarget#" + id, width, height);
    }
}

public sealed class HeadlessMaterial : IMaterial
{
    internal MaterialParams Params { get; } = new();

    public string ShaderName { get; }
    public Color Color { get; set; } = Color.White;
    public ITexture? MainTexture { get; set; }
    public int PassCount => 1;
    public int SetPassCalls { get; private set; }

    internal HeadlessMaterial(string shaderName) => ShaderName = shaderName;

    public void SetFloat(string name, float value)
    {
        if (Params.Set(name, value, out _) < 0)
            throw new InvalidOperationException("a material keeps at most " + MaterialParams.Max + " float parameters");
    }

    public float GetFloat(string name) => Params.Get(name);

    public bool SetPass(int pass)
    {
        SetPassCalls++;
        return pass >= 0 && pass < PassCount;
    }
}

public sealed class HeadlessMesh : IMesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    int[] _triangles = Array.Empty<int>();

    public int Id { get; }
    public bool IsDynamic { get; }
    public int VertexCount { get; private set; }
    public int TriangleIndexCount { get; private set; }
    public bool Released { get; private set; }
    /// <summary>How many times SetData was called, and how many of those had to grow the buffers.</summary>
    public int SetDataCount { get; private set; }
    public int GrowCount { get; private set; }
    /// <summary>A name tests may give a mesh to recognise it in the draw record.</summary>
    public string? Tag { get; set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, TriangleIndexCount);

    internal HeadlessMesh(int id, bool dynamic)
    {
        Id = id; IsDynamic = dynamic;
    }

    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        if (Released)
            throw new InvalidOperationException("the mesh was released");
        MeshData.Check(vertices, uvs, triangles);
        if (vertices.Length > _vertices.Length || triangles.Length > _triangles.Length)
        {
            GrowCount++;
            if (vertices.Length > _vertices.Length)
            {
                _vertices = new Vector3[vertices.Length];
                _uvs = new Vector2[vertices.Length];
            }
            if (triangles.Length > _triangles.Length)
                _triangles = new int[triangles.Length];
        }
        vertices.CopyTo(_vertices);
        uvs.CopyTo(_uvs);
        triangles.CopyTo(_triangles);
        VertexCount = vertices.Length;
        TriangleIndexCount = triangles.Length;
        SetDataCount++;
    }

    public void Release()
    {
        Released = true;
        VertexCount = 0;
        TriangleIndexCount = 0;
    }

    public override string ToString() => Tag ?? "Mesh#" + Id;
}

/// <summary>One DrawMesh call as the game made it, with the material state at that moment.</summary>
public struct DrawRecord
{
    public long Frame;
    public string ShaderName;
    public HeadlessMaterial Material;
    public HeadlessMesh Mesh;
    public int VertexCount;
    public int TriangleIndexCount;
    public Matrix4x4 Matrix;
    public ITexture? Texture;
    public Color Color;
    public int Pass;
    /// <summary>The active target; null is the window.</summary>
    public IRenderTarget? Target;
    /// <summary>The first four texture coordinates of the mesh (a quad's corners) at the moment of the draw.</summary>
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    string? _param0, _param1;
    float _value0, _value1;

    public readonly string? TexturePath => Texture?.Path;
    /// <summary>The quad's centre in view space: the matrix's translation.</summary>
    public readonly Vector2 Translation => new(Matrix.M41, Matrix.M42);

    /// <summary>A float parameter of the material at the moment of the draw (the first two are kept).</summary>
    public readonly float GetFloat(string name, float missing = float.NaN) =>
        name == _param0 ? _value0 : name == _param1 ? _value1 : missing;

    internal void SetParams(MaterialParams p)
    {
        _param0 = p.Count > 0 ? p.Name(0) : null;
        _value0 = p.Count > 0 ? p.Value(0) : 0;
        _param1 = p.Count > 1 ? p.Name(1) : null;
        _value1 = p.Count > 1 ? p.Value(1) : 0;
    }

    public override readonly string ToString() =>
        ShaderName + " " + Mesh + " tex=" + (TexturePath ?? "-") + " col=" + Color + " target=" + (Target == null ? "window" : "rt");
}

public readonly record struct ClearRecord(long Frame, IRenderTarget? Target, bool Depth, bool ColorBuffer, Color Color);

/// <summary>
/// Materials, meshes, textures and render targets without a GPU. Every DrawMesh and Clear of the
/// current frame is recorded in <see cref="Draws"/> and <see cref="Clears"/>; the lists empty when a
/// frame begins and keep their capacity, so steady frames allocate nothing.
/// </summary>
public sealed class HeadlessGraphics : IGraphics
{
    readonly HeadlessWindow _window;
    readonly HeadlessResources _resources;
    readonly List<DrawRecord> _draws = new(256);
    readonly List<ClearRecord> _clears = new(8);
    readonly RenderTargetPool _pool;
    readonly List<string> _textureRequests = new();
    readonly Dictionary<string, (int w, int h)> _virtualTextures = new(StringComparer.Ordinal);
    int _meshIds, _targetIds;

    public IReadOnlyList<DrawRecord> Draws => _draws;
    public IReadOnlyList<ClearRecord> Clears => _clears;
    /// <summary>Every path LoadTexture was asked for, found or not, in order.</summary>
    public IReadOnlyList<string> TextureRequests => _textureRequests;
    public IReadOnlyList<IPooledRenderTarget> RenderTargets => _pool.Targets;
    public long TotalDraws { get; private set; }
    public int MeshesCreated => _meshIds;
    /// <summary>Draws of a released mesh or with a pass that cannot be set up; they show nothing.</summary>
    public int IgnoredDraws { get; private set; }
    /// <summary>When true, GetTemporaryRT finds no target (as when the GPU is out of memory).</summary>
    public bool RenderTargetsUnavailable { get; set; }
    /// <summary>When false, the draw record is not kept (long simulations); counters still run.</summary>
    public bool RecordDraws { get; set; } = true;

    public IRenderTarget? ActiveRT { get; private set; }

    readonly OnceLog _pictureLog;

    internal HeadlessGraphics(HeadlessWindow window, HeadlessResources resources, Action<string> log)
    {
        _pool = new RenderTargetPool((w, h) => new HeadlessRenderTarget(++_targetIds, w, h));
        _window = window;
        _resources = resources;
        _pictureLog = new OnceLog(log);
    }

    /// <summary>Makes LoadTexture find a texture of that size without a file.</summary>
    public void AddTexture(string path, int width, int height) => _virtualTextures[path] = (width, height);

    internal void BeginFrame()
    {
        _draws.Clear();
        _clears.Clear();
    }

    internal void EndFrame()
    {
        // The window presents; the game's next frame starts drawing into the window again.
        ActiveRT = null;
    }

    public IMaterial? CreateMaterial(string shaderName) =>
        ShaderNames.IsKnown(shaderName) ? new HeadlessMaterial(shaderName) : null;

    public IMesh CreateMesh(bool dynamic) => new HeadlessMesh(++_meshIds, dynamic);

    public ITexture? LoadTexture(string path)
    {
        _textureRequests.Add(path);
        if (_virtualTextures.TryGetValue(path, out var size))
            return new HeadlessTexture(path, size.w, size.h);
        // As the window does: a picture that is missing or refused is said once, then not shown.
        string? file = _resources.FileOf(path, ".png");
        if (file == null)
        {
            _pictureLog.Say(path, "Picture " + path + " is missing; it is not shown.");
            return null;
        }
        if (ImageInfo.ReadPng(file, out var info, out string problem) == null)
        {
            _pictureLog.Say(path, "Picture " + file + " " + problem + "; it is not shown.");
            return null;
        }
        return new HeadlessTexture(path, info.Width, info.Height);
    }

    public void UnloadTexture(ITexture texture)
    {
        if (texture is HeadlessTexture t)
            t.Unloaded = true;
    }

    public IRenderTarget? GetTemporaryRT(int width, int height) =>
        RenderTargetsUnavailable ? null : _pool.Get(width, height);

    public void ReleaseTemporaryRT(IRenderTarget target)
    {
        _pool.Release(target);
        if (ReferenceEquals(ActiveRT, target))
            ActiveRT = null;
    }

    public void SetActiveRT(IRenderTarget? target) => ActiveRT = target;

    public void Clear(bool depth, bool color, Color clearColor) =>
        _clears.Add(new ClearRecord(_window.FrameCount, ActiveRT, depth, color, clearColor));

    public void DrawMesh(IMesh mesh, in Matrix4x4 model, IMaterial material, int pass)
    {
        TotalDraws++;
        if (mesh is not HeadlessMesh m || material is not HeadlessMaterial mat)
            throw new ArgumentException("the headless platform draws only its own meshes and materials");
        if (m.Released || pass < 0 || pass >= mat.PassCount)
        {
            IgnoredDraws++;
            return;
        }
        if (!RecordDraws)
            return;
        var uvs = m.Uvs;
        var r = new DrawRecord
        {
            Frame = _window.FrameCount,
            ShaderName = mat.ShaderName,
            Material = mat,
            Mesh = m,
            VertexCount = m.VertexCount,
            TriangleIndexCount = m.TriangleIndexCount,
            Matrix = model,
            Texture = mat.MainTexture,
            Color = mat.Color,
            Pass = pass,
            Target = ActiveRT,
            Uv0 = uvs.Length > 0 ? uvs[0] : default,
            Uv1 = uvs.Length > 1 ? uvs[1] : default,
            Uv2 = uvs.Length > 2 ? uvs[2] : default,
            Uv3 = uvs.Length > 3 ? uvs[3] : default,
        };
        r.SetParams(mat.Params);
        _draws.Add(r);
    }

    public Vector2 ScreenToView(float x, float y)
    {
        float w = _window.Width, h = _window.Height;
        return new Vector2((x / w * 2 - 1) * (w / h), y / h * 2 - 1);
    }
}
