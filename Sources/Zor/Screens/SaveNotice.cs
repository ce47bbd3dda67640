using Zor.App;
using Zor.Platform;

namespace Zor.Screens;

/// <summary>
/// "Progress cannot be saved": a short line on a dark plate at the top of the game area, shown once
/// per run, the first time the store says its saves do not reach the disk (the progress path holds
/// something that is not the game's file, another copy of the game holds it, or writing fails). It
/// stays <see cref="Seconds"/> seconds, fading out in the last one, over every screen.
/// </summary>
public sealed class SaveNotice(Game game)
{
    public const float Seconds = 6;
    const float TextScale = 0.62f, PadX = 20, PadY = 10, Top = 150;
    static readonly Color _plate = new(0x12 / 255f, 0x1a / 255f, 0x36 / 255f, 0.92f);
    static readonly Color _text = new(1f, 0.82f, 0.62f, 1);

    float _shownAt = -1;
    bool _done;

    /// <summary>Whether the notice shows now.</summary>
    public bool Showing => _shownAt >= 0 && !_done;

    public void Update()
    {
        if (_done)
            return;
        if (_shownAt < 0)
        {
            if (game.Platform.Store.SaveProblem != null)
                _shownAt = game.Time;
        }
        else if (game.Time - _shownAt > Seconds)
            _done = true;
    }

    public void OnDraw()
    {
        if (!Showing)
            return;
        string text = game.Lines["save.failed"];
        if (text.Length == 0)
            return;
        var font = game.Font;
        Vec2 size = font.GetTextSize(text, TextScale);
        float w = size.X + 2 * PadX, h = size.Y + 2 * PadY;
        float opacity = 1 - GameMath.Clamp((game.Time - _shownAt - (Seconds - 1)) / 1);
        var plate = new Rec2((Layout.Width - w) * 0.5f, Top, w, h);
        game.Renderer.DrawRect(_plate, plate, false, 0, opacity);
        font.Draw(text, plate.X + PadX, plate.Y + PadY, _text, TextScale, -1, opacity);
    }
}
