/*
 * Checks the arrays that GameMesh builds and the platform meshes it hands out, using headless
 * graphics that record mesh creation and data updates. A plain quad supplies the normal, mirrored
 * and custom meshes: BeginCustomUV fills the custom one for a frame cut from a larger texture,
 * GetDrawMesh then returns it, and EndCustomUV goes back to the plain pair. The grid and bird
 * meshes pack many quads into one array, four vertices and six indices apiece, so cell k starts at
 * vertex 4k and index 6k. Expected coordinates are written as worked numbers, with v running
 * upwards from the bottom of the texture.
 */
using System.Numerics;
using Zor.Platform.Headless;
using Zor.Rendering;

namespace Zor.Tests;

public class MeshTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the mesh count starts afresh
    /// and UpdateNowReusesTheEngineMesh can expect exactly 1.
    /// </summary>
    readonly Kit _kit = KitApp.Create();

    GameMesh Quad()
    {
        var mesh = new GameMesh(_kit.Game.Platform.Graphics);
        mesh.Create();
        return mesh;
    }

    /// <summary>
    /// Pairs are in corner order: top left, top right, bottom right, bottom left. Vertex 0 lies at
    /// (-0.5, 0.5) and reads v = 1.
    /// </summary>
    static Vector2[] Uvs(float a, float b, float c, float d, float e, float f, float g, float h) =>
        [new(a, b), new(c, d), new(e, f), new(g, h)];

    [Fact]
    public void QuadHasPlainAndMirroredCoordinates()
    {
        var mesh = Quad();
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Triangles);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), mesh.Vertices[0]);
        Assert.Equal(Uvs(0, 1, 1, 1, 1, 0, 0, 0), mesh.Uvs);
        // Mirroring swaps u between left and right and leaves v alone: corner 0 reads (1, 1)
        // instead of (0, 1).
        Assert.Equal(Uvs(1, 1, 0, 1, 0, 0, 1, 0), mesh.FlipUvs);
        Assert.Same(mesh.PlatformMeshFlip, mesh.GetDrawMesh(true));
        Assert.Same(mesh.PlatformMesh, mesh.GetDrawMesh(false));
        Assert.True(mesh.PlatformMeshCustom!.IsDynamic);
    }

    [Fact]
    public void StandardFramesOrNoSpriteUseThePlainQuad()
    {
        var mesh = Quad();
        Assert.False(mesh.BeginCustomUV(null));
        var sprite = new Sprite(new SpriteDefinition(_kit.Game.Sprites, "a", 64, 64, 32, 32), 1);
        Assert.False(mesh.BeginCustomUV(sprite));
        Assert.False(mesh.Custom);
    }

    // A sprite whose current animation is cut from a 512 x 256 texture.
    Sprite CutSprite(Func<SpriteDefinition, Animation> add, int frame, bool flip)
    {
        // No animation comes with this definition, so the one that add appends becomes the
        // sprite's default and needs no Play call.
        var lib = new SpriteDefinition(_kit.Game.Sprites, "", 32, 150, 16, 75);
        add(lib);
        var sprite = new Sprite(lib, 1) { Frame = frame };
        sprite.Flip(flip);
        return sprite;
    }

    /// <summary>
    /// Expected v is 1 - y, as y counts down from the texture's top: RECT's 0.25 becomes 0.75 and
    /// 0.8359375 becomes 0.1640625. The RECTROT frame lies on its side, its 150 pixel height along
    /// u (150 / 512 = 0.29296875), so corners 0 and 1 share a u and differ in v. Mirroring
    /// exchanges the coordinates of corners 0 and 1, and of 3 and 2, in all three layouts.
    /// </summary>
    public static TheoryData<string, bool, Vector2[]> CustomCases()
    {
        // RECT at (128, 64) of 512 x 256, 32 x 150: x 0.25 .. 0.3125, y 0.25 .. 0.8359375.
        // RECTROT at (0, 224): x 0 .. 0.29296875, y 0.875 .. 1.
        // PACK with 16 columns, frame 5: x 0.3125 .. 0.375, y 0 .. 0.5859375.
        return new()
        {
            { "rect", false, Uvs(0.25f, 0.75f, 0.3125f, 0.75f, 0.3125f, 0.1640625f, 0.25f, 0.1640625f) },
            { "rect", true, Uvs(0.3125f, 0.75f, 0.25f, 0.75f, 0.25f, 0.1640625f, 0.3125f, 0.1640625f) },
            { "rot", false, Uvs(0.29296875f, 0.125f, 0.29296875f, 0, 0, 0, 0, 0.125f) },
            { "rot", true, Uvs(0.29296875f, 0, 0.29296875f, 0.125f, 0, 0.125f, 0, 0) },
            { "pack", false, Uvs(0.3125f, 1, 0.375f, 1, 0.375f, 0.4140625f, 0.3125f, 0.4140625f) },
            { "pack", true, Uvs(0.375f, 1, 0.3125f, 1, 0.3125f, 0.4140625f, 0.375f, 0.4140625f) },
        };
    }

    [Theory]
    [MemberData(nameof(CustomCases))]
    public void CustomCoordinatesOfCutFrames(string kind, bool flip, Vector2[] expected)
    {
        // Frame 5 is passed for each kind but matters only to the pack; the two single rectangles
        // give the same coordinates whatever the frame.
        var sprite = CutSprite(lib => kind switch
        {
            "rect" => lib.AddFrame("door/door", "cut", 512, 256, 128, 64, false),
            "rot" => lib.AddFrame("door/door", "cut", 512, 256, 0, 224, true),
            _ => lib.AddPack("door/door", "cut", 512, 256, 16, 30, false, false),
        }, 5, flip);
        var mesh = Quad();
        var custom = (HeadlessMesh)mesh.PlatformMeshCustom!;
        // Read before BeginCustomUV, because creating the mesh may already have counted as an
        // update; the test checks the difference.
        int updates = custom.SetDataCount;

        Assert.True(mesh.BeginCustomUV(sprite));
        Assert.True(mesh.Custom);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, mesh.CustomUvs[i].X, 6);
            Assert.Equal(expected[i].Y, mesh.CustomUvs[i].Y, 6);
        }
        // The custom mesh is drawn whatever the mirror flag, and updated in place.
        Assert.Same(custom, mesh.GetDrawMesh(!flip));
        Assert.Equal(updates + 1, custom.SetDataCount);
        Assert.Equal(mesh.CustomUvs, custom.Uvs.ToArray());
        // Until this call GetDrawMesh returns the custom mesh for either flag.
        mesh.EndCustomUV();
        Assert.Same(mesh.PlatformMesh, mesh.GetDrawMesh(false));
    }

    [Fact]
    public void PackFramesWrapOntoTheNextRow()
    {
        var lib = new SpriteDefinition(_kit.Game.Sprites, "", 128, 128, 64, 64);
        lib.AddPack("pack", "p", 512, 512, 16, 10, false, false);
        var sprite = new Sprite(lib, 1) { Frame = 5 };
        var mesh = Quad();
        mesh.BeginCustomUV(sprite);
        // Four columns: frame 5 is column 1, row 1.
        Assert.Equal(new Vector2(0.25f, 0.75f), mesh.CustomUvs[0]);
        // The opposite corner ends column 1 and row 1: u = 2 / 4, v = 1 - 2 / 4.
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.CustomUvs[2]);
    }

    [Theory]
    [InlineData(MeshKind.GridLine, 0.03125f)]
    [InlineData(MeshKind.GridSimple, 0.0625f)]
    [InlineData(MeshKind.GridDouble, 0.125f)]
    public void GridsHaveOneQuadPerCellAtTheBottomOfItsRow(MeshKind kind, float height)
    {
        var mesh = new GameMesh(_kit.Game.Platform.Graphics);
        if (kind == MeshKind.GridLine) mesh.CreateLineGrid();
        else if (kind == MeshKind.GridSimple) mesh.CreateSimpleGrid();
        else mesh.CreateDoubleGrid();

        // 8 columns by 14 rows are 112 cells, giving 4 * 112 = 448 vertices and 6 * 112 = 672
        // indices.
        Assert.Equal((448, 448, 672), (mesh.Vertices.Length, mesh.Uvs.Length, mesh.Triangles.Length));
        Assert.Equal(448, mesh.PlatformMesh!.VertexCount);
        // Cell 8 * 13 + 7, the bottom-right one: its band runs from -1.125 down to -1.25.
        int k = 111;
        // Column 7 starts at -0.5 + 7 * 0.125 = 0.375. Rows are 0.125 high, so the three kinds
        // fill a quarter, a half and the whole of the row, measured up from its lower edge.
        Assert.Equal(new Vector3(0.375f, -1.25f + height, 0), mesh.Vertices[4 * k]);
        Assert.Equal(new Vector3(0.5f, -1.25f, 0), mesh.Vertices[4 * k + 2]);
        Assert.Equal([4 * k, 4 * k + 1, 4 * k + 2, 4 * k + 2, 4 * k + 3, 4 * k], mesh.Triangles[(6 * k)..(6 * k + 6)]);
        Assert.All(mesh.Uvs, uv => Assert.Equal(Vector2.Zero, uv));
    }

    /// <summary>
    /// The atlas is two pictures wide: tex 3 is column 1, row 1, so u runs 0.5 .. 1 and v 0.5 down
    /// to 0. The index is not clamped: tex 4 is row 2, with v from 0 down to -0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0.5f, 1, 0.5f, 0.5f, 0, 0.5f)]
    [InlineData(3, 0.5f, 0.5f, 1, 0.5f, 1, 0, 0.5f, 0)]
    [InlineData(4, 0, 0, 0.5f, 0, 0.5f, -0.5f, 0, -0.5f)]
    public void LineAndSimpleCellsTakeAQuarterOfTheAtlas(int tex, float a, float b, float c, float d, float e, float f, float g, float h)
    {
        var mesh = new GameMesh(_kit.Game.Platform.Graphics);
        mesh.CreateSimpleGrid();
        mesh.SetSimpleUV(9, tex);
        mesh.SetLineUV(10, tex);
        Assert.Equal(Uvs(a, b, c, d, e, f, g, h), mesh.Uvs[36..40]);
        Assert.Equal(Uvs(a, b, c, d, e, f, g, h), mesh.Uvs[40..44]);
    }

    [Fact]
    public void CellsOutsideTheGridAreIgnoredAndResetClearsEveryCell()
    {
        var mesh = new GameMesh(_kit.Game.Platform.Graphics);
        mesh.CreateLineGrid();
        // Valid cells are 0 .. 111, so 112 and -1 are the nearest misses on either side.
        mesh.SetLineUV(112, 0);
        mesh.SetLineUV(-1, 0);
        mesh.SetDoubleUV(112, 0, 0);
        Assert.All(mesh.Uvs, uv => Assert.Equal(Vector2.Zero, uv));

        // Here the atlas has four columns and two rows: column 2, row 1 gives u 0.5 .. 0.75 and v
        // 0.5 .. 0, written to vertices 20 .. 23 of cell 5.
        mesh.SetDoubleUV(5, 2, 1);
        Assert.Equal(Uvs(0.5f, 0.5f, 0.75f, 0.5f, 0.75f, 0, 0.5f, 0), mesh.Uvs[20..24]);
        mesh.SetDoubleUV(6, 3, 0);
        Assert.Equal(Uvs(0.75f, 1, 1, 1, 1, 0.5f, 0.75f, 0.5f), mesh.Uvs[24..28]);
        mesh.ResetUV();
        Assert.All(mesh.Uvs, uv => Assert.Equal(Vector2.Zero, uv));
    }

    [Fact]
    public void UpdateNowReusesTheEngineMesh()
    {
        var mesh = new GameMesh(_kit.Game.Platform.Graphics);
        mesh.CreateBird();
        var engine = (HeadlessMesh)mesh.PlatformMesh!;
        // 16 quads: 16 * 4 vertices and 16 * 6 indices.
        Assert.Equal((64, 96), (engine.VertexCount, engine.TriangleIndexCount));
        Assert.Equal([60, 61, 62, 62, 63, 60], mesh.Triangles[90..96]);
        mesh.Vertices[0] = new Vector3(0.1f, 0.2f, 0);
        mesh.UpdateNow();
        Assert.Same(engine, mesh.PlatformMesh);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0), engine.Vertices[0]);
        // A user with larger arrays may hand over only what it draws.
        mesh.UpdateNow(8, 12);
        // The counts limit what the engine mesh holds, here the first two quads, and still no
        // second mesh is created.
        Assert.Equal((8, 12), (engine.VertexCount, engine.TriangleIndexCount));
        Assert.Equal(1, _kit.Platform.Graphics.MeshesCreated);
    }
}
