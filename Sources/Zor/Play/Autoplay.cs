using Zor.App;
using Zor.Model;
using Zor.Screens;
using Zor.Solver;

namespace Zor.Play;

/// <summary>
/// The game playing itself (the --autoplay option): at every choice row it clicks a ladder that
/// the exhaustive solver proves winning, taking the path with the most crowns; it restarts after
/// a death, and clicks through the success sequence into the next level. It only ever presses
/// the level's buttons the way a player's click does (<see cref="GameInput.PressButton"/>). The game
/// holds one while it is switched on; the level calls it each frame.
///
/// The route is searched over the puzzle's states (<see cref="ExhaustiveSolver"/>), at most
/// <see cref="SearchWalksPerFrame"/> walks a frame, about what one in-game check costs: a tall
/// puzzle takes a few frames, while the autoplayer waits its delay anyway (it presses only once
/// the search has answered). The states found are
/// kept for the puzzle, so the choices further down are usually answered at once.
/// </summary>
public sealed class Autoplay
{
    /// <summary>Seconds the autoplayer waits before each press unless told otherwise.</summary>
    public const float DefaultDelay = 0.35f;

    /// <summary>
    /// Walks of the route search in one frame. Each walk also keys the state it reaches and looks
    /// it up, so half the in-game check's call budget costs about what a whole check does.
    /// </summary>
    public const int SearchWalksPerFrame = Rules.SimulationBudget / 2;

    public Autoplay(float delay = DefaultDelay)
    {
        Delay = delay;
    }

    /// <summary>Seconds of game time the player waits before each press, so that a watcher can follow.</summary>
    public float Delay { get; set; }

    /// <summary>Levels won since autoplay was switched on.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>Deaths since autoplay was switched on (a proven path should never die).</summary>
    public int Deaths { get; private set; }
    bool _dead;

    // Game time at which the current press became possible; -1 while none is waiting.
    float _readySince = -1;
    bool _booked;

    // The choices made in this attempt, by row, hero column and ladder. The solver lets a tunnel
    // be entered once per path while the live hero may take it again, so a path the solver
    // proves can bring the hero back to where it stood: the second time the other ladder is taken.
    readonly List<int> _visited = [];

    // Choices after which the hero died in this level. The solver's walk starts beside the hero
    // while the live hero also acts on the cell it stands in (an open tunnel it landed on), so a
    // proven path can still kill: after such a death the other ladder is tried at that place.
    readonly List<int> _banned = [];
    int _lastChoice = -1;

    // The first puzzle of the level the lists above belong to (a new one with every level loaded).
    Puzzle? _puzzle;

    // The route search over the puzzle the hero is in, and the place it was last asked about.
    ExhaustiveSolver? _route;
    Puzzle? _routePuzzle;
    Row? _askedRow;
    float _askedPos;
    int _answer = Pending;

    // The scratch states of the route search, kept from puzzle to puzzle; and the budgeted check
    // for "does this ladder win", as the game's own check runs it.
    readonly SimulationContext _search = new();
    readonly SimulationContext _check = new();

    const int Pending = -2;

    /// <summary>Called by the level each frame, before it reads its buttons.</summary>
    public void OnUpdate(Level level)
    {
        float time = level.Game.Time;
        if (level.Puzzles[0] != _puzzle)
        {
            _puzzle = level.Puzzles[0];
            _banned.Clear();
            _visited.Clear();
            _lastChoice = -1;
            _route = null;
            _routePuzzle = null;
            _askedRow = null;
        }

        if (!level.IsDead)
            _dead = false;
        // What shows: the level in play or dead, or the screen on top.
        switch (level.Screen)
        {
            case null when level.State == LevelState.Playing:
                _booked = false;
                if (level.World.Moving || !level.Row.HasChoice)
                {
                    Idle();
                    _askedRow = null;
                    return;
                }
                int col = Route(level);
                if (!Ready(time) || col == Pending)
                    return;
                PressChoice(level, col);
                break;

            case null when level.State == LevelState.Dead:
                if (!_dead)
                    Deaths++;
                _dead = true;
                if (_lastChoice >= 0 && !_banned.Contains(_lastChoice))
                    _banned.Add(_lastChoice);
                _lastChoice = -1;
                _visited.Clear();
                _askedRow = null;
                if (level.HasButtons && Ready(time))
                    level.Game.Input.PressButton(level.RestartRect);
                break;

            case SuccessSequence:
                if (!_booked)
                {
                    _booked = true;
                    LevelsWon++;
                }
                // The next button shows once the sequence has run; the same button hurries it to its end before.
                if (Ready(time))
                {
                    level.Game.Input.PressButton(level.Success.ButtonRect);
                    Idle();
                }
                break;

            case EndingScreen:
                // The ending, once read, closes into the castle's map.
                if (Ready(time))
                {
                    level.Game.Input.PressButton(level.Ending.ButtonRect);
                    Idle();
                }
                break;

            case MapScreen:
                // The map closes onto the level it was opened over, or loads the frontier.
                if (Ready(time))
                {
                    level.Game.Input.PressButton(level.Map.CloseRect);
                    Idle();
                }
                break;

            default:
                _lastChoice = -1;
                _visited.Clear();
                _askedRow = null;
                Idle();
                break;
        }
    }

    // The column the best winning path from the hero's place starts with; -1 when none wins;
    // Pending while the search still runs (it goes on next frame).
    int Route(Level level)
    {
        Row row = level.Row;
        if (_route == null || _routePuzzle != row.Puzzle)
        {
            _route = new ExhaustiveSolver(row.Puzzle, scratch: _search);
            _routePuzzle = row.Puzzle;
            _askedRow = null;
        }
        if (_askedRow != row || _askedPos != level.World.PosHero)
        {
            _route.Begin(row.IndexInPuzzle, level.World.PosHero);
            _askedRow = row;
            _askedPos = level.World.PosHero;
            _answer = Pending;
        }
        if (_answer == Pending && _route.Advance(SearchWalksPerFrame))
        {
            // With too many states to search, choice A if the budgeted check sees it win, else B.
            _answer = !_route.GaveUp ? _route.BestColumn
                : Wins(level, row.ChoiceA) || row.ChoiceB < 0 ? row.ChoiceA : row.ChoiceB;
        }
        return _answer;
    }

    void PressChoice(Level level, int col)
    {
        Idle();
        Row row = level.Row;
        if (col < 0)
        {
            // Nothing wins from here: start again, or walk on when the buttons are not up.
            if (level.HasButtons)
                level.Game.Input.PressButton(level.RestartRect);
            else
                level.Game.Input.PressButton(level.ChoiceARect);
            return;
        }
        int heroCol = (int)(level.World.PosHero / Layout.ItemWidth);
        int other = col == row.ChoiceA ? row.ChoiceB : row.ChoiceA;
        if (other >= 0 && !_banned.Contains(VisitKey(row, heroCol, other)))
        {
            if (_banned.Contains(VisitKey(row, heroCol, col)) ||
                (_visited.Contains(VisitKey(row, heroCol, col)) && Wins(level, other)))
                col = other;
        }
        _lastChoice = VisitKey(row, heroCol, col);
        _visited.Add(_lastChoice);
        level.Game.Input.PressButton(col == row.ChoiceA ? level.ChoiceARect : level.ChoiceBRect);
    }

    static int VisitKey(Row row, int heroCol, int col) => (row.Index << 8) | (heroCol << 4) | (col & 15);

    // Whether walking to column col from the hero's place wins (the budgeted search).
    bool Wins(Level level, int col)
    {
        _check.SolutionPlayCallCount = 0;
        Simulation state = _check.GetState(0);
        state.Snapshot(level.Row.Puzzle, level.Row.IndexInPuzzle, level.World.PosHero);
        return state.Run(col, true);
    }

    bool Ready(float now)
    {
        if (_readySince < 0)
            _readySince = now;
        return now - _readySince >= Delay;
    }

    void Idle() => _readySince = -1;

    /// <summary>
    /// True once level number level (or a later one) has been in play for the given seconds of
    /// level time: how a run of the game knows it has come that far.
    /// </summary>
    public static bool IsLevelInPlay(Game? game, int level, float seconds)
    {
        if (game == null || game.State != AppState.Game)
            return false;
        Level l = game.Level;
        return l.UserLevel >= level && l.IsPlaying && l.Time - l.TimeState >= seconds;
    }
}
