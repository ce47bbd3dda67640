using Zor.App;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Screens;

namespace Zor.Tests;

// Steps shared by the tests of the screens over the level: the mouse in game units, opening
// the score screen with the pause button, drags and swipes.
static class ScreenSteps
{
    public static (float x, float y) Win(LevelRun run, float gx, float gy)
    {
        Game g = run.Game;
        return (g.Renderer.ClientRect.X + gx * g.Renderer.ScaleGameToClient, g.Renderer.ClientRect.Y + gy * g.Renderer.ScaleGameToClient);
    }

    public static void Press(LevelRun run, float gx, float gy)
    {
        var (x, y) = Win(run, gx, gy);
        run.P.Input.Press(x, y);
        run.Host.RunFrame();
    }

    public static void Move(LevelRun run, float gx, float gy)
    {
        var (x, y) = Win(run, gx, gy);
        run.P.Input.Move(x, y);
        run.Host.RunFrame();
    }

    public static void Release(LevelRun run, float gx, float gy)
    {
        var (x, y) = Win(run, gx, gy);
        run.P.Input.Release(x, y);
        run.Host.RunFrame();
    }

    /// <summary>Presses at (gx, gy) and moves by dx in steps of 10 units a frame, still held.</summary>
    public static void DragHeld(LevelRun run, float gx, float gy, float dx)
    {
        Press(run, gx, gy);
        int steps = (int)MathF.Ceiling(MathF.Abs(dx) / 10);
        for (int i = 1; i <= steps; i++)
            Move(run, gx + dx * i / steps, gy);
    }

    public static void Drag(LevelRun run, float gx, float gy, float dx)
    {
        DragHeld(run, gx, gy, dx);
        Release(run, gx + dx, gy);
    }

    public static void OpenScore(LevelRun run)
    {
        Rec2 rc = run.Game.Corners.RightRect;
        run.Click(rc.CenterX(), rc.CenterY());
        Assert.True(run.Level.IsScore);
        Assert.True(run.Until(() => run.Level.Score.State == ScoreState.Ready, 2));
    }

    public static void ClickPlay(LevelRun run)
    {
        Rec2 rc = run.Game.Corners.RightRect;
        run.Click(rc.CenterX(), rc.CenterY());
    }

    public static LevelRun ScoreWithCards(int cards)
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: cards * 32);
        OpenScore(run);
        return run;
    }

    // Flat rectangles drawn in the game area whose centre is at height y (a position bar and its marker).
    public static List<DrawRecord> BarDraws(LevelRun run, float y) =>
        run.P.Graphics.Draws.Where(d => d.Target != null && d.ShaderName == "ZOR/Brush" && MathF.Abs(GamePos(d).Y - y) < 1
            && (d.Color == Color.White || d.Color == new Color(0.5f, 0.5f, 0.5f, 1))).ToList();

    // The centre of a drawn quad in game units.
    public static System.Numerics.Vector2 GamePos(DrawRecord d)
    {
        float r = 1024f / 1820f;
        return new((d.Matrix.M41 / r + 1) / 2 * 1024, (1 - d.Matrix.M42) / 2 * 1820);
    }

    public static int Count(this IReadOnlyList<PlayRecord> plays, string clip) =>
        plays.Count(p => p.Clip.Path == "Audio/" + clip);
}
