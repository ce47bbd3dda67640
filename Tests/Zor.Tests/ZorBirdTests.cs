/*
 * Checks the flock of birds: its starting places, its flight and restart, the picture each bird
 * shows, and the single draw call for them all. The birds read the frame time and the mesh from
 * the static game object, so a level run has to be set up before a flock is made. Tests then step
 * the flock by hand and look at its fields, the mesh arrays or the draws recorded by the headless
 * platform.
 */
using System.Numerics;

namespace Zor.Tests;

public class ZorBirdTests
{
    const float DT = 0.125f; // exact in binary, so that 20 s of flock time is exactly 160 updates

    static ZorBirdGroup Flock()
    {
        // The run is made for what it sets up, not for its value: the next line needs G.m_game.
        _ = new LevelRun(LevelRun.OneLevel("$.#.....", "..=....."));
        G.m_game.m_elapsed = DT;
        return new ZorBirdGroup();
    }

    /// <summary>
    /// Steps by the elapsed time that Flock has set, so 10 s are 80 updates; the count is only
    /// right while m_elapsed is still DT.
    /// </summary>
    static void Fly(ZorBirdGroup flock, float seconds)
    {
        for (int i = 0; i < Math.Round(seconds / DT); i++) flock.Update();
    }

    [Fact]
    public void TheFlockStartsOnASpiralAndFliesLeftUntilItStartsAgain()
    {
        var flock = Flock();
        var b = flock.m_birds;
        Assert.Equal(G.BIRD_COUNT, b.Length);
        Assert.Equal((1300f, 130f), (b[0].m_x, b[0].m_y));
        Assert.Equal(1600f, b[15].m_x, 3);
        Assert.Equal(150f, b[15].m_y, 3);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, b.Take(6).Select(x => x.m_frame));
        Assert.All(b, x => Assert.InRange(x.m_x, 1040, 1600.01f));

        Fly(flock, 10);
        for (int i = 0; i < b.Length; i++)
        {
            // The birds fly 100 units a second to the left, so 10 s take each 1000 units from its
            // start, and the height stays the same.
            Assert.Equal(b[i].m_initX - 1000, b[i].m_x, 1);
            Assert.Equal(b[i].m_initY, b[i].m_y);
        }

        // 20 s of flock time are still the same crossing; the first update past it starts again.
        Fly(flock, 10);
        Assert.Equal(b[0].m_initX - 2000, b[0].m_x, 1);
        flock.Update();
        // The update that restarts the flock also moves it one step, 100 * 0.125 = 12.5 units,
        // while the timer is back at exactly 0.
        Assert.Equal(b[0].m_initX - 100 * DT, b[0].m_x, 1);
        Assert.Equal(0, flock.m_duration);

        flock.Reset();
        Assert.All(b, x => Assert.Equal((x.m_initX, x.m_initY), (x.m_x, x.m_y)));
    }

    [Fact]
    public void ABirdShowsFivePicturesInTurnUpsideDown()
    {
        var flock = Flock();
        var bird = flock.m_birds[4];
        Assert.Equal(4, bird.m_frame);
        G.m_game.m_elapsed = 0.05f;
        bird.Update(4);
        bird.Update(4);
        Assert.Equal(4, bird.m_frame);
        bird.Update(4);
        Assert.Equal(0, bird.m_frame);

        // Picture 4 is the first cell of the lower row; the cell's lower edge is at the quad's top.
        var mesh = G.m_game.m_meshBird;
        bird.m_frame = 4;
        bird.Draw(16);
        // The texture holds four pictures across and two down, so a cell is 0.25 by 0.5. The
        // argument 16 is the bird's first vertex, 4 * 4 for bird 4, and vertex 18 is the opposite
        // corner.
        Assert.Equal(new Vector2(0, 0), mesh.m_uvs[16]);
        Assert.Equal(new Vector2(0.25f, 0.5f), mesh.m_uvs[18]);
        bird.m_frame = 2;
        bird.Draw(16);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.m_uvs[16]);
        Assert.Equal(new Vector2(0.75f, 1f), mesh.m_uvs[18]);

        // 18 units wide and 32 high in the game area, centred on the bird.
        bird.m_x = 512;
        bird.m_y = 910;
        bird.Draw(16);
        var v = mesh.m_vertices;
        Assert.Equal(-ZorBird.m_sizeHalf, v[16].X, 5);
        Assert.Equal(ZorBird.m_sizeHalf, v[16].Y, 5);
        Assert.Equal(18f, (v[17].X - v[16].X) * G.WIDTH, 0);
        // Vertex 17 lies to the right of 16 and vertex 19 below it, so these differences are the
        // width and the height, scaled from mesh units to game units.
        Assert.Equal(32f, (v[16].Y - v[19].Y) * G.HEIGHT, 3);
    }

    [Fact]
    public void TheWholeFlockIsOneDrawAtTheGivenOpacity()
    {
        var flock = Flock();
        var graphics = ((Platform.Headless.HeadlessPlatform)G.m_platform).Graphics;
        int before = graphics.Draws.Count;
        flock.Draw(0.5f);
        Assert.Equal(before + 1, graphics.Draws.Count);
        var draw = graphics.Draws[^1];
        Assert.Same(G.m_game.m_meshBird.m_mesh, draw.Mesh);
        Assert.Equal("ZOR/OpacityTexture32", draw.ShaderName);
        // The opacity goes into all four channels, not just alpha.
        Assert.Equal(new Platform.Color(0.5f, 0.5f, 0.5f, 0.5f), draw.Color);
        Assert.Equal(4 * G.BIRD_COUNT, draw.VertexCount);
    }
}
