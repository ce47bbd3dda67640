using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// The name of a round button, shown over it once the mouse has rested on it for half a second:
/// the heads-up corner buttons, the help, restart and joker buttons, and every button of the
/// settings. It is written in the current language with the bitmap font, on a dark plate above
/// the button (below it when there is no room above), and goes as soon as the mouse moves.
/// </summary>
public sealed class HoverLabel(GameInput input, CornerButtons corners, Renderer renderer, Lines lines, BitmapFont font)
{
    /// <summary>How long the mouse must rest on a button before its name shows, in seconds.</summary>
    public const float Delay = 0.5f;
    const float FadeIn = 0.15f;
    const float TextScale = 0.7f, PadX = 18, PadY = 8, Gap = 14, Margin = 12;
    static readonly Color _plate = new(0x12 / 255f, 0x1a / 255f, 0x36 / 255f, 0.92f);
    static readonly Color _rim = new(0.86f, 0.7f, 0.33f, 1);
    static readonly Color _text = new(0xfb / 255f, 0xf1 / 255f, 0xd8 / 255f, 1);

    LabelKey? _under;
    Rec2 _anchor;

    /// <summary>The level whose buttons are named; null before the first level.</summary>
    public Level? Level { get; set; }

    /// <summary>The button whose name shows now, or null.</summary>
    public LabelKey? Shown => _under != null && input.PointerRest >= Delay ? _under : null;

    /// <summary>Finds the button under the mouse for this frame, from what shows on screen.</summary>
    public void Update()
    {
        _under = null;
        Level? level = Level;
        if (input.PointerRest <= 0 || level == null || level.IsLoading)
            return;
        Vec2 p = input.Pointer;
        // A corner showing no button leaves its place to the screen's own buttons (the map's).
        if (corners.InCorners(p) && corners.ButtonAt(p, out Rec2 place) is LabelKey corner)
        {
            Set(corner, place);
        }
        else if (level.SpriteRestart.Visible && level.Screen == null)
        {
            if (level.HelpRect.Contains(p)) Set(LabelKey.Explain, level.HelpRect);
            else if (level.RestartRect.Contains(p)) Set(LabelKey.Restart, level.RestartRect);
            else if (level.SpriteJoker.Visible && level.JokerRect.Contains(p)) Set(LabelKey.Joker, level.JokerRect);
        }
        else if (level.Screen == level.Success && level.Success.SpriteNext.Visible && level.Success.HasRoute
            && level.Success.RouteRect.Contains(p))
        {
            Set(LabelKey.Route, level.Success.RouteRect);
        }
        else if (level.Screen == level.Setting && level.Setting.ButtonAt(p) is LabelKey key)
        {
            Set(key, level.Setting.Sprites[ButtonIndex(key)].Rect);
        }
        else if (level.Screen is INamedButtons named && named.NameAt(p, out Rec2 rect) is LabelKey name)
        {
            Set(name, rect);
        }
    }

    void Set(LabelKey key, Rec2 anchor)
    {
        _under = key;
        _anchor = anchor;
    }

    static int ButtonIndex(LabelKey key) => key switch
    {
        LabelKey.Sound => SettingsScreen.Sound,
        LabelKey.Music => SettingsScreen.Music,
        LabelKey.FullScreen => SettingsScreen.FullScreen,
        LabelKey.Help => SettingsScreen.Help,
        LabelKey.ColorMarks => SettingsScreen.ColorMarks,
        LabelKey.Language => SettingsScreen.LanguageFlag,
        LabelKey.Web => SettingsScreen.Web,
        _ => SettingsScreen.Policy,
    };

    /// <summary>Draws the label into the game area, over everything else.</summary>
    public void OnDraw()
    {
        if (Shown is not LabelKey key)
            return;
        string text = lines[ButtonLabels.LineKey(key)];
        if (text.Length == 0)
            return;
        Vec2 size = font.GetTextSize(text, TextScale);
        float w = size.X + 2 * PadX, h = size.Y + 2 * PadY;
        float x = GameMath.Clamp(_anchor.CenterX() - w * 0.5f, Margin, Layout.Width - Margin - w);
        float y = _anchor.Y - Gap - h;
        if (y < Margin)
            y = _anchor.Bottom() + Gap;
        float opacity = GameMath.Clamp((input.PointerRest - Delay) / FadeIn);
        var plate = new Rec2(x, y, w, h);
        renderer.DrawRect(_plate, plate, false, 0, opacity);
        renderer.DrawRectBorder(_rim, plate, false, opacity);
        font.Draw(text, x + PadX, y + PadY, _text, TextScale, -1, opacity);
    }
}
