/*
 * Checks how sprites are placed, scaled and animated, and how their definitions share textures,
 * all on a headless kit. A SpriteDefinition holds the size, pivot and list of animations; a Sprite
 * made from it adds position, scale, mirroring and the current frame. Time moves only when a test
 * sets the game's Elapsed and Time and then calls UpdateAnim, so frame numbers can be worked out
 * exactly. Textures come from the cache in the kit's Sprites, which also remembers misses, so a
 * test that needs a real texture registers it before making the definition.
 */
using Zor.Platform.Headless;
using Zor.Rendering;

namespace Zor.Tests;

public class SpriteTests
{
    /// <summary>
    /// A new kit for each test case, as xUnit creates the class anew; request counts, sprite ids
    /// and the clock do not carry over between tests.
    /// </summary>
    readonly Kit _kit = KitApp.Create();

    [Theory]
    // width, height, pivot, position, scale, flip -> rectangle
    [InlineData(128, 128, 64, 124, 500, 300, 1, false, 436, 176, 128, 128)]
    [InlineData(128, 128, 64, 124, 500, 300, 1, true, 436, 176, 128, 128)]
    [InlineData(64, 128, -1, -1, 100, 50, 2, false, 100, 50, 128, 256)]
    [InlineData(64, 128, -1, -1, 100, 50, 2, true, -28, 50, 128, 256)]
    [InlineData(64, 128, 0, 0, 100, 50, 2, false, 100, 50, 128, 256)]
    [InlineData(128, 256, 48, -1, 200, 10, 1, false, 152, 10, 128, 256)]
    [InlineData(128, 256, 48, -1, 200, 10, 1, true, 120, 10, 128, 256)]
    public void RectangleFollowsPivotScaleAndMirror(int w, int h, int px, int py, float x, float y, float scale, bool flip,
        float rx, float ry, float rw, float rh)
    {
        // The left edge is x - pivot * scale, or x - (width - pivot) * scale when mirrored; the
        // top is y - pivot * scale either way. A pivot of -1 counts as 0. With width 128 and pivot
        // 48 at x = 200, the edge is 152 plain and 200 - 80 = 120 mirrored.
        var sprite = new Sprite(new SpriteDefinition(_kit.Game.Sprites, "any", w, h, px, py), scale);
        sprite.Set(x, y, flip);
        Assert.Equal((rx, ry, rw, rh), (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height));
    }

    [Fact]
    public void SignedPivotTreatsMinusOneAsTheEdge()
    {
        var edge = new SpriteDefinition(_kit.Game.Sprites, "a", 64, 128, -1, -1);
        var centre = new SpriteDefinition(_kit.Game.Sprites, "b", 64, 128, 32, 64);
        // The signed pivot is measured from the centre, with -1 taken as 0: 0 - 64 / 2 = -32.
        // PivotX and PivotY themselves keep the raw -1.
        Assert.Equal((-32f, -64f), (edge.SignedPivotX, edge.SignedPivotY));
        Assert.Equal((0f, 0f), (centre.SignedPivotX, centre.SignedPivotY));
        Assert.Equal((-1f, -1f), (edge.PivotX, edge.PivotY));
    }

    [Fact]
    public void IdsCountUpAndScalesFollowSizes()
    {
        var lib = new SpriteDefinition(_kit.Game.Sprites, "x", 128, 128, 64, 64);
        var first = new Sprite(lib, 1);
        var second = new Sprite(lib, 1);
        // Ids come from a counter in the kit's Sprites, which both sprites share.
        Assert.Equal(first.Id + 1, second.Id);
        Assert.Equal(_kit.Game.Sprites.LastSpriteId, second.Id);

        // Scales are the wanted size over the definition's size: 256 / 128 = 2 and 64 / 128 = 0.5.
        first.SetScaleWithSize(256, 64);
        Assert.Equal((2f, 0.5f), (first.ScaleX, first.ScaleY));
        // A float as third argument is a width, not a mirror flag, and replaces the horizontal
        // scale of 2 by 64 / 128.
        first.Set(10, 20, 64f);
        Assert.Equal((0.5f, 0.5f, 64f), (first.ScaleX, first.ScaleY, first.Rect.Width));
        // The pivot is the middle of this definition, so centring puts the position at 100 + 50 /
        // 2 and 200 + 30 / 2.
        first.Center(new Rec2(100, 200, 50, 30));
        Assert.Equal((125f, 215f), (first.X, first.Y));
    }

    [Fact]
    public void DefinitionsAndTheirAnimations()
    {
        // The path given here makes Anims[0], so run is index 1 and the two animations named fall
        // are 2 and 3. A search returns the first match and respects case.
        var hero = new SpriteDefinition(_kit.Game.Sprites, "hero/stop", 128, 128, 64, 124);
        hero.AddAnim("hero/run", "run", 12, 20, false, false);
        hero.AddFrame("hero/fall", "fall");
        hero.AddFrame("hero/other", "fall");
        Assert.Same(hero.Anims[0], hero.FindAnim(""));
        Assert.Same(hero.Anims[2], hero.FindAnim("fall"));
        Assert.Null(hero.FindAnim("Run"));
        var run = hero.FindAnim("run")!;
        Assert.Equal(12, run.Textures.Length);
        // Frame numbers are padded to two digits and grow beyond them when needed, as 100 shows.
        Assert.Equal("hero/run00", run.Paths[0]);
        Assert.Equal("hero/run11", run.Paths[11]);
        Assert.Equal("hero/run100", SpriteDefinition.FramePath("hero/run", 100));

        // Made without a path: the first added animation is every sprite's default.
        var door = new SpriteDefinition(_kit.Game.Sprites, "", 32, 150, 16, 75);
        var open = door.AddFrame("door/door", "open", 512, 256, 0, 224, true);
        var close = door.AddPack("door/door", "close", 512, 256, 16, 30, false, false);
        // A turned frame takes its width from the sprite's height: 150 / 512 = 0.29296875 wide and
        // 32 / 256 = 0.125 high.
        Assert.Equal((UvLayout.RectRotated, 0f, 0.875f, 0.29296875f, 0.125f), (open.Uv, open.X01, open.Y01, open.W01, open.H01));
        Assert.Equal((UvLayout.Pack, 16, 1, 0.0625f, 0.5859375f), (close.Uv, close.ColCount, close.RowCount, close.W01, close.H01));
        Assert.Same(open, new Sprite(door, 1).DefAnim);

        var executioner = new SpriteDefinition(_kit.Game.Sprites, "", 72, 102, 36, 51);
        var sleep = executioner.AddPack("level/executioner", "sleep", 512, 512, 22, 5, false, false);
        // Only whole cells count: 512 / 72 gives 7 columns and 512 / 102 gives 5 rows, whatever
        // the number of frames played.
        Assert.Equal((7, 5), (sleep.ColCount, sleep.RowCount));

        // A frame larger than its pack texture still gives one cell instead of dividing by zero.
        var wide = new SpriteDefinition(_kit.Game.Sprites, "", 600, 600, 300, 300);
        var one = wide.AddPack("pack", "p", 512, 512, 4, 5, false, false);
        Assert.Equal((1, 1), (one.ColCount, one.RowCount));
    }

    [Fact]
    public void TextureCacheLoadsOncePerPathAndRemembersMissingTextures()
    {
        _kit.Platform.Graphics.AddTexture("Textures/guard/stop", 128, 256);
        var guard = new SpriteDefinition(_kit.Game.Sprites, "guard/stop", 128, 256, 48, -1);
        var walk = new SpriteDefinition(_kit.Game.Sprites, "guard/stop", 128, 256, 48, -1);
        Assert.NotNull(guard.Anims[0].Textures[0]);
        Assert.Same(guard.Anims[0].Textures[0], walk.Anims[0].Textures[0]);

        Assert.Null(_kit.Game.Sprites.Textures.Get("nothing/here"));
        Assert.Null(_kit.Game.Sprites.Textures.Get("nothing/here"));
        Assert.Equal(1, _kit.Platform.Graphics.TextureRequests.Count(p => p == "Textures/guard/stop"));
        Assert.Equal(1, _kit.Platform.Graphics.TextureRequests.Count(p => p == "Textures/nothing/here"));
        // Contains tells that a path was asked for, not that a texture was found.
        Assert.True(_kit.Game.Sprites.Textures.Contains("nothing/here"));
    }

    [Fact]
    public void UnloadReleasesEveryTextureOnce()
    {
        _kit.Platform.Graphics.AddTexture("Textures/app/splash", 1024, 1820);
        var splash = new SpriteDefinition(_kit.Game.Sprites, "app/splash", 1024, 1820, -1, -1);
        // Taken before Unload, which clears the slot in the animation.
        var texture = (HeadlessTexture)splash.Anims[0].Textures[0]!;
        splash.Unload();
        Assert.True(texture.Unloaded);
        Assert.Equal("", splash.Anims[0].Paths[0]);
        Assert.Null(splash.Anims[0].Textures[0]);
        Assert.False(_kit.Game.Sprites.Textures.Contains("app/splash"));
        // Unloading again must do no harm, and the size outlives the textures.
        splash.Unload();
        Assert.Equal((1024f, 1820f), (splash.Width, splash.Height));
    }

    // Runs the animation for a number of frames of the given frame time, as the game clock would.
    List<int> Run(Sprite sprite, int frames, float dt)
    {
        // Both clocks move before UpdateAnim: Elapsed sets the size of the step, while duration
        // animations also compare Time with TimeAnim. The list holds the frame after each update,
        // so its first entry is already one step in.
        var shown = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            _kit.Game.Elapsed = dt;
            _kit.Game.Time += dt;
            sprite.UpdateAnim();
            shown.Add(sprite.Frame);
        }
        return shown;
    }

    [Fact]
    public void LoopingAnimationWrapsAndHoldingAnimationStopsOnItsLastFrame()
    {
        var lib = new SpriteDefinition(_kit.Game.Sprites, "guard/stop", 128, 256, 48, -1);
        lib.AddAnim("guard/walk", "walk", 5, 12, false, false);
        lib.AddAnim("guard/halt", "halt", 9, 12, true, false);
        var sprite = new Sprite(lib, 1);

        // A speed of -1 means the animation's own, here 12.
        sprite.Play("walk", -1);
        Assert.Equal(12f, sprite.AnimSpeed);
        // At 12 frames per second and 1/24 s per call, each frame shows for two calls.
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 4, 4, 0, 0, 1], Run(sprite, 12, 1 / 24f));

        sprite.Play("halt", -1);
        var shown = Run(sprite, 20, 1 / 24f);
        // 8/12 s of frame time reaches frame 8, the last: it is then held.
        Assert.Equal(8, shown[15]);
        // Half a frame per call puts frame 8 at the 16th call, index 15. The later calls must
        // neither wrap nor run past it, and FrameSec of -1 marks the finished run.
        Assert.True(shown.Skip(15).All(f => f == 8));
        Assert.Equal(-1f, sprite.FrameSec);

        // Stop returns to the default animation, not to the start of halt.
        sprite.Stop();
        Assert.Same(sprite.DefAnim, sprite.Anim);
        Assert.Equal((0, 0f), (sprite.Frame, sprite.FrameSec));
        Assert.Same(lib.Anims[0].Textures[0], sprite.GetFrame());
    }

    [Fact]
    public void DurationAnimationNeverPlaysSlowerThanSevenFramesPerSecond()
    {
        var lib = new SpriteDefinition(_kit.Game.Sprites, "hero/stop", 128, 128, 64, 124);
        lib.AddAnim("hero/down", "down", 12, 1, false, true);
        var sprite = new Sprite(lib, 1);
        sprite.Play("down", -1);
        // 8 * 0.125 s is exactly one second, as 0.125 is exact in binary, so the counts below need
        // no tolerance.
        Run(sprite, 8, 0.125f);
        // One second at the floor speed of 7 frames per second.
        Assert.Equal(7, sprite.Frame);
        // FrameSec counts frames here, not seconds.
        Assert.Equal(7f, sprite.FrameSec);
    }

    [Fact]
    public void DurationAnimationRampsAFasterSpeed()
    {
        var lib = new SpriteDefinition(_kit.Game.Sprites, "", 64, 64, 32, 32);
        // With the last flag set, the number after the frame count is a duration: 2 seconds, so
        // one second after TimeAnim is t = 0.5.
        lib.AddAnim("spin", "spin", 100, 2, false, true);
        var sprite = new Sprite(lib, 1);
        sprite.Play("spin", 100);
        // Eased progress e at t = 0.5 is 0.5: the middle of the run goes at full speed.
        _kit.Game.Time = sprite.TimeAnim + 1;
        _kit.Game.Elapsed = 0.01f;
        sprite.UpdateAnim();
        // One step at full speed: 0.01 s * 100 frames per second = 1 frame.
        Assert.Equal(1f, sprite.FrameSec, 4);
        // Near the end the speed falls back to the floor.
        _kit.Game.Time = sprite.TimeAnim + 1.99f;
        sprite.UpdateAnim();
        // Elapsed is still 0.01, so the floor speed adds 0.01 * 7 = 0.07 to the 1 reached before.
        Assert.Equal(1.07f, sprite.FrameSec, 4);
    }

    [Fact]
    public void GetFrameOfAPackIsItsOneTexture()
    {
        _kit.Platform.Graphics.AddTexture("Textures/door/door", 512, 256);
        var lib = new SpriteDefinition(_kit.Game.Sprites, "", 32, 150, 16, 75);
        var pack = lib.AddPack("door/door", "close", 512, 256, 16, 30, false, false);
        var sprite = new Sprite(lib, 1);
        // Frame 5 picks a cell by texture coordinates; using it as an index into Textures would
        // miss the pack's one entry.
        sprite.Frame = 5;
        Assert.NotNull(sprite.GetFrame());
        Assert.Same(pack.Textures[0], sprite.GetFrame());
    }

    [Fact]
    public void PlayingAnUnknownNameKeepsTheCurrentAnimation()
    {
        var lib = new SpriteDefinition(_kit.Game.Sprites, "a", 64, 64, 32, 32);
        lib.AddAnim("b", "b", 3, 10, false, false);
        var sprite = new Sprite(lib, 1);
        sprite.Play("b", -1);
        sprite.Play("missing", -1);
        // Index 1, as the definition's own path fills index 0: a failed Play does not fall back to
        // the default.
        Assert.Same(lib.Anims[1], sprite.Anim);
    }
}
