using System.Numerics;
using Zor.Platform;

namespace Zor;

// Geometry handed to the engine: the unit quad every sprite is drawn on (plain, mirrored and
// custom-coordinate versions), the floor grids of 8 x 14 cells, the flock's sixteen quads and
// the text mesh. Mesh space has y upwards and the quad spans -0.5 .. +0.5; v = 1 is the top
// row of a texture. Engine meshes are updated in place, never rebuilt per draw.
public class ZorMesh
{
    public IMesh? m_mesh;
    public IMesh? m_meshFlip;
    public IMesh? m_meshCustom;
    public Vector3[] m_vertices = [];
    public Vector2[] m_uvs = [];
    public Vector2[] m_flipUvs = [];
    public Vector2[] m_customUvs = [];
    public int[] m_triangles = [];
    public bool m_custom;

    const int GRID_COLUMNS = 8;

    static IGraphics Graphics => G.m_platform.Graphics;

    public void Create()
    {
        m_vertices = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)];
        m_uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        m_flipUvs = [new(1, 1), new(0, 1), new(0, 0), new(1, 0)];
        m_customUvs = [.. m_uvs];
        m_triangles = [0, 1, 2, 2, 3, 0];
        m_mesh = Graphics.CreateMesh(false);
        m_mesh.SetData(m_vertices, m_uvs, m_triangles);
        m_meshFlip = Graphics.CreateMesh(false);
        m_meshFlip.SetData(m_vertices, m_flipUvs, m_triangles);
        m_meshCustom = Graphics.CreateMesh(true);
        m_meshCustom.SetData(m_vertices, m_customUvs, m_triangles);
    }

    public void CreateLineGrid() => CreateGrid(0.03125f);
    public void CreateSimpleGrid() => CreateGrid(0.0625f);
    public void CreateDoubleGrid() => CreateGrid(0.125f);

    // 14 rows of 8 cells, row 0 at the top; each cell has its own four vertices, top left first,
    // and its quad ends at the bottom of its row's band, `height` tall.
    void CreateGrid(float height)
    {
        m_vertices = new Vector3[G.GRIDCELL_COUNT * 4];
        m_uvs = new Vector2[G.GRIDCELL_COUNT * 4];
        m_triangles = new int[G.GRIDCELL_COUNT * 6];
        for (int r = 0; r < G.GRIDROW_COUNT; r++)
        {
            float bottom = 0.5f - 0.125f * (r + 1);
            float top = bottom + height;
            for (int c = 0; c < GRID_COLUMNS; c++)
            {
                float left = -0.5f + 0.125f * c, right = left + 0.125f;
                int k = r * GRID_COLUMNS + c;
                m_vertices[4 * k] = new(left, top, 0);
                m_vertices[4 * k + 1] = new(right, top, 0);
                m_vertices[4 * k + 2] = new(right, bottom, 0);
                m_vertices[4 * k + 3] = new(left, bottom, 0);
            }
        }
        FillQuadTriangles(G.GRIDCELL_COUNT);
        ResetUV();
        UpdateNow();
    }

    public void CreateBird()
    {
        m_vertices = new Vector3[G.BIRD_COUNT * 4];
        m_uvs = new Vector2[G.BIRD_COUNT * 4];
        m_triangles = new int[G.BIRD_COUNT * 6];
        FillQuadTriangles(G.BIRD_COUNT);
        UpdateNow();
    }

    // Quad k uses vertices 4k .. 4k+3 with the triangles 4k, 4k+1, 4k+2 and 4k+2, 4k+3, 4k.
    public void FillQuadTriangles(int quadCount)
    {
        for (int k = 0; k < quadCount; k++)
        {
            int i = 6 * k, v = 4 * k;
            m_triangles[i] = v;
            m_triangles[i + 1] = v + 1;
            m_triangles[i + 2] = v + 2;
            m_triangles[i + 3] = v + 2;
            m_triangles[i + 4] = v + 3;
            m_triangles[i + 5] = v;
        }
    }

    public void ResetUV() => Array.Clear(m_uvs);

    // Hands the whole arrays to the engine mesh, which updates its buffers in place.
    public void UpdateNow() => UpdateNow(m_vertices.Length, m_triangles.Length);

    // Hands the first vertexCount vertices and indexCount indices, so that a user such as the
    // text can keep arrays larger than what it draws and never reallocate them.
    public void UpdateNow(int vertexCount, int indexCount)
    {
        m_mesh ??= Graphics.CreateMesh(true);
        m_mesh.SetData(m_vertices.AsSpan(0, vertexCount), m_uvs.AsSpan(0, vertexCount), m_triangles.AsSpan(0, indexCount));
    }

    public bool BeginCustomUV(ZorSprite? sprite)
    {
        if (sprite == null)
            return false;
        var anim = sprite.m_anim;
        float x, y, x2, y2;
        switch (anim.m_uv)
        {
            case UV.STD:
                return false;
            case UV.RECT:
            case UV.RECTROT:
                x = anim.m_x01; y = anim.m_y01;
                x2 = x + anim.m_w01; y2 = y + anim.m_h01;
                break;
            case UV.PACK:
                int n = anim.m_colCount;
                x = anim.m_w01 * (sprite.m_frame % n);
                y = anim.m_h01 * (sprite.m_frame / n);
                x2 = x + anim.m_w01; y2 = y + anim.m_h01;
                break;
            default:
                x = 0; y = 0; x2 = 1; y2 = 1;
                break;
        }
        if (anim.m_uv == UV.RECTROT)
        {
            // The frame is stored a quarter turn clockwise.
            if (!sprite.m_flip)
            {
                m_customUvs[0] = new(x2, 1 - y);
                m_customUvs[1] = new(x2, 1 - y2);
                m_customUvs[2] = new(x, 1 - y2);
                m_customUvs[3] = new(x, 1 - y);
            }
            else
            {
                m_customUvs[0] = new(x2, 1 - y2);
                m_customUvs[1] = new(x2, 1 - y);
                m_customUvs[2] = new(x, 1 - y);
                m_customUvs[3] = new(x, 1 - y2);
            }
        }
        else
        {
            float left = sprite.m_flip ? x2 : x, right = sprite.m_flip ? x : x2;
            m_customUvs[0] = new(left, 1 - y);
            m_customUvs[1] = new(right, 1 - y);
            m_customUvs[2] = new(right, 1 - y2);
            m_customUvs[3] = new(left, 1 - y2);
        }
        m_meshCustom ??= Graphics.CreateMesh(true);
        m_meshCustom.SetData(m_vertices, m_customUvs, m_triangles);
        m_custom = true;
        return true;
    }

    public void EndCustomUV() => m_custom = false;

    // One quarter of a 2 x 2 atlas for a cell of the line or simple grid.
    public void SetLineUV(int cell, int tex) => SetQuarterUV(cell, tex);
    public void SetSimpleUV(int cell, int tex) => SetQuarterUV(cell, tex);

    void SetQuarterUV(int cell, int tex)
    {
        if (cell < 0 || cell >= G.GRIDCELL_COUNT)
            return;
        float u, v;
        switch (tex)
        {
            case 0: u = 0; v = 1; break;
            case 1: u = 0.5f; v = 1; break;
            case 2: u = 0; v = 0.5f; break;
            case 3: u = 0.5f; v = 0.5f; break;
            default: u = 0; v = 0; break;
        }
        SetCellUV(cell, u, v, u + 0.5f, v - 0.5f);
    }

    // One tile of a 4 x 2 atlas: pass 0 reads the upper half of the texture, any other the lower.
    public void SetDoubleUV(int cell, int tex, int pass)
    {
        if (cell < 0 || cell >= G.GRIDCELL_COUNT)
            return;
        float top = pass == 0 ? 1 : 0.5f, bottom = pass == 0 ? 0.5f : 0;
        SetCellUV(cell, tex * 0.25f, top, (tex + 1) * 0.25f, bottom);
    }

    void SetCellUV(int cell, float left, float top, float right, float bottom)
    {
        int i = 4 * cell;
        m_uvs[i] = new(left, top);
        m_uvs[i + 1] = new(right, top);
        m_uvs[i + 2] = new(right, bottom);
        m_uvs[i + 3] = new(left, bottom);
    }

    // The engine mesh a draw of this kind shows (the quad picks custom, mirrored or plain).
    public IMesh? GetDrawMesh(bool flip) =>
        m_custom && m_meshCustom != null ? m_meshCustom : flip && m_meshFlip != null ? m_meshFlip : m_mesh;
}
