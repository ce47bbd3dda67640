using Zor.Platform;
using Zor.Rulebook;

namespace Zor.Play;

// Draws the level's lines of help with the bitmap font: the tip over the top of the castle while
// the hero waits at the level's first choice, and the cause of death under the skull. A line is
// looked up in the game's lines each frame (no string is made) and measured again only when it
// changes (another level, cause or language).
public sealed class GuideView
{
    readonly Level _level;

    public GuideView(Level level) => _level = level;

    const float TipY = 250;           // the tip's band, over the wall above the hero's floor
    const float TipBand = 96;
    const float TipScale = 0.72f;
    const float DeathY = 1160;        // the cause's line, under the skull
    const float DeathScale = 0.8f;
    const float MaxWidth = 960;       // a longer line is drawn smaller, never broken

    static readonly Color _band = new(0.02f, 0.02f, 0.06f, 0.62f);
    static readonly Color _tipColor = new(1f, 0.95f, 0.8f, 1f);
    static readonly Color _deathColor = new(1f, 0.93f, 0.88f, 1f);

    readonly Measured _tip = new();
    readonly Measured _death = new();

    // A line and its size, measured when the text changes.
    sealed class Measured
    {
        string? _text;
        public float Width { get; private set; }
        public float Scale { get; private set; }

        public void Fit(Zor.Rendering.BitmapFont font, string text, float scale)
        {
            if (ReferenceEquals(text, _text))
                return;
            _text = text;
            float width = font.GetTextSize(text, scale).X;
            Scale = width > MaxWidth ? scale * MaxWidth / width : scale;
            Width = width > MaxWidth ? MaxWidth : width;
        }
    }

    /// <summary>The level's tip, at the opacity the level gives it.</summary>
    public void DrawTip()
    {
        float opacity = _level.TipOpacity();
        if (opacity <= 0)
            return;
        var game = _level.Game;
        string text = game.Lines[_level.TipKey];
        if (text.Length == 0)
            return;
        _tip.Fit(game.Font, text, TipScale);
        game.Renderer.DrawRect(_band, new Rec2(0, TipY - TipBand * 0.5f, Layout.Width, TipBand), false, 0, opacity);
        float h = game.Font.GetHeight(_tip.Scale);
        game.Font.Draw(text, (Layout.Width - _tip.Width) * 0.5f, TipY - h * 0.5f, _tipColor, _tip.Scale, -1, opacity);
    }

    /// <summary>The cause of the hero's death, under the skull.</summary>
    public void DrawDeath(float opacity)
    {
        var game = _level.Game;
        string text = game.Lines[DeathCauses.KeyOf(_level.DeathCause)];
        if (text.Length == 0 || opacity <= 0)
            return;
        _death.Fit(game.Font, text, DeathScale);
        game.Font.Draw(text, (Layout.Width - _death.Width) * 0.5f, DeathY, _deathColor, _death.Scale, -1, opacity);
    }
}
