using System.Numerics;
using Zor.App;
using Zor.Platform.Headless;
using Zor.Rendering;

namespace Zor.Tests;

// The part of a whole picture above a line: every point it still covers reads the texel a draw
// of the whole picture reads there, and nothing is drawn at or below the line.
public class DrawAboveTests
{
    // The texture coordinates a quad draw reads at a point of view space.
    static Vector2 UvAt(in DrawRecord draw, Vector2 view)
    {
        Matrix4x4.Invert(draw.Matrix, out var inverse);
        var local = Vector3.Transform(new Vector3(view, 0), inverse);
        float a = local.X + 0.5f, b = 0.5f - local.Y; // 0 .. 1 from corner 0 along each side
        return Vector2.Lerp(Vector2.Lerp(draw.Uv0, draw.Uv1, a), Vector2.Lerp(draw.Uv3, draw.Uv2, a), b);
    }

    static Vector2 ViewAt(in DrawRecord draw, float a, float b) =>
        new(Vector3.Transform(new Vector3(a - 0.5f, 0.5f - b, 0), draw.Matrix).X,
            Vector3.Transform(new Vector3(a - 0.5f, 0.5f - b, 0), draw.Matrix).Y);

    // A game fitted to its window, and the backdrop's picture placed at the top left.
    static (Game Game, HeadlessGraphics Graphics, Sprite Picture) Backdrop()
    {
        var game = KitApp.CreateFitted().Game;
        game.Renderer.Init();
        var picture = new Sprite(new SpriteDefinition(game.Sprites, "level/back", 1024, 1820, -1, -1), 1);
        picture.Set(0, 0);
        return (game, (HeadlessGraphics)game.Platform.Graphics, picture);
    }

    [Theory]
    [InlineData(600f)]
    [InlineData(1819f)]
    [InlineData(1f)]
    public void WhatIsLeftReadsAsTheWholePictureAndStopsAtTheLine(float bottom)
    {
        var (game, graphics, picture) = Backdrop();

        game.Renderer.DrawFx(picture, -1, 1);
        game.Renderer.DrawAbove(picture, bottom);
        var draws = graphics.Draws;
        Assert.Equal(2, draws.Count);
        DrawRecord whole = draws[0], part = draws[1];

        // Points of the whole picture down to just above the line read the same texel in both.
        for (float b = 0.05f; b * 1820 < bottom - 0.5f; b += 0.1f)
            foreach (float a in new[] { 0.01f, 0.5f, 0.99f })
            {
                var view = ViewAt(whole, a, b);
                var expected = UvAt(whole, view);
                var got = UvAt(part, view);
                Assert.Equal(expected.X, got.X, 1e-4f);
                Assert.Equal(expected.Y, got.Y, 1e-4f);
            }
        // The part's bottom edge lies on the line.
        Assert.Equal(ViewAt(whole, 0.5f, bottom / 1820).Y, ViewAt(part, 0.5f, 1).Y, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0)]        // the line at the top: nothing left
    [InlineData(-40f, 0)]
    [InlineData(1820f, 1)]     // at or below the bottom: the whole picture, as drawn plainly
    [InlineData(5000f, 1)]
    public void ALineOutsideThePictureDrawsAllOrNothing(float bottom, int drawn)
    {
        var (game, graphics, picture) = Backdrop();

        game.Renderer.DrawAbove(picture, bottom);
        Assert.Equal(drawn, graphics.Draws.Count);
        if (drawn == 1)
            Assert.Equal(new Vector2(0, 1), graphics.Draws[0].Uv0);
    }
}
