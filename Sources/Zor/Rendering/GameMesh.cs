using System.Numerics;
using Zor.Platform;

namespace Zor.Rendering;

// Geometry handed to the engine: the unit quad every sprite is drawn on (plain, mirrored and
// custom-coordinate versions), the floor grids of 8 x 14 cells, the flock's sixteen quads and
// the text mesh. Mesh space has y upwards and the quad spans -0.5 .. +0.5; v = 1 is the top
// row of a texture. Engine meshes are updated in place, never rebuilt per draw.
public class GameMesh
{
    public IMesh? PlatformMesh { get; private set; }
    public IMesh? PlatformMeshFlip { get; private set; }
    public IMesh? PlatformMeshCustom { get; private set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public Vector2[] FlipUvs { get; private set; } = [];
    public Vector2[] CustomUvs { get; private set; } = [];
    public int[] Triangles { get; set; } = [];
    public bool Custom { get; private set; }

    const int GridColumns = 8;

    IGraphics Graphics { get; }

    public GameMesh(IGraphics graphics) => Graphics = graphics;

    public void Create()
    {
        Vertices = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)];
        Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        FlipUvs = [new(1, 1), new(0, 1), new(0, 0), new(1, 0)];
        CustomUvs = [.. Uvs];
        Triangles = [0, 1, 2, 2, 3, 0];
        PlatformMesh = Graphics.CreateMesh(false);
        PlatformMesh.SetData(Vertices, Uvs, Triangles);
        PlatformMeshFlip = Graphics.CreateMesh(false);
        PlatformMeshFlip.SetData(Vertices, FlipUvs, Triangles);
        PlatformMeshCustom = Graphics.CreateMesh(true);
        PlatformMeshCustom.SetData(Vertices, CustomUvs, Triangles);
    }

    public void CreateLineGrid() => CreateGrid(0.03125f);
    public void CreateSimpleGrid() => CreateGrid(0.0625f);
    public void CreateDoubleGrid() => CreateGrid(0.125f);

    // 14 rows of 8 cells, row 0 at the top; each cell has its own four vertices, top left first,
    // and its quad ends at the bottom of its row's band, `height` tall.
    void CreateGrid(float height)
    {
        Vertices = new Vector3[Layout.GridCellCount * 4];
        Uvs = new Vector2[Layout.GridCellCount * 4];
        Triangles = new int[Layout.GridCellCount * 6];
        for (int r = 0; r < Layout.GridRowCount; r++)
        {
            float bottom = 0.5f - 0.125f * (r + 1);
            float top = bottom + height;
            for (int c = 0; c < GridColumns; c++)
            {
                float left = -0.5f + 0.125f * c, right = left + 0.125f;
                int k = r * GridColumns + c;
                Vertices[4 * k] = new(left, top, 0);
                Vertices[4 * k + 1] = new(right, top, 0);
                Vertices[4 * k + 2] = new(right, bottom, 0);
                Vertices[4 * k + 3] = new(left, bottom, 0);
            }
        }
        FillQuadTriangles(Layout.GridCellCount);
        ResetUV();
        UpdateNow();
    }

    public void CreateBird()
    {
        Vertices = new Vector3[Rules.BirdCount * 4];
        Uvs = new Vector2[Rules.BirdCount * 4];
        Triangles = new int[Rules.BirdCount * 6];
        FillQuadTriangles(Rules.BirdCount);
        UpdateNow();
    }

    // Quad k uses vertices 4k .. 4k+3 with the triangles 4k, 4k+1, 4k+2 and 4k+2, 4k+3, 4k.
    public void FillQuadTriangles(int quadCount)
    {
        for (int k = 0; k < quadCount; k++)
        {
            int i = 6 * k, v = 4 * k;
            Triangles[i] = v;
            Triangles[i + 1] = v + 1;
            Triangles[i + 2] = v + 2;
            Triangles[i + 3] = v + 2;
            Triangles[i + 4] = v + 3;
            Triangles[i + 5] = v;
        }
    }

    public void ResetUV() => Array.Clear(Uvs);

    // Hands the whole arrays to the engine mesh, which updates its buffers in place.
    public void UpdateNow() => UpdateNow(Vertices.Length, Triangles.Length);

    // Hands the first vertexCount vertices and indexCount indices, so that a user such as the
    // text can keep arrays larger than what it draws and never reallocate them.
    public void UpdateNow(int vertexCount, int indexCount)
    {
        PlatformMesh ??= Graphics.CreateMesh(true);
        PlatformMesh.SetData(Vertices.AsSpan(0, vertexCount), Uvs.AsSpan(0, vertexCount), Triangles.AsSpan(0, indexCount));
    }

    public bool BeginCustomUV(Sprite? sprite)
    {
        if (sprite == null)
            return false;
        var anim = sprite.Anim;
        float x, y, x2, y2;
        switch (anim.Uv)
        {
            case UvLayout.Std:
                return false;
            case UvLayout.Rect:
            case UvLayout.RectRotated:
                x = anim.X01; y = anim.Y01;
                x2 = x + anim.W01; y2 = y + anim.H01;
                break;
            case UvLayout.Pack:
                int n = anim.ColCount;
                x = anim.W01 * (sprite.Frame % n);
                y = anim.H01 * (sprite.Frame / n);
                x2 = x + anim.W01; y2 = y + anim.H01;
                break;
            default:
                x = 0; y = 0; x2 = 1; y2 = 1;
                break;
        }
        if (anim.Uv == UvLayout.RectRotated)
        {
            // The frame is stored a quarter turn clockwise.
            if (!sprite.IsFlipped)
            {
                CustomUvs[0] = new(x2, 1 - y);
                CustomUvs[1] = new(x2, 1 - y2);
                CustomUvs[2] = new(x, 1 - y2);
                CustomUvs[3] = new(x, 1 - y);
            }
            else
            {
                CustomUvs[0] = new(x2, 1 - y2);
                CustomUvs[1] = new(x2, 1 - y);
                CustomUvs[2] = new(x, 1 - y);
                CustomUvs[3] = new(x, 1 - y2);
            }
        }
        else
        {
            float left = sprite.IsFlipped ? x2 : x, right = sprite.IsFlipped ? x : x2;
            CustomUvs[0] = new(left, 1 - y);
            CustomUvs[1] = new(right, 1 - y);
            CustomUvs[2] = new(right, 1 - y2);
            CustomUvs[3] = new(left, 1 - y2);
        }
        PlatformMeshCustom ??= Graphics.CreateMesh(true);
        PlatformMeshCustom.SetData(Vertices, CustomUvs, Triangles);
        Custom = true;
        return true;
    }

    // The plain quad reading the texture from (left, top) to (right, bottom), v = 1 at the top.
    public void BeginCustomUV(float left, float top, float right, float bottom)
    {
        CustomUvs[0] = new(left, top);
        CustomUvs[1] = new(right, top);
        CustomUvs[2] = new(right, bottom);
        CustomUvs[3] = new(left, bottom);
        PlatformMeshCustom ??= Graphics.CreateMesh(true);
        PlatformMeshCustom.SetData(Vertices, CustomUvs, Triangles);
        Custom = true;
    }

    public void EndCustomUV() => Custom = false;

    // One quarter of a 2 x 2 atlas for a cell of the line or simple grid.
    public void SetLineUV(int cell, int tex) => SetQuarterUV(cell, tex);
    public void SetSimpleUV(int cell, int tex) => SetQuarterUV(cell, tex);

    void SetQuarterUV(int cell, int tex)
    {
        if (cell < 0 || cell >= Layout.GridCellCount)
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
        if (cell < 0 || cell >= Layout.GridCellCount)
            return;
        float top = pass == 0 ? 1 : 0.5f, bottom = pass == 0 ? 0.5f : 0;
        SetCellUV(cell, tex * 0.25f, top, (tex + 1) * 0.25f, bottom);
    }

    void SetCellUV(int cell, float left, float top, float right, float bottom)
    {
        int i = 4 * cell;
        Uvs[i] = new(left, top);
        Uvs[i + 1] = new(right, top);
        Uvs[i + 2] = new(right, bottom);
        Uvs[i + 3] = new(left, bottom);
    }

    // The engine mesh a draw of this kind shows (the quad picks custom, mirrored or plain).
    public IMesh? GetDrawMesh(bool flip) =>
        Custom && PlatformMeshCustom != null ? PlatformMeshCustom : flip && PlatformMeshFlip != null ? PlatformMeshFlip : PlatformMesh;
}
