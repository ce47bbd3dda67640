using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// What a wide window shows beside the game area, where there would be plain stone: on the left
/// the level in play (its number, whether it is hard, its best run and this run's crowns out of
/// the most a run can take) and the card being earned (its frame and the crowns towards it); on
/// the right the castle around the level, a few levels before and after it with their bests, as
/// on the map. Each panel shows only when its bar is wide enough for it; the game area is left as
/// it is. Drawn in window pixels after the game area, at a size that follows the window's
/// height. Its frames make nothing: every text is one of the game's lines, every number digits.
/// </summary>
public sealed class SidePanels(Game game)
{
    /// <summary>The narrowest bar a panel is drawn in, in window pixels.</summary>
    public const float MinBar = 200;
    /// <summary>Levels listed on each side of the level in play in the right panel.</summary>
    public const int Around = 3;

    const float Margin = 24, PanelWidth = 360;

    static readonly Color _plate = new(0.03f, 0.035f, 0.07f, 0.82f);

    // The panels' own crown and card frame: the shared ones keep the scale their screens give them.
    Sprite? _crown, _card;

    /// <summary>Whether the panels were drawn in the last frame: left, right.</summary>
    public bool ShowedLeft { get; private set; }
    public bool ShowedRight { get; private set; }

    /// <summary>Draws the panels that fit, into the window; nothing before a level is in play.</summary>
    public void Draw()
    {
        ShowedLeft = ShowedRight = false;
        var level = game.Level;
        if (game.State != AppState.Game || level == null || level.IsLoading)
            return;
        var r = game.Renderer;
        Rec2 client = r.ClientRect;
        float leftBar = client.X, rightBar = r.WindowWidth - client.Right();
        // The panels' unit: a thousandth of the window's height, kept to what the bar holds.
        float u = r.WindowHeight / 1000f;
        if (leftBar >= MinBar)
        {
            float k = MathF.Min(u, (leftBar - 2 * Margin * u) / PanelWidth);
            float w = PanelWidth * k;
            DrawLevelPanel(level, (leftBar - w) * 0.5f, client.Y + 60 * u, w, k);
            ShowedLeft = true;
        }
        if (rightBar >= MinBar)
        {
            float k = MathF.Min(u, (rightBar - 2 * Margin * u) / PanelWidth);
            float w = PanelWidth * k;
            DrawCastlePanel(level, client.Right() + (rightBar - w) * 0.5f, client.Y + 60 * u, w, k);
            ShowedRight = true;
        }
    }

    // Window pixels to the heads-up frame, which starts at the safe area's top.
    float HudY(float y) => y - game.Platform.Window.SafeY;

    void Rect(Color color, float x, float y, float w, float h, float opacity = 1) =>
        game.Renderer.DrawRect(color, new Rec2(x, HudY(y), w, h), true, 0, opacity);

    void Border(Color color, float x, float y, float w, float h) =>
        game.Renderer.DrawRectBorder(color, new Rec2(x, HudY(y), w, h), true, 1);

    void Text(string text, float x, float y, Color color, float k, float size) =>
        game.Font.DrawInWindow(text, x, y, color, size * k, 1);

    float TextWidth(string text, float k, float size) => game.Font.GetTextSize(text, size * k).X;

    // A number in the game's digits, its left edge at x and its middle at y (window pixels).
    float Digits(int value, float x, float y, float size, Color color)
    {
        game.DrawValue(value, size, x, HudY(y), -1, color, true, 0, Align.Left);
        return x + Numbers.GetDigitCount(Math.Max(0, value)) * size * Game.DigitPitch;
    }

    // "best / most" in digits with a slash between.
    void Fraction(int first, int second, float x, float y, float size, Color firstColor, Color secondColor, float k)
    {
        float after = Digits(first, x, y, size, firstColor);
        float slash = size / 60;
        game.Font.DrawInWindow("/", after + 4 * k, y - size * 0.45f, CastlePalette.Grey, slash, 1);
        Digits(second, after + 8 * k + game.Font.GetTextSize("/", slash).X, y, size, secondColor);
    }

    void DrawLevelPanel(Level level, float x, float y, float w, float k)
    {
        var lines = game.Lines;
        var progress = game.Progress;
        float pad = 22 * k;
        float h = 520 * k;
        Rect(_plate, x, y, w, h);
        Border(CastlePalette.Rim, x, y, w, h);
        float cx = x + pad, cy = y + pad;

        if (level.Congratulations)
        {
            Text(lines["map.closing"], cx, cy, game.ColorCrown, k, 0.62f);
        }
        else
        {
            Text(lines["side.level"], cx, cy, CastlePalette.Label, k, 0.5f);
            Digits(level.UserLevel, cx, cy + 78 * k, 64 * k, Color.White);
            if (level.Hard)
                Text(lines["map.hard"], x + w - pad - TextWidth(lines["map.hard"], k, 0.5f), cy + 6 * k, CastlePalette.Hard, k, 0.5f);

            float rowY = cy + 140 * k;
            _crown ??= new Sprite(game.Catalogue.CrownLabel, 1);
            _crown.Set(cx + 20 * k, HudY(rowY + 40 * k), 44 * k);
            game.Renderer.Draw(_crown, -1, game.ColorCrown, DrawMode.Color, 1, true, false);
            Text(lines["side.best"], cx + 54 * k, rowY, CastlePalette.Label, k, 0.5f);
            int best = progress.Levels.Best(level.UserLevel);
            if (best >= 0)
                Fraction(best, Math.Max(level.BestCrownCount, progress.Levels.Of(level.UserLevel)), cx + 54 * k, rowY + 62 * k,
                    40 * k, game.ColorCrown, CastlePalette.Grey, k);
            else
                Text("-", cx + 54 * k, rowY + 36 * k, CastlePalette.Grey, k, 0.6f);
            // This run's crowns so far.
            Text(lines["side.run"], x + w * 0.55f, rowY, CastlePalette.Label, k, 0.5f);
            Fraction(level.CrownCount, level.BestCrownCount, x + w * 0.55f, rowY + 62 * k, 40 * k, CastlePalette.Cream, CastlePalette.Grey, k);
        }

        // The card being earned: its frame, and the crowns towards it.
        float cardY = y + 290 * k;
        Rect(CastlePalette.Rim, x + pad, cardY - 12 * k, w - 2 * pad, 2, 0.5f);
        if (progress.Cards >= Rules.KingCount)
            return;
        Text(lines["side.card"], cx, cardY, CastlePalette.Label, k, 0.5f);
        var frame = _card ??= new Sprite(game.Catalogue.CardSecret, 1);
        float cardWidth = 110 * k;
        frame.Set(cx + cardWidth * 0.5f, HudY(cardY + 60 * k + cardWidth * 0.71f), cardWidth);
        game.Renderer.Draw(frame, -1, null, DrawMode.Std, 1, true, false);
        int toward = Math.Max(0, progress.Crowns % Rules.CrownsPerCard);
        float bx = cx + cardWidth + 24 * k, bw = x + w - pad - bx, by = cardY + 120 * k;
        Fraction(toward, Rules.CrownsPerCard, bx, by, 40 * k, game.ColorCrown, CastlePalette.Grey, k);
        Rect(CastlePalette.Grey, bx, by + 40 * k, bw, 6 * k, 0.6f);
        Rect(game.ColorCrown, bx, by + 40 * k, bw * toward / Rules.CrownsPerCard, 6 * k);
    }

    void DrawCastlePanel(Level level, float x, float y, float w, float k)
    {
        var records = game.Progress.Levels;
        int count = game.Records.Count - 1;
        float pad = 22 * k;
        float rowHeight = 62 * k, gap = 8 * k;
        int rows = 2 * Around + 1;
        float h = pad * 2 + 60 * k + rows * (rowHeight + gap);
        Rect(_plate, x, y, w, h);
        Border(CastlePalette.Rim, x, y, w, h);
        Text(game.Lines["side.nearby"], x + pad, y + pad, game.ColorCrown, k, 0.55f);
        if (count < 1)
            return;

        int current = Math.Min(level.UserLevel, count);
        int first = Math.Clamp(current - Around, 1, Math.Max(1, count - rows + 1));
        float ry = y + pad + 60 * k;
        for (int n = first; n < first + rows && n <= count; n++)
        {
            bool here = n == current;
            bool won = records.Won(n);
            bool frontier = n == records.Frontier;
            Rect(here ? CastlePalette.Lit : won || frontier ? CastlePalette.Won : CastlePalette.Locked, x + pad, ry, w - 2 * pad, rowHeight);
            if (n % 10 == 0)
                Rect(CastlePalette.Hard, x + pad, ry, 8 * k, rowHeight);
            float mid = ry + rowHeight * 0.5f;
            Digits(n, x + pad + 22 * k, mid, 34 * k, won || frontier || here ? Color.White : CastlePalette.Grey);
            int best = records.Best(n);
            if (best >= 0)
            {
                int most = Math.Max(best, game.Reachable.Of(n));
                Fraction(best, most, x + w * 0.5f, mid, 30 * k, best >= most ? game.ColorCrown : CastlePalette.Cream, CastlePalette.Grey, k);
            }
            ry += rowHeight + gap;
        }
    }
}
