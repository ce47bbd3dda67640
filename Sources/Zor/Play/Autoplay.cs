using Zor.App;
using Zor.Model;
using Zor.Solver;

namespace Zor.Play;

// The game playing itself (the --autoplay option): at every choice row it clicks a ladder that
// the exhaustive solver proves winning, taking the path with the most crowns; it restarts after
// a death, and clicks through the success sequence into the next level. It only ever presses
// the level's buttons the way a player's click does (ZorLevel.PressButton).
public static class Autoplay
{
    /// <summary>On when the game plays itself.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Seconds of game time the player waits before each press, so that a watcher can follow.</summary>
    public static float Delay { get; set; } = 0.35f;

    /// <summary>Levels won since autoplay was switched on.</summary>
    public static int LevelsWon { get; private set; }

    /// <summary>Deaths since autoplay was switched on (a proven path should never die).</summary>
    public static int Deaths { get; private set; }
    static bool _dead;

    // Game time at which the current press became possible; -1 while none is waiting.
    static float _readySince = -1;
    static bool _booked;

    // The choices made in this attempt, by row, hero column and ladder. The solver lets a tunnel
    // be entered once per path while the live hero may take it again, so a path the solver
    // proves can bring the hero back to where it stood: the second time the other ladder is taken.
    static readonly List<int> _visited = new();

    // Choices after which the hero died in this level. The solver's walk starts beside the hero
    // while the live hero also acts on the cell it stands in (an open tunnel it landed on), so a
    // proven path can still kill: after such a death the other ladder is tried at that place.
    static readonly List<int> _banned = new();
    static int _lastChoice = -1;

    // The first puzzle of the level the lists above belong to (a new one with every level loaded).
    static Puzzle? _puzzle;

    /// <summary>Called by the level each frame, before it reads its buttons.</summary>
    public static void OnUpdate(Level level)
    {
        if (level.Puzzles[0] != _puzzle)
        {
            _puzzle = level.Puzzles[0];
            _banned.Clear();
            _visited.Clear();
            _lastChoice = -1;
        }

        if (level.State != LevelState.Dead)
            _dead = false;
        switch (level.State)
        {
            case LevelState.Playing:
                _booked = false;
                if (level.World.Moving || !level.Row.HasChoice)
                {
                    Idle();
                    return;
                }
                if (!Ready(level))
                    return;
                PressChoice(level);
                break;

            case LevelState.Dead:
                if (!_dead)
                    Deaths++;
                _dead = true;
                if (_lastChoice >= 0 && !_banned.Contains(_lastChoice))
                    _banned.Add(_lastChoice);
                _lastChoice = -1;
                _visited.Clear();
                if (level.HasButtons() && Ready(level))
                    level.Game.Input.PressButton(level.RestartRect);
                break;

            case LevelState.Success:
                if (!_booked)
                {
                    _booked = true;
                    LevelsWon++;
                }
                // The next button shows once the sequence has run; the same button speeds it up before.
                if (Ready(level))
                {
                    level.Game.Input.PressButton(level.Success.ButtonRect);
                    Idle();
                }
                break;

            default:
                _lastChoice = -1;
                _visited.Clear();
                Idle();
                break;
        }
    }

    /// <summary>The column the autoplayer takes from the hero's place, or -1 when no choice wins.</summary>
    public static int ChooseColumn(Level level)
    {
        Row row = level.Row;
        SolveResult result = ExhaustiveSolver.Solve(row.Puzzle, row.IndexInPuzzle, level.World.PosHero);
        return result.IsSolvable && result.Choices.Count > 0 ? result.Choices[0] : -1;
    }

    static void PressChoice(Level level)
    {
        Idle();
        Row row = level.Row;
        int col = ChooseColumn(level);
        if (col < 0)
        {
            // Nothing wins from here: start again, or walk on when the buttons are not up.
            if (level.HasButtons())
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
    static bool Wins(Level level, int col)
    {
        var context = new SimulationContext();
        Simulation test = context.GetState(0);
        test.Snapshot(level.Row.Puzzle, level.Row.IndexInPuzzle, level.World.PosHero);
        return test.Run(col, true);
    }

    static bool Ready(Level level)
    {
        float now = level.Game.Time;
        if (_readySince < 0)
            _readySince = now;
        return now - _readySince >= Delay;
    }

    static void Idle() => _readySince = -1;

    /// <summary>
    /// True once level number level (or a later one) has been in play for the given seconds of
    /// level time: how a run of the game knows it has come that far.
    /// </summary>
    public static bool IsLevelInPlay(Game? game, int level, float seconds)
    {
        if (game == null || game.State != AppState.Game)
            return false;
        Level l = game.Level;
        return l.UserLevel >= level && l.IsPlaying() && l.Time - l.TimeState >= seconds;
    }

    /// <summary>Forgets any press under way (a new game, a test).</summary>
    public static void Reset()
    {
        _readySince = -1;
        _booked = false;
        LevelsWon = 0;
        Deaths = 0;
        _dead = false;
        _visited.Clear();
        _banned.Clear();
        _lastChoice = -1;
        _puzzle = null;
    }
}
