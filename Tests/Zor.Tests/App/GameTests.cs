/*
 * Runs the game on the headless platform and checks it from the fitting of the window to the saved
 * progress. Fitting and matrix tests use a bare game and call the renderer directly; the others
 * build a KitGame, either just initialized or run frame by frame through its host. Drawing is
 * judged by the records the headless graphics keep: a test compares shader, colour, mesh and
 * matrix, often getting the expected matrix by asking the renderer for the rectangle it has in
 * mind. Time moves only with the frames that are run, so frame counts and clock values can be
 * stated exactly.
 */
using System.Numerics;
using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.Tests;

/// <summary>
/// xUnit does not run the tests of one collection at the same time as each other, which matters to
/// the test below that counts allocations.
/// </summary>
[Collection(AllocationCounts.Name)]
public class GameTests
{
    // ---- Fitting ----

    [Theory]
    // window, safe area (y, height) -> client rectangle, game units per pixel, settings button y
    [InlineData(1080, 1920, 0, 1920, 0, 0, 1080, 1920.5f, 0.9481481f, 1692.4445f, false)]
    [InlineData(1536, 2048, 0, 2048, 191.75f, 0, 1152.5f, 2048, 0.88850325f, 1691.6547f, false)]
    [InlineData(1080, 2340, 100, 2240, 0, 100, 1080, 1920.5f, 0.9481481f, 1995.8518f, true)]
    // Taller than 9 : 16 without a notch: the game area stands on the bottom edge, the bar above it.
    [InlineData(500, 1000, 0, 1000, 0, 110, 500, 889.3889f, 2.048f, 1694.72f, false)]
    public void FittingOfTheGameArea(int w, int h, float safeY, float safeH,
        float cx, float cy, float cw, float ch, float scale, float settingY, bool safeTop)
    {
        var (platform, game) = KitApp.Create(w, h);
        // The safe area is set after the game exists, so Fit has to run again before anything is
        // read.
        platform.Window.SetSafeArea(0, safeY, w, safeH);
        game.Renderer.Fit();
        // The side that is not the limit comes from the 9 : 16 ratio plus half a pixel: 1080 /
        // 0.5625 + 0.5 = 1920.5, and 2048 * 0.5625 + 0.5 = 1152.5. In the second case the rest is
        // split into two bars of (1536 - 1152.5) / 2 = 191.75.
        Assert.Equal(new Rec2(cx, cy, cw, ch), game.Renderer.ClientRect);
        Assert.Equal(scale, game.Renderer.ScaleClientToGame, 6);
        // The corner buttons are 128 units high and stand on the window's bottom edge, measured
        // from the top of the client rectangle. With the notch: (2340 - 100) * 0.9481481 - 128 =
        // 1995.85.
        Assert.Equal(settingY, game.Corners.LeftRect.Y, 3);
        Assert.Equal(0, game.Corners.LeftRect.X);
        Assert.Equal(new Rec2(768, game.Corners.LeftRect.Y, 256, 128), game.Corners.RightRect);
        Assert.Equal(game.Corners.RightRect, game.Corners.RightRect);
        Assert.Equal(safeTop, game.Renderer.SafeTop);
        Assert.Equal((float)w / h, game.Renderer.WindowRatio);
    }

    [Fact]
    public void WindowPointsMapToGameUnits()
    {
        var game = KitApp.Create(1536, 2048).Game;
        game.Renderer.Fit();
        var rc = game.Renderer.ClientRect;
        // The y passed in counts from the bottom of the window, so its top edge, 2048, is the
        // game's y = 0.
        Assert.Equal(new Vec2(0, 0), game.Renderer.WindowToGameCoords(rc.X, 2048 - rc.Y));
        var right = game.Renderer.WindowToGameCoords(rc.X + rc.Width, 2048 - rc.Y);
        Assert.Equal(1024, right.X, 3);
        // Points in the bars are not clamped; they get coordinates outside the game area.
        Assert.True(game.Renderer.WindowToGameCoords(rc.X - 10, 0).X < 0);
        // The exact value is 2048 * 0.8885 = 1819.65, hence the comparison without decimals.
        Assert.Equal(1820, game.Renderer.WindowToGameCoords(rc.X, 0).Y, 0);
    }

    // ---- Matrices ----

    static Vector2 Corner(Matrix4x4 m, float x, float y)
    {
        // System.Numerics multiplies a row vector by the matrix, so translations stand in M41 and
        // M42; the tests below read them there.
        var v = Vector4.Transform(new Vector4(x, y, 0, 1), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// View space runs from -r to r across the window and from -1 at the bottom to 1 at the top, r
    /// being width over height. A rectangle is drawn as a quad from -0.5 to 0.5, so its matrix
    /// carries the size as scale and the centre as translation.
    /// </summary>
    [Fact]
    public void MatricesMapTheUnitQuadIntoViewSpace()
    {
        var game = KitApp.Create(1080, 1920).Game;
        game.Renderer.Fit();
        float r = game.Renderer.WindowRatio;

        // The whole game area covers the whole target.
        game.Renderer.UpdateMatrix(new Rec2(0, 0, 1024, 1820), 0);
        Assert.Equal(new Vector2(0, 0), game.Renderer.Matrix.Translation.AsVector2());
        Assert.Equal((2 * r, 2f), (game.Renderer.Matrix.M11, game.Renderer.Matrix.M22));

        // The top-left quarter: centre (256, 455).
        game.Renderer.UpdateMatrix(new Rec2(0, 0, 512, 910), 0);
        AssertNear(new Vector2(-r, 1), Corner(game.Renderer.Matrix, -0.5f, 0.5f));
        AssertNear(new Vector2(0, 0), Corner(game.Renderer.Matrix, 0.5f, -0.5f));

        // Rotation comes first, then the scale: a quarter turn takes the top-right corner to the top-left.
        game.Renderer.UpdateMatrix(new Rec2(0, 0, 1024, 1820), Angles.Rad90);
        // The order shows only because r is not 1: turning (0.5, 0.5) gives (-0.5, 0.5), which
        // scales to (-r, 1). Scaling first would give (r, 1), which turns into (-1, r).
        AssertNear(new Vector2(-r, 1), Corner(game.Renderer.Matrix, 0.5f, 0.5f));

        // Heads-up frame in pixels below _safeMin; screen frame in pixels from the top.
        game.Renderer.UpdateHudMatrix(new Rec2(0, 0, 1080, 1920), 0);
        AssertNear(new Vector2(-r, 1), Corner(game.Renderer.Matrix, -0.5f, 0.5f));
        game.Renderer.UpdateScreenMatrix(new Rec2(540, 0, 540, 960));
        // The rectangle is the window's top-right quarter, so it reaches from the middle of the
        // top edge to the middle of the right edge.
        AssertNear(new Vector2(0, 1), Corner(game.Renderer.Matrix, -0.5f, 0.5f));
        AssertNear(new Vector2(r, 0), Corner(game.Renderer.Matrix, 0.5f, -0.5f));

        game.Renderer.ResetMatrix();
        Assert.Equal(Matrix4x4.Identity, game.Renderer.Matrix);
    }

    [Fact]
    public void HeadsUpMatrixStartsBelowTheSafeTop()
    {
        var (platform, game) = KitApp.Create(1080, 2340);
        platform.Window.SetSafeArea(0, 100, 1080, 2240);
        game.Renderer.Fit();
        game.Renderer.UpdateHudMatrix(new Rec2(0, 0, 100, 100), 0);
        // The quad's centre is 50 pixels below the safe top at 100, so 150 of 2340 pixels down,
        // which is 1 - 2 * 150 / 2340 = 0.872 in view space.
        Assert.Equal(1 - 150f / 2340 * 2, game.Renderer.Matrix.M42, 5);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    // ---- Draw primitives ----

    static (HeadlessPlatform, Game, Sprite) DrawSetUp()
    {
        // Makes an initialized game with the textures the draws need, a box and the ten digits.
        // They are added in the set-up step, before the game initializes.
        var kit = new KitGame(setUp: p =>
        {
            p.Graphics.AddTexture("Textures/test/box", 100, 100);
            for (int i = 0; i < 10; i++)
                p.Graphics.AddTexture("Textures/game/" + i, 64, 64);
        }).Initialized();
        // The box is 100 by 100 with its reference point in the middle, so at (500, 500) it covers
        // 450 to 550 on both axes.
        var sprite = new Sprite(new SpriteDefinition(kit.Game.Sprites, "test/box", 100, 100, 50, 50), 1);
        sprite.Set(500, 500);
        return (kit.Platform, kit.Game, sprite);
    }

    static List<DrawRecord> DrawsOf(HeadlessPlatform platform, Action draw)
    {
        // Start-up and earlier draws may already have left records, so only those added by this
        // call are returned. ToList copies them, so later draws do not change the result.
        int before = platform.Graphics.Draws.Count;
        draw();
        return platform.Graphics.Draws.Skip(before).ToList();
    }

    /// <summary>
    /// Colours are premultiplied: the tint (1, 0.5, 0, 0.5) at opacity 0.5 has alpha 0.25, and its
    /// red and green become 1 * 0.25 and 0.5 * 0.25 = 0.125. Without a tint, white is scaled by the
    /// opacity in all four channels. A tint decides the shader over DrawMode.One, but not over
    /// DrawMode.Color.
    /// </summary>
    public static TheoryData<string, DrawMode, float, bool, string, float[]> MaterialCases() => new()
    {
        // case, mode, opacity, coloured -> shader, material colour during the draw
        { "plain", DrawMode.Std, 1, false, "ZOR/Texture32", [1, 1, 1, 1] },
        { "faded", DrawMode.Std, 0.5f, false, "ZOR/OpacityTexture32", [0.5f, 0.5f, 0.5f, 0.5f] },
        { "one", DrawMode.One, 0.25f, false, "ZOR/OneTexture32", [0.25f, 0.25f, 0.25f, 0.25f] },
        { "tint", DrawMode.Std, 0.5f, true, "ZOR/TintTexture32", [0.25f, 0.125f, 0, 0.25f] },
        { "one with colour tints", DrawMode.One, 0.5f, true, "ZOR/TintTexture32", [0.25f, 0.125f, 0, 0.25f] },
        { "fill", DrawMode.Color, 0.5f, true, "ZOR/ColorTexture32", [0.25f, 0.125f, 0, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(MaterialCases))]
    public void MaterialAndPremultipliedColourOfASpriteDraw(string name, DrawMode mode, float opacity, bool coloured, string shader, float[] colour)
    {
        // The name only labels the case in the test report.
        _ = name;
        var (platform, game, sprite) = DrawSetUp();
        Color? tint = coloured ? new Color(1, 0.5f, 0, 0.5f) : null;
        // The -1 is the wobble seed; a negative one keeps the sprite still.
        var draws = DrawsOf(platform, () => game.Renderer.Draw(sprite, -1, tint, mode, opacity, false, false));
        var d = Assert.Single(draws);
        Assert.Equal(shader, d.ShaderName);
        // The record holds the colour as it was at the moment of the draw, while d.Material is the
        // live object, which by now can have been changed back.
        Assert.Equal(new Color(colour[0], colour[1], colour[2], colour[3]), d.Color);
        Assert.Equal("Textures/test/box", d.TexturePath);
        // A faded pass puts the material back to white afterwards.
        if (!coloured)
            Assert.Equal(Color.White, d.Material.Color);
    }

    [Fact]
    public void InvisibleOrTransparentSpritesDrawNothing()
    {
        var (platform, game, sprite) = DrawSetUp();
        Assert.Empty(DrawsOf(platform, () => game.Renderer.Draw(sprite, -1, new Color(1, 0, 0, 1), DrawMode.Color, 0, false, false)));
        // A draw skipped for its zero opacity must not leave its red in the material that later
        // draws share.
        Assert.Equal(Color.White, game.Renderer.MaterialColorTexture32!.Color);
        sprite.Visible = false;
        Assert.Empty(DrawsOf(platform, () => game.Renderer.DrawFx(sprite, -1, 1)));
        // A missing sprite is accepted and draws nothing, so callers can pass one that was not
        // made.
        Assert.Empty(DrawsOf(platform, () => game.Renderer.Draw(null)));
    }

    /// <summary>
    /// A sprite that only touches the edge still counts as inside: at left = 1024 it starts where
    /// the area ends, and at -100 its right edge is at 0. One unit further it is dropped. Heads-up
    /// draws have their own frame and are not culled by the game area.
    /// </summary>
    [Theory]
    [InlineData(1024, false, true)]
    [InlineData(1025, false, false)]
    [InlineData(1025, true, true)]
    [InlineData(-100, false, true)]
    [InlineData(-101, false, false)]
    public void GameFrameDrawsAreCulledOutsideTheGameArea(float left, bool hud, bool drawn)
    {
        var (platform, game, sprite) = DrawSetUp();
        // Set places the centre, which is 50 units right of the left edge under test.
        sprite.Set(left + 50, 500);
        var draws = DrawsOf(platform, () => game.Renderer.Draw(sprite, -1, null, DrawMode.Std, 1, hud, false));
        Assert.Equal(drawn ? 1 : 0, draws.Count);
    }

    [Fact]
    public void MirroredAndCutSpritesPickTheirQuad()
    {
        var (platform, game, sprite) = DrawSetUp();
        sprite.Flip(true);
        // Mirroring swaps in a second ready-made quad, so the matrix does not need a negative
        // scale.
        Assert.Same(game.Renderer.Mesh.PlatformMeshFlip, DrawsOf(platform, () => game.Renderer.DrawFx(sprite, -1, 1)).Single().Mesh);

        // The door's picture is only part of its texture, so it is drawn with the adjustable quad,
        // which takes its texture corners from the frame.
        var door = new Sprite(game.Catalogue.Door, 1);
        door.Set(300, 300);
        var d = DrawsOf(platform, () => game.Renderer.DrawFx(door, -1, 1)).Single();
        Assert.Same(game.Renderer.Mesh.PlatformMeshCustom, d.Mesh);
        Assert.Equal(new Vector2(0.29296875f, 0.125f), d.Uv0);
        // The choice of the adjustable quad must end with this draw, or it would carry over to the
        // next sprite.
        Assert.False(game.Renderer.Mesh.Custom);
        // The frame is rotated a quarter turn in the texture: the draw keeps the sprite's own size.
        game.Renderer.UpdateMatrix(door.Rect, 0);
        Assert.Equal(game.Renderer.Matrix, d.Matrix);
    }

    [Fact]
    public void WobbleDependsOnTheSeed()
    {
        var (platform, game, sprite) = DrawSetUp();
        // Same definition and same place, so only the seed can make the two sprites differ.
        var other = new Sprite(sprite.Lib, 1);
        other.Set(500, 500);
        // The clock stands still at a moment away from zero, so draws made one after another can
        // be compared.
        game.Time = 3.3f;
        Vector2 At(Sprite s, float fx) => DrawsOf(platform, () => game.Renderer.DrawFx(s, fx, 1)).Single().Translation;

        var still = At(sprite, -1);
        game.Renderer.UpdateMatrix(sprite.Rect, 0);
        // With a negative seed the sprite sits exactly at the place its rectangle gives.
        Assert.Equal(game.Renderer.Matrix.Translation.AsVector2(), still);
        Assert.NotEqual(At(sprite, 0), At(other, 0));
        // Seed 0 stands for the sprite's own Id, which is why two sprites drawn with 0 still move
        // apart.
        Assert.Equal(At(sprite, 0), At(sprite, sprite.Id));
        var wobble = game.Renderer.Perlin(7, false);
        Assert.InRange(wobble.X, -10, 10);
        Assert.InRange(wobble.Y, -10, 10);
        // The offset depends on the time and the seed alone: asking twice within a frame gives the
        // same answer, so a sprite drawn in several passes stays in one piece.
        Assert.Equal(wobble, game.Renderer.Perlin(7, false));
    }

    // Over a few minutes of play a sprite drifts nearly the whole 10 units each way on both axes,
    // and never further; the lights' flicker swings over nearly all of 0 .. 1.
    [Fact]
    public void WobbleAndFlickerReachTheirWholeAmplitude()
    {
        var (_, game, _) = DrawSetUp();
        // The extremes start at the opposite ends, so that they can only get there through real
        // samples.
        float x = 0, y = 0, low = 1, high = 0;
        // 20000 steps of 0.05 seconds cover 1000 seconds of game time. The lower bounds below
        // catch a wobble that is too weak, the upper ones a wobble that leaves its range.
        for (int i = 0; i < 20000; i++)
        {
            game.Time = i * 0.05f;
            var w = game.Renderer.Perlin(7, false);
            x = Math.Max(x, Math.Abs(w.X));
            y = Math.Max(y, Math.Abs(w.Y));
            // Without arguments Perlin gives the lights' flicker, a single number from 0 to 1
            // instead of an offset.
            low = Math.Min(low, game.Renderer.Perlin());
            high = Math.Max(high, game.Renderer.Perlin());
        }
        Assert.InRange(x, 7.5f, 10);
        Assert.InRange(y, 7.5f, 10);
        Assert.InRange(low, 0, 0.15f);
        Assert.InRange(high, 0.85f, 1);
    }

    [Fact]
    public void RectanglesBordersAndGradients()
    {
        var (platform, game, _) = DrawSetUp();
        var border = DrawsOf(platform, () => game.Renderer.DrawRectBorder(Color.White, new Rec2(0, 0, 100, 50), false, 1));
        // The border is 2 units thick, drawn as top, bottom, left and right in that order. The far
        // bands start at 50 - 2 = 48 and 100 - 2 = 98, and the side bands run the full height, so
        // they overlap the others in the corners.
        Rec2[] bands = [new(0, 0, 100, 2), new(0, 48, 100, 2), new(0, 0, 2, 50), new(98, 0, 2, 50)];
        Assert.Equal(4, border.Count);
        for (int i = 0; i < 4; i++)
        {
            game.Renderer.UpdateMatrix(bands[i], 0);
            Assert.Equal(game.Renderer.Matrix, border[i].Matrix);
            Assert.Equal("ZOR/Brush", border[i].ShaderName);
        }

        // A direction other than 0 selects the gradient shader and reaches it as _dir. The colour
        // is premultiplied as for sprites: 0.5 * 0.5 = 0.25 in every channel.
        var gradient = DrawsOf(platform, () => game.Renderer.DrawRect(new Color(1, 1, 1, 0.5f), new Rec2(0, 0, 10, 10), false, -1, 0.5f)).Single();
        Assert.Equal("ZOR/Gradient", gradient.ShaderName);
        Assert.Equal(-1, gradient.GetFloat("_dir"));
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.25f), gradient.Color);
        // Rectangles are culled like sprites: x = 2000 lies beyond the game's width of 1024.
        Assert.Empty(DrawsOf(platform, () => game.Renderer.DrawRect(Color.White, new Rec2(2000, 0, 10, 10), false, 0, 1)));
    }

    // Digits stand 0.76 of their size apart (36.48 at size 48); a row is centred on x, or ends
    // (Right) or begins (Left) half a pitch beyond its outer digits, as beside a fraction's slash.
    [Theory]
    [InlineData(507, Align.Center, new float[] { 475.52f, 512, 548.48f }, new[] { 5, 0, 7 })]
    [InlineData(7, Align.Center, new float[] { 512 }, new[] { 7 })]
    [InlineData(12345, Align.Center, new float[] { 457.28f, 493.76f, 530.24f, 566.72f }, new[] { 2, 3, 4, 5 })]
    [InlineData(14, Align.Right, new float[] { 457.28f, 493.76f }, new[] { 1, 4 })]
    [InlineData(32, Align.Left, new float[] { 530.24f, 566.72f }, new[] { 3, 2 })]
    public void DrawValuePlacesItsDigitsAPitchApart(int value, Align align, float[] xs, int[] digits)
    {
        var (platform, game, _) = DrawSetUp();
        // For 12345 only the digits 2345 are drawn, the first 1.5 pitches left of the middle: 512
        // - 1.5 * 36.48 = 457.28. Aligned Right, the last digit of 14 ends half a pitch before x:
        // 512 - 18.24 = 493.76.
        var draws = DrawsOf(platform, () => game.DrawValue(value, 48, 512, 300, -1, null, false, 0, align));
        // The digits are drawn from left to right, the reverse of the order GetDigits gives them
        // in.
        Assert.Equal(digits.Select(d => "Textures/game/" + d), draws.Select(d => d.TexturePath));
        for (int i = 0; i < xs.Length; i++)
        {
            // The expected place is that of a 48-unit square around the digit's centre; only the
            // horizontal translation is compared.
            game.Renderer.UpdateMatrix(new Rec2(xs[i] - 24, 300 - 24, 48, 48), 0);
            Assert.Equal(game.Renderer.Matrix.M41, draws[i].Matrix.M41, 4);
        }
    }

    // A fraction hugs its slash: "14/32" leaves the same gap on both sides of it, "4/7" too.
    [Theory]
    [InlineData(14, 32)]
    [InlineData(4, 7)]
    [InlineData(1, 1234)]
    public void AFractionLeavesTheSameGapOnEachSideOfTheSlash(int first, int second)
    {
        var (platform, game, _) = DrawSetUp();
        var draws = DrawsOf(platform, () => game.DrawFraction(first, second, 400, 300, -1, null, null));
        // Turns a draw's centre back into game units: M41 / r lies between -1 and 1, which is
        // moved to 0 to 1 and scaled to the game's width.
        float XOf(DrawRecord d) => (d.Matrix.M41 / game.Renderer.WindowRatio + 1) * 0.5f * Layout.Width;
        int n = Numbers.GetDigitCount(first);
        // The first number's digits are drawn first, so its last digit is record n - 1 and the
        // second number begins at n.
        float lastOfFirst = XOf(draws[n - 1]), firstOfSecond = XOf(draws[n]);
        Assert.Equal(400 - lastOfFirst, firstOfSecond - 400, 2);
        // Equal gaps alone would also hold for numbers lying on the slash or far from it, so the
        // size of the gap is bounded too.
        Assert.InRange(400 - lastOfFirst, 30, 40);
    }

    [Fact]
    public void GridLayersDrawTheirMeshWithTheSpriteFrame()
    {
        var (platform, game, sprite) = DrawSetUp();
        // The grid uses the sprite for its texture only. The sprite stands at (500, 500), yet the
        // layer covers the fixed rectangle 1024 wide and 2048 high, shifted by the given y of
        // -200.
        var d = DrawsOf(platform, () => game.Renderer.DrawGrid(sprite, -200, MeshKind.GridSimple)).Single();
        Assert.Same(game.Renderer.MeshGridSimple.PlatformMesh, d.Mesh);
        Assert.Equal("ZOR/Texture32", d.ShaderName);
        game.Renderer.UpdateMatrix(new Rec2(0, -200, 1024, 2048), 0);
        Assert.Equal(game.Renderer.Matrix, d.Matrix);
    }

    // ---- Start-up ----

    [Fact]
    public void StartUpMakesTheCatalogueAndPlacesTheSharedSprites()
    {
        // Initialized stops before the first frame, so the clock is still at 0 and the splash is
        // the current state.
        var kit = new KitGame().Initialized();
        var game = kit.Game;
        Assert.Equal(AppState.Splash, game.State);
        Assert.Equal(0, game.Time);
        Assert.Equal(4, game.Records.Count);
        Assert.All(game.Kings, k => Assert.NotNull(k));
        Assert.Equal(1564, game.SpriteBottom.Rect.Y);
        // The back button's sprite starts out with the pause button's picture, and none of the
        // corner buttons is shown until a screen offers one.
        Assert.Same(game.Catalogue.PauseButton, game.Corners.BackSprite.Lib);
        Assert.False(game.Corners.Shows(HudButton.Settings) || game.Corners.Shows(HudButton.Back) || game.Corners.Shows(HudButton.Pause) || game.Corners.Shows(HudButton.Play));
        // The top corner pieces are made only when the safe area leaves room for a notch; code
        // using them has to expect null.
        Assert.Null(game.Catalogue.TopLeftCorner);
        Assert.Null(game.SpriteTopRight);
        // Definitions made without a path take their first animation as the default.
        Assert.Equal("open", game.Catalogue.Door.Anims[0].Name);
        Assert.Equal("halt", game.Catalogue.GuardHalt.Anims[0].Name);
        Assert.Equal("sleep", game.Catalogue.Executioner.Anims[0].Name);
        Assert.Equal("", game.Catalogue.Hero.Anims[0].Name);
        // The halted guard's picture is requested from the platform a single time during start-up.
        Assert.Equal(1, kit.Platform.Graphics.TextureRequests.Count(p => p == "Textures/guard/stop"));
        Assert.True(kit.Platform.Audio.IsMusicPlaying);
        Assert.Equal(1, kit.Platform.Window.KeepScreenOnCount);
    }

    [Fact]
    public void StartUpWithANotchMakesTheCornerSprites()
    {
        var kit = new KitGame(1080, 2340, setUp: p => p.Window.SetSafeArea(0, 100, 1080, 2240)).Initialized();
        var game = kit.Game;
        Assert.NotNull(game.Catalogue.TopLeftCorner);
        // The right piece begins 64 units before the right edge of the 1024-unit game area, the
        // left one at 0.
        Assert.Equal(960, game.SpriteTopRight!.Rect.X);
        Assert.Equal(0, game.SpriteTopLeft!.Rect.X);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("$....... ........\n", "Text/db:1:")]
    public void AMissingOrInvalidDatabaseStopsTheStart(string? db, string message)
    {
        var kit = new KitGame(db: db);
        // Init throws instead of starting without levels. The message for a malformed line names
        // the database and the number of that line.
        var e = Assert.Throws<StartupException>(() => kit.Game.Init());
        Assert.Contains(message, e.Message);
        _ = kit;
    }

    // A database file the game refuses to read is named with the reason, not called missing.
    [Theory]
    [InlineData("large", "is 16 MiB, more than the 16 MiB it may hold")]
    [InlineData("folder", "is a folder, not a file")]
    public void ADatabaseThatCannotBeReadSaysWhy(string what, string message)
    {
        string data = Directory.CreateTempSubdirectory("zor-db-").FullName;
        try
        {
            string db = Path.Combine(data, "Text", "db");
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            if (what == "folder")
                Directory.CreateDirectory(db);
            else
            {
                // A sparse file one byte over the limit: nothing of it is written to the disk.
                using var f = new FileStream(db, FileMode.CreateNew);
                // One byte over the limit still rounds to 16 MiB, which is why the expected
                // message shows the same size twice. The stream is closed at the end of this
                // block, before the game opens the file.
                f.SetLength(FileResources.MaxFileBytes + 1L);
            }
            // The platform is given a real folder here, so the database goes through the file
            // system and its checks.
            var host = new HeadlessHost(new HeadlessPlatform(data));
            var e = Assert.Throws<StartupException>(() => host.Game.Init());
            Assert.Contains(message, e.Message);
            Assert.DoesNotContain("missing", e.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no test folder stays behind.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void HeadsUpPlacementFollowsAResize()
    {
        var kit = new KitGame(1080, 1920);
        kit.Host.RunFrames(1);
        var game = kit.Game;
        Assert.Equal(80 * game.Renderer.ScaleGameToClient, game.Corners.SettingsSprite.X, 3);

        kit.Platform.Window.Resize(1600, 900);
        // The new size takes effect in the next frame, which fits the renderer and places the
        // heads-up sprites again.
        kit.Host.RunFrames(1);
        // Wider than 9 : 16: the client is centred with bars left and right.
        Assert.Equal(1600f / 900, game.Renderer.WindowRatio);
        float s = game.Renderer.ScaleGameToClient;
        // The height is now the limit: 900 * 0.5625 + 0.5 = 506.75 pixels of the 1600 are used.
        Assert.Equal(900 * 0.5625f + 0.5f, game.Renderer.ClientRect.Width);
        // Heads-up sprites are placed in window pixels: their distances in game units are scaled,
        // and the left bar is added horizontally.
        Assert.Equal(game.Renderer.ClientRect.X + 80 * s, game.Corners.SettingsSprite.X, 3);
        Assert.Equal(900 - 64 * s, game.Corners.SettingsSprite.Y, 3);
        Assert.Equal(s, game.Corners.SettingsSprite.ScaleX);
        Assert.Equal(0.75f * s, game.Hud.RaceHero.ScaleX);
        Assert.Equal(game.Renderer.ClientRect.X + 144 * s, game.Hud.RaceFrom, 3);
        Assert.Equal(game.Renderer.ScaleClientToGame * 900 - 128, game.Corners.LeftRect.Y, 3);
    }

    // ---- Frame loop ----

    [Fact]
    public void SplashEndsInThe72ndFrameAtATenthOfASecondPerFrame()
    {
        var kit = new KitGame();
        // A tenth of a second is more than a frame may count for; the clock takes 0.035 of it. 71
        // frames make 2.485 seconds, just under the splash's 2.5, and the 72nd makes 2.52.
        kit.Platform.FrameTime = 0.1f;
        kit.Host.RunFrames(71);
        Assert.Equal(AppState.Splash, kit.Game.State);
        Assert.Equal(71 * 0.035f, kit.Game.Time, 4);
        Assert.Equal(0.035f, kit.Game.Elapsed);
        Assert.NotNull(kit.Game.SpriteSplash);

        kit.Host.RunFrames(1);
        Assert.Equal(AppState.Game, kit.Game.State);
        Assert.Null(kit.Game.SpriteSplash);
        Assert.Equal(1, kit.Game.Level.UserLevel);
        // The splash is not shown again, so its sprite is dropped and its definition no longer
        // names a picture.
        Assert.Equal("", kit.Game.Catalogue.Splash.Anims[0].Paths[0]);
    }

    /// <summary>
    /// NaN needs a case of its own: comparing it with 0 is false either way, and once added to the
    /// clock it would stay there.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void AFrameTimeThatIsNoDurationLeavesTheClock(float frameTime)
    {
        var kit = new KitGame();
        kit.Platform.FrameTime = frameTime;
        kit.Host.RunFrames(3);
        Assert.Equal((0f, 0f), (kit.Game.Time, kit.Game.Elapsed));
    }

    [Fact]
    public void AClockOfExactlyTheSplashDurationStillShowsTheSplash()
    {
        var kit = new KitGame();
        // 1/32 has an exact binary form, so 80 of them add up to precisely 2.5 without rounding.
        // This tests the boundary itself: the splash ends only when the clock is past it.
        kit.Platform.FrameTime = 1 / 32f;
        kit.Host.RunFrames(80);
        Assert.Equal(2.5f, kit.Game.Time);
        Assert.Equal(AppState.Splash, kit.Game.State);
        kit.Host.RunFrames(1);
        Assert.Equal(AppState.Game, kit.Game.State);
    }

    [Fact]
    public void EveryFrameDrawsTheGameAreaIntoATargetAndPutsItOnTheWindow()
    {
        var kit = new KitGame();
        // The splash needs a picture to be drawn at all; without one the first of the two draws
        // would be missing.
        kit.Platform.Graphics.AddTexture("Textures/app/splash", 1024, 1820);
        kit.Host.RunFrames(1);
        var draws = kit.Platform.Graphics.Draws;
        Assert.Equal(2, draws.Count);
        Assert.Equal("Textures/app/splash", draws[0].TexturePath);
        // The first draw goes into an off-screen target; the second has none, so it goes to the
        // window, and its texture is the one just drawn.
        Assert.NotNull(draws[0].Target);
        Assert.Equal((1024, 1820), (draws[0].Target!.Width, draws[0].Target!.Height));
        Assert.Equal("ZOR/Texture24", draws[1].ShaderName);
        Assert.Null(draws[1].Target);
        Assert.Same(draws[0].Target!.Texture, draws[1].Texture);
        // The material lets go of the target's texture after the copy; the record has kept its own
        // reference to it.
        Assert.Null(draws[1].Material.MainTexture);
        Assert.All(kit.Platform.Graphics.RenderTargets, t => Assert.False(t.InUse));

        kit.Platform.Graphics.RenderTargetsUnavailable = true;
        kit.Host.RunFrames(1);
        // Without a target the frame is left out rather than failing. The empty list also shows
        // that the records start afresh with each frame.
        Assert.Empty(kit.Platform.Graphics.Draws);
    }

    // The game area is drawn into a target of the pixels it covers in the window (at most the
    // pictures' 1024 x 1820), so that it reaches the window pixel for pixel, whole pixels in place.
    [Theory]
    [InlineData(540, 960, 540, 960, true)]
    [InlineData(270, 480, 270, 480, true)]
    [InlineData(800, 600, 338, 600, true)]    // bars left and right
    [InlineData(1000, 600, 338, 600, true)]
    [InlineData(1080, 1920, 1024, 1820, false)] // larger than the pictures: enlarged into the client rectangle
    [InlineData(2000, 4000, 1024, 1820, false)]
    public void TheGameAreaTargetHasThePixelsItCoversInTheWindow(int w, int h, int tw, int th, bool pixelForPixel)
    {
        // A window 600 pixels high gives a target 600 * 0.5625 + 0.5 = 338 pixels wide, whatever
        // the width of the bars.
        var kit = new KitGame(w, h);
        kit.Platform.Graphics.AddTexture("Textures/app/splash", 1024, 1820);
        kit.Host.RunFrames(1);
        var draws = kit.Platform.Graphics.Draws;
        Assert.Equal((tw, th), (draws[0].Target!.Width, draws[0].Target!.Height));
        var copy = draws[^1];
        Assert.Equal(ShaderNames.Texture24, copy.ShaderName);
        // Back from view space to window pixels: x in [-r, r] and y in [-1, 1] span the window.
        float r = (float)w / h;
        // The window's height is 2 view units, so one unit is h / 2 pixels. The same factor holds
        // across, because the width is 2r units and r * h = w.
        float width = copy.Matrix.M11 * h / 2, height = copy.Matrix.M22 * h / 2;
        float left = (copy.Matrix.M41 / r + 1) / 2 * w - width / 2, top = (1 - copy.Matrix.M42) / 2 * h - height / 2;
        var client = kit.Game.Renderer.ClientRect;
        if (pixelForPixel)
        {
            Assert.Equal(tw, width, 3);
            Assert.Equal(th, height, 3);
            // The client rectangle can begin at a fraction of a pixel. The copy is moved to a
            // whole one, as the picture would otherwise be blurred by filtering.
            Assert.Equal(MathF.Round(client.X), left, 3);
            Assert.Equal(left, MathF.Round(left), 3);
            Assert.Equal(0, top, 3);
        }
        else
        {
            // A target at its largest size is stretched over the exact client rectangle, fractions
            // included, since it cannot match the pixels anyway.
            Assert.Equal(client.Width, width, 3);
            Assert.Equal(client.Height, height, 3);
            Assert.Equal(client.X, left, 3);
        }
    }

    [Fact]
    public void AResizeRedrawsTheGameAreaAtTheNewSize()
    {
        var kit = new KitGame(540, 960);
        kit.Platform.Graphics.AddTexture("Textures/app/splash", 1024, 1820);
        kit.Host.RunFrames(2);
        kit.Platform.Window.Resize(450, 800);
        kit.Host.RunFrames(1);
        var target = kit.Platform.Graphics.Draws[0].Target!;
        Assert.Equal((450, 800), (target.Width, target.Height));
        // The target of the old size is given up, not kept beside the new one.
        Assert.Same(target, Assert.Single(kit.Platform.Graphics.RenderTargets));
        // The pool's own view of the target tells whether it is lent out; after the frame it has
        // to be free for the next one.
        Assert.False(((IPooledRenderTarget)target).InUse);
    }

    [Fact]
    public void SteadySplashFramesAllocateNothing()
    {
        var kit = new KitGame();
        kit.Platform.Graphics.AddTexture("Textures/app/splash", 1024, 1820);
        // The first frames may allocate for things made once and kept, such as the render target.
        // Only the 60 frames after them have to run without allocating.
        kit.Host.RunFrames(30);
        Assert.Equal(0, AllocationMeter.Of(() => kit.Host.RunFrames(60)));
    }

    [Fact]
    public void TheLevelStartsRunningTheFrameAfterTheSplashEnds()
    {
        var kit = new KitGame();
        kit.Platform.FrameTime = 0.1f;
        kit.Host.RunFrames(72);
        // The frame that ends the splash only sets the level up; its own clock starts with the
        // next frame.
        Assert.Equal(LevelState.Loading, kit.Game.Level.State);
        Assert.Equal(0, kit.Game.Level.Time);
        kit.Host.RunFrames(1);
        Assert.Equal(0.035f, kit.Game.Level.Time);
    }

    // Clicks at a game position through the window, in one press frame and one release frame.
    static void ClickGame(KitGame kit, float x, float y)
    {
        var g = kit.Game;
        // The inverse of the fitting: game units become pixels and the client rectangle's corner
        // is added. Here y counts from the top of the window.
        float wx = x / g.Renderer.ScaleClientToGame + g.Renderer.ClientRect.X, wy = y / g.Renderer.ScaleClientToGame + g.Renderer.ClientRect.Y;
        kit.Platform.Input.Press(wx, wy);
        // Press and release get a frame each, so that the game sees a held button first and then
        // the click.
        kit.Host.RunFrames(1);
        kit.Platform.Input.Release(wx, wy);
        kit.Host.RunFrames(1);
    }

    // The corner buttons follow what is open: the pause button in play, settings and play on the
    // score screen once it stands still, back in the settings; a click hands over to that screen.
    [Fact]
    public void TheCornerButtonsShowWhatTheTopScreenOffersAndOpenWhatTheySay()
    {
        var kit = new KitGame();
        var g = kit.Game;
        Assert.True(kit.Host.RunUntil(() => g.State == AppState.Game, 1000));
        Assert.Equal(HudButton.None, g.Corners.Shown);
        // While the level loads the corners take no click.
        ClickGame(kit, g.Corners.RightRect.CenterX(), g.Corners.RightRect.CenterY());
        // The click fell on the right corner, which pauses during play; here it left the level's
        // state alone.
        Assert.Equal(LevelState.Loading, g.Level.State);
        Assert.True(kit.Host.RunUntil(() => g.Level.IsPlaying, 1000));
        Assert.Equal(HudButton.Pause | HudButton.Map, g.Corners.Shown);

        void Click(Rec2 rc, string then)
        {
            ClickGame(kit, rc.CenterX(), rc.CenterY());
            // A change of screen can take several frames, so the test waits for the named state
            // and reports the one it is stuck in.
            Assert.True(kit.Host.RunUntil(() => GameStateProbe.Current(g) == then, 200), "not " + then + " but " + GameStateProbe.Current(g));
            // The click has been used up by the change of screen; left standing, it could press a
            // button of the new screen too.
            Assert.False(g.Input.Clicked);
        }
        Rec2 left = g.Corners.LeftRect, right = g.Corners.RightRect;
        // In play the left corner holds the castle's map, which closes back onto the level.
        Click(left, "map");
        Assert.Equal(HudButton.None, g.Corners.Shown);
        // The map is closed directly, since no corner button is offered while it is open.
        g.Level.Map.Close();
        Assert.True(g.Level.IsPlaying);
        Click(right, "scroll");
        Assert.Equal(HudButton.None, g.Corners.Shown);
        // The scroll is only the way to the score screen; the buttons appear when it has come to
        // rest.
        Assert.True(kit.Host.RunUntil(() => GameStateProbe.Current(g) == "score", 200));
        Assert.Equal(HudButton.Settings | HudButton.Play, g.Corners.Shown);
        Click(left, "setting");
        Assert.Equal(HudButton.Back, g.Corners.Shown);
        Click(left, "score");
        // The same corner that paused the level now holds the play button and scrolls back to it.
        Click(right, "scroll");
        Assert.True(kit.Host.RunUntil(() => g.Level.IsPlaying, 200));
        Assert.Equal(HudButton.Pause | HudButton.Map, g.Corners.Shown);
    }

    [Fact]
    public void EscapeQuits()
    {
        var kit = new KitGame();
        kit.Host.RunFrames(1);
        kit.Platform.Input.KeyDown(Key.Escape);
        kit.Host.RunFrames(1);
        // The game only asks the window to quit; it does not end the process itself.
        Assert.True(kit.Platform.Window.QuitRequested);
    }

    // ---- Progress, options and languages ----

    [Fact]
    public void FirstStartDefaults()
    {
        var kit = new KitGame().Initialized();
        var game = kit.Game;
        Assert.Equal((1, 0, 0, 7), (game.Progress.Level, game.Progress.Crowns, game.Progress.Cards, game.Progress.Jokers));
        Assert.True(game.Progress.Sound && game.Progress.Music && game.Progress.Vibration && game.Progress.Help);
        Assert.Equal(Language.Auto, game.Progress.Language);
        Assert.Equal("english", game.LanguageName);
        kit.Platform.System.SystemLanguage = "fr";
        // Under Language.Auto the name is worked out when asked for, so a change of the system's
        // language shows without a restart.
        Assert.Equal("french", game.LanguageName);
    }

    /// <summary>
    /// A card is earned for every 32 crowns: 31 give none, 100 give 3, and 2200 would give 68 but
    /// stop at the 66 there are. Levels are held between 1 and 3, and negative crowns count as 0.
    /// </summary>
    [Theory]
    // stored level, crowns -> level, cards (4 records: levels 1 .. 3 count for the HUD)
    [InlineData(0, 0, 1, 0)]
    [InlineData(-3, 31, 1, 0)]
    [InlineData(2, 100, 2, 3)]
    [InlineData(9, 2200, 3, 66)]
    [InlineData(1, -40, 1, 0)]
    [InlineData(1, int.MaxValue, 1, 66)]
    public void StoredProgressIsClamped(int level, int crowns, int expectedLevel, int expectedCards)
    {
        var kit = new KitGame(setUp: p =>
        {
            p.Store.SetInt("level", level);
            p.Store.SetInt("crown", crowns);
            // The store keeps options as "no" flags, and any value other than 0 switches the
            // option off, not just 1.
            p.Store.SetInt("noMusic", 5);
            p.Store.SetInt("language", 2);
        }).Initialized();
        var game = kit.Game;
        Assert.Equal(expectedLevel, game.Progress.Level);
        Assert.Equal(expectedCards, game.Progress.Cards);
        // The crowns themselves have a higher limit than the cards made from them, so 2200 stays
        // as stored.
        Assert.Equal(Math.Clamp(crowns, 0, Rules.MaxCounter), game.Progress.Crowns);
        Assert.False(game.Progress.Music);
        Assert.False(kit.Platform.Audio.IsMusicPlaying);
        Assert.Equal(Language.French, game.LanguageInEffect);
    }

    [Fact]
    public void SerializeWritesEveryKeyInvertingTheOptionsAndSaves()
    {
        var kit = new KitGame(setUp: p => p.Store.SetInt("noVibration", 7)).Initialized();
        var game = kit.Game;
        game.Progress.SetLanguage(Language.French);
        game.Progress.AddCrowns(70);
        game.Progress.Save();
        var values = kit.Platform.Store.Values;
        // Changing the language and adding crowns did not save by themselves; the single save is
        // the explicit one.
        Assert.Equal(1, kit.Platform.Store.SaveCount);
        Assert.Equal((2, 1, 70, 7), (values["language"], values["level"], values["crown"], values["joker"]));
        // The stored 7 comes back as 1: it was read as "off" and written in the plain form.
        Assert.Equal((0, 0, 1, 0), (values["noSound"], values["noMusic"], values["noVibration"], values["noHelp"]));
        Assert.Equal(2, game.Progress.Cards);
        Assert.False(game.Progress.HasAllKings);
        // 66 * 32 crowns are enough for every card on their own, and the 70 from before do not
        // push the count past its end.
        game.Progress.AddCrowns(66 * 32);
        Assert.True(game.Progress.HasAllKings);
    }

    /// <summary>
    /// The step starts from the language in effect, not from the stored setting. With Auto, "de" is
    /// not offered and shows as English, so the next one is French. A language that was chosen
    /// outweighs the system's, and End goes to French even on a French system.
    /// </summary>
    [Theory]
    [InlineData(Language.Auto, "fr", Language.English)]
    [InlineData(Language.Auto, "de", Language.French)]
    [InlineData(Language.English, "fr", Language.French)]
    [InlineData(Language.French, "en", Language.English)]
    [InlineData(Language.End, "fr", Language.French)]
    public void NextLanguageSwitchesTheLanguageInEffect(Language from, string system, Language to)
    {
        var kit = new KitGame().Initialized();
        kit.Platform.System.SystemLanguage = system;
        kit.Game.Progress.SetLanguage(from);
        kit.Game.NextLanguage();
        Assert.Equal(to, kit.Game.Progress.Language);
        // The choice is written to the store at once. The default of -1 would show if the key were
        // missing.
        Assert.Equal((int)to, kit.Platform.Store.GetInt("language", -1));
    }

    [Fact]
    public void LevelNavigationStaysWithinTheDatabase()
    {
        var game = new KitGame().Initialized().Game;
        game.Progress.SetLevel(4);
        game.Progress.NextLevel();
        // There are four records but three playable levels: SetLevel accepts the fourth, and
        // NextLevel stops there. Going back stops at 1.
        Assert.Equal(4, game.Progress.Level);
        game.Progress.SetLevel(1);
        game.Progress.PrevLevel();
        Assert.Equal(1, game.Progress.Level);
        game.Progress.NextLevel();
        Assert.Equal(2, game.Progress.Level);
        Assert.Equal(3, game.PlayableLevelCount);
    }

    [Fact]
    public void MusicFollowsItsOption()
    {
        var kit = new KitGame().Initialized();
        var audio = kit.Platform.Audio;
        Assert.True(audio.IsMusicPlaying);
        kit.Game.Progress.ToggleMusic();
        // ToggleMusic flips the option; UpdateAudio is the step that makes the player follow it.
        kit.Game.UpdateAudio();
        Assert.False(audio.IsMusicPlaying);
        kit.Game.Progress.ToggleMusic();
        kit.Game.UpdateAudio();
        Assert.True(audio.IsMusicPlaying);
        // One start during initialization and one when the music was switched on again.
        Assert.Equal(2, audio.MusicStarts);
    }

    [Fact]
    public void SoundsVibrationAndWebPagesFollowTheOptions()
    {
        var kit = new KitGame(setUp: p => p.Audio.AddClip("Audio/crown")).Initialized();
        var game = kit.Game;
        Assert.NotNull(game.Catalogue.CrownSound);
        // Only the crown clip was added, so the other sound is null. Playing it is allowed and
        // makes no sound, which is why a single play is recorded below.
        Assert.Null(game.Catalogue.DieSound);
        game.Play(game.Catalogue.CrownSound, 0.5f);
        game.Play(game.Catalogue.DieSound, 1);
        game.Vibrate();
        // The volume reaches the platform as it was passed.
        Assert.Equal(0.5f, Assert.Single(kit.Platform.Audio.Plays).Volume);
        Assert.Equal(1, kit.Platform.System.Vibrations);

        // Stored off: neither sounds nor vibrates.
        var quiet = new KitGame(setUp: p =>
        {
            p.Audio.AddClip("Audio/crown");
            p.Store.SetInt("noSound", 1);
            p.Store.SetInt("noVibration", 1);
        }).Initialized();
        quiet.Game.Play(quiet.Game.Catalogue.CrownSound, 1);
        quiet.Game.Vibrate();
        Assert.Empty(quiet.Platform.Audio.Plays);
        Assert.Equal(0, quiet.Platform.System.Vibrations);

        // "" is the privacy page: none in this data folder and none from the build, so nothing opens.
        Assert.False(game.OpenPrivacy(""));
        Assert.True(game.OpenPrivacy("https://zor-game.example/"));
        game.PrivacyUrl = "https://zor-game.example/legal/privacy-policy/";
        Assert.True(game.OpenPrivacy(""));
        // Once PrivacyUrl is set, the call that was refused before opens that page. The refused
        // call left no entry in the list.
        Assert.Equal(new[] { "https://zor-game.example/", game.PrivacyUrl }, kit.Platform.System.OpenedUrls);
    }
}
