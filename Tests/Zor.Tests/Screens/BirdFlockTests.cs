using System.Numerics;
using Zor.App;
using Zor.Screens;

namespace Zor.Tests;

public class BirdFlockTests
{
    const float DT = 0.125f; // exact in binary, so that 20 s of flock time is exactly 160 updates

    // The game of the level the flock flies over.
    Game _game = null!;

    BirdFlock Flock()
    {
        _game = new LevelRun(LevelRun.OneLevel("$.#.....", "..=.....")).Game;
        _game.Elapsed = DT;
        return new BirdFlock(_game.Renderer, _game.Sprites.Clock, _game.SpriteBird);
    }

    static void Fly(BirdFlock flock, float seconds)
    {
        for (int i = 0; i < Math.Round(seconds / DT); i++) flock.Update();
    }

    [Fact]
    public void TheFlockStartsOnASpiralAndFliesLeftUntilItStartsAgain()
    {
        var flock = Flock();
        var b = flock.Birds;
        Assert.Equal(Rules.BirdCount, b.Length);
        Assert.Equal((1300f, 130f), (b[0].X, b[0].Y));
        Assert.Equal(1600f, b[15].X, 3);
        Assert.Equal(150f, b[15].Y, 3);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, b.Take(6).Select(x => x.Frame));
        Assert.All(b, x => Assert.InRange(x.X, 1040, 1600.01f));

        Fly(flock, 10);
        for (int i = 0; i < b.Length; i++)
        {
            Assert.Equal(b[i].InitX - 1000, b[i].X, 1);
            Assert.Equal(b[i].InitY, b[i].Y);
        }

        // 20 s of flock time are still the same crossing; the first update past it starts again.
        Fly(flock, 10);
        Assert.Equal(b[0].InitX - 2000, b[0].X, 1);
        flock.Update();
        Assert.Equal(b[0].InitX - 100 * DT, b[0].X, 1);
        Assert.Equal(0, flock.Duration);

        flock.Reset();
        Assert.All(b, x => Assert.Equal((x.InitX, x.InitY), (x.X, x.Y)));
    }

    [Fact]
    public void ABirdShowsFivePicturesInTurnUpsideDown()
    {
        var flock = Flock();
        var bird = flock.Birds[4];
        Assert.Equal(4, bird.Frame);
        _game.Elapsed = 0.05f;
        bird.Update(4);
        bird.Update(4);
        Assert.Equal(4, bird.Frame);
        bird.Update(4);
        Assert.Equal(0, bird.Frame);

        // Picture 4 is the first cell of the lower row; the cell's lower edge is at the quad's top.
        var mesh = _game.Renderer.MeshBird;
        bird.Frame = 4;
        bird.Draw(16);
        Assert.Equal(new Vector2(0, 0), mesh.Uvs[16]);
        Assert.Equal(new Vector2(0.25f, 0.5f), mesh.Uvs[18]);
        bird.Frame = 2;
        bird.Draw(16);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Uvs[16]);
        Assert.Equal(new Vector2(0.75f, 1f), mesh.Uvs[18]);

        // 18 units wide and 32 high in the game area, centred on the bird.
        bird.X = 512;
        bird.Y = 910;
        bird.Draw(16);
        var v = mesh.Vertices;
        Assert.Equal(-Bird.SizeHalf, v[16].X, 5);
        Assert.Equal(Bird.SizeHalf, v[16].Y, 5);
        Assert.Equal(18f, (v[17].X - v[16].X) * Layout.Width, 0);
        Assert.Equal(32f, (v[16].Y - v[19].Y) * Layout.Height, 3);
    }

    [Fact]
    public void TheWholeFlockIsOneDrawAtTheGivenOpacity()
    {
        var flock = Flock();
        var graphics = ((Platform.Headless.HeadlessPlatform)_game.Platform).Graphics;
        int before = graphics.Draws.Count;
        flock.Draw(0.5f);
        Assert.Equal(before + 1, graphics.Draws.Count);
        var draw = graphics.Draws[^1];
        Assert.Same(_game.Renderer.MeshBird.PlatformMesh, draw.Mesh);
        Assert.Equal("ZOR/OpacityTexture32", draw.ShaderName);
        Assert.Equal(new Platform.Color(0.5f, 0.5f, 0.5f, 0.5f), draw.Color);
        Assert.Equal(4 * Rules.BirdCount, draw.VertexCount);
    }
}
