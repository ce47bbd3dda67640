using System.Numerics;
using Raylib_cs;
using Zor.Hosting;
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
    public DesktopRenderTarget? Source;

    public DesktopTexture(string path, Texture2D texture, bool owned)
    {
        Path = path; Texture = texture; Owned = owned;
    }
}

sealed class DesktopRenderTarget : IPooledRenderTarget
{
    public RenderTexture2D Target;
    public bool InUse { get; set; }
    /// <summary>Drawn into since its mipmaps were last built.</summary>
    public bool MipmapsStale;
    public bool HasMipmaps;
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
    public ITexture Texture { get; }

    public DesktopRenderTarget(RenderTexture2D target)
    {
        Target = target;
        Texture = new DesktopTexture("RenderTarget", target.Texture, owned: false) { Source = this };
    }

    /// <summary>
    /// The game area is shown smaller than it is drawn (a 1820-pixel-high target in a window some
    /// 1000 pixels high): sampling it through mipmaps keeps thin lines from breaking up.
    /// </summary>
    public void RefreshMipmaps()
    {
        if (!MipmapsStale)
            return;
        MipmapsStale = false;
        var texture = Target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        if (!HasMipmaps && texture.Mipmaps > 1)
        {
            HasMipmaps = true;
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
    }
}

/// <summary>How a shader's output meets the target. Every colour the game hands over is premultiplied.</summary>
enum Blend { Premultiplied, Replace, Erase, Add }

sealed class DesktopShader
{
    public readonly string Name;
    public readonly Shader Shader;
    public readonly Blend Blend;
    /// <summary>Samples the material's texture: without one there is nothing to draw.</summary>
    public readonly bool NeedsTexture;

    public DesktopShader(string name, Shader shader, Blend blend)
    {
        Name = name; Shader = shader; Blend = blend;
        NeedsTexture = name is not (ShaderNames.Brush or ShaderNames.Erase or ShaderNames.Gradient);
    }
}

sealed unsafe class DesktopMaterial : IMaterial
{
    readonly DesktopShader m_shader;
    readonly MaterialParams m_params = new();
    readonly int[] m_locations = new int[MaterialParams.Max];
    public Material Material;

    public DesktopMaterial(DesktopShader shader)
    {
        m_shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader.Shader;
    }

    public DesktopShader Shader => m_shader;
    public string ShaderName => m_shader.Name;
    public Color Color { get; set; } = Color.White;
    public ITexture? MainTexture { get; set; }
    public int PassCount => 1;

    public void SetFloat(string name, float value)
    {
        int slot = m_params.Set(name, value, out bool added);
        if (added)
            m_locations[slot] = Raylib.GetShaderLocation(m_shader.Shader, name);
    }

    public float GetFloat(string name) => m_params.Get(name);

    public bool SetPass(int pass) => pass == 0;

    /// <summary>Uploads colour, texture and parameters just before a draw (materials share their shader).</summary>
    public void Prepare(uint whiteTexture)
    {
        var c = Color;
        Material.Maps[0].Color = new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Material.Maps[0].Texture = MainTexture is DesktopTexture t
            ? t.Texture
            : new Texture2D { Id = whiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int i = 0; i < m_params.Count; i++)
        {
            if (m_locations[i] < 0)
                continue;
            float v = m_params.Value(i);
            Raylib.SetShaderValue(m_shader.Shader, m_locations[i], &v, ShaderUniformDataType.Float);
        }
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/// <summary>
/// A mesh kept as GPU buffers. New arrays are written into the buffers in place while they fit;
/// a larger mesh frees the buffers and uploads bigger ones.
/// </summary>
sealed unsafe class DesktopMesh : IMesh
{
    Mesh m_mesh;
    bool m_uploaded;
    int m_vertexCapacity, m_indexCapacity;

    public bool IsDynamic { get; }
    public int VertexCount { get; private set; }
    public int TriangleIndexCount { get; private set; }
    public bool Released { get; private set; }
    public Mesh Mesh => m_mesh;
    public bool Drawable => m_uploaded && !Released && TriangleIndexCount > 0;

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
        bool grow = !m_uploaded || vertices.Length > m_vertexCapacity || triangles.Length > m_indexCapacity;
        if (grow)
        {
            if (m_uploaded)
                Raylib.UnloadMesh(m_mesh);
            m_vertexCapacity = Math.Max(vertices.Length, m_vertexCapacity);
            m_indexCapacity = Math.Max(triangles.Length, m_indexCapacity);
            m_mesh = new Mesh(m_vertexCapacity, m_indexCapacity / 3);
            m_mesh.AllocVertices();
            m_mesh.AllocTexCoords();
            m_mesh.AllocIndices();
            new Span<float>(m_mesh.Vertices, m_vertexCapacity * 3).Clear();
            new Span<float>(m_mesh.TexCoords, m_vertexCapacity * 2).Clear();
            new Span<ushort>(m_mesh.Indices, m_indexCapacity).Clear();
        }
        var pos = new Span<Vector3>(m_mesh.Vertices, m_vertexCapacity);
        var tex = new Span<Vector2>(m_mesh.TexCoords, m_vertexCapacity);
        var idx = new Span<ushort>(m_mesh.Indices, m_indexCapacity);
        vertices.CopyTo(pos);
        uvs.CopyTo(tex);
        bool indicesChanged = grow;
        for (int i = 0; i < triangles.Length; i++)
        {
            int t = triangles[i];
            if (idx[i] != t)
            {
                idx[i] = (ushort)t;
                indicesChanged = true;
            }
        }
        if (grow)
        {
            m_mesh.TriangleCount = m_indexCapacity / 3;
            Raylib.UploadMesh(ref m_mesh, IsDynamic);
            m_uploaded = true;
        }
        else
        {
            Raylib.UpdateMeshBuffer(m_mesh, Mesh.VboIdIndexVertices, m_mesh.Vertices, vertices.Length * 12, 0);
            Raylib.UpdateMeshBuffer(m_mesh, Mesh.VboIdIndexTexCoords, m_mesh.TexCoords, vertices.Length * 8, 0);
            if (indicesChanged)
                Raylib.UpdateMeshBuffer(m_mesh, Mesh.VboIdIndexIndices, m_mesh.Indices, triangles.Length * 2, 0);
        }
        // DrawMesh draws TriangleCount * 3 indices: only this data's, whatever the capacity.
        m_mesh.TriangleCount = triangles.Length / 3;
        VertexCount = vertices.Length;
        TriangleIndexCount = triangles.Length;
    }

    public void Release()
    {
        if (m_uploaded && !Released)
            Raylib.UnloadMesh(m_mesh);
        m_uploaded = false;
        Released = true;
        VertexCount = 0;
        TriangleIndexCount = 0;
    }
}

/// <summary>The game's renderer on raylib: immediate mesh draws with explicit blending, no batching.</summary>
sealed class DesktopGraphics : IGraphics
{
    readonly DesktopWindow m_window;
    readonly string m_dataDir;
    readonly Action<string> m_log;
    readonly Dictionary<string, DesktopShader?> m_shaders = new(StringComparer.Ordinal);
    readonly RenderTargetPool m_pool;
    uint m_white;

    public IRenderTarget? ActiveRT { get; private set; }

    readonly OnceLog m_pictureLog;

    public DesktopGraphics(DesktopWindow window, string dataDir, Action<string> log)
    {
        m_pool = new RenderTargetPool(MakeTarget);
        m_window = window;
        m_dataDir = dataDir;
        m_log = log;
        m_pictureLog = new OnceLog(log);
    }

    /// <summary>Compiles the nine shaders once the window exists; a broken one is logged and its materials are null.</summary>
    public void LoadShaders()
    {
        m_white = Rlgl.GetTextureIdDefault();
        string vs = Path.Combine(m_dataDir, "Shaders", "zor.vs");
        foreach (var name in ShaderNames.All)
        {
            string fs = Path.Combine(m_dataDir, "Shaders", ShaderNames.FileName(name) + ".fs");
            if (!File.Exists(vs) || !File.Exists(fs))
            {
                m_log("Shader " + name + " is missing (" + fs + "); what it draws stays invisible.");
                m_shaders[name] = null;
                continue;
            }
            // Read by the game (regular files of a bounded size) and compiled from memory.
            string? vsCode = ShaderText(vs), fsCode = ShaderText(fs);
            if (vsCode == null || fsCode == null)
            {
                m_log("Shader " + name + " (" + fs + ") cannot be read; what it draws stays invisible.");
                m_shaders[name] = null;
                continue;
            }
            var shader = Raylib.LoadShaderFromMemory(vsCode, fsCode);
            if (!Raylib.IsShaderValid(shader))
            {
                m_log("Shader " + name + " (" + fs + ") does not compile; what it draws stays invisible.");
                m_shaders[name] = null;
                continue;
            }
            m_shaders[name] = new DesktopShader(name, shader, BlendOf(name));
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
        if (!m_shaders.TryGetValue(shaderName, out var shader) || shader == null)
        {
            if (!ShaderNames.IsKnown(shaderName))
                m_log("No shader is called \"" + shaderName + "\".");
            return null;
        }
        return new DesktopMaterial(shader);
    }

    public IMesh CreateMesh(bool dynamic) => new DesktopMesh(dynamic);

    public ITexture? LoadTexture(string path)
    {
        // A picture that is missing or refused is said once in the log, then simply not shown.
        string? file = DataPaths.Resolve(m_dataDir, path, ".png");
        if (file == null || !File.Exists(file))
        {
            m_pictureLog.Say(path, "Picture " + path + " is missing; it is not shown.");
            return null;
        }
        if (LoadCheckedImage(file, message => m_pictureLog.Say(path, message)) is not Image image)
            return null;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // The game's quads put v = 1 at the top; images start with their top row.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new DesktopTexture(path, texture, owned: true);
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
            Raylib.UnloadTexture(t.Texture);
            t.Owned = false;
            t.Unloaded = true;
        }
    }

    public IRenderTarget? GetTemporaryRT(int width, int height) => m_pool.Get(width, height);

    DesktopRenderTarget? MakeTarget(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(rt))
        {
            m_log("No render target of " + width + "x" + height + " could be made.");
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
            m_pool.Release(t);
        }
    }

    public void SetActiveRT(IRenderTarget? target)
    {
        if (ReferenceEquals(target, ActiveRT))
            return;
        Rlgl.DrawRenderBatchActive();
        if (ActiveRT != null)
            Raylib.EndTextureMode();
        if (ActiveRT is DesktopRenderTarget previous)
            previous.MipmapsStale = true;
        ActiveRT = target as DesktopRenderTarget;
        if (ActiveRT is DesktopRenderTarget rt)
            Raylib.BeginTextureMode(rt.Target);
        SetView();
    }

    /// <summary>
    /// View space for whatever target is bound: x in [-r, r], y in [-1, 1], r = window width / height.
    /// The game's matrices scale by the same r, so a render target of another shape is still covered.
    /// </summary>
    public void SetView()
    {
        Rlgl.DrawRenderBatchActive();
        double r = (double)m_window.Width / m_window.Height;
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-r, r, -1, 1, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Ends the frame's drawing into a target the game left bound.</summary>
    public void EndFrame()
    {
        if (ActiveRT != null)
            SetActiveRT(null);
    }

    public void Clear(bool depth, bool color, Color clearColor)
    {
        if (!color && !depth)
            return;
        // Nothing is drawn with a depth test, so a depth clear alone has nothing to do.
        if (color)
            Raylib.ClearBackground(new Raylib_cs.Color(B(clearColor.R), B(clearColor.G), B(clearColor.B), B(clearColor.A)));
    }

    static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Meshes drawn since the window opened.</summary>
    public long MeshesDrawn { get; private set; }

    /// <summary>Draw calls handed to the GPU since the window opened.</summary>
    public long DrawCalls { get; private set; }

    public void DrawMesh(IMesh mesh, in Matrix4x4 model, IMaterial material, int pass)
    {
        if (mesh is not DesktopMesh m || !m.Drawable || material is not DesktopMaterial mat || pass != 0)
            return;
        // A picture that does not exist (yet) leaves its sprites out instead of drawing white boxes.
        if (mat.Shader.NeedsTexture && (mat.MainTexture is not DesktopTexture tex || tex.Unloaded))
            return;
        Rlgl.DrawRenderBatchActive();
        MeshesDrawn++;
        DrawCalls++;
        switch (mat.Shader.Blend)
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
        if (mat.MainTexture is DesktopTexture { Source: { } source } && !ReferenceEquals(source, ActiveRT))
            source.RefreshMipmaps();
        mat.Prepare(m_white);
        // raylib keeps its matrices with the translation in the last column.
        Raylib.DrawMesh(m.Mesh, mat.Material, Matrix4x4.Transpose(model));
    }

    public Vector2 ScreenToView(float x, float y)
    {
        float w = m_window.Width, h = m_window.Height;
        return new Vector2((x / w * 2 - 1) * (w / h), y / h * 2 - 1);
    }

    public void Unload()
    {
        m_pool.Clear(t => Raylib.UnloadRenderTexture(((DesktopRenderTarget)t).Target));
        foreach (var s in m_shaders.Values)
            if (s != null)
                Raylib.UnloadShader(s.Shader);
        m_shaders.Clear();
    }
}
