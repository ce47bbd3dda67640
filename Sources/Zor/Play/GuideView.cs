using Zor.Platform;
using Zor.Rulebook;

namespace Zor.Play;

// Draws the level's lines of help with the bitmap font: the tip over the top of the castle while
// the hero waits at the level's first choice, the cause of death under the skull, and the help
// button's explanation (what went wrong and the tip) over the level. A line is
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

    const float ExplainY = 330;       // the explanation's band, over the level behind the veil
    const float LinePitch = 72;       // from one line of a band to the next
    static readonly Color _reasonColor = new(1f, 0.78f, 0.62f, 1f);

    // One measured line for each line a band can hold: a reason and the tips. The tips' band and
    // the explanation's never show at once.
    readonly Measured[] _measured = [new(), new(), new(), new()];
    readonly Measured _death = new();
    readonly Measured _warning = new();
    const float WarningY = 1420;      // over the failure buttons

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

    /// <summary>The level's tips, one line under the other, at the opacity the level gives them.</summary>
    public void DrawTip()
    {
        float opacity = _level.TipOpacity();
        if (opacity <= 0)
            return;
        DrawLines(TipY, opacity, "");
    }

    /// <summary>
    /// The help button's explanation, when it is on show: what went wrong this attempt over the
    /// level's tip, one line each, in a band over the top of the castle.
    /// </summary>
    public void DrawExplanation()
    {
        if (_level.Explaining)
            DrawLines(ExplainY, 1, _level.ReasonText);
    }

    // A band of lines centred on y: the reason first (when it is not ""), then the level's tips.
    void DrawLines(float centreY, float opacity, string reason)
    {
        var lines = _level.Game.Lines;
        int count = reason.Length > 0 ? 1 : 0;
        for (int i = 0; i < _level.TipCount; i++)
            if (lines[_level.TipKeyAt(i)].Length > 0)
                count++;
        if (count == 0)
            return;
        float height = count == 1 ? TipBand : count * LinePitch + 24;
        _level.Game.Renderer.DrawRect(_band, new Rec2(0, centreY - height * 0.5f, Layout.Width, height), false, 0, opacity);
        float y = centreY - (count - 1) * LinePitch * 0.5f;
        int k = 0;
        if (reason.Length > 0)
        {
            DrawCentred(_measured[k++], reason, y, _reasonColor, opacity);
            y += LinePitch;
        }
        for (int i = 0; i < _level.TipCount; i++)
        {
            string tip = lines[_level.TipKeyAt(i)];
            if (tip.Length == 0)
                continue;
            DrawCentred(_measured[k++], tip, y, _tipColor, opacity);
            y += LinePitch;
        }
    }

    void DrawCentred(Measured measured, string text, float y, Color color, float opacity)
    {
        var font = _level.Game.Font;
        measured.Fit(font, text, TipScale);
        float h = font.GetHeight(measured.Scale);
        font.Draw(text, (Layout.Width - measured.Width) * 0.5f, y - h * 0.5f, color, measured.Scale, -1, opacity);
    }

    /// <summary>The early warning's line, over the failure buttons while the hero plays on a lost puzzle.</summary>
    public void DrawWarning()
    {
        string text = _level.WarningText;
        if (text.Length == 0 || _level.State != LevelState.Playing || _level.Explaining)
            return;
        var game = _level.Game;
        _warning.Fit(game.Font, text, TipScale);
        float h = game.Font.GetHeight(_warning.Scale);
        game.Font.Draw(text, (Layout.Width - _warning.Width) * 0.5f, WarningY - h * 0.5f, _reasonColor, _warning.Scale, -1, 1);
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
