using Zor.App;
using Zor.Model;
using Zor.Platform;
using Zor.Screens;

namespace Zor.Play;

/// <summary>
/// The best route, watched: the level starts afresh and a ghost hero takes, puzzle by puzzle, the
/// ladders of the winning run with the most crowns, as the solver found them when the level was
/// loaded, so that a player who won with 3 crowns of 5 sees where the other 2 were. It is a screen
/// over the level (opened from the success sequence's end, or by <see cref="Level.WatchBestRoute"/>
/// for any level): the level plays beneath it on the replay's pace, and nothing of the player's
/// progress changes. A press (Space, Enter, the pad's south button, a click) hurries the ghost; the
/// next press, or the way back, ends the replay, as reaching the king does.
/// </summary>
public sealed class BestRouteScreen : IScreen
{
    /// <summary>How much faster the hurried ghost goes.</summary>
    public const float HurriedSpeed = 4;

    /// <summary>How long the ghost stands at a choice before taking its ladder, at its own pace (seconds).</summary>
    public const float ChoicePause = 0.45f;

    readonly Level _level;
    readonly Measured _title = new();
    readonly Measured _hint = new();

    // Where the level stood when the replay began (the hero at the king, after a win), so that
    // it stands there again once the replay ends, however it ends.
    Row? _savedRow;
    float _savedPosHero;
    int _savedCrowns;
    LevelState _savedState;

    Puzzle? _puzzle;
    int _taken;
    float _waited;

    public BestRouteScreen(Level level) => _level = level;

    /// <summary>The pace of the replay: 1, or <see cref="HurriedSpeed"/> once hurried.</summary>
    public float Speed { get; private set; } = 1;

    /// <summary>The ghost reached the king.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The ghost lost the route (a puzzle without a proven route, or a route that does not fit): the replay ended there.</summary>
    public bool Lost { get; private set; }

    /// <summary>The crowns the ghost took, counted up to where the replay ended.</summary>
    public int CrownsTaken { get; private set; }

    public string Name => "route";

    public HudButton Buttons => HudButton.None;

    public bool ShowsLevel => true;

    // The level's own music plays on under the replay.
    public MusicTrack? Music => null;

    public void Open()
    {
        Speed = 1;
        Arrived = false;
        Lost = false;
        CrownsTaken = 0;
        _savedRow = _level.Row;
        _savedPosHero = _level.World.PosHero;
        _savedCrowns = _level.CrownCount;
        _savedState = _level.State;
        _puzzle = null;
        _taken = 0;
        _waited = 0;
        _level.Restart(true);
    }

    public void Resume(IScreen closed)
    {
    }

    // The level's clock runs on the replay's pace while the replay is on top.
    public void Tick(float elapsed) => _level.Time += elapsed * Speed;

    public void Back() => Close();

    public void OnHudButton(HudButton button)
    {
    }

    /// <summary>The level arrived at the king under the replay: the replay is over.</summary>
    internal void OnArrived()
    {
        Arrived = true;
        Close();
    }

    public void OnUpdate()
    {
        var game = _level.Game;
        if (Actions.Pressed(game.Platform.Input, PlayerAction.Confirm) || game.Input.IsClicked(game.Renderer.GameRect))
        {
            if (Speed == 1)
                Speed = HurriedSpeed;
            else
            {
                Close();
                return;
            }
        }
        if (_level.State == LevelState.Dead)
        {
            Lost = true;
            Close();
            return;
        }
        if (_level.State != LevelState.Playing || _level.World.Moving || !_level.Row.HasChoice)
        {
            _waited = 0;
            return;
        }
        _waited += game.Elapsed * Speed;
        if (_waited < ChoicePause)
            return;
        _waited = 0;

        Row row = _level.Row;
        if (row.Puzzle != _puzzle)
        {
            _puzzle = row.Puzzle;
            _taken = 0;
        }
        var routes = _level.BestRoutes;
        BestRoute? route = row.Puzzle.Index < routes.Count ? routes[row.Puzzle.Index] : null;
        if (route == null || _taken >= route.Choices.Length || route.ChoiceRows[_taken] != row.IndexInPuzzle)
        {
            Lost = true;
            Close();
            return;
        }
        _level.TakeLadder(route.Choices[_taken++]);
    }

    // Ends the replay: the level stands as it stood before (the hero at the king after a win),
    // with its crowns, and the screen beneath (the success sequence's end) comes back, or, with
    // none beneath, the player's own level loads again.
    void Close()
    {
        CrownsTaken = _level.CrownCount;
        _level.EndReplay(_savedRow!, _savedPosHero, _savedCrowns, _savedState);
        bool beneath = _level.Screens.Count > 1;
        _level.Screens.Pop();
        if (!beneath)
            _level.Game.LoadLevel();
    }

    public void OnDraw()
    {
        var game = _level.Game;
        string title = game.Lines["route.title"];
        string hint = game.Lines[Speed == 1 ? "route.hurry" : "route.stop"];
        game.Renderer.DrawRect(_band, new Rec2(0, BandY - BandHeight * 0.5f, Layout.Width, BandHeight), false, 0, 1);
        Draw(_title, title, BandY - 26, 0.72f, _titleColor);
        Draw(_hint, hint, BandY + 30, 0.5f, _hintColor);
    }

    const float BandY = 250, BandHeight = 130;
    static readonly Color _band = new(0.02f, 0.02f, 0.06f, 0.62f);
    static readonly Color _titleColor = new(1f, 0.95f, 0.8f, 1f);
    static readonly Color _hintColor = new(0.75f, 0.75f, 0.8f, 1f);

    void Draw(Measured measured, string text, float y, float scale, Color color)
    {
        if (text.Length == 0)
            return;
        var font = _level.Game.Font;
        if (!ReferenceEquals(text, measured.Text))
        {
            measured.Text = text;
            measured.Width = font.GetTextSize(text, scale).X;
        }
        float h = font.GetHeight(scale);
        font.Draw(text, (Layout.Width - measured.Width) * 0.5f, y - h * 0.5f, color, scale, -1, 1);
    }

    // A line and its width, measured when the text changes (another language, the hint turning).
    sealed class Measured
    {
        public string? Text;
        public float Width;
    }
}
