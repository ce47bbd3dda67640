using System.Numerics;
using Zor.App;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Screens;

namespace Zor.Tests;

[Collection(AllocationCounts.Name)]
public class LevelViewTests
{
    // Pictures the tests recognise in the draw record, made available whether or not the
    // texture files exist.
    static readonly string[] _textures =
    {
        "level/back", "level/back2", "level/line", "level/simple", "level/double", "hero/stop", "guard/stop",
        "guard/arrow_move", "guard/arrow_turn", "crown/stop", "game/bottom", "game/dead", "game/load",
        "game/race_lane", "light/on", "light/ray", "door/door", "slab/back", "slab/halo", "slab/led",
    };

    static LevelRun Start(string db, int crowns = -1, bool play = true)
    {
        var run = new LevelRun(db, crowns: crowns, play: false);
        foreach (string t in _textures) run.P.Graphics.AddTexture("Textures/" + t, 64, 64);
        if (play)
            Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsPlaying, 20));
        return run;
    }

    static List<DrawRecord> GameDraws(LevelRun run) =>
        run.P.Graphics.Draws.Where(d => d.Target != null).ToList();

    static int IndexOf(List<DrawRecord> draws, string texture) =>
        draws.FindIndex(d => d.TexturePath == "Textures/" + texture);

    // The centre of a drawn quad in game units.
    static Vector2 GamePos(DrawRecord d)
    {
        float r = 1024f / 1820f;
        return new Vector2((d.Matrix.M41 / r + 1) / 2 * 1024, (1 - d.Matrix.M42) / 2 * 1820);
    }

    // Ten rows in one puzzle, with a guard on the hero's row, a crown on the second row and
    // one on the ninth, far below the screen.
    static readonly string _tall = LevelRun.OneLevel(
        "$.#..>..", ".*#.....", "..#.....", "..#.....", "..#.....",
        "..#.....", "..#.....", "..#.....", ".*#.....", "..=.....");

    [Fact]
    public void ALevelFrameDrawsItsLayersFromTheBackgroundUp()
    {
        var run = Start(_tall);
        run.Host.RunFrame();
        var draws = GameDraws(run);
        var game = run.Game;

        Assert.Equal("Textures/level/back", draws[0].TexturePath);
        int line = draws.FindIndex(d => d.Mesh == game.Renderer.MeshGridLine.PlatformMesh);
        Assert.True(line > 0);
        Assert.Equal("Textures/level/line", draws[line].TexturePath);
        // Ladders are background decorations of the tall grid.
        Assert.Contains(draws, d => d.Mesh == game.Renderer.MeshGridDouble.PlatformMesh);
        Assert.DoesNotContain(draws, d => d.Mesh == game.Renderer.MeshGridSimple.PlatformMesh);

        int guard = IndexOf(draws, "guard/stop");
        int arrow = IndexOf(draws, "guard/arrow_move");
        int hero = IndexOf(draws, "hero/stop");
        int bottom = IndexOf(draws, "game/bottom");
        Assert.True(line < guard && guard < arrow && arrow < hero && hero < bottom,
            $"order line {line}, guard {guard}, arrow {arrow}, hero {hero}, bottom {bottom}");
        // The hero stands on its start column at the hero's height; the guard's arrow points right.
        var heroAt = GamePos(draws[hero]);
        Assert.Equal(run.Level.World.PosHero, heroAt.X, 0);
        Assert.InRange(heroAt.Y, 400, 532);
        Assert.True(GamePos(draws[arrow]).X > GamePos(draws[guard]).X);
    }

    // With the colour-marks option each coloured tunnel, monster, guard, light, door and slab
    // light carries the shape of its colour, drawn over it; white things and the option off carry none.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ColourMarksGoOnEveryColouredThing(bool on)
    {
        var run = new LevelRun(LevelRun.OneLevel("$#GKP.Z>", ".#G.uY.4", ".=......"), setUp: p => p.Store.SetInt("colorMarks", on ? 1 : 0));
        Assert.True(run.Until(() => run.Level.IsPlaying, 20));
        run.Host.RunFrame();
        var draws = GameDraws(run);
        var marks = draws.Where(d => d.TexturePath == "Textures/game/marks").ToList();
        if (!on)
        {
            Assert.Empty(marks);
            return;
        }
        // The four shapes are the four cells of the picture: red, blue, yellow, green.
        int Frame(DrawRecord d) => (int)MathF.Round(4 * new[] { d.Uv0.X, d.Uv1.X, d.Uv2.X, d.Uv3.X }.Min());
        // Red: both tunnels and the monster; blue: the guard; yellow: door, light and slab; green: the light.
        Assert.Equal(new[] { 0, 0, 0, 1, 2, 2, 2, 3 }, marks.Select(Frame).Order());
        // Each mark comes after the thing it marks (here: the guard's own picture).
        int guard = draws.FindIndex(d => d.TexturePath == "Textures/guard/stop");
        int guardMark = draws.FindIndex(d => d.TexturePath == "Textures/game/marks" && Frame(d) == 1);
        Assert.True(guard >= 0 && guard < guardMark);
        Assert.Equal(4 * 128 + 64, GamePos(draws[guardMark]).X, 0);
    }

    // A closed door stretches its barrier across its cell, centred, and an open one stands empty,
    // with the colour marks on or off: an open red, a closed red, a closed yellow door.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClosedDoorShowsItsBarrierAndAnOpenOneNone(bool marks)
    {
        var run = new LevelRun(LevelRun.OneLevel("$#S.s.u.", ".=......"), setUp: p =>
        {
            p.Store.SetInt("colorMarks", marks ? 1 : 0);
            p.Graphics.AddTexture("Textures/door/bars", 64, 128);
        });
        Assert.True(run.Until(() => run.Level.IsPlaying, 20));
        run.Host.RunFrame();
        var barriers = GameDraws(run).Where(d => d.TexturePath == "Textures/door/bars").Select(d => GamePos(d).X).Order();
        Assert.Equal(new[] { 4 * 128 + 64f, 6 * 128 + 64f }, barriers.Select(x => MathF.Round(x)));
    }

    [Fact]
    public void OnlyTheRowsOnScreenAreWalked()
    {
        var run = Start(_tall);
        run.Host.RunFrame();
        var draws = GameDraws(run);

        // On the level's first row the view starts with it, 326 units down: six rows show.
        var uvs = run.Game.Renderer.MeshGridLine.Uvs;
        for (int cell = 0; cell < Layout.GridCellCount; cell++)
        {
            bool set = uvs[4 * cell] != Vector2.Zero || uvs[4 * cell + 1] != Vector2.Zero;
            Assert.True(set == cell < 6 * 8, $"cell {cell}");
        }
        // The crown of the second row is drawn, the one of the ninth row is not even placed.
        Assert.Single(draws, d => d.TexturePath == "Textures/crown/stop");
    }

    [Fact]
    public void FromTheSixthRowOnFiveRowsAboveTheHeroAreDrawn()
    {
        var run = Start(_tall);
        for (int i = 0; i < 6; i++)
        {
            int row = run.Level.Row.Index;
            run.Key(Key.Left);
            Assert.True(run.Until(() => run.Level.Row.Index == row + 1 && !run.Level.World.Moving, 5));
        }
        Assert.Equal(6, run.Level.Row.Index);
        run.Host.RunFrame();
        Assert.Equal(1, run.Level.Row.FindRowForDrawing().Index);
        // Rows 1 to 9 of the puzzle from grid row 0; the king rows carry no floor lines.
        var uvs = run.Game.Renderer.MeshGridLine.Uvs;
        Assert.Equal(Vector2.Zero, uvs[4 * (9 * 8)]);
        // The exit of the last row is ahead of the hero: tile 2 (the lower left quarter).
        Assert.Equal(new Vector2(0, 0.5f), uvs[4 * (8 * 8 + 2)]);
    }

    [Theory]
    [InlineData(600f, 0)]   // the first rows are still on screen
    [InlineData(1000f, 1)]  // the first row has scrolled away above the screen and is skipped
    public void UnderTheScoreScreenTheViewFollowsItsScroll(float delta, int skipped)
    {
        var run = Start(_tall);
        var level = run.Level;
        level.Screens.Push(level.Score);
        float top = level.GetScrolling();
        level.Score.Scroll = top - delta;
        int first = run.P.Graphics.Draws.Count;
        run.Game.AfterRender();
        var draws = run.P.Graphics.Draws.Skip(first).Where(d => d.Target != null).ToList();

        Assert.Equal(Layout.HeroY - delta, level.SpriteHero.Y);
        var line = draws.Single(d => d.Mesh == run.Game.Renderer.MeshGridLine.PlatformMesh);
        // The floor grid's top is the first drawn row's y.
        float gridTop = GamePos(line).Y - 1024;
        Assert.Equal(top - delta + skipped * Layout.ItemHeight, gridTop, 1);
    }

    [Fact]
    public void ADoorIsTwoMirroredHalvesAndAnActiveSlabLightsItsColours()
    {
        // A red and blue slab in column 1 and an open red door in column 3 on the first row,
        // whose band starts 326 units down on the level's first row.
        var run = Start(LevelRun.OneLevel("$3#S....", "..=....."));
        run.Host.RunFrame();
        var draws = GameDraws(run);

        var door = draws.Where(d => d.TexturePath == "Textures/door/door").ToList();
        Assert.Equal(2, door.Count);
        Assert.Equal(3 * 128 + 16, GamePos(door[0]).X, 1);
        Assert.Equal(3 * 128 + 112, GamePos(door[1]).X, 1);
        Assert.NotEqual(door[0].Uv0, door[1].Uv0); // the left half is mirrored
        Assert.Equal(326 + 146, GamePos(door[0]).Y, 1);

        var halos = draws.Where(d => d.TexturePath == "Textures/slab/halo").ToList();
        Assert.Equal(2, halos.Count);
        Assert.All(halos, h => Assert.Equal("ZOR/ColorTexture32", h.ShaderName));
        Assert.Equal(326 + 98, GamePos(halos[0]).Y, 1);  // red first
        Assert.Equal(326 + 129, GamePos(halos[1]).Y, 1); // then blue
        Assert.True(halos[0].Color.R > halos[0].Color.B);
        Assert.True(halos[1].Color.B > halos[1].Color.R);
        Assert.Equal(2, draws.Count(d => d.TexturePath == "Textures/slab/led"));
    }

    public static TheoryData<float, int, bool> DeadCases => new()
    {
        { 0.25f, 2, false }, // the failure veil behind the buttons at once
        { 0.75f, 4, false }, // then the rest of the screen darkens
        { 1.5f, 1, true },   // and from 1 s on the whole screen is veiled under the dead sign
    };

    [Theory]
    [MemberData(nameof(DeadCases))]
    public void DeathVeilsTheScreenInSteps(float seconds, int veils, bool sign)
    {
        var run = Start(LevelRun.OneLevel(".$~#....", "...=...."));
        run.Key(Key.Left);
        Assert.True(run.Until(() => run.Level.IsDead, 3));
        var level = run.Level;
        Assert.True(run.Until(() => level.Time - level.TimeDead >= seconds, 3));
        var draws = GameDraws(run);
        // The veils are the rectangles in the dark red of failure (black ones have no red).
        int count = draws.Count(d => d.ShaderName is "ZOR/Brush" or "ZOR/Gradient" && d.Color.R > 0);
        Assert.Equal(veils, count);
        Assert.Equal(sign, IndexOf(draws, "game/dead") >= 0);
    }

    [Fact]
    public void TheLoadingPictureRunsTheHeroAndSlidesTheLevelNumber()
    {
        var run = Start(_tall, play: false);
        Assert.True(run.Until(() => run.Game.State == AppState.Game && run.Level.IsLoading, 5));
        var level = run.Level;
        Assert.Contains(run.P.Graphics.Clears, c => c.Target != null && c.Color == new Color(0, 0, 0, 1));
        Assert.Equal(322, level.SpriteHero.X, 1);
        Assert.Equal(250, run.Game.SpriteDigits[1].X, 1);
        Assert.True(run.Until(() => level.Time - level.TimeState > 2.1f, 3));
        Assert.Equal(702, level.SpriteHero.X, 1);
        Assert.Equal(512, run.Game.SpriteDigits[1].X, 1);
        // Nothing of the heads-up display while loading: the window only gets the game area.
        Assert.Single(run.P.Graphics.Draws, d => d.Target == null);
    }

    // The busiest scenes of a level, kept running: guards stepping during a descent that
    // restarts before it lands, and the success sequence's pops, merges and explosions.
    [Theory]
    [InlineData("guards")]
    [InlineData("success")]
    public void SteadyFramesAllocateNothing(string scene)
    {
        bool guards = scene == "guards";
        var run = Start(guards
            ? LevelRun.OneLevel("$.#.>.>.", "<*#>..'.", "..#.>.1.", ":.#S.>.:", "<.#..>.*", ".(#.>...", "..=.....")
            : LevelRun.OneLevel("$*=....."));
        var level = run.Level;
        if (guards) run.Key(Key.Left);
        else Assert.True(run.Until(() => level.IsSuccess, 10));

        void Frame()
        {
            if (guards && level.Progress > 0.9f) level.World.TimeFloor = level.Time;
            if (!guards && level.Success.State >= SuccessState.Race)
            {
                level.UserCrownCount = 0;
                run.Game.Progress.SetCounts(31);
                level.Success.Init();
            }
            run.P.Audio.ClearPlays();
            run.Host.RunFrame();
        }

        for (int i = 0; i < 900; i++) Frame();
        var meter = new AllocationMeter();
        int merges = 0, stepping = 0;
        for (int i = 0; i < 900; i++)
        {
            meter.Measure(Frame);
            if (level.Success.Explosions.Count > 0) merges++;
            if (level.World.MovingGuards) stepping++;
        }
        Assert.True(guards ? stepping == 900 : merges > 100, $"the scene did not run: {stepping} {merges}");
        meter.AssertNothing();
    }
}
