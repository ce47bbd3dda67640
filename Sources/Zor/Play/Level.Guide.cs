using Zor.App;
using Zor.Rulebook;
using Zor.Model;
using Zor.Platform;
using Zor.Solver;

namespace Zor.Play;

// What helps the player read the level: the tips of a level that brings in new kinds of cell,
// the cause of a death, the most crowns a winning run can take, and the choice made ahead while
// the hero still moves.
public partial class Level
{
    /// <summary>How long the tip takes to fade once the first choice is made (seconds).</summary>
    public const float TipFade = 0.6f;

    CellNovelty[][]? _tips;
    readonly string[] _tipKeys = new string[LevelTips.MostTips];
    float _tipChosenAt = -1;

    /// <summary>How many tips the loaded level shows (0 … <see cref="LevelTips.MostTips"/>).</summary>
    public int TipCount { get; private set; }

    /// <summary>The key of the loaded level's tip number i (from 0) in the game's lines; "" past the last.</summary>
    public string TipKeyAt(int i) => i < TipCount ? _tipKeys[i] : "";

    /// <summary>The key of the loaded level's first tip in the game's lines; "" when the level has none.</summary>
    public string TipKey => TipKeyAt(0);

    /// <summary>Why the hero died last (the skull's line); None after a restart.</summary>
    public DeathCause DeathCause { get; internal set; }

    /// <summary>
    /// Whether the help button's explanation is on show over the level: what went wrong (the cause
    /// of the death, or why the early warning fired) and the level's tip. The help button only
    /// explains; the early warning and the tips are switched in the settings.
    /// </summary>
    public bool Explaining { get; private set; }

    /// <summary>Shows the explanation, or hides it again.</summary>
    public void ToggleExplanation() => Explaining = !Explaining;

    /// <summary>
    /// What went wrong in this attempt, in one line: the death's cause once the hero died, the
    /// early warning's line while he still plays on a lost puzzle; "" otherwise.
    /// </summary>
    public string ReasonText =>
        State == LevelState.Dead || DeathCause != DeathCause.None ? _game.Lines[DeathCauses.KeyOf(DeathCause)]
        : Failed ? WarningText
        : "";

    /// <summary>
    /// The early warning's line (what dooms the hero), made when the warning fires and made again
    /// in the new language if the player changes it meanwhile; "" before.
    /// </summary>
    public string WarningText
    {
        get
        {
            if (_warningRow != null && _warningLoads != _game.Lines.Loads)
                Warn(_warningDoom, _warningRow);
            return _warningText;
        }
    }

    string _warningText = "";
    Doom _warningDoom = Doom.None;
    Row? _warningRow;
    int _warningLoads;

    /// <summary>The cell the early warning marks: its row of the level and its column; null without one.</summary>
    public (Row Row, int Col)? WarningCell { get; private set; }

    // The warning fires: its line and its cell, from what the check found.
    void Warn() => Warn(CheckDoom, Row);

    void Warn(Doom doom, Row row)
    {
        _warningDoom = doom;
        _warningRow = row;
        _warningLoads = _game.Lines.Loads;
        _warningText = WarningLine.Compose(_game.Lines, doom, row, out var cell);
        WarningCell = cell;
    }

    void ClearWarning()
    {
        _warningText = "";
        _warningRow = null;
        WarningCell = null;
    }

    /// <summary>The most crowns one winning run of the loaded level can take, as the solver finds them.</summary>
    public int BestCrownCount { get; private set; }

    // The choice remembered while the hero moves: a side (by key) or the column clicked.
    ChoiceSide _pendingSide;
    int _pendingColumn = -1;

    /// <summary>Whether a choice is remembered for the next choice row.</summary>
    public bool HasPendingChoice => _pendingSide != ChoiceSide.None || _pendingColumn >= 0;

    enum ChoiceSide { None, A, B }

    // At load: the level's tip, and its best crowns.
    void PrepareGuide(int levelNumber)
    {
        _tips ??= _game.LevelTipsTable;
        var tips = _tips[levelNumber - 1];
        TipCount = tips.Length;
        for (int i = 0; i < tips.Length; i++)
            _tipKeys[i] = LevelTips.KeyOf(tips[i]);
        BestRoutes.Clear();
        BestCrownCount = BestCrowns(Puzzles, BestRoutes);
    }

    /// <summary>
    /// The loaded level's best route, puzzle by puzzle (the king's puzzle has none): the ladders of
    /// the winning run with the most crowns, as the solver found them at load; null for a puzzle
    /// it could not prove.
    /// </summary>
    public List<BestRoute?> BestRoutes { get; } = [];

    /// <summary>
    /// The most crowns a winning run of the level takes: every puzzle starts afresh, so it is the sum
    /// of each puzzle's best. A puzzle the solver cannot prove counts its crown cells instead.
    /// </summary>
    public static int BestCrowns(List<Puzzle> puzzles, List<BestRoute?>? routes = null)
    {
        var scratch = new SimulationContext();
        int sum = 0;
        foreach (var puzzle in puzzles)
        {
            if (puzzle.IsKing)
            {
                routes?.Add(null);
                continue;
            }
            var solver = new ExhaustiveSolver(puzzle, scratch: scratch);
            solver.Begin(0, puzzle.HeroCol * Layout.ItemWidth + Layout.ItemWidthHalf);
            solver.Advance();
            var result = solver.Result();
            int best = result.MaxCrowns;
            sum += best >= 0 ? best : CrownCells(puzzle);
            routes?.Add(best >= 0 ? new BestRoute([.. result.Choices], [.. result.ChoiceRows], best) : null);
        }
        return sum;
    }

    static int CrownCells(Puzzle puzzle)
    {
        int count = 0;
        foreach (var row in puzzle.Rows)
            foreach (var item in row.Items)
                if (item.IsCrown)
                    count++;
        return count;
    }

    // The crowns the hero took in a puzzle: they go back when a joker restarts it.
    static int CrownsTaken(Puzzle puzzle)
    {
        int count = 0;
        foreach (var row in puzzle.Rows)
            foreach (var item in row.Items)
                if (item.IsCrown && !item.On)
                    count++;
        return count;
    }

    /// <summary>
    /// The tip's opacity now: full while the hero waits at the level's first choice, fading once
    /// that choice is made; 0 without a tip, with the help option off, or away from play.
    /// </summary>
    public float TipOpacity()
    {
        if (TipCount == 0 || !_game.Progress.Help || !IsPlaying || Screen != null)
            return 0;
        if (_tipChosenAt < 0)
            return Row == FirstRow && !World.Moving ? 1 : 0;
        return 1 - GameMath.Clamp((Time - _tipChosenAt) / TipFade);
    }

    /// <summary>The ghost of the best route takes the ladder in column col.</summary>
    internal void TakeLadder(int col) => Choose(col);

    // The hero takes the ladder in col: the first choice of the level starts the tip's fade.
    void Choose(int col)
    {
        if (_tipChosenAt < 0 && Row == FirstRow)
            _tipChosenAt = Time;
        ClearPendingChoice();
        World.Move(col);
    }

    void ClearPendingChoice()
    {
        _pendingSide = ChoiceSide.None;
        _pendingColumn = -1;
    }

    // The choices of one frame in play: at a choice row a click on a sign, or the choice made
    // ahead; while the hero moves, a click where a sign will stand or a choice key or pad
    // direction is kept (the last one wins) for the next choice row.
    void OnChoices(GameInput input)
    {
        if (!IsPlaying || Congratulations)
        {
            ClearPendingChoice();
            return;
        }
        if (!World.Moving && Row.HasChoice)
        {
            if (HasPendingChoice)
            {
                int col = _pendingSide switch
                {
                    ChoiceSide.A => Row.ChoiceA,
                    ChoiceSide.B => Row.ChoiceB,
                    _ => _pendingColumn == Row.ChoiceA || _pendingColumn == Row.ChoiceB ? _pendingColumn : -1,
                };
                ClearPendingChoice();
                if (col >= 0)
                {
                    Choose(col);
                    return;
                }
            }
            // A row with one ladder has no choice B (column -1): its sign and hit area lie
            // left of the game area, where a click in the window's margin must not reach.
            if (Row.ChoiceA >= 0 && input.IsClicked(ChoiceARect))
                Choose(Row.ChoiceA);
            else if (Row.ChoiceB >= 0 && input.IsClicked(ChoiceBRect))
                Choose(Row.ChoiceB);
            return;
        }
        if (!World.Moving)
            return;
        IInput keys = _game.Platform.Input;
        if (Actions.Pressed(keys, PlayerAction.Left))
        {
            _pendingSide = ChoiceSide.A;
            _pendingColumn = -1;
        }
        else if (Actions.Pressed(keys, PlayerAction.Right))
        {
            _pendingSide = ChoiceSide.B;
            _pendingColumn = -1;
        }
        else if (input.IsClicked() && _choiceBand.Contains(input.PressPoint) && _choiceBand.Contains(input.ReleasePoint))
        {
            int col = World.ColumnOf(input.ReleasePoint.X);
            if (col == World.ColumnOf(input.PressPoint.X))
            {
                _pendingSide = ChoiceSide.None;
                _pendingColumn = col;
            }
        }
    }

    // Where the signs stand across the game area: a click there while the hero moves chooses ahead.
    static readonly Rec2 _choiceBand = new(0, 526, Layout.Width, 320);
}
