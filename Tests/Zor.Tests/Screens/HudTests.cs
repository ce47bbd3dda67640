using Zor.App;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Screens;

namespace Zor.Tests;

public class HudTests
{
    static readonly string _level = LevelRun.OneLevel("$.#.....", "..#.....", "..#.....", "..=.....");

    static List<DrawRecord> WindowDraws(LevelRun run) =>
        run.P.Graphics.Draws.Where(d => d.Target == null).ToList();

    [Theory]
    [InlineData(40, 0.25f)]          // 8 of 32 crowns towards the next card
    [InlineData(64, 0f)]             // a card just completed: the bar is empty
    [InlineData(66 * 32 + 8, 0f)]    // every card earned: no bar at all
    public void TheCrownBarFillsTheBottomEdgeWithTheCrownsTowardsTheNextCard(int crowns, float fill)
    {
        var run = new LevelRun(_level, crowns: crowns);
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
        float width = bar.Matrix.M11 / (game.Renderer.WindowRatio * 2) * game.Renderer.WindowWidth;
        Assert.Equal(fill * game.Renderer.ClientRect.Width, width, 1);
        float height = bar.Matrix.M22 / 2 * game.Renderer.WindowHeight;
        Assert.Equal(2, height, 2);
    }

    // Window pixels (from the top-left) of a draw in the screen frame.
    static Rec2 WindowRect(DrawRecord d, Game game)
    {
        float w = game.Renderer.WindowWidth, h = game.Renderer.WindowHeight, r = game.Renderer.WindowRatio;
        float width = d.Matrix.M11 / (r * 2) * w, height = d.Matrix.M22 / 2 * h;
        float cx = (d.Matrix.M41 / r + 1) / 2 * w, cy = (1 - d.Matrix.M42) / 2 * h;
        return new Rec2(cx - width / 2, cy - height / 2, width, height);
    }

    // Beside a 9 : 16 game area the window shows tiled stone, never bare black: the tiles cover
    // every bar and none reaches into the game area; a 9 : 16 window has no bar and no tile.
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(500, 1000)]
    [InlineData(1080, 1920)]
    public void TheBarsBesideTheGameAreaShowStone(int width, int height)
    {
        var run = new LevelRun(_level, width: width, height: height);
        run.Host.RunFrame();
        var game = run.Game;
        var tiles = WindowDraws(run).Where(d => d.TexturePath == "Textures/game/letterbox").Select(d => WindowRect(d, game)).ToList();
        Rec2 client = game.Renderer.ClientRect;
        // Points in the middle of each bar.
        var bars = new List<Vec2>();
        if (client.X >= 1)
            bars.AddRange([new(client.X / 2, height / 2f), new((client.Right() + width) / 2, height / 2f), new(1, 1), new(width - 1, height - 1)]);
        if (client.Y >= 1)
            bars.AddRange([new(width / 2f, client.Y / 2), new(1, 1), new(width - 1, client.Y - 1)]);
        if (bars.Count == 0)
        {
            Assert.Empty(tiles);
            return;
        }
        foreach (var point in bars)
            Assert.Contains(tiles, t => t.Contains(point));
        // No tile reaches into the game area, which the window may already hold in its place.
        foreach (var tile in tiles)
        {
            float across = Math.Min(tile.Right(), client.Right()) - Math.Max(tile.X, client.X);
            float down = Math.Min(tile.Bottom(), client.Bottom()) - Math.Max(tile.Y, client.Y);
            Assert.False(across > 1 && down > 1, "a tile at " + tile.X + ", " + tile.Y + " reaches into the game area");
        }
        // The game area itself is copied in after the stone.
        var copy = WindowDraws(run).FindIndex(d => d.ShaderName == "ZOR/Texture24" && d.TexturePath != "Textures/game/letterbox");
        Assert.True(copy > WindowDraws(run).FindLastIndex(d => d.TexturePath == "Textures/game/letterbox"));
    }

    [Fact]
    public void TheRaceHeroShowsTheWayDownTheLevelAndTheStretchLost()
    {
        var run = new LevelRun(_level);
        var game = run.Game;
        var level = run.Level;
        run.Host.RunFrame();
        Assert.Equal(game.Hud.RaceFrom, game.Hud.RaceHero.X, 2);
        Assert.DoesNotContain(WindowDraws(run), d => d.ShaderName == "ZOR/Brush");

        run.Key(Key.Left);
        Assert.True(run.Until(() => level.Row.Index == 1 && !level.World.Moving, 5));
        run.Host.RunFrame();
        float length = (level.RowCount - 1) * Layout.ItemHeight;
        float x1 = game.Hud.RaceFrom + Layout.ItemHeight / length * (game.Hud.RaceTo - game.Hud.RaceFrom);
        Assert.Equal(x1, game.Hud.RaceHero.X, 2);

        // Behind the farthest row reached, a white stretch runs from the hero to it.
        level.UserFarestRow = level.Row.Next!.Next!;
        run.Host.RunFrame();
        var stretch = Assert.Single(WindowDraws(run), d => d.ShaderName == "ZOR/Brush");
        float x3 = game.Hud.RaceFrom + 3 * Layout.ItemHeight / length * (game.Hud.RaceTo - game.Hud.RaceFrom);
        float width = stretch.Matrix.M11 / (game.Renderer.WindowRatio * 2) * game.Renderer.WindowWidth;
        Assert.Equal(x3 - x1, width, 1);
        Assert.Equal(Color.White, stretch.Color);
    }

    [Fact]
    public void AfterAWonLevelTheRaceHeroRunsFromTheOldCrownsToTheNew()
    {
        var run = new LevelRun(LevelRun.OneLevel("$**#....", "...=...."), crowns: 8);
        var game = run.Game;
        var s = run.Level.Success;
        run.Key(Key.Left);
        Assert.True(run.Until(() => s.State == SuccessState.Pop, 20));
        float lane = game.Hud.RaceTo - game.Hud.RaceFrom;
        Assert.Equal(game.Hud.RaceFrom + 8 / 32f * lane, game.Hud.RaceHero.X, 1);
        // The lane is drawn in the king's colour with the king at its end.
        Assert.Contains(WindowDraws(run), d => d.ShaderName == "ZOR/ColorTexture32" && d.Color == game.ColorKing);

        Assert.True(run.Until(() => s.State == SuccessState.End, 20));
        Assert.Equal(game.Hud.RaceFrom + 10 / 32f * lane, game.Hud.RaceHero.X, 1);
    }
}
