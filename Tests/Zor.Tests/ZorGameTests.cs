/*
 * Tests the game object from its geometry up to whole frames, on a headless platform that records
 * draws, sounds, stored values and window requests. Geometry tests create a bare app and call Fit
 * themselves, while drawing, start-up and option tests use a KitGame that is already initialized.
 * Frame-loop tests instead let the host run a counted number of frames, so start-up, splash, level
 * and input follow in their real order. Expected matrices are often produced by calling the game's
 * own UpdateMatrix after the draw, which overwrites m_matrix, so the draw has to be recorded
 * first.
 */
using System.Numerics;
using Zor.Platform;
using Zor.Platform.Headless;

namespace Zor.Tests;

public class ZorGameTests
{
    // ---- Fitting ----

    [Theory]
    // window, safe area (y, height) -> client rectangle, game units per pixel, settings button y
    [InlineData(1080, 1920, 0, 1920, 0, 0, 1080, 1920.5f, 0.9481481f, 1692.4445f, false)]
    [InlineData(1536, 2048, 0, 2048, 191.75f, 0, 1152.5f, 2048, 0.88850325f, 1691.6547f, false)]
    [InlineData(1080, 2340, 100, 2240, 0, 100, 1080, 1920.5f, 0.9481481f, 1995.8518f, true)]
    public void FittingOfTheGameArea(int w, int h, float safeY, float safeH,
        float cx, float cy, float cw, float ch, float scale, float settingY, bool safeTop)
    {
        var platform = KitApp.Create(w, h);
        // The safe area is set after the app exists, so Fit has to run afterwards to take it in.
        platform.Window.SetSafeArea(0, safeY, w, safeH);
        var game = G.m_game;
        game.Fit();
        // The client keeps 9 : 16 with half a pixel added to the derived side. At 1536 x 2048 the
        // width is 2048 * 0.5625 + 0.5 = 1152.5, which leaves (1536 - 1152.5) / 2 = 191.75 on the
        // left.
        Assert.Equal(new Rec2(cx, cy, cw, ch), game.m_rcClient);
        Assert.Equal(scale, game.m_scaleClientToGame, 6);
        // The button's top is the safe height in game units less 128. For the notched window that
        // is 2240 * 0.9481481 - 128 = 1995.85, so the safe top is not added.
        Assert.Equal(settingY, game.m_rcSetting.y, 3);
        Assert.Equal(0, game.m_rcSetting.x);
        // Pause and play share one rectangle at the right edge (768 + 256 = 1024), so visibility
        // has to decide which of them a click means.
        Assert.Equal(new Rec2(768, game.m_rcSetting.y, 256, 128), game.m_rcPause);
        Assert.Equal(game.m_rcPause, game.m_rcPlay);
        Assert.Equal(safeTop, game.m_safeTop);
        Assert.Equal((float)w / h, game.m_windowRatio);
    }

    [Fact]
    public void WindowPointsMapToGameUnits()
    {
        KitApp.Create(1536, 2048);
        var game = G.m_game;
        game.Fit();
        var rc = game.m_rcClient;
        // The y passed in counts from the bottom of the window: the full height 2048 maps to game
        // y 0, and 0 maps to the bottom of the area.
        Assert.Equal(new Vec2(0, 0), game.WindowToGameCoords(rc.x, 2048 - rc.y));
        var right = game.WindowToGameCoords(rc.x + rc.width, 2048 - rc.y);
        Assert.Equal(1024, right.x, 3);
        // Points in the side bars are not clamped: they come out as negative game coordinates.
        Assert.True(game.WindowToGameCoords(rc.x - 10, 0).x < 0);
        // The exact value is 2048 * 1024 / 1152.5 = 1819.65, because of the extra half pixel,
        // hence the comparison without decimals.
        Assert.Equal(1820, game.WindowToGameCoords(rc.x, 0).y, 0);
    }

    // ---- Matrices ----

    static Vector2 Corner(Matrix4x4 m, float x, float y)
    {
        // The quad's corners lie at plus and minus 0.5. The w of 1 makes the matrix's translation
        // count.
        var v = Vector4.Transform(new Vector4(x, y, 0, 1), m);
        return new Vector2(v.X, v.Y);
    }

    [Fact]
    public void MatricesMapTheUnitQuadIntoViewSpace()
    {
        KitApp.Create(1080, 1920);
        var game = G.m_game;
        game.Fit();
        float r = game.m_windowRatio;

        // The whole game area covers the whole target.
        game.UpdateMatrix(new Rec2(0, 0, 1024, 1820), 0);
        Assert.Equal(new Vector2(0, 0), game.m_matrix.Translation.AsVector2());
        // View space runs from -r to r across and from -1 to 1 upwards, with r the window's width
        // divided by its height. A unit quad therefore needs the scales 2r and 2 to fill it.
        Assert.Equal((2 * r, 2f), (game.m_matrix.M11, game.m_matrix.M22));

        // The top-left quarter: centre (256, 455).
        game.UpdateMatrix(new Rec2(0, 0, 512, 910), 0);
        AssertNear(new Vector2(-r, 1), Corner(game.m_matrix, -0.5f, 0.5f));
        AssertNear(new Vector2(0, 0), Corner(game.m_matrix, 0.5f, -0.5f));

        // Rotation comes first, then the scale: a quarter turn takes the top-right corner to the top-left.
        game.UpdateMatrix(new Rec2(0, 0, 1024, 1820), G.RAD_90);
        // The corner (0.5, 0.5) turns to (-0.5, 0.5) and then scales to (-r, 1). Scaling first
        // would give (-1, r), a skewed result on any window that is not square.
        AssertNear(new Vector2(-r, 1), Corner(game.m_matrix, 0.5f, 0.5f));

        // Heads-up frame in pixels below m_safeMin; screen frame in pixels from the top.
        game.UpdateHudMatrix(new Rec2(0, 0, 1080, 1920), 0);
        AssertNear(new Vector2(-r, 1), Corner(game.m_matrix, -0.5f, 0.5f));
        game.UpdateScreenMatrix(new Rec2(540, 0, 540, 960));
        AssertNear(new Vector2(0, 1), Corner(game.m_matrix, -0.5f, 0.5f));
        AssertNear(new Vector2(r, 0), Corner(game.m_matrix, 0.5f, -0.5f));

        game.ResetMatrix();
        Assert.Equal(Matrix4x4.Identity, game.m_matrix);
    }

    [Fact]
    public void HeadsUpMatrixStartsBelowTheSafeTop()
    {
        var platform = KitApp.Create(1080, 2340);
        platform.Window.SetSafeArea(0, 100, 1080, 2240);
        var game = G.m_game;
        game.Fit();
        game.UpdateHudMatrix(new Rec2(0, 0, 100, 100), 0);
        // The square's centre lies 50 pixels below the safe top of 100, so 150 pixels from the
        // window's top. The view height of 2 covers 2340 pixels, counted down from 1.
        Assert.Equal(1 - 150f / 2340 * 2, game.m_matrix.M42, 5);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    // ---- Draw primitives ----

    static (HeadlessPlatform, ZorGame, ZorSprite) DrawSetUp()
    {
        var kit = new KitGame(setUp: p =>
        {
            p.Graphics.AddTexture("Textures/test/box", 100, 100);
            for (int i = 0; i < 10; i++)
                p.Graphics.AddTexture("Textures/game/" + i, 64, 64);
        }).Initialized();
        // The 100 x 100 sprite has its anchor at (50, 50), so placing it at (500, 500) makes it
        // cover 450 to 550 both ways.
        var sprite = new ZorSprite(new ZorLibSprite("test/box", 100, 100, 50, 50), 1);
        sprite.Set(500, 500);
        return (kit.Platform, kit.Game, sprite);
    }

    /// <summary>
    /// Returns only the records added by the action, so draws from start-up or from earlier calls
    /// in the same test do not count.
    /// </summary>
    static List<DrawRecord> DrawsOf(HeadlessPlatform platform, Action draw)
    {
        int before = platform.Graphics.Draws.Count;
        draw();
        return platform.Graphics.Draws.Skip(before).ToList();
    }

    /// <summary>
    /// Colours are premultiplied: tint (1, 0.5, 0, 0.5) at opacity 0.5 has alpha 0.25, and red,
    /// green and blue are multiplied by that to give (0.25, 0.125, 0). Without a tint, all four
    /// channels equal the opacity. A tint selects the tint shader even in mode ONE; only COLOR has
    /// its own.
    /// </summary>
    public static TheoryData<string, DRAW, float, bool, string, float[]> MaterialCases() => new()
    {
        // case, mode, opacity, coloured -> shader, material colour during the draw
        { "plain", DRAW.STD, 1, false, "ZOR/Texture32", [1, 1, 1, 1] },
        { "faded", DRAW.STD, 0.5f, false, "ZOR/OpacityTexture32", [0.5f, 0.5f, 0.5f, 0.5f] },
        { "one", DRAW.ONE, 0.25f, false, "ZOR/OneTexture32", [0.25f, 0.25f, 0.25f, 0.25f] },
        { "tint", DRAW.STD, 0.5f, true, "ZOR/TintTexture32", [0.25f, 0.125f, 0, 0.25f] },
        { "one with colour tints", DRAW.ONE, 0.5f, true, "ZOR/TintTexture32", [0.25f, 0.125f, 0, 0.25f] },
        { "fill", DRAW.COLOR, 0.5f, true, "ZOR/ColorTexture32", [0.25f, 0.125f, 0, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(MaterialCases))]
    public void MaterialAndPremultipliedColourOfASpriteDraw(string name, DRAW mode, float opacity, bool coloured, string shader, float[] colour)
    {
        _ = name;
        var (platform, game, sprite) = DrawSetUp();
        Color? tint = coloured ? new Color(1, 0.5f, 0, 0.5f) : null;
        var draws = DrawsOf(platform, () => game.Draw(sprite, -1, tint, mode, opacity, false, false));
        var d = Assert.Single(draws);
        Assert.Equal(shader, d.ShaderName);
        // The record holds the colour at the time of the draw, while d.Material below is the live
        // material, so the two can differ once the draw has finished.
        Assert.Equal(new Color(colour[0], colour[1], colour[2], colour[3]), d.Color);
        Assert.Equal("Textures/test/box", d.TexturePath);
        // A faded pass puts the material back to white afterwards.
        if (!coloured)
            Assert.Equal(Color.White, d.Material.Color);
    }

    /// <summary>
    /// Zero opacity, a hidden sprite and a null sprite each end without a record. The skipped draw
    /// must also leave the shared colour material white, or its tint could leak into a later draw.
    /// </summary>
    [Fact]
    public void InvisibleOrTransparentSpritesDrawNothing()
    {
        var (platform, game, sprite) = DrawSetUp();
        Assert.Empty(DrawsOf(platform, () => game.Draw(sprite, -1, new Color(1, 0, 0, 1), DRAW.COLOR, 0, false, false)));
        Assert.Equal(Color.White, game.m_materialColorTexture32!.Color);
        sprite.m_visible = false;
        Assert.Empty(DrawsOf(platform, () => game.DrawBlend(sprite, -1, 1)));
        Assert.Empty(DrawsOf(platform, () => game.Draw(null)));
    }

    /// <summary>
    /// The sprite is 100 wide and the limits are inclusive: a left edge at 1024 still draws, and so
    /// does -100, where the right edge touches 0. One unit further is culled. Heads-up draws skip
    /// this check, since their coordinates are pixels and not game units.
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
        sprite.Set(left + 50, 500);
        var draws = DrawsOf(platform, () => game.Draw(sprite, -1, null, DRAW.STD, 1, hud, false));
        Assert.Equal(drawn ? 1 : 0, draws.Count);
    }

    [Fact]
    public void MirroredAndCutSpritesPickTheirQuad()
    {
        var (platform, game, sprite) = DrawSetUp();
        // Mirroring swaps in another mesh; the sprite's rectangle and matrix need no negative
        // scale for it.
        sprite.Flip(true);
        Assert.Same(game.m_mesh.m_meshFlip, DrawsOf(platform, () => game.DrawBlend(sprite, -1, 1)).Single().Mesh);

        var door = new ZorSprite(game.m_lib_door, 1);
        door.Set(300, 300);
        var d = DrawsOf(platform, () => game.DrawBlend(door, -1, 1)).Single();
        Assert.Same(game.m_mesh.m_meshCustom, d.Mesh);
        Assert.Equal(new Vector2(0.29296875f, 0.125f), d.Uv0);
        // The custom quad is requested for one draw only: the flag has to be off again afterwards.
        Assert.False(game.m_mesh.m_custom);
        // The frame is rotated a quarter turn in the texture: the draw keeps the sprite's own size.
        game.UpdateMatrix(door.m_rc, 0);
        Assert.Equal(game.m_matrix, d.Matrix);
    }

    [Fact]
    public void WobbleDependsOnTheSeed()
    {
        var (platform, game, sprite) = DrawSetUp();
        var other = new ZorSprite(sprite.m_lib, 1);
        other.Set(500, 500);
        // The wobble depends on time as well as on the seed, so the clock is held still to make
        // the positions comparable.
        game.m_time = 3.3f;
        Vector2 At(ZorSprite s, float fx) => DrawsOf(platform, () => game.DrawFx(s, fx, 1)).Single().Translation;

        // A seed of -1 means no wobble, so the sprite sits exactly at its own matrix. A seed of 0
        // stands for the sprite's own m_id, which is why two sprites at the same place move apart,
        // and why passing the id explicitly gives the same position.
        var still = At(sprite, -1);
        game.UpdateMatrix(sprite.m_rc, 0);
        Assert.Equal(game.m_matrix.Translation.AsVector2(), still);
        Assert.NotEqual(At(sprite, 0), At(other, 0));
        Assert.Equal(At(sprite, 0), At(sprite, sprite.m_id));
        var wobble = game.Perlin(7, false);
        Assert.InRange(wobble.x, -10, 10);
        Assert.InRange(wobble.y, -10, 10);
        Assert.Equal(wobble, game.Perlin(7, false));
    }

    [Fact]
    public void RectanglesBordersAndGradients()
    {
        var (platform, game, _) = DrawSetUp();
        var border = DrawsOf(platform, () => game.DrawRectBorder(Color.White, new Rec2(0, 0, 100, 50), false, 1));
        // The border lies inside the rectangle, 2 thick, in the order top, bottom, left, right.
        // The far bands start at 50 - 2 = 48 and 100 - 2 = 98.
        Rec2[] bands = [new(0, 0, 100, 2), new(0, 48, 100, 2), new(0, 0, 2, 50), new(98, 0, 2, 50)];
        Assert.Equal(4, border.Count);
        for (int i = 0; i < 4; i++)
        {
            game.UpdateMatrix(bands[i], 0);
            Assert.Equal(game.m_matrix, border[i].Matrix);
            Assert.Equal("ZOR/Brush", border[i].ShaderName);
        }

        // A direction other than 0 selects the gradient shader and is passed on as _dir. Colour
        // alpha 0.5 times opacity 0.5 gives 0.25 in every premultiplied channel.
        var gradient = DrawsOf(platform, () => game.DrawRect(new Color(1, 1, 1, 0.5f), new Rec2(0, 0, 10, 10), false, -1, 0.5f)).Single();
        Assert.Equal("ZOR/Gradient", gradient.ShaderName);
        Assert.Equal(-1, gradient.GetFloat("_dir"));
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.25f), gradient.Color);
        Assert.Empty(DrawsOf(platform, () => game.DrawRect(Color.White, new Rec2(2000, 0, 10, 10), false, 0, 1)));
    }

    /// <summary>
    /// The row of digits is centred on x 512 in steps of 48: three digits start at 512 - 48 = 464,
    /// four at 512 - 72 = 440. At most the last four digits are drawn, so 12345 shows 2345, and the
    /// inner zero of 507 is kept.
    /// </summary>
    [Theory]
    [InlineData(507, new float[] { 464, 512, 560 }, new[] { 5, 0, 7 })]
    [InlineData(7, new float[] { 512 }, new[] { 7 })]
    [InlineData(12345, new float[] { 440, 488, 536, 584 }, new[] { 2, 3, 4, 5 })]
    public void DrawValueCentresItsDigits(int value, float[] xs, int[] digits)
    {
        var (platform, game, _) = DrawSetUp();
        var draws = DrawsOf(platform, () => game.DrawValue(value, 48, 512, 300, -1, null, false, 0));
        Assert.Equal(digits.Select(d => "Textures/game/" + d), draws.Select(d => d.TexturePath));
        for (int i = 0; i < xs.Length; i++)
        {
            game.UpdateMatrix(new Rec2(xs[i] - 24, 300 - 24, 48, 48), 0);
            Assert.Equal(game.m_matrix.M41, draws[i].Matrix.M41, 5);
        }
    }

    [Fact]
    public void GridLayersDrawTheirMeshWithTheSpriteFrame()
    {
        // The grid ignores the sprite's position and size. It supplies the texture, while the mesh
        // is stretched over a fixed 1024 x 2048 area whose top is the offset passed in, here -200.
        var (platform, game, sprite) = DrawSetUp();
        var d = DrawsOf(platform, () => game.DrawGrid(sprite, -200, MESH.GRID_SIMPLE)).Single();
        Assert.Same(game.m_meshGridSimple.m_mesh, d.Mesh);
        Assert.Equal("ZOR/Texture32", d.ShaderName);
        game.UpdateMatrix(new Rec2(0, -200, 1024, 2048), 0);
        Assert.Equal(game.m_matrix, d.Matrix);
    }

    // ---- Start-up ----

    [Fact]
    public void StartUpMakesTheCatalogueAndPlacesTheSharedSprites()
    {
        // No frame has run yet at this point, so the clock is 0 and the state is still the splash.
        var kit = new KitGame().Initialized();
        var game = kit.Game;
        Assert.Equal(STATE_APP.SPLASH, game.m_state);
        Assert.Equal(0, game.m_time);
        Assert.Equal(4, game.m_db.Count);
        Assert.All(game.m_kings, k => Assert.NotNull(k));
        Assert.Equal(1564, game.m_spriteBottom.m_rc.y);
        Assert.Same(game.m_lib_game_pause, game.m_spriteBack.m_lib);
        Assert.False(game.m_spriteSetting.m_visible || game.m_spriteBack.m_visible || game.m_spritePause.m_visible || game.m_spritePlay.m_visible);
        // The corner sprites exist only when the window has a safe top; without one, both the
        // definitions and the sprites stay null.
        Assert.Null(game.m_lib_game_topleft);
        Assert.Null(game.m_spriteTopRight);
        // Definitions made without a path take their first animation as the default.
        Assert.Equal("open", game.m_lib_door.m_anims[0].m_name);
        Assert.Equal("halt", game.m_lib_guard_halt.m_anims[0].m_name);
        Assert.Equal("sleep", game.m_lib_level_executioner.m_anims[0].m_name);
        Assert.Equal("", game.m_lib_hero.m_anims[0].m_name);
        // The picture is requested from the platform once during the whole start-up.
        Assert.Equal(1, kit.Platform.Graphics.TextureRequests.Count(p => p == "Textures/guard/stop"));
        Assert.True(kit.Platform.Audio.IsMusicPlaying);
        Assert.Equal(1, kit.Platform.Window.KeepScreenOnCount);
    }

    [Fact]
    public void StartUpWithANotchMakesTheCornerSprites()
    {
        // The safe area has to be set in setUp, before initialization, because the corner sprites
        // are made at start-up. The right one starts at 960, 64 units before the right edge.
        var kit = new KitGame(1080, 2340, setUp: p => p.Window.SetSafeArea(0, 100, 1080, 2240)).Initialized();
        var game = kit.Game;
        Assert.NotNull(game.m_lib_game_topleft);
        Assert.Equal(960, game.m_spriteTopRight!.m_rc.x);
        Assert.Equal(0, game.m_spriteTopLeft!.m_rc.x);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("$....... ........\n", "Text/db:1:")]
    public void AMissingOrInvalidDatabaseStopsTheStart(string? db, string message)
    {
        var kit = new KitGame(db: db);
        var e = Assert.Throws<ZorStartupException>(() => G.InitGame());
        Assert.Contains(message, e.Message);
        _ = kit;
    }

    [Fact]
    public void HeadsUpPlacementFollowsAResize()
    {
        var kit = new KitGame(1080, 1920);
        kit.Host.RunFrames(1);
        var game = kit.Game;
        Assert.Equal(80 * game.m_scaleGameToClient, game.m_spriteSetting.m_x, 3);

        // A resize takes effect in the next frame, so one has to run before the new placement can
        // be read.
        kit.Platform.Window.Resize(1600, 900);
        kit.Host.RunFrames(1);
        // Wider than 9 : 16: the client is centred with bars left and right.
        Assert.Equal(1600f / 900, game.m_windowRatio);
        // Heads-up sprites are placed in window pixels. The client is 506.75 wide, so s is about
        // 0.495, and the button's centre lands 80 * s right of the client's edge and 64 * s above
        // the window's bottom.
        float s = game.m_scaleGameToClient;
        Assert.Equal(900 * 0.5625f + 0.5f, game.m_rcClient.width);
        Assert.Equal(game.m_rcClient.x + 80 * s, game.m_spriteSetting.m_x, 3);
        Assert.Equal(900 - 64 * s, game.m_spriteSetting.m_y, 3);
        Assert.Equal(s, game.m_spriteSetting.m_scaleX);
        Assert.Equal(0.75f * s, game.m_spriteRaceHero.m_scaleX);
        Assert.Equal(game.m_rcClient.x + 144 * s, game.m_raceFrom, 3);
        Assert.Equal(game.m_scaleClientToGame * 900 - 128, game.m_rcSetting.y, 3);
    }

    // ---- Frame loop ----

    [Fact]
    public void SplashEndsInThe72ndFrameAtATenthOfASecondPerFrame()
    {
        var kit = new KitGame();
        // A frame counts for at most 0.035 seconds, however long it took. After 71 frames the
        // clock is 2.485, below the splash time of 2.5; the 72nd brings it to 2.52 and ends the
        // splash.
        kit.Platform.FrameTime = 0.1f;
        kit.Host.RunFrames(71);
        Assert.Equal(STATE_APP.SPLASH, kit.Game.m_state);
        Assert.Equal(71 * 0.035f, kit.Game.m_time, 4);
        Assert.Equal(0.035f, kit.Game.m_elapsed);
        Assert.NotNull(kit.Game.m_spriteSplash);

        kit.Host.RunFrames(1);
        Assert.Equal(STATE_APP.GAME, kit.Game.m_state);
        // Leaving the splash drops its sprite and empties its picture path, and the level is there
        // in the same frame.
        Assert.Null(kit.Game.m_spriteSplash);
        Assert.Equal(1, kit.Game.m_level.m_userLevel);
        Assert.Equal("", kit.Game.m_lib_app_splash.m_anims[0].m_paths[0]);
    }

    /// <summary>
    /// A negative or NaN frame time counts as 0. NaN needs handling of its own, since comparisons
    /// with it are false and a plain upper limit would let it into the clock for good.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void AFrameTimeThatIsNoDurationLeavesTheClock(float frameTime)
    {
        var kit = new KitGame();
        kit.Platform.FrameTime = frameTime;
        kit.Host.RunFrames(3);
        Assert.Equal((0f, 0f), (kit.Game.m_time, kit.Game.m_elapsed));
    }

    [Fact]
    public void AClockOfExactlyTheSplashDurationStillShowsTheSplash()
    {
        var kit = new KitGame();
        // 1/32 is exact in binary and below the 0.035 limit, so 80 frames add up to exactly 2.5
        // without rounding. The splash ends only when the clock is greater than that, one frame
        // later.
        kit.Platform.FrameTime = 1 / 32f;
        kit.Host.RunFrames(80);
        Assert.Equal(2.5f, kit.Game.m_time);
        Assert.Equal(STATE_APP.SPLASH, kit.Game.m_state);
        kit.Host.RunFrames(1);
        Assert.Equal(STATE_APP.GAME, kit.Game.m_state);
    }

    [Fact]
    public void EveryFrameDrawsTheGameAreaIntoATargetAndPutsItOnTheWindow()
    {
        var kit = new KitGame();
        kit.Platform.Graphics.AddTexture("Textures/app/splash", 1024, 1820);
        kit.Host.RunFrames(1);
        var draws = kit.Platform.Graphics.Draws;
        Assert.Equal(2, draws.Count);
        Assert.Equal("Textures/app/splash", draws[0].TexturePath);
        Assert.NotNull(draws[0].Target);
        // The target has the size of the game area in game units, not that of the window; the
        // second draw brings it to the window.
        Assert.Equal((1024, 1820), (draws[0].Target!.Width, draws[0].Target!.Height));
        Assert.Equal("ZOR/Texture24", draws[1].ShaderName);
        Assert.Null(draws[1].Target);
        Assert.Same(draws[0].Target!.Texture, draws[1].Texture);
        // The material must let go of the target's texture after the draw, because the target is
        // given back and may be reused.
        Assert.Null(draws[1].Material.MainTexture);
        Assert.All(kit.Platform.Graphics.RenderTargets, t => Assert.False(t.InUse));

        // With no target to be had, the frame is skipped without an error. The list is empty
        // because it holds the latest frame's draws only.
        kit.Platform.Graphics.RenderTargetsUnavailable = true;
        kit.Host.RunFrames(1);
        Assert.Empty(kit.Platform.Graphics.Draws);
    }

    [Fact]
    public void SteadySplashFramesAllocateNothing()
    {
        var kit = new KitGame();
        kit.Platform.Graphics.AddTexture("Textures/app/splash", 1024, 1820);
        // These frames let start-up and first-use allocations happen before the measurement
        // begins.
        kit.Host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheLevelStartsRunningTheFrameAfterTheSplashEnds()
    {
        var kit = new KitGame();
        kit.Platform.FrameTime = 0.1f;
        // Frame 72 only switches to the game and creates the level, so its clock is still 0. The
        // level first advances in frame 73, by the limited frame time.
        kit.Host.RunFrames(72);
        Assert.Equal(STATE_LEVEL.LOADING, kit.Game.m_level.m_state);
        Assert.Equal(0, kit.Game.m_level.m_time);
        kit.Host.RunFrames(1);
        Assert.Equal(0.035f, kit.Game.m_level.m_time);
    }

    // Clicks at a game position through the window, in one press frame and one release frame.
    static void ClickGame(KitGame kit, float x, float y)
    {
        var g = kit.Game;
        // Inverts the client mapping: game units become pixels, then the client's offset is added.
        // The y counts down from the window's top here, unlike the argument of WindowToGameCoords.
        float wx = x / g.m_scaleClientToGame + g.m_rcClient.x, wy = y / g.m_scaleClientToGame + g.m_rcClient.y;
        kit.Platform.Input.Press(wx, wy);
        // Press and release each need a frame of their own, so that the game sees both changes.
        kit.Host.RunFrames(1);
        kit.Platform.Input.Release(wx, wy);
        kit.Host.RunFrames(1);
    }

    /// <summary>
    /// Setting and back answer to the same rectangle, and setting wins when both are visible. A
    /// click over a hidden button leaves the level playing.
    /// </summary>
    [Theory]
    [InlineData("setting back", "setting", STATE_LEVEL.SETTING)]
    [InlineData("back", "setting", STATE_LEVEL.SCORE)]
    [InlineData("pause", "pause", STATE_LEVEL.SCORE)]
    [InlineData("setting", "pause", STATE_LEVEL.PLAYING)]
    [InlineData("pause", "setting", STATE_LEVEL.PLAYING)]
    public void HeadsUpButtonsOpenTheScreens(string visible, string where, STATE_LEVEL expected)
    {
        var kit = new KitGame();
        // RunUntil gives up after 1000 frames and returns false, so a level that never starts
        // fails here and not in the later checks.
        Assert.True(kit.Host.RunUntil(() => kit.Game.m_state == STATE_APP.GAME && kit.Game.m_level.m_state == STATE_LEVEL.PLAYING, 1000));
        var g = kit.Game;
        g.m_spriteSetting.m_visible = visible.Contains("setting");
        g.m_spriteBack.m_visible = visible.Contains("back");
        g.m_spritePause.m_visible = visible.Contains("pause");
        // Play shares the pause rectangle, so it is hidden to leave the click to the button under
        // test.
        g.m_spritePlay.m_visible = false;
        var rc = where == "setting" ? g.m_rcSetting : g.m_rcPause;
        ClickGame(kit, rc.CenterX(), rc.CenterY());
        Assert.Equal(expected, g.m_level.m_state);
        // The click is used up by the end of its frame, so nothing later can react to it a second
        // time.
        Assert.False(G.m_input.m_clicked);
    }

    [Fact]
    public void HeadsUpButtonsDoNothingWhileTheLevelLoads()
    {
        var kit = new KitGame();
        Assert.True(kit.Host.RunUntil(() => kit.Game.m_state == STATE_APP.GAME, 1000));
        var g = kit.Game;
        // The buttons are made visible by hand, so it is the LOADING state alone that has to block
        // the clicks.
        g.m_spriteSetting.m_visible = g.m_spritePause.m_visible = true;
        ClickGame(kit, g.m_rcSetting.CenterX(), g.m_rcSetting.CenterY());
        ClickGame(kit, g.m_rcPause.CenterX(), g.m_rcPause.CenterY());
        Assert.Equal(STATE_LEVEL.LOADING, g.m_level.m_state);
    }

    [Fact]
    public void ThePlayButtonScrollsTheScoreScreenBackToTheGame()
    {
        var kit = new KitGame();
        Assert.True(kit.Host.RunUntil(() => kit.Game.m_state == STATE_APP.GAME && kit.Game.m_level.m_state == STATE_LEVEL.PLAYING, 1000));
        var g = kit.Game;
        // The score screen must be open first: the button acts on its state, and the level itself
        // scrolls back through it.
        g.m_level.ToState(STATE_LEVEL.SCORE);
        g.m_spritePause.m_visible = false;
        g.m_spritePlay.m_visible = true;
        ClickGame(kit, g.m_rcPlay.CenterX(), g.m_rcPlay.CenterY());
        Assert.Equal(STATE_SCORE.SCROLL_TO_GAME, g.m_level.m_score.m_state);
    }

    [Fact]
    public void EscapeQuits()
    {
        var kit = new KitGame();
        // One frame completes the start before the key goes down; the request to quit follows in
        // the next.
        kit.Host.RunFrames(1);
        kit.Platform.Input.KeyDown(Key.Escape);
        kit.Host.RunFrames(1);
        Assert.True(kit.Platform.Window.QuitRequested);
    }

    // ---- Progress, options and languages ----

    [Fact]
    public void FirstStartDefaults()
    {
        var kit = new KitGame().Initialized();
        var game = kit.Game;
        Assert.Equal((1, 0, 0, 7), (game.m_iLevel, game.m_crownCount, game.m_cardCount, game.m_jokerCount));
        Assert.True(game.m_optionSound && game.m_optionMusic && game.m_optionVibration && game.m_optionHelp);
        Assert.Equal(LANGUAGE.AUTO, game.m_language);
        Assert.Equal("english", game.GetLanguageName());
        // AUTO is resolved anew at each call, so a change of the system language shows without a
        // restart.
        kit.Platform.System.SystemLanguage = "fr";
        Assert.Equal("french", game.GetLanguageName());
    }

    /// <summary>
    /// Cards are crowns / 32, held between 0 and 66: 31 gives 0, 100 gives 3, and 2200 gives 68,
    /// cut to 66. The stored level is held between 1 and 3.
    /// </summary>
    [Theory]
    // stored level, crowns -> level, cards (4 records: levels 1 .. 3 count for the HUD)
    [InlineData(0, 0, 1, 0)]
    [InlineData(-3, 31, 1, 0)]
    [InlineData(2, 100, 2, 3)]
    [InlineData(9, 2200, 3, 66)]
    [InlineData(1, -40, 1, 0)]
    public void StoredProgressIsClamped(int level, int crowns, int expectedLevel, int expectedCards)
    {
        var kit = new KitGame(setUp: p =>
        {
            p.Store.SetInt("level", level);
            p.Store.SetInt("crown", crowns);
            p.Store.SetInt("noMusic", 5);
            p.Store.SetInt("language", 2);
        }).Initialized();
        var game = kit.Game;
        Assert.Equal(expectedLevel, game.m_iLevel);
        Assert.Equal(expectedCards, game.m_cardCount);
        // Only the derived card count is limited; the crown count keeps the stored value, even
        // -40.
        Assert.Equal(crowns, game.m_crownCount);
        Assert.False(game.m_optionMusic);
        Assert.False(kit.Platform.Audio.IsMusicPlaying);
        Assert.Equal(LANGUAGE.FRENCH, game.GetLanguage());
    }

    [Fact]
    public void SerializeWritesEveryKeyInvertingTheOptionsAndSaves()
    {
        var kit = new KitGame().Initialized();
        var game = kit.Game;
        game.m_optionVibration = false;
        game.m_language = LANGUAGE.FRENCH;
        // 70 crowns give 70 / 32 = 2 cards. Adding crowns does not save by itself, which the
        // single save below shows.
        game.AddCrowns(70);
        game.SerializeGame();
        var values = kit.Platform.Store.Values;
        Assert.Equal(1, kit.Platform.Store.SaveCount);
        Assert.Equal((2, 1, 70, 7), (values["language"], values["level"], values["crown"], values["joker"]));
        // Options are stored negated, so a key missing from the store reads as 0 and leaves the
        // option on.
        Assert.Equal((0, 0, 1, 0), (values["noSound"], values["noMusic"], values["noVibration"], values["noHelp"]));
        Assert.Equal(2, game.m_cardCount);
        Assert.False(game.HasAllKings());
        game.AddCrowns(66 * 32);
        Assert.True(game.HasAllKings());
    }

    /// <summary>
    /// The switch starts from the language in effect, not from the stored choice: AUTO on a French
    /// system goes to English. An unsupported system language counts as English, and so does END,
    /// whatever the system says. An explicit choice overrides the system.
    /// </summary>
    [Theory]
    [InlineData(LANGUAGE.AUTO, "fr", LANGUAGE.ENGLISH)]
    [InlineData(LANGUAGE.AUTO, "de", LANGUAGE.FRENCH)]
    [InlineData(LANGUAGE.ENGLISH, "fr", LANGUAGE.FRENCH)]
    [InlineData(LANGUAGE.FRENCH, "en", LANGUAGE.ENGLISH)]
    [InlineData(LANGUAGE.END, "fr", LANGUAGE.FRENCH)]
    public void NextLanguageSwitchesTheLanguageInEffect(LANGUAGE from, string system, LANGUAGE to)
    {
        var kit = new KitGame().Initialized();
        kit.Platform.System.SystemLanguage = system;
        kit.Game.m_language = from;
        kit.Game.NextLanguage();
        Assert.Equal(to, kit.Game.m_language);
    }

    /// <summary>
    /// Navigation stops at 1 and at the record count of 4, one above the level count for the
    /// heads-up display.
    /// </summary>
    [Fact]
    public void LevelNavigationStaysWithinTheDatabase()
    {
        var game = new KitGame().Initialized().Game;
        game.m_iLevel = 4;
        game.NextLevel();
        Assert.Equal(4, game.m_iLevel);
        game.m_iLevel = 1;
        game.PrevLevel();
        Assert.Equal(1, game.m_iLevel);
        game.NextLevel();
        Assert.Equal(2, game.m_iLevel);
        Assert.Equal(3, game.GetLevelCountForHUD());
    }

    [Fact]
    public void MusicFollowsItsOption()
    {
        var kit = new KitGame().Initialized();
        var audio = kit.Platform.Audio;
        Assert.True(audio.IsMusicPlaying);
        kit.Game.m_optionMusic = false;
        // Changing the option does nothing until UpdateAudio applies it. The second start counted
        // below comes from switching the music back on.
        kit.Game.UpdateAudio();
        Assert.False(audio.IsMusicPlaying);
        kit.Game.m_optionMusic = true;
        kit.Game.UpdateAudio();
        Assert.True(audio.IsMusicPlaying);
        Assert.Equal(2, audio.MusicStarts);
    }

    [Fact]
    public void SoundsVibrationAndWebPagesFollowTheOptions()
    {
        var kit = new KitGame(setUp: p => p.Audio.AddClip("Audio/crown")).Initialized();
        var game = kit.Game;
        Assert.NotNull(game.m_soundCrown);
        // A sound without a registered clip stays null, and G.Play accepts that without playing
        // anything.
        Assert.Null(game.m_soundDie);
        G.Play(game.m_soundCrown, 0.5f);
        G.Play(game.m_soundDie, 1);
        G.Vibrate();
        game.m_optionSound = false;
        game.m_optionVibration = false;
        G.Play(game.m_soundCrown, 1);
        G.Vibrate();
        // One play and one vibration are left: the null sound was ignored, and the calls made
        // after the options went off had no effect.
        Assert.Equal(0.5f, Assert.Single(kit.Platform.Audio.Plays).Volume);
        Assert.Equal(1, kit.Platform.System.Vibrations);

        // Pages open although sound and vibration are off by now; those options do not govern
        // them.
        G.OpenPrivacy("");
        G.OpenPrivacy("https://zor-game.example/");
        Assert.Equal(2, kit.Platform.System.OpenedUrls.Count);
        Assert.EndsWith("/legal/privacy-policy/", kit.Platform.System.OpenedUrls[0]);
    }
}
