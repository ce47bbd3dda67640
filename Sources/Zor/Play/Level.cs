using System.Globalization;
using System.Runtime.CompilerServices;
using Zor.App;
using Zor.Model;
using Zor.Platform;
using Zor.Rendering;
using Zor.Screens;
using Zor.Solver;

namespace Zor.Play;

// The level in play. This file holds the part of ZorLevel that the puzzle model reads (shared
// sprites, colours, the clock, the row counter and the solver's call counter) and the level
// database record ZorDb. Loading, states and movement are added beside it.
public partial class Level
{
    /// <summary>Level clock (seconds); stands still while a screen is open over the level.</summary>
    public float Time { get; set; }

    /// <summary>Rows of the loaded level, king rows included; each row takes its index from it.</summary>
    public int RowCount { get; set; }

    /// <summary>The solution check's call counter (m_solutionPlayCallCount) and its scratch states.</summary>
    SimulationContext _solve = new();

    public Sprite? SpriteDoorOpen { get; private set; }
    public Sprite? SpriteDoorClose { get; private set; }
    public Sprite? SpriteGuard { get; private set; }

    /// <summary>
    /// A level object holding only the model's fields, with no sprites, screens or game behind it:
    /// the level tool and the tests build puzzles on it. No constructor runs.
    /// </summary>
    public static Level CreateDetached()
    {
        var level = (Level)RuntimeHelpers.GetUninitializedObject(typeof(Level));
        level.InitModelFields();
        return level;
    }

    void InitModelFields()
    {
        _solve = new SimulationContext();
    }
}

// Loading, states, the hero's walk and the world's rules, the solution check and the keys.
public partial class Level
{
    // Owned objects.
    Game _game;
    public SuccessSequence Success { get; set; }
    public ScoreScreen Score { get; private set; }
    public SettingsScreen Setting { get; private set; }
    public PosterScreen Poster { get; private set; }
    internal Sprite _spriteLoad;
    internal Sprite _spriteDead;
    public Sprite SpriteHelp { get; private set; }
    public Sprite SpriteJoker { get; private set; }
    public Sprite SpriteRestart { get; private set; }
    public Sprite SpriteChoiceA { get; private set; }
    internal Sprite _spriteChoiceB;
    internal Sprite _spriteFog;
    internal Sprite _spriteKing;
    internal Sprite _spriteKing2;
    internal Sprite _spriteExecutioner;
    public Sprite SpriteHero { get; private set; }
    internal Sprite _spriteGuardWalk;
    internal Sprite _spriteGuardHalt;
    internal Sprite _spriteMonsterHalt;

    // Button rectangles, game units.
    public Rec2 JokerRect;
    Rec2 _help1Rect;
    Rec2 _help2Rect;
    Rec2 _restart1Rect;
    Rec2 _restart2Rect;
    internal Rec2 _helpRect;
    public Rec2 RestartRect { get; private set; }
    public Rec2 ChoiceARect;
    public Rec2 ChoiceBRect;

    // Level content and play state.
    public List<Puzzle> Puzzles { get; private set; }
    internal BirdFlock _bird;
    public LevelState State { get; private set; }
    public LevelState StatePrevious { get; private set; }
    public float TimeState { get; private set; }
    public int UserLevel { get; private set; }
    public int UserCrownCount { get; set; }
    public Row UserFarestRow { get; set; } = null!;
    public bool Hard { get; private set; }
    public bool Congratulations { get; private set; }
    public int CrownCount { get; private set; }
    public float ScrollingMax { get; private set; }
    public float ExecutionerY { get; private set; }
    public float KingY { get; private set; }
    public float King2Y { get; private set; }
    public float FogY { get; private set; }
    public Row Row { get; private set; } = null!;
    public float Progress { get; private set; }
    public float TimeDead { get; private set; }
    public bool Failed { get; private set; }
    public float TimeTeleport { get; private set; }
    Row? _teleportRow;
    float _teleportDistance;
    public float TeleportDuration { get; private set; }
    public float TeleportScroll { get; private set; }
    Item? _teleportLastTunnel;
    public float TimeFloor { get; set; }
    float _floorDuration;
    public float FloorScroll { get; private set; }
    bool _floorScrollEase;
    internal bool _floorExit;
    public float PosHero { get; private set; }
    float _target;
    public float TargetDir { get; private set; }
    public bool Moving { get; private set; }
    public bool MovingGuards { get; private set; }
    bool _vibrated;

    public Level(Game game)
    {
        _game = game;
        JokerRect = new Rec2(448, Layout.ButtonY, 128, 128);
        _help1Rect = new Rec2(192, Layout.ButtonY, 128, 128);
        _help2Rect = new Rec2(320, Layout.ButtonY, 128, 128);
        _restart1Rect = new Rec2(704, Layout.ButtonY, 128, 128);
        _restart2Rect = new Rec2(576, Layout.ButtonY, 128, 128);
        _helpRect = Rec2.Zero;
        RestartRect = Rec2.Zero;
        ChoiceARect = new Rec2(0, 526, Layout.ItemWidth, 320);
        ChoiceBRect = new Rec2(0, 526, Layout.ItemWidth, 320);

        Puzzles = new List<Puzzle>();

        _game.Level = this;

        Game g = _game;
        // The loading and death pictures come first: the signs after them wobble by their number.
        _spriteLoad = new Sprite(g.Catalogue.LoadingPlaque, 1);
        _spriteDead = new Sprite(g.Catalogue.DeathSign, 1);
        SpriteHelp = new Sprite(g.Catalogue.HelpButton, 1);
        SpriteJoker = new Sprite(g.Catalogue.JokerButton, 1);
        SpriteRestart = new Sprite(g.Catalogue.RestartButton, 1);
        SpriteChoiceA = new Sprite(g.Catalogue.ChoiceA, 1);
        _spriteChoiceB = new Sprite(g.Catalogue.ChoiceB, 1);
        _spriteFog = new Sprite(g.Catalogue.Fog, 1);
        _spriteKing = new Sprite(g.Catalogue.KingInPillory, 1);
        _spriteKing2 = new Sprite(g.Catalogue.FreedKing, 1);
        _spriteExecutioner = new Sprite(g.Catalogue.Executioner, 1);
        SpriteDoorOpen = new Sprite(g.Catalogue.Door, 1);
        SpriteDoorClose = new Sprite(g.Catalogue.Door, 1);
        SpriteHero = new Sprite(g.Catalogue.Hero, 1);
        SpriteGuard = new Sprite(g.Catalogue.Guard, 1);
        _spriteGuardWalk = new Sprite(g.Catalogue.GuardWalk, 1);
        _spriteGuardHalt = new Sprite(g.Catalogue.GuardHalt, 1);
        _spriteMonsterHalt = new Sprite(g.Catalogue.MonsterRoar, 1);

        SpriteDoorOpen.Play("open", -1);
        SpriteDoorClose.Play("close", -1);
        _spriteExecutioner.Play("sleep", -1);

        _spriteFog.SetX(512);
        _spriteLoad.Set(512, 910);
        _spriteDead.Set(512, 910);
        SpriteJoker.Center(JokerRect);
        SpriteChoiceA.SetY(Layout.ChoiceY);
        _spriteChoiceB.SetY(Layout.ChoiceY);
        _spriteExecutioner.SetX(915);
        _spriteKing.SetX(737);
        _spriteKing2.SetX(635);

        View = new LevelView(this);
        _bird = new BirdFlock(_game);
        Success = new SuccessSequence(_game);
        Score = new ScoreScreen(_game);
        Setting = new SettingsScreen(_game);
        Poster = new PosterScreen(_game);

        StatePrevious = LevelState.None;
        Time = 0;
        State = LevelState.None;
    }

    // ---------------------------------------------------------------- loading and restarts

    /// <summary>Loads level iLevel (1-based) from the game's level records and starts its loading pause.</summary>
    public void Load(int levelNumber)
    {
        Puzzles.Clear();
        RowCount = 0;

        LevelRecord db = _game.Records[levelNumber - 1];
        db.Index = 0;
        do
        {
            var puzzle = new Puzzle(Puzzles.Count, this);
            puzzle.Load(db);
            // A record without rows cannot make a puzzle; the database check rejects such
            // records, and a puzzle without rows is dropped here rather than linked.
            if (puzzle.Rows.Count == 0)
                continue;
            Puzzles.Add(puzzle);
            if (Puzzles.Count > 1)
                LinkTwoLastPuzzles();
        }
        while (db.Index < db.Count);

        if (Puzzles.Count > 0)
            Puzzles[^1].GetLastRow().IsLastOfLevel = true;

        var king = new Puzzle(Puzzles.Count, this);
        Puzzles.Add(king);
        king.LoadKing();
        if (Puzzles.Count > 1)
            LinkTwoLastPuzzles();

        UserLevel = levelNumber;
        UserCrownCount = _game.CrownCount;
        Hard = levelNumber % 10 == 0;
        Congratulations = levelNumber >= _game.Records.Count;

        int r = RowCount;
        ScrollingMax = 70 - (r - 2) * Layout.ItemHeight;
        ExecutionerY = r * Layout.ItemHeight + 130;
        KingY = r * Layout.ItemHeight + 130;
        King2Y = r * Layout.ItemHeight + 160;
        FogY = r * Layout.ItemHeight + 512;

        _game.PlayRaceHero(true);
        ToState(LevelState.Loading);
    }

    /// <summary>Links the last row of the second-to-last puzzle with the first row of the last one.</summary>
    public void LinkTwoLastPuzzles()
    {
        Puzzle p = Puzzles[^2];
        Puzzle q = Puzzles[^1];
        Row last = p.GetLastRow();
        Row first = q.Rows[0];
        last.Next = first;
        first.Previous = last;
    }

    public Row GetFirstRow() => Puzzles[0].Rows[0];

    /// <summary>Restarts the whole level (true) or only the puzzle the hero is in (false), then plays.</summary>
    public void Restart(bool level)
    {
        if (level)
        {
            for (int i = 0; i < Puzzles.Count; i++)
                Puzzles[i].Restart();
            Row = GetFirstRow();
        }
        else
        {
            Row = Row.First;
            Row.Puzzle.Restart();
        }

        UserFarestRow = Row;
        CrownCount = 0;

        TimeTeleport = 0;
        _teleportLastTunnel = null;
        Progress = 0;
        TimeDead = 0;
        Failed = false;
        TimeFloor = 0;
        _floorExit = false;
        TargetDir = 0;
        // A restart may come in the middle of a row change or a teleport (the failure buttons
        // are up while the hero still moves): their view offsets go with them.
        FloorScroll = 0;
        TeleportScroll = 0;

        int heroCol = Row.Puzzle.HeroCol;
        PosHero = heroCol * Layout.ItemWidth + Layout.ItemWidthHalf;

        SpriteHero.Stop();
        SpriteHero.Set(PosHero, Layout.HeroY, Row.ChoiceB < heroCol);

        Moving = false;
        MovingGuards = false;
        _vibrated = false;

        ShowButtons(false);
        ShowChoiceButtons(true);
        ToState(LevelState.Playing);

        // A puzzle of a single row offers no choice to start from: the hero walks to the
        // exit at once, as it does when it falls onto such a row.
        if (!Row.HasChoice)
            Move(Row.Puzzle.ExitCol);
    }

    // ---------------------------------------------------------------- states

    public void ToPreviousState() => ToState(StatePrevious);

    public void ToState(LevelState state)
    {
        Game g = _game;

        if (State == LevelState.Poster && state == LevelState.Score)
        {
            g.SpriteSetting.Visible = true;
            g.SpritePlay.Visible = true;
            Score.Index = Poster.Card;
            TimeState = Time;
            State = LevelState.Score;
            StatePrevious = LevelState.Poster;
            Score.ResetInput();
            return;
        }

        if (State == LevelState.Setting)
        {
            g.SpriteSetting.Visible = true;
            g.SpriteBack.Visible = false;
            g.SpritePlay.Visible = true;
            Score.ResetInput();
        }

        StatePrevious = State;
        State = state;
        TimeState = Time;

        switch (state)
        {
            case LevelState.Loading:
                SpriteHero.Set(SpriteHero.X, 960, false);
                SpriteHero.Play("run", -1);
                _game.Play(g.Catalogue.LoadSound, 1);
                break;
            case LevelState.Playing:
                g.SpritePause.Visible = true;
                g.SpritePlay.Visible = false;
                break;
            case LevelState.Dead:
                g.SpritePause.Visible = true;
                g.SpritePlay.Visible = false;
                if (TimeDead == 0)
                {
                    TimeDead = Time;
                    if (!Failed)
                    {
                        Failed = true;
                        ShowButtons(true);
                    }
                }
                break;
            case LevelState.Success:
                if (StatePrevious == LevelState.Poster)
                    break;
                _bird.Reset();
                g.SpritePause.Visible = false;
                g.SpritePlay.Visible = false;
                OnSuccess();
                break;
            case LevelState.Score:
                if (StatePrevious == LevelState.Setting || StatePrevious == LevelState.Poster)
                {
                    Score.ResetInput();
                    break;
                }
                _bird.Reset();
                g.SpritePause.Visible = false;
                g.SpritePlay.Visible = false;
                Score.Open();
                break;
            case LevelState.Setting:
                g.SpriteSetting.Visible = false;
                g.SpriteBack.Visible = true;
                g.SpritePlay.Visible = false;
                Setting.Open();
                break;
            case LevelState.Poster:
                g.SpriteSetting.Visible = false;
                g.SpritePlay.Visible = false;
                Poster.OpensFromSuccess = StatePrevious == LevelState.Success;
                Poster.Open();
                break;
        }
    }

    /// <summary>The screen open over the level, if any: the one the level's state names.</summary>
    public IScreen? OpenScreen => State switch
    {
        LevelState.Success => Success,
        LevelState.Score => Score,
        LevelState.Setting => Setting,
        LevelState.Poster => Poster,
        _ => null,
    };

    /// <summary>Advances the clock of what is on screen: the open screen's, or the level's own.</summary>
    public void OnTime()
    {
        float e = _game.Elapsed;
        if (OpenScreen is IScreen screen)
            screen.Tick(e);
        else
            Time += e;
    }

    /// <summary>The level's per-frame update.</summary>
    public void OnUpdate()
    {
        if (State == LevelState.Loading)
        {
            SpriteHero.UpdateAnim();
            if (Time - TimeState < Timing.Loading)
                return;
            Restart(true);
        }

        // The keyboard and the autoplayer press the level's buttons by clicking them.
        OnKeys();
        if (Autoplay.Enabled)
            Autoplay.OnUpdate(this);

        GameInput input = _game.Input;
        if (State == LevelState.Playing && !Moving && Row.HasChoice)
        {
            // A row with one ladder has no choice B (column -1): its sign and hit area lie
            // left of the game area, where a click in the window's margin must not reach.
            if (Row.ChoiceA >= 0 && input.IsClicked(ChoiceARect))
                Move(Row.ChoiceA);
            else if (Row.ChoiceB >= 0 && input.IsClicked(ChoiceBRect))
                Move(Row.ChoiceB);
        }

        if (IsScreenState())
            _bird.Update();

        _spriteExecutioner.UpdateAnim();
        SpriteDoorClose!.UpdateAnim();
        OnUpdateHero();
        SpriteHero.SetX(PosHero);
        SpriteHero.UpdateAnim();
        _spriteGuardHalt.UpdateAnim();
        _spriteMonsterHalt.UpdateAnim();
        if (MovingGuards)
            _spriteGuardWalk.UpdateAnim();

        OnUpdateTeleport();
        OnUpdateFloor();

        // The help, restart and joker buttons are not drawn under an open screen, and there
        // they must not act either: the joker's place is the success sequence's next button.
        if (SpriteRestart.Visible && !IsScreenState())
        {
            if (input.IsClicked(RestartRect))
            {
                Restart(true);
                return;
            }
            if (SpriteJoker.Visible && input.IsClicked(JokerRect))
            {
                _game.UseJoker();
                return;
            }
            if (input.IsClicked(_helpRect))
            {
                _game.OptionHelp = !_game.OptionHelp;
                _game.SerializeGame();
                ShowButtons(true);
                return;
            }
        }

        if (State == LevelState.Dead && !_vibrated && Time - TimeState > 0.5f)
        {
            _vibrated = true;
            _game.Vibrate();
        }
        OpenScreen?.OnUpdate();
    }

    // Desktop keys press the level's buttons by clicking them, so that a key and a click
    // take the same road: Left or A, Right or B for the choices, R restart, J joker, H help,
    // Space or Enter the success sequence's fast and next button.
    void OnKeys()
    {
        IInput keys = _game.Platform.Input;
        if (State == LevelState.Playing && !Moving && Row.HasChoice)
        {
            if (keys.GetKeyDown(Key.Left) || keys.GetKeyDown(Key.A))
                PressButton(ChoiceARect);
            else if (keys.GetKeyDown(Key.Right) || keys.GetKeyDown(Key.B))
                PressButton(ChoiceBRect);
        }
        if (SpriteRestart.Visible && !IsScreenState())
        {
            if (keys.GetKeyDown(Key.R))
                PressButton(RestartRect);
            else if (keys.GetKeyDown(Key.J) && SpriteJoker.Visible)
                PressButton(JokerRect);
            else if (keys.GetKeyDown(Key.H))
                PressButton(_helpRect);
        }
        if (State == LevelState.Success && (keys.GetKeyDown(Key.Space) || keys.GetKeyDown(Key.Enter)))
            PressButton(Success.ButtonRect);
    }

    /// <summary>The game the level belongs to.</summary>
    public Game Game => _game;

    /// <summary>What draws the level.</summary>
    public LevelView View { get; }

    void PressButton(in Rec2 rc) => _game.Input.PressButton(rc);

    bool IsScreenState() => OpenScreen != null;

    // ---------------------------------------------------------------- buttons

    /// <summary>Shows or hides the help, restart and joker buttons.</summary>
    public void ShowButtons(bool visible)
    {
        SpriteJoker.Visible = visible && Row.Puzzle != Puzzles[0];
        SpriteHelp.Visible = visible;
        SpriteRestart.Visible = visible;
        if (!visible)
            return;
        if (SpriteJoker.Visible)
        {
            _helpRect = _help1Rect;
            RestartRect = _restart1Rect;
        }
        else
        {
            _helpRect = _help2Rect;
            RestartRect = _restart2Rect;
        }
        SpriteHelp.Center(_helpRect);
        SpriteRestart.Center(RestartRect);
    }

    /// <summary>Shows or hides the choice signs at the current row's two ladders.</summary>
    public void ShowChoiceButtons(bool visible)
    {
        if (visible)
        {
            ChoiceARect.X = Row.ChoiceA * Layout.ItemWidth;
            ChoiceBRect.X = Row.ChoiceB * Layout.ItemWidth;
            SpriteChoiceA.SetX(ChoiceARect.X + Layout.ItemWidthHalf);
            _spriteChoiceB.SetX(ChoiceBRect.X + Layout.ItemWidthHalf);
        }
        SpriteChoiceA.Visible = visible;
        _spriteChoiceB.Visible = visible;
    }

    public bool HasButtons() => SpriteRestart.Visible;
    public bool HasJoker() => SpriteJoker.Visible;

    public void OnFail()
    {
        Failed = true;
        ShowButtons(true);
    }

    public void OnDead() { }

    /// <summary>Books the won level: crowns, cards, jokers, the next level, then the success sequence.</summary>
    public void OnSuccess()
    {
        ShowChoiceButtons(false);
        // A won attempt may still carry the failure buttons (a check that ran out of budget).
        ShowButtons(false);
        int cardsBefore = _game.CardCount;
        _game.AddCrowns(CrownCount);
        Success.NewCard = _game.CardCount > cardsBefore;
        if (Hard)
            _game.JokerCount = Rules.Jokers;
        Success.Open();
        _game.NextLevel();
        _game.SerializeGame();
        _game.Play(_game.Catalogue.SuccessSound, 1);
    }

    // ---------------------------------------------------------------- scrolling

    public float GetScrolling()
    {
        int i = Row.Index;
        float baseY = i < Layout.LevelPreviousCount ? (Layout.LevelPreviousCount - i) * Layout.ItemHeight + Layout.LevelY : Layout.LevelY;
        return baseY - FloorScroll - TeleportScroll;
    }

    public float GetScrollingMax()
    {
        int i = Row.Index;
        return i >= Layout.LevelPreviousCount ? ScrollingMax + (i - Layout.LevelPreviousCount) * Layout.ItemHeight : ScrollingMax;
    }

    // ---------------------------------------------------------------- state queries

    public bool IsMenu() => State == LevelState.Score || State == LevelState.Setting || State == LevelState.Poster;
    public bool IsLoading() => State == LevelState.Loading;
    public bool IsPlayable() => State == LevelState.Playing && !Moving;
    public bool IsPlaying() => State == LevelState.Playing;
    public bool IsDead() => State == LevelState.Dead;
    public bool IsFailed() => State == LevelState.Dead || (State == LevelState.Playing && SpriteRestart.Visible);
    public bool IsSuccess() => State == LevelState.Success;
    public bool IsScore() => State == LevelState.Score;
    public bool IsSetting() => State == LevelState.Setting;
    public bool IsPoster() => State == LevelState.Poster;

    // ---------------------------------------------------------------- hero and world rules

    static int ColumnOf(float x) => (int)(x / Layout.ItemWidth);
    static int ClampColumn(int c) => c < 0 ? 0 : c > 7 ? 7 : c;
    static float CenterOf(int col) => col * Layout.ItemWidth + Layout.ItemWidthHalf;
    static float Ease(float s) => (MathF.Sin(s * Angles.Pi + Angles.Rad270) + 1) * 0.5f;

    /// <summary>Starts the walk to the centre of column col on the current row.</summary>
    public void Move(int col)
    {
        ShowChoiceButtons(false);
        Moving = true;
        _target = CenterOf(col);
        if (col == ColumnOf(PosHero))
        {
            TargetDir = 1;
            if (Row.Next != null && Row.Next.Next != null)
                SpriteHero.Stop();
            else
                SpriteHero.Play("fall", -1);
            SpriteHero.Flip(false);
        }
        else
        {
            TargetDir = _target < PosHero ? -1 : 1;
            SpriteHero.Play("run", -1);
            SpriteHero.Flip(TargetDir < 0);
        }
    }

    /// <summary>True when the walking hero has passed x = trg in its walking direction.</summary>
    public bool HasCollision(float trg)
    {
        if (TargetDir < 0)
            return PosHero < trg;
        if (TargetDir > 0)
            return PosHero > trg;
        return false;
    }

    /// <summary>The walk step of one frame, with the rules of the cell the hero is in.</summary>
    public void OnUpdateHero()
    {
        if (TargetDir == 0)
            return;

        float old = PosHero;
        PosHero = old + TargetDir * _game.Elapsed * Layout.HeroSpeed;
        if (HasCollision(_target))
        {
            Scroll();
            return;
        }

        int c = ClampColumn(ColumnOf(PosHero));
        Item item = Row.Items[c];
        int oldCol = ClampColumn(ColumnOf(old));

        if (!IsSafe())
        {
            Die();
            return;
        }

        switch (item.Type)
        {
            case ItemKind.Crown:
                if (item.Flag && HasCollision(CenterOf(c)))
                {
                    item.Flag = false;
                    CrownCount++;
                    _game.Play(_game.Catalogue.CrownSound, 1);
                }
                return;
            case ItemKind.Hole:
            case ItemKind.LightAndHole:
                PosHero = old;
                Die();
                return;
            case ItemKind.Door:
                if (!item.Flag && oldCol != item.Col)
                {
                    _game.Play(_game.Catalogue.HeroSound, 1);
                    PosHero = old;
                    Die();
                    return;
                }
                break;
            default:
                if (item.IsSlab())
                {
                    if (Row.Puzzle.ToggleItems(item))
                    {
                        item.Flag = false;
                        _game.Play(_game.Catalogue.SlabSound, 1);
                    }
                    return;
                }
                break;
        }

        if (item.IsTunnelOpened() && item != _teleportLastTunnel && HasCollision(CenterOf(c)))
            Teleport(item.Tunnel!);
    }

    /// <summary>The walk reached its target: climb down the ladder or fall through the exit.</summary>
    public void Scroll()
    {
        TargetDir = 0;
        PosHero = _target;
        Moving = true;
        SpriteHero.Stop();
        if (Row.Next == null)
            return;

        TimeFloor = Time;
        if (Row.HasChoice)
        {
            _floorDuration = Timing.MoveDuration;
            _floorScrollEase = true;
            _floorExit = false;
            SpriteHero.Play("down", -1);
            MoveGuards();
        }
        else
        {
            _floorDuration = Timing.FallDuration;
            _floorScrollEase = false;
            _floorExit = !Row.Puzzle.IsKing;
            SpriteHero.Play("fall", -1);
            if (_floorExit)
                _game.Play(_game.Catalogue.ExitSound, 1);
        }
    }

    void OnUpdateFloor()
    {
        if (TimeFloor == 0)
            return;
        FloorScroll = 0;
        float s = GameMath.Clamp((Time - TimeFloor) / _floorDuration);
        Progress = s;
        FloorScroll = Layout.ItemHeight * (_floorScrollEase ? Ease(s) : s);
        if (s < 1)
            return;

        bool exit = _floorExit;
        Moving = false;
        FloorScroll = 0;
        _floorExit = false;
        TimeFloor = 0;
        _floorDuration = 0;
        Row = Row.Next!;
        UpdateFarestRow();
        SpriteHero.Stop();
        OnFloor(exit);
    }

    // The guards finish their step on the hero's arrival. A guard stopping on a slab may turn
    // enemies, switch lights or open doors, so the hero's safety is tested before and after the
    // slabs act; false when the hero died.
    bool EndGuardsStep()
    {
        bool onSlab = OnMoveGuards();
        if (!IsSafe())
        {
            Die();
            return false;
        }
        if (onSlab)
            OnMoveGuardsForSlabs();
        if (!IsSafe())
        {
            Die();
            return false;
        }
        return true;
    }

    /// <summary>The hero arrived on a new row after a ladder or a fall.</summary>
    public void OnFloor(bool exit)
    {
        if (!EndGuardsStep())
            return;

        Item item = Row.Items[ClampColumn(ColumnOf(PosHero))];
        if (item.IsCrown() && item.Flag)
        {
            item.Flag = false;
            CrownCount++;
            _game.Play(_game.Catalogue.CrownSound, 1);
        }
        else if (item.IsHole())
        {
            Die();
            return;
        }

        if (Row.HasChoice)
        {
            ShowChoiceButtons(true);
            if (Row.IndexInPuzzle > 0 && !Failed && !HasSolution())
                OnFail();
            return;
        }

        if (Row.Next == null)
        {
            ToState(LevelState.Success);
            return;
        }

        if (!Failed && !Row.Puzzle.IsKing && !HasSolution())
            OnFail();
        Move(Row.Puzzle.ExitCol);
    }

    /// <summary>Starts the trip through a pair of tunnels to the destination tunnel.</summary>
    public void Teleport(Item tunnel)
    {
        TargetDir = 0;
        Moving = true;
        PosHero = CenterOf(tunnel.Col + tunnel.Dc);
        SpriteHero.Play("tunnel", -1);

        _teleportLastTunnel = tunnel;
        TimeTeleport = Time;
        _teleportRow = tunnel.Row;
        TeleportDuration = 1;
        _teleportDistance = (Row.Index - tunnel.Row.Index) * Layout.ItemHeight;

        MoveGuards();
        if (tunnel.Row == Row && !MovingGuards)
            TeleportDuration = 0.2f;
    }

    void OnUpdateTeleport()
    {
        if (TimeTeleport == 0)
            return;
        TeleportScroll = 0;
        float s = GameMath.Clamp((Time - TimeTeleport) / TeleportDuration);
        Progress = s;
        TeleportScroll = -_teleportDistance * Ease(s);
        if (s < 1)
            return;

        Moving = false;
        TimeTeleport = 0;
        TeleportDuration = 0;
        TeleportScroll = 0;
        Row = _teleportRow!;
        UpdateFarestRow();
        OnTeleport();
    }

    /// <summary>The hero came out of the destination tunnel.</summary>
    public void OnTeleport()
    {
        if (!EndGuardsStep())
            return;

        if (!Row.HasChoice)
        {
            Move(Row.Puzzle.ExitCol);
            return;
        }
        ShowChoiceButtons(true);
        if (!Failed && !HasSolution())
            OnFail();
    }

    /// <summary>Starts one step of every guard of the current puzzle; guards that turn do so now.</summary>
    public void MoveGuards()
    {
        List<Item> guards = Row.Puzzle.Guards;
        if (guards.Count == 0)
            return;
        for (int i = 0; i < guards.Count; i++)
        {
            Item guard = guards[i];
            guard.PredictGuard();
            if (guard.PredictFlipped)
            {
                guard.Flag = !guard.Flag;
            }
        }
        _spriteGuardWalk.Play("walk", -1);
        MovingGuards = true;
    }

    /// <summary>Ends the guards' step; true when a guard now stands on an active slab.</summary>
    public bool OnMoveGuards()
    {
        if (!MovingGuards)
            return false;
        bool onSlab = false;
        List<Item> guards = Row.Puzzle.Guards;
        for (int i = 0; i < guards.Count; i++)
        {
            Item guard = guards[i];
            if (guard.PredictMoved)
                guard.Dc += guard.Flag ? 1 : -1;
            guard.PredictGuard();
            Item under = guard.Row.Items[ClampColumn(guard.GetCol())];
            if (under.IsSlab() && under.Flag)
                onSlab = true;
        }
        MovingGuards = false;
        _spriteGuardWalk.Stop();
        return onSlab;
    }

    /// <summary>Presses the slabs the guards stand on.</summary>
    public void OnMoveGuardsForSlabs()
    {
        Puzzle puzzle = Row.Puzzle;
        List<Item> guards = puzzle.Guards;
        for (int i = 0; i < guards.Count; i++)
        {
            Item guard = guards[i];
            Item under = guard.Row.Items[ClampColumn(guard.GetCol())];
            if (puzzle.ToggleItems(under))
            {
                under.Flag = false;
            }
        }
        _game.Play(_game.Catalogue.SlabSound, 1);
    }

    /// <summary>Enemy sight on the current row: false when a monster or guard sees the hero.</summary>
    public bool IsSafe()
    {
        int h = ColumnOf(PosHero);
        bool seen = false, guardSaw = false, monsterSaw = false;
        List<Item> enemies = Row.Enemies;
        Item[] cells = Row.Items;

        for (int i = 0; i < enemies.Count; i++)
        {
            Item e = enemies[i];
            int ec = e.Col + e.Dc;
            bool sees;
            if (ec == h)
            {
                // The hero is in the enemy's own cell: it turns to face the hero.
                e.Flag = PosHero > CenterOf(h);
                sees = true;
            }
            else
            {
                float ecx = CenterOf(ec);
                int from, to;
                if (e.Flag && PosHero > ecx)
                {
                    from = ec + 1;
                    to = h;
                }
                else if (!e.Flag && PosHero < ecx)
                {
                    from = h;
                    to = ec - 1;
                }
                else
                    continue;

                sees = true;
                for (int k = Math.Max(from, 0); k <= Math.Min(to, 7); k++)
                {
                    if (cells[k].IsLightOn())
                    {
                        sees = false;
                        break;
                    }
                }
            }

            if (!sees)
                continue;
            e.Alerted = true;
            seen = true;
            if (e.IsGuard())
                guardSaw = true;
            else
                monsterSaw = true;
        }

        if (!seen)
            return true;

        _spriteGuardHalt.Play("halt", -1);
        _spriteMonsterHalt.Play("halt", -1);
        if (guardSaw)
            _game.Play(_game.Catalogue.GuardSound, 1);
        if (monsterSaw)
            _game.Play(_game.Catalogue.MonsterSound, 1);
        return false;
    }

    public void Die()
    {
        TargetDir = 0;
        Moving = false;
        SpriteHero.Stop();
        if (IsMenu())
        {
            // The walk goes on under the score, settings or poster screen, so the hero can die
            // there. The screen stays open: the death is booked now, and the score screen enters
            // DEAD when it glides back to the game.
            TimeDead = Time;
            if (!Failed)
            {
                Failed = true;
                ShowButtons(true);
            }
        }
        else
        {
            ToState(LevelState.Dead);
        }
        _game.Play(_game.Catalogue.DieSound, 1);
    }

    public void UpdateFarestRow()
    {
        Row far = UserFarestRow;
        if (Row != far && (Row.Puzzle != far.Puzzle || Row.IndexInPuzzle > far.IndexInPuzzle))
            UserFarestRow = Row;
    }

    // ---------------------------------------------------------------- solution check

    /// <summary>Whether the puzzle can still be won from here: the whole way with help on, the next step with help off.</summary>
    public bool HasSolution()
    {
        return _solve.Check(Row.Puzzle, Row.IndexInPuzzle, PosHero, _game.OptionHelp);
    }
}
