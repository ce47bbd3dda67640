using Zor.Platform;
using Zor.Platform.Headless;

namespace Zor.Tests;

public class HudTests
{
    static readonly string s_level = LevelRun.OneLevel("$.#.....", "..#.....", "..#.....", "..=.....");

    static List<DrawRecord> WindowDraws(LevelRun run) =>
        run.P.Graphics.Draws.Where(d => d.Target == null).ToList();

    [Theory]
    [InlineData(40, 0.25f)]          // 8 of 32 crowns towards the next card
    [InlineData(64, 0f)]             // a card just completed: the bar is empty
    [InlineData(66 * 32 + 8, 0f)]    // every card earned: no bar at all
    public void TheCrownBarFillsTheBottomEdgeWithTheCrownsTowardsTheNextCard(int crowns, float fill)
    {
        var run = new LevelRun(s_level, crowns: crowns);
        run.Host.RunFrame();
        var game = run.Game;
        var bars = WindowDraws(run).Where(d => d.ShaderName == "ZOR/Brush").ToList();
        if (fill == 0)
        {
            Assert.Empty(bars);
            return;
        }
        var bar = Assert.Single(bars);
        // Screen-frame width w maps to a view-space scale of w / W * r * 2.
        float width = bar.Matrix.M11 / (game.m_windowRatio * 2) * game.m_windowWidth;
        Assert.Equal(fill * game.m_rcClient.width, width, 1);
        float height = bar.Matrix.M22 / 2 * game.m_windowHeight;
        Assert.Equal(2, height, 2);
    }

    [Fact]
    public void TheRaceHeroShowsTheWayDownTheLevelAndTheStretchLost()
    {
        var run = new LevelRun(s_level);
        var game = run.Game;
        var level = run.Level;
        run.Host.RunFrame();
        Assert.Equal(game.m_raceFrom, game.m_spriteRaceHero.m_x, 2);
        Assert.DoesNotContain(WindowDraws(run), d => d.ShaderName == "ZOR/Brush");

        run.Key(Key.Left);
        Assert.True(run.Until(() => level.m_row.m_index == 1 && !level.m_moving, 5));
        run.Host.RunFrame();
        float length = (level.m_rowCount - 1) * G.ITEM_HEIGHT;
        float x1 = game.m_raceFrom + G.ITEM_HEIGHT / length * (game.m_raceTo - game.m_raceFrom);
        Assert.Equal(x1, game.m_spriteRaceHero.m_x, 2);

        // Behind the farthest row reached, a white stretch runs from the hero to it.
        level.m_userFarestRow = level.m_row.m_next!.m_next!;
        run.Host.RunFrame();
        var stretch = Assert.Single(WindowDraws(run), d => d.ShaderName == "ZOR/Brush");
        float x3 = game.m_raceFrom + 3 * G.ITEM_HEIGHT / length * (game.m_raceTo - game.m_raceFrom);
        float width = stretch.Matrix.M11 / (game.m_windowRatio * 2) * game.m_windowWidth;
        Assert.Equal(x3 - x1, width, 1);
        Assert.Equal(Color.White, stretch.Color);
    }

    [Fact]
    public void AfterAWonLevelTheRaceHeroRunsFromTheOldCrownsToTheNew()
    {
        var run = new LevelRun(LevelRun.OneLevel("$**#....", "...=...."), crowns: 8);
        var game = run.Game;
        var s = run.Level.m_success;
        run.Key(Key.Left);
        Assert.True(run.Until(() => s.m_state == STATE_SUCCESS.POP, 20));
        float lane = game.m_raceTo - game.m_raceFrom;
        Assert.Equal(game.m_raceFrom + 8 / 32f * lane, game.m_spriteRaceHero.m_x, 1);
        // The lane is drawn in the king's colour with the king at its end.
        Assert.Contains(WindowDraws(run), d => d.ShaderName == "ZOR/ColorTexture32" && d.Color == game.m_colorKing);

        Assert.True(run.Until(() => s.m_state == STATE_SUCCESS.END, 20));
        Assert.Equal(game.m_raceFrom + 10 / 32f * lane, game.m_spriteRaceHero.m_x, 1);
    }
}
