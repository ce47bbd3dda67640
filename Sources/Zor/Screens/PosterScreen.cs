using Zor.App;
using Zor.Platform;
using Zor.Play;
using Zor.Rendering;

namespace Zor.Screens;

/// <summary>
/// One earned king card shown large, front or back. Opened from the score screen it browses
/// the earned cards: a tap turns the card and then goes on to the next one, swipes move between
/// cards, and a close button and a position bar are shown. Opened from the success sequence it
/// only turns the new card over and closes on the next tap.
/// </summary>
public class PosterScreen : IScreen, INamedButtons
{
    public LabelKey? NameAt(Vec2 p, out Rec2 rect)
    {
        rect = _closeRect;
        return _closeRect.Contains(p) ? LabelKey.Close : null;
    }

    static readonly Color _grey = new(0.5f, 0.5f, 0.5f, 1);
    const float BarX = 50, BarWidth = 924, BarY = 1380;

    readonly Game _game;
    Level _level;
    Sprite? _spriteClose;
    Rec2 _cardRect = new(0, 100, 1024, 1300);
    Rec2 _closeRect = new(448, 1600, 128, 128);
    public int Card { get; set; }
    public bool Success { get; private set; }
    public bool Front { get; set; } = true;

    public PosterScreen(Game game)
    {
        _game = game;
        _level = _game.Level;
    }

    /// <summary>Set before the poster opens: whether it opens from the success sequence.</summary>
    public bool OpensFromSuccess { get; set; }

    /// <summary>The poster made ready to open on card, from the success sequence or from the score screen.</summary>
    public PosterScreen Showing(int card, bool fromSuccess)
    {
        Card = card;
        OpensFromSuccess = fromSuccess;
        return this;
    }

    public string Name => "poster";

    public HudButton Buttons => HudButton.None;

    public bool ShowsLevel => true;
    public MusicTrack? Music => null;

    public void Open() => Init(OpensFromSuccess);

    // Nothing opens over the poster.
    public void Resume(IScreen closed)
    {
    }

    public void OnHudButton(HudButton button)
    {
    }

    // The poster keeps no clock of its own.
    public void Tick(float elapsed)
    {
    }

    public void Init(bool success)
    {
        _spriteClose = new Sprite(_game.Catalogue.CloseButton, 1);
        _spriteClose.Center(_closeRect);
        Success = success;
        Front = true;
    }

    public void OnUpdate()
    {
        GameInput input = _game.Input;
        OnKeys(input);

        if (Success)
        {
            if (!input.IsClicked())
                return;
            if (Front)
                Front = false;
            else
                _level.Screens.Pop();
            return;
        }

        if (input.IsClicked(_closeRect))
        {
            _level.Screens.Pop();
            return;
        }
        if (!_cardRect.Contains(input.PressPoint))
            return;

        int earned = _game.Progress.Cards;
        if (input.IsSwipe(Angles.AngleLeft, Angles.Pi / 4) && Card < earned - 1)
        {
            Card++;
            Front = true;
        }
        else if (input.IsSwipe(Angles.AngleRight, Angles.Pi / 4) && Card > 0)
        {
            Card--;
            Front = true;
        }

        if (!input.IsClicked())
            return;
        if (Front)
            Front = false;
        else
        {
            Card = Card + 1 < earned ? Card + 1 : 0;
            Front = true;
        }
    }

    /// <summary>Closes the poster as its close button does; opened from the success sequence, at once.</summary>
    public void Back()
    {
        if (Success)
            _level.Screens.Pop();
        else
            _game.Input.PressButton(_closeRect);
    }

    // Desktop keys and the pad act as the finger would: Confirm (Space, Enter, south) taps the
    // card, Right swipes to the next card and Left to the previous one. (Back, like Escape, is
    // the game's: it calls Back.)
    void OnKeys(GameInput input)
    {
        IInput keys = _game.Platform.Input;
        Vec2 card = _cardRect.Center();
        if (Actions.Pressed(keys, PlayerAction.Confirm))
            _game.Input.PressButton(_cardRect);
        else if (Success)
            return;
        else if (Actions.Pressed(keys, PlayerAction.Right))
            SwipeNow(input, card, Angles.AngleLeft);
        else if (Actions.Pressed(keys, PlayerAction.Left))
            SwipeNow(input, card, Angles.AngleRight);
    }

    // Makes this frame's input a swipe that started at p, unless the player's own press is on.
    static void SwipeNow(GameInput input, Vec2 p, float angle)
    {
        if (input.Clicked || input.Pushed || input.SwipeAngle != -1)
            return;
        input.PressPoint = p;
        input.MovePoint = p;
        input.SwipeAngle = angle;
    }

    // The card, its place among the earned ones and their count stand still; the close button wobbles.
    public bool DrawsStill => true;

    public void OnDrawStill()
    {
        Game game = _game;
        if (Success)
        {
            game.Cards.DrawCard(Card, 512, 920, 2.6f, -1, 1, Front);
            return;
        }

        game.Cards.DrawCard(Card, 512, 680, 2.6f, -1, 1, Front);

        int earned = _game.Progress.Cards;
        if (earned > 0)
            ScoreScreen.DrawPositionBar(game, BarX, BarY, BarWidth, 2 * earned, 2 * Card + (Front ? 0 : 1));

        game.SpriteFractionPlate.Set(512, 1470);
        game.Renderer.DrawTint(game.SpriteFractionPlate, _grey, -1);
        game.DrawFraction(Card + 1, earned, 512, 1470, -1, _grey, _grey);
    }

    public void OnDraw()
    {
        if (!Success)
            _game.Renderer.DrawFx(_spriteClose, 0, 1);
    }
}
