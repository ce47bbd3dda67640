/*
 * Checks the head-up display by reading the draw calls the headless platform records and turning
 * their matrices back into window sizes. The crown bar, the race hero's place between RaceFrom and
 * RaceTo, and the white stretch behind the farthest row are each compared with a value worked out
 * from crowns or rows. Each test builds its own LevelRun and runs a frame before it reads the
 * draws.
 */
using Zor.App;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;
using Zor.Screens;

namespace Zor.Tests;

public class HudTests
{
    static readonly string s_level = LevelRun.OneLevel("$.#.....", "..#.....", "..#.....", "..=.....");

    /// <summary>
    /// A draw without a target goes straight to the window; draws into a texture are left out.
    /// </summary>
    static List<DrawRecord> WindowDraws(LevelRun run) =>
        run.P.Graphics.Draws.Where(d => d.Target == null).ToList();

    [Theory]
    [InlineData(40, 0.25f)]          // 8 of 32 crowns towards the next card
    [InlineData(64, 0f)]             // a card just completed: the bar is empty
    [InlineData(66 * 32 + 8, 0f)]    // every card earned: no bar at all
    public void TheCrownBarFillsTheBottomEdgeWithTheCrownsTowardsTheNextCard(int crowns, float fill)
    {
        // 40 crowns are one full card and 8 over, and 8 / 32 = 0.25 of the width. 64 are exactly
        // two cards, so nothing is left over.
        var run = new LevelRun(s_level, crowns: crowns);
        run.Host.RunFrame();
        var game = run.Game;
        var bars = WindowDraws(run).Where(d => d.ShaderName == "ZOR/Brush").ToList();
        // An empty bar must not be drawn at all, not even with zero width.
        if (fill == 0)
        {
            Assert.Empty(bars);
            return;
        }
        var bar = Assert.Single(bars);
        // Screen-frame width w maps to a view-space scale of w / W * r * 2.
        float width = bar.Matrix.M11 / (game.Renderer.WindowRatio * 2) * game.Renderer.WindowWidth;
        Assert.Equal(fill * game.Renderer.ClientRect.Width, width, 1);
        // The height needs no WindowRatio: the view is 2 units high, so M22 / 2 is the share of
        // the window's height.
        float height = bar.Matrix.M22 / 2 * game.Renderer.WindowHeight;
        Assert.Equal(2, height, 2);
    }

    [Fact]
    public void TheRaceHeroShowsTheWayDownTheLevelAndTheStretchLost()
    {
        var run = new LevelRun(s_level);
        var game = run.Game;
        var level = run.Level;
        run.Host.RunFrame();
        Assert.Equal(game.RaceFrom, game.SpriteRaceHero.X, 2);
        Assert.DoesNotContain(WindowDraws(run), d => d.ShaderName == "ZOR/Brush");

        run.Key(Key.Left);
        // The place is compared only once the hero is on row 1 and the world stands still; during
        // the move it would lie between two rows.
        Assert.True(run.Until(() => level.Row.Index == 1 && !level.World.Moving, 5));
        run.Host.RunFrame();
        float length = (level.RowCount - 1) * Layout.ItemHeight;
        // The lane is divided by the steps between rows, RowCount - 1, so one row down moves the
        // hero by one such step.
        float x1 = game.RaceFrom + Layout.ItemHeight / length * (game.RaceTo - game.RaceFrom);
        Assert.Equal(x1, game.SpriteRaceHero.X, 2);

        // Behind the farthest row reached, a white stretch runs from the hero to it.
        level.UserFarestRow = level.Row.Next!.Next!;
        // From row 1, two rows on is row 3, so the stretch must cover two steps, from x1 to x3.
        run.Host.RunFrame();
        var stretch = Assert.Single(WindowDraws(run), d => d.ShaderName == "ZOR/Brush");
        float x3 = game.RaceFrom + 3 * Layout.ItemHeight / length * (game.RaceTo - game.RaceFrom);
        float width = stretch.Matrix.M11 / (game.Renderer.WindowRatio * 2) * game.Renderer.WindowWidth;
        Assert.Equal(x3 - x1, width, 1);
        Assert.Equal(Color.White, stretch.Color);
    }

    [Fact]
    public void AfterAWonLevelTheRaceHeroRunsFromTheOldCrownsToTheNew()
    {
        // The hero passes two crowns on the way to the ladder: 8 become 10. The race hero must
        // still stand at 8/32 of the lane in the Pop state and reach 10/32 by End.
        var run = new LevelRun(LevelRun.OneLevel("$**#....", "...=...."), crowns: 8);
        var game = run.Game;
        var s = run.Level.Success;
        run.Key(Key.Left);
        Assert.True(run.Until(() => s.State == SuccessState.Pop, 20));
        float lane = game.RaceTo - game.RaceFrom;
        Assert.Equal(game.RaceFrom + 8 / 32f * lane, game.SpriteRaceHero.X, 1);
        // The lane is drawn in the king's colour with the king at its end.
        Assert.Contains(WindowDraws(run), d => d.ShaderName == "ZOR/ColorTexture32" && d.Color == game.ColorKing);

        Assert.True(run.Until(() => s.State == SuccessState.End, 20));
        Assert.Equal(game.RaceFrom + 10 / 32f * lane, game.SpriteRaceHero.X, 1);
    }
}
