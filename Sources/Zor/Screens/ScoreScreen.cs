using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// The score screen: the level view glides down to its bottom, then the king cards stand in a
/// row that the player drags left and right, the centre card large and its neighbours small.
/// Tapping an earned card opens it in the poster; three counters show the cards, the crowns and
/// the level. The game's play button glides the view back up to the game.
/// </summary>
public class ScoreScreen : IScreen, INamedButtons
{
    /// <summary>The buttons under the counters: the castle's map (M, the pad's north button) and the statistics.</summary>
    public Rec2 MapRect = new(352, 1606, 128, 128), StatsRect = new(544, 1606, 128, 128);
    Sprite? _spriteMap, _spriteStats;

    static readonly Color _grey = new(0.5f, 0.5f, 0.5f, 1);
    const float CardY = 900;
    const float BarX = 362, BarWidth = 300, BarY = 1200;
    const float MarkerMin = 16;
    const float LabelY = 1430, ValueY = 1518;

    readonly Game _game;
    Level _level;
    Rec2 _cardRect = new(332, 644, 360, 512);
    Rec2 _cardLeftRect = new(70, 772, 180, 256);
    Rec2 _cardRightRect = new(774, 772, 180, 256);
    public ScoreState State { get; private set; }
    public float Time { get; set; }
    public float TimeState { get; private set; }
    public int Index { get; set; }
    public float X { get; private set; }
    public float Ratio { get; private set; } = 1;
    public bool Swiping { get; private set; }
    bool _action;
    bool _started;
    Vec2 _cursorStart;
    Vec2 _cursorEnd;
    Vec2 _cursorLast;
    public float Scroll { get; set; }
    public float ScrollFrom { get; private set; }
    public float ScrollTo { get; private set; }

    // The mouse stands in for a finger on the desktop: the last position it was seen at while
    // held tells a moving button from a still one. The wheel's movement below one notch waits here.
    Vec2 _mouseLast;
    float _wheel;

    public ScoreScreen(Game game)
    {
        _game = game;
        _level = _game.Level;
    }

    /// <summary>Card positions: every earned card and the one being worked for, at most 66.</summary>
    public int CardPlaces => GameMath.Clamp(_game.Progress.Cards + 1, 0, Rules.KingCount);

    public string Name => State == ScoreState.Ready ? "score" : "scroll";

    /// <summary>Settings and play once the row of cards stands still; none while the view glides.</summary>
    public HudButton Buttons => State == ScoreState.Ready ? HudButton.Settings | HudButton.Play : HudButton.None;

    public bool ShowsLevel => true;
    public MusicTrack? Music => MusicTrack.Calm;

    /// <summary>How much the birds show: they fade out as the view glides back to play.</summary>
    public float BirdOpacity => State == ScoreState.ScrollToGame ? 1 - GameMath.Clamp(Time - TimeState) : 1;

    public void Open() => Init();

    // Back from the settings, or from the poster, which leaves the row at the card it showed last.
    public void Resume(IScreen closed)
    {
        if (closed == _level.Poster)
            Index = _level.Poster.Card;
        ResetInput();
    }

    /// <summary>The way back is the play button, once it shows.</summary>
    public void Back()
    {
        if (State == ScoreState.Ready)
            _game.Corners.Press(HudButton.Play);
    }

    /// <summary>Settings opens the settings; play glides the view back up to the game.</summary>
    public void OnHudButton(HudButton button)
    {
        if (button == HudButton.Settings)
            _level.Screens.Push(_level.Setting);
        else if (button == HudButton.Play)
            ToState(ScoreState.ScrollToGame);
    }

    public void Tick(float elapsed) => Time += elapsed;

    public void Init()
    {
        Time = TimeState = 0;
        Index = _game.Progress.Cards;
        ResetInput();
        Scroll = 0;
        ToState(ScoreState.ScrollToScore);
    }

    public void ToState(ScoreState state)
    {
        State = state;
        TimeState = Time;
        switch (state)
        {
            case ScoreState.ScrollToScore:
                StartGlide(_level.GetScrolling(), _level.GetScrollingMax());
                break;
            case ScoreState.ScrollToGame:
                StartGlide(_level.GetScrollingMax(), _level.GetScrolling());
                break;
            case ScoreState.Ready:
                ResetInput();
                break;
        }
    }

    void StartGlide(float from, float to)
    {
        ScrollFrom = from;
        ScrollTo = to;
        Scroll = from;
        _game.Play(_game.Catalogue.ScrollSound, 1);
    }

    /// <summary>Forgets the touch and snaps the row to the card at Index.</summary>
    public void ResetInput()
    {
        _action = false;
        _started = false;
        _cursorStart = _cursorEnd = _cursorLast = Vec2.Zero;
        X = Index * Layout.SwipeCardSize;
        Ratio = 1;
        Swiping = false;
        _wheel = 0;
    }

    /// <summary>The view glides down to the cards or back up to the game.</summary>
    public bool IsGliding => State == ScoreState.ScrollToScore || State == ScoreState.ScrollToGame;

    /// <summary>
    /// Moves the row by dir card widths (positive when the finger moved right); with freedom the
    /// row stays where the finger put it, otherwise it snaps to the nearest card.
    /// </summary>
    public void Push(float dir, bool freedom)
    {
        float max = (CardPlaces - 1) * Layout.SwipeCardSize;
        X -= dir * Layout.SwipeCardSize;
        if (X < 0)
            X = 0;
        else if (X > max)
            X = max;
        Index = (int)((X + Layout.SwipeCardHalfSize) / Layout.SwipeCardSize);
        if (freedom)
        {
            Ratio = 1 - (X - Index * Layout.SwipeCardSize) / Layout.SwipeCardSize;
            Swiping = true;
        }
        else
        {
            X = Index * Layout.SwipeCardSize;
            Ratio = 1;
            Swiping = false;
        }
    }

    public void OnUpdate()
    {
        bool freedom = false;
        bool ended = false;
        if (State == ScoreState.Ready && GetTouch(out TouchPhase phase, out Vec2 p, out bool tapped))
        {
            if (OnPhase(phase, p, ref freedom, ref ended))
                return;
            // Pressed and let go within one frame (a quick click, a touchpad's tap): the press
            // ends on the same frame, as a tap there.
            if (tapped && OnPhase(TouchPhase.Ended, p, ref freedom, ref ended))
                return;
        }
        else if (_started && State == ScoreState.Ready)
        {
            // No button or finger is down and the press's end was never seen: it is over, so
            // the keys answer again.
            _started = false;
            _action = false;
            _cursorLast = _cursorEnd;
        }
        if (!ended)
        {
            Push((_cursorEnd.X - _cursorLast.X) / Layout.SwipeCardSize, freedom);
            if (State == ScoreState.Ready && !_started && OnKeys())
                return;
        }
        if (State == ScoreState.Ready && _game.Input.IsClicked(MapRect))
        {
            _level.OpenMap();
            return;
        }
        if (State == ScoreState.Ready && _game.Input.IsClicked(StatsRect))
        {
            _level.Screens.Push(_level.Stats);
            return;
        }

        if (IsGliding)
        {
            float t = Time - TimeState;
            if (t > Timing.ScoreTransition)
            {
                if (State == ScoreState.ScrollToScore)
                    ToState(ScoreState.Ready);
                else
                    _level.Screens.Pop();
            }
            else
                Scroll = GameMath.Interp(GameMath.Clamp(t), ScrollFrom, ScrollTo, true, true);
        }
    }

    // One phase of the touch (or of the mouse played as one); true when a tap opened the poster.
    bool OnPhase(TouchPhase phase, Vec2 p, ref bool freedom, ref bool ended)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                _cursorStart = _cursorEnd = _cursorLast = p;
                _action = true;
                _started = true;
                freedom = true;
                break;
            case TouchPhase.Moved:
                if (_started)
                {
                    _cursorLast = _cursorEnd;
                    _cursorEnd = p;
                    if (_cursorStart.GetDistance(p) > 10)
                        _action = false;
                    freedom = true;
                }
                break;
            case TouchPhase.Stationary:
                if (_started)
                {
                    _cursorLast = _cursorEnd;
                    freedom = true;
                }
                break;
            case TouchPhase.Ended:
                if (_started)
                {
                    _cursorLast = _cursorEnd;
                    _cursorEnd = p;
                    _started = false;
                    ended = true;
                    // A press released far from where it began without a frame in
                    // between (a quick mouse flick) is no tap either.
                    if (_cursorStart.GetDistance(p) > 10)
                        _action = false;
                    Push((_cursorEnd.X - _cursorLast.X) / Layout.SwipeCardSize, false);
                    // The release's movement is used once: pushed again in every frame
                    // without a touch, a flick of more than half a card would run the row
                    // on to its end.
                    _cursorLast = _cursorEnd;
                    if (_action && OnTap())
                        return true;
                }
                break;
            case TouchPhase.Canceled:
                ResetInput();
                break;
        }
        return false;
    }

    // A tap opens the poster on the earned card it hit: the centre card first, then the neighbours.
    bool OnTap()
    {
        int earned = _game.Progress.Cards;
        int card = -1;
        if (Index < earned && _cardRect.Contains(_cursorStart))
            card = Index;
        else if (Index - 1 >= 0 && Index - 1 < earned && _cardLeftRect.Contains(_cursorStart))
            card = Index - 1;
        else if (Index + 1 < earned && _cardRightRect.Contains(_cursorStart))
            card = Index + 1;
        if (card < 0)
            return false;
        OpenPoster(card);
        return true;
    }

    // Desktop keys and the pad step one card as a short swipe would: Left (or the pad's left),
    // or the wheel turned away from the player, shows the previous card; Right, or the wheel
    // turned towards the player, the next. Confirm (Space, Enter, the south button) opens the
    // centre card when it is earned, as a tap on it would.
    bool OnKeys()
    {
        IInput input = _game.Platform.Input;
        _wheel += input.MouseWheel;
        int notches = (int)_wheel;
        _wheel -= notches;
        float dir = notches;
        if (Actions.Pressed(input, PlayerAction.Left))
            dir += 1;
        if (Actions.Pressed(input, PlayerAction.Right))
            dir -= 1;
        if (Actions.Pressed(input, PlayerAction.Map))
        {
            _game.Input.PressButton(MapRect);
            return false;
        }
        if (dir != 0)
            Push(dir, false);
        else if (Actions.Pressed(input, PlayerAction.Confirm) && Index < _game.Progress.Cards)
        {
            OpenPoster(Index);
            return true;
        }
        return false;
    }

    void OpenPoster(int card)
    {
        _level.Screens.Push(_level.Poster.Showing(card, fromSuccess: false));
    }

    // This frame's single touch in game units, as the touch screen gives it or as the mouse
    // plays it: pressed is began, held and moved is moved, held still is stationary, released
    // is ended. False when no touch or several are down.
    bool GetTouch(out TouchPhase phase, out Vec2 p, out bool tapped)
    {
        IInput input = _game.Platform.Input;
        phase = TouchPhase.Canceled;
        p = Vec2.Zero;
        tapped = false;
        if (_game.Input.TouchCaps && input.TouchCount > 0)
        {
            if (input.TouchCount != 1)
                return false;
            Touch touch = input.GetTouch(0);
            phase = touch.Phase;
            p = _game.Renderer.WindowToGameCoords(touch.Position.X, touch.Position.Y);
            return true;
        }
        if (!_game.Input.MouseCaps)
            return false;
        var pos = input.MousePosition;
        p = _game.Renderer.WindowToGameCoords(pos.X, pos.Y);
        if (input.GetMouseButtonDown(0))
        {
            phase = TouchPhase.Began;
            tapped = input.GetMouseButtonUp(0) && !input.GetMouseButton(0);
        }
        else if (input.GetMouseButton(0))
            phase = p == _mouseLast ? TouchPhase.Stationary : TouchPhase.Moved;
        else if (input.GetMouseButtonUp(0))
            phase = TouchPhase.Ended;
        else
            return false;
        _mouseLast = p;
        return true;
    }

    public void OnDraw()
    {
        if (State != ScoreState.Ready)
            return;
        Game game = _game;
        int n = CardPlaces;

        // The cards: the neighbours fade out towards the edges of the screen.
        if (Index - 1 >= 0)
        {
            float x = CardX(Index - 1);
            game.Cards.DrawCard(Index - 1, x, CardY, 0.5f, 1, x < 160 ? GameMath.Clamp(x / 160) : 1, true);
        }
        float scale = Ratio <= 1 ? Ratio : 2 - Ratio;
        game.Cards.DrawCard(Index, CardX(Index), CardY, scale, 2, 1, true);
        if (Index + 1 < n)
        {
            float x = CardX(Index + 1);
            game.Cards.DrawCard(Index + 1, x, CardY, 0.5f, 3, x > 864 ? 1 - GameMath.Clamp((x - 864) / 160) : 1, true);
        }

        if (n > 1)
            DrawPositionBar(game, BarX, BarY, BarWidth, n, Index);

        game.SpriteLabelKing.Set(212, LabelY);
        game.Renderer.DrawFx(game.SpriteLabelKing, 0, 1);
        game.SpriteFractionPlate.Set(212, ValueY);
        game.Renderer.DrawTint(game.SpriteFractionPlate, _grey, -1);
        game.DrawFraction(game.Progress.Cards, Rules.KingCount, 212, ValueY, -1, game.ColorKing, _grey);

        game.SpriteLabelCrown.Set(512, LabelY);
        game.Renderer.DrawFx(game.SpriteLabelCrown, 0, 1);
        game.SpriteValuePlate.Set(512, ValueY);
        game.Renderer.DrawTint(game.SpriteValuePlate, _grey, -1);
        game.DrawValue(game.Progress.Crowns, 48, 512, ValueY, -1, game.ColorCrown, false, 0);

        game.SpriteLabelLevel.Set(812, LabelY);
        game.Renderer.DrawFx(game.SpriteLabelLevel, 0, 1);
        game.SpriteValuePlate.Set(812, ValueY);
        game.Renderer.DrawTint(game.SpriteValuePlate, _grey, -1);
        game.DrawValue(game.LevelNumberShown, 48, 812, ValueY, -1, null, false, 0);

        _spriteMap ??= new Sprite(game.Catalogue.MapButton, 1);
        _spriteStats ??= new Sprite(game.Catalogue.StatsButton, 1);
        _spriteMap.Center(MapRect);
        _spriteStats.Center(StatsRect);
        game.Renderer.DrawFx(_spriteMap, -1, 1);
        game.Renderer.DrawFx(_spriteStats, -1, 1);
    }

    public LabelKey? NameAt(Vec2 p, out Rec2 rect)
    {
        rect = MapRect.Contains(p) ? MapRect : StatsRect;
        if (State != ScoreState.Ready)
            return null;
        return MapRect.Contains(p) ? LabelKey.Map : StatsRect.Contains(p) ? LabelKey.Stats : null;
    }

    float CardX(int i) => i * Layout.SwipeCardSize - X + 512;

    /// <summary>
    /// The white marker's rectangle on a position bar of width w at (x, y) with n steps, on step
    /// i: w / n wide but at least 16, centred on its step when widened.
    /// </summary>
    public static Rec2 GetMarker(float x, float y, float width, int n, int i)
    {
        float w = width / n;
        float mx = w * i + x;
        if (w < MarkerMin)
        {
            mx -= (MarkerMin - w) / 2;
            w = MarkerMin;
        }
        return new Rec2(mx, y - 3, w, 7);
    }

    /// <summary>A grey line of the given width at (x, y) and the white marker of step i of n on it.</summary>
    public static void DrawPositionBar(Game game, float x, float y, float width, int n, int i)
    {
        game.Renderer.DrawRect(_grey, new Rec2(x, y, width, 2), false, 0, 1);
        game.Renderer.DrawRect(Color.White, GetMarker(x, y, width, n, i), false, 0, 1);
    }
}
