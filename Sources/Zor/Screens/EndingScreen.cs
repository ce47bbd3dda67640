using System.Globalization;
using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// The ending, shown once, the first time the hero reaches the closing level: over the freed king,
/// a few words, the totals of the whole game (crowns, cards, jokers used, levels) and the gallery
/// of every card, the earned ones with their king (a click opens one large). The next button (or Space, Enter, Backspace,
/// Escape, the pad's south or east button) closes it into the castle's map. Its texts are made when it opens; its frames make none.
/// </summary>
public sealed class EndingScreen : IScreen, INamedButtons
{
    public LabelKey? NameAt(Vec2 p, out Rec2 rect)
    {
        rect = ButtonRect;
        return ButtonRect.Contains(p) ? LabelKey.ToMap : null;
    }

    const float TitleY = 96, TitleScale = 1.3f;
    const float TextY = 222, TextScale = 0.62f, TextWidth = 880;
    const float LabelY = 420, LabelScale = 0.5f, ValueY = 458, ValueScale = 0.95f;
    const float GalleryY = 1372, GalleryRowStep = 84, GalleryColumnStep = 58, CardHeight = 78;
    const float PictureHeight = 54;  // larger than on a card: a small card carries no text
    const int GalleryColumns = 17;
    const float FadeIn = 1;

    static readonly Color _veil = new(0.01f, 0.01f, 0.04f, 0.8f);
    // Over the words and the totals the castle's top floor (its ladders) must not show through.
    static readonly Color _veilTop = new(0.01f, 0.01f, 0.04f, 0.94f);
    static readonly Color _text = new(1f, 0.96f, 0.86f, 1f);
    static readonly Color _label = new(0.7f, 0.7f, 0.75f, 1f);

    readonly Game _game;
    readonly Level _level;
    readonly Sprite _spriteNext;
    readonly TextBreak _paragraph = new();
    readonly List<Vec2> _positions = [];
    readonly string[] _labels = new string[4];
    readonly string[] _values = new string[4];
    readonly float[] _labelWidths = new float[4];
    readonly float[] _valueWidths = new float[4];
    string _title = "";
    float _titleWidth;

    /// <summary>Where the next button stands.</summary>
    public Rec2 ButtonRect = new(448, 1676, 128, 128);

    public float Time { get; private set; }

    public EndingScreen(Game game)
    {
        _game = game;
        _level = game.Level;
        _spriteNext = new Sprite(game.Catalogue.NextButton, 1);
        _spriteNext.Center(ButtonRect);
    }

    /// <summary>Makes the screen's texts in the current language and stores that the ending was shown.</summary>
    public void Open()
    {
        Time = 0;
        Game g = _game;
        g.Cards.LoadCardSprites();
        g.Progress.SeeEnding();

        var lines = g.Lines;
        var font = g.Font;
        _title = lines["ending.title"];
        _titleWidth = font.GetTextSize(_title, TitleScale).X;
        font.BreakText(_paragraph, lines["ending.text"], TextWidth, TextScale, Reading.Center);
        _positions.Clear();
        foreach (var rc in _paragraph.LineRects)
            _positions.Add(new Vec2((Layout.Width - TextWidth) * 0.5f + rc.X, TextY + rc.Y));

        string[] keys = ["ending.crowns", "ending.cards", "ending.jokers", "ending.levels"];
        _values[0] = Text(Math.Max(0, g.Progress.Crowns));
        _values[1] = Text(g.Progress.Cards) + " / " + Text(Rules.KingCount);
        _values[2] = Text(g.Progress.JokersUsed);
        _values[3] = Text(g.PlayableLevelCount);
        for (int i = 0; i < keys.Length; i++)
        {
            _labels[i] = lines[keys[i]];
            _labelWidths[i] = font.GetTextSize(_labels[i], LabelScale).X;
            _valueWidths[i] = font.GetTextSize(_values[i], ValueScale).X;
        }
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public string Name => "ending";

    public HudButton Buttons => HudButton.None;

    public bool ShowsLevel => true;
    public MusicTrack? Music => MusicTrack.Ending;

    // Nothing opens over the ending.
    public void Resume(IScreen closed)
    {
    }

    /// <summary>Escape, Backspace and the pad's east button close the ending as its button does.</summary>
    public void Back() => Close();

    public void OnHudButton(HudButton button)
    {
    }

    public void Tick(float elapsed) => Time += elapsed;

    public void OnUpdate()
    {
        // Confirm (Space, Enter, the pad's south button) presses the button.
        IInput keys = _game.Platform.Input;
        if (Actions.Pressed(keys, PlayerAction.Confirm))
            _game.Input.PressButton(ButtonRect);
        if (_game.Input.IsClicked(ButtonRect))
        {
            Close();
            return;
        }
        // A click on an earned card of the gallery opens it large; closing it comes back here.
        for (int i = 0; i < _game.Progress.Cards && i < Rules.KingCount; i++)
        {
            if (_game.Input.IsClicked(GalleryCardRect(i)))
            {
                _level.Screens.Push(_level.Poster.Showing(i, fromSuccess: false));
                return;
            }
        }
    }

    /// <summary>Where card i (from 0) of the gallery stands, as wide and high as a click on it reaches.</summary>
    public static Rec2 GalleryCardRect(int i)
    {
        var (x, y) = GalleryCentre(i);
        return new Rec2(x - GalleryColumnStep * 0.5f, y - GalleryRowStep * 0.5f, GalleryColumnStep, GalleryRowStep);
    }

    static (float X, float Y) GalleryCentre(int i)
    {
        int row = i / GalleryColumns, col = i % GalleryColumns;
        int inRow = Math.Min(GalleryColumns, Rules.KingCount - row * GalleryColumns);
        return (Layout.Width * 0.5f + (col - (inRow - 1) * 0.5f) * GalleryColumnStep, GalleryY + row * GalleryRowStep);
    }

    /// <summary>
    /// Closes the ending, as its button does, into the castle's map: the freed castle is left by
    /// the map, whose closing shows the closing level finished (the king freed, no sign to choose).
    /// </summary>
    public void Close()
    {
        _level.Screens.Pop();
        _level.OpenMap();
    }

    // Once faded in, all but the wobbling next button stands still.
    public bool DrawsStill => true;

    public void OnDrawStill()
    {
        Game g = _game;
        var r = g.Renderer;
        var font = g.Font;
        float o = GameMath.Clamp(Time / FadeIn);

        // The veil darkens the castle over the words and the totals; the freed king below stays in sight.
        r.DrawRect(_veilTop, new Rec2(0, 0, Layout.Width, 560), false, 0, o);
        r.DrawRect(_veil, new Rec2(0, 560, Layout.Width, 240), false, 1, o);
        r.DrawRect(_veil, new Rec2(0, 1310, Layout.Width, Layout.Height - 1310), false, 0, o);

        font.Draw(_title, (Layout.Width - _titleWidth) * 0.5f, TitleY, g.ColorCrown, TitleScale, -1, o);
        font.Draw(_text, _paragraph.Texts, _positions, TextScale, -1, o);
        for (int i = 0; i < _labels.Length; i++)
        {
            float x = Layout.Width * (i + 0.5f) / _labels.Length;
            font.Draw(_labels[i], x - _labelWidths[i] * 0.5f, LabelY, _label, LabelScale, -1, o);
            font.Draw(_values[i], x - _valueWidths[i] * 0.5f, ValueY, g.ColorCrown, ValueScale, -1, o);
        }

        DrawGallery(o);
    }

    public void OnDraw() => _game.Renderer.DrawFx(_spriteNext, 0, GameMath.Clamp(Time / FadeIn));

    // Every card small, in rows of 17: an earned card in its frame with its king, one not earned
    // as a faint empty frame.
    void DrawGallery(float opacity)
    {
        Game g = _game;
        float scale = CardHeight / Cards.CardWidth;
        var frame = g.SpriteCardModel;
        for (int i = 0; i < Rules.KingCount; i++)
        {
            var (x, y) = GalleryCentre(i);
            bool earned = i < g.Progress.Cards;
            frame.Set(x, y, Cards.CardWidth * scale);
            g.Renderer.DrawFx(frame, -1, earned ? opacity : opacity * 0.25f);
            if (!earned)
                continue;
            var picture = g.SpriteCards[i];
            picture?.Set(x, y, PictureHeight);
            g.Renderer.DrawFx(picture, -1, opacity);
        }
    }
}
