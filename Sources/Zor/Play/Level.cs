using Zor.App;
using Zor.Rulebook;
using Zor.Model;
using Zor.Platform;
using Zor.Rendering;
using Zor.Screens;
using Zor.Solver;

namespace Zor.Play;

// The level in play: loading and restarts, the level's states and buttons, and the screens
// open over it. The hero's walk and the world's rules are its World; drawing is its View.
public partial class Level
{
    /// <summary>What the level's puzzles share: the row count and the level clock.</summary>
    public LevelContext Model { get; } = new();

    /// <summary>Level clock (seconds); stands still while a screen is open over the level.</summary>
    public float Time { get => Model.Time; set => Model.Time = value; }

    /// <summary>Rows of the loaded level, king rows included; each row takes its index from it.</summary>
    public int RowCount { get => Model.RowCount; set => Model.RowCount = value; }

    /// <summary>The solution check's call counter and its scratch states; its one debug line goes to the game's log.</summary>
    readonly SimulationContext _solve;

    public Sprite? SpriteDoorOpen { get; private set; }
    public Sprite? SpriteDoorClose { get; private set; }
    public Sprite? SpriteGuard { get; private set; }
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
    public EndingScreen Ending { get; private set; }
    /// <summary>The castle's map: every level's best, and any won level played again.</summary>
    public MapScreen Map { get; private set; }
    public StatsScreen Stats { get; private set; }
    internal Sprite SpriteLoad { get; private set; }
    internal Sprite SpriteDead { get; private set; }
    public Sprite SpriteHelp { get; private set; }
    public Sprite SpriteJoker { get; private set; }
    public Sprite SpriteRestart { get; private set; }
    public Sprite SpriteChoiceA { get; private set; }
    internal Sprite SpriteChoiceB { get; private set; }
    internal Sprite SpriteFog { get; private set; }
    internal Sprite SpriteKingInPillory { get; private set; }
    internal Sprite SpriteFreedKing { get; private set; }
    internal Sprite SpriteExecutioner { get; private set; }
    public Sprite SpriteHero { get; private set; }
    internal Sprite SpriteGuardWalk { get; private set; }
    internal Sprite SpriteGuardHalt { get; private set; }
    internal Sprite SpriteMonsterHalt { get; private set; }

    // Button rectangles, game units.
    public Rec2 JokerRect;
    Rec2 _help1Rect;
    Rec2 _help2Rect;
    Rec2 _restart1Rect;
    Rec2 _restart2Rect;
    internal Rec2 HelpRect { get; private set; }
    public Rec2 RestartRect { get; private set; }
    public Rec2 ChoiceARect;
    public Rec2 ChoiceBRect;

    // Level content and play state.
    public List<Puzzle> Puzzles { get; private set; }
    internal BirdFlock Bird { get; private set; }
    /// <summary>The level's own state: loading, in play, the hero dead, won. Screens open over it are <see cref="Screens"/>.</summary>
    public LevelState State { get; private set; }
    /// <summary>The level clock when the level last entered its state, or came back to it from the screens.</summary>
    public float TimeState { get; private set; }
    public int UserLevel { get; private set; }
    public int UserCrownCount { get; set; }
    public Row UserFarestRow { get; set; } = null!;
    public bool Hard { get; private set; }
    public bool Congratulations { get; private set; }
    /// <summary>The loaded level was won before: it is played again for its crowns, from the map.</summary>
    public bool Replaying { get; private set; }
    public int CrownCount { get; internal set; }
    public float ScrollingMax { get; private set; }
    public float ExecutionerY { get; private set; }
    /// <summary>Where the king stands below the last row: in the pillory, and freed.</summary>
    public float KingInPilloryY { get; private set; }
    public float FreedKingY { get; private set; }
    public float FogY { get; private set; }
    public Row Row { get; internal set; } = null!;
    public float Progress { get; internal set; }
    public float TimeDead { get; internal set; }
    public bool Failed { get; internal set; }
    bool _vibrated;

    public Level(Game game)
    {
        _game = game;
        _solve = new SimulationContext(game.Log);
        World = new World(this, this);
        JokerRect = new Rec2(448, Layout.ButtonY, 128, 128);
        _help1Rect = new Rec2(192, Layout.ButtonY, 128, 128);
        _help2Rect = new Rec2(320, Layout.ButtonY, 128, 128);
        _restart1Rect = new Rec2(704, Layout.ButtonY, 128, 128);
        _restart2Rect = new Rec2(576, Layout.ButtonY, 128, 128);
        HelpRect = Rec2.Zero;
        RestartRect = Rec2.Zero;
        ChoiceARect = new Rec2(0, 526, Layout.ItemWidth, 320);
        ChoiceBRect = new Rec2(0, 526, Layout.ItemWidth, 320);

        Puzzles = new List<Puzzle>();

        _game.Level = this;

        Game g = _game;
        // The loading and death pictures come first: the signs after them wobble by their number.
        SpriteLoad = new Sprite(g.Catalogue.LoadingPlaque, 1);
        SpriteDead = new Sprite(g.Catalogue.DeathSign, 1);
        SpriteHelp = new Sprite(g.Catalogue.HelpButton, 1);
        SpriteJoker = new Sprite(g.Catalogue.JokerButton, 1);
        SpriteRestart = new Sprite(g.Catalogue.RestartButton, 1);
        SpriteChoiceA = new Sprite(g.Catalogue.ChoiceA, 1);
        SpriteChoiceB = new Sprite(g.Catalogue.ChoiceB, 1);
        SpriteFog = new Sprite(g.Catalogue.Fog, 1);
        SpriteKingInPillory = new Sprite(g.Catalogue.KingInPillory, 1);
        SpriteFreedKing = new Sprite(g.Catalogue.FreedKing, 1);
        SpriteExecutioner = new Sprite(g.Catalogue.Executioner, 1);
        SpriteDoorOpen = new Sprite(g.Catalogue.Door, 1);
        SpriteDoorClose = new Sprite(g.Catalogue.Door, 1);
        SpriteHero = new Sprite(g.Catalogue.Hero, 1);
        SpriteGuard = new Sprite(g.Catalogue.Guard, 1);
        SpriteGuardWalk = new Sprite(g.Catalogue.GuardWalk, 1);
        SpriteGuardHalt = new Sprite(g.Catalogue.GuardHalt, 1);
        SpriteMonsterHalt = new Sprite(g.Catalogue.MonsterRoar, 1);

        SpriteDoorOpen.Play("open", -1);
        SpriteDoorClose.Play("close", -1);
        SpriteExecutioner.Play("sleep", -1);

        SpriteFog.SetX(512);
        SpriteLoad.Set(512, 910);
        SpriteDead.Set(512, 910);
        SpriteJoker.Center(JokerRect);
        SpriteChoiceA.SetY(Layout.ChoiceY);
        SpriteChoiceB.SetY(Layout.ChoiceY);
        SpriteExecutioner.SetX(915);
        SpriteKingInPillory.SetX(737);
        SpriteFreedKing.SetX(635);

        View = new LevelView(this);
        Bird = new BirdFlock(g.Renderer, g.Sprites.Clock, g.SpriteBird);
        Success = new SuccessSequence(_game);
        Route = new BestRouteScreen(this);
        Score = new ScoreScreen(_game);
        Setting = new SettingsScreen(_game);
        Poster = new PosterScreen(_game);
        Ending = new EndingScreen(_game);
        Map = new MapScreen(_game);
        Stats = new StatsScreen(_game);

        Screens = new ScreenStack(OnScreensOpening, OnScreensClosed);
        Time = 0;
        State = LevelState.None;
    }

    // ---------------------------------------------------------------- loading and restarts

    /// <summary>Loads level iLevel (1-based) from the game's level records and starts its loading pause.</summary>
    public void Load(int levelNumber)
    {
        Puzzle.LoadLevel(_game.Records[levelNumber - 1], Model, Puzzles);
        PrepareGuide(levelNumber);

        UserLevel = levelNumber;
        UserCrownCount = _game.Progress.Crowns;
        Hard = levelNumber % 10 == 0;
        Congratulations = levelNumber >= _game.Records.Count;
        Replaying = _game.Progress.Levels.Won(levelNumber);

        int r = RowCount;
        ScrollingMax = 70 - (r - 2) * Layout.ItemHeight;
        ExecutionerY = r * Layout.ItemHeight + 130;
        KingInPilloryY = r * Layout.ItemHeight + 130;
        FreedKingY = r * Layout.ItemHeight + 160;
        FogY = r * Layout.ItemHeight + 512;

        _game.Hud.PlayRaceHero(true);
        Screens.Clear();
        ToState(LevelState.Loading);
    }

    /// <summary>The level's first row, where the hero starts.</summary>
    public Row FirstRow => Puzzles[0].Rows[0];

    /// <summary>Restarts the whole level (true) or only the puzzle the hero is in (false), then plays.</summary>
    public void Restart(bool level)
    {
        if (level)
        {
            for (int i = 0; i < Puzzles.Count; i++)
                Puzzles[i].Restart();
            Row = FirstRow;
        }
        else
        {
            // A joker gives back only the crowns of the puzzle it restarts.
            Row = Row.First;
            CrownCount -= CrownsTaken(Row.Puzzle);
            Row.Puzzle.Restart();
        }

        UserFarestRow = Row;
        if (level)
        {
            CrownCount = 0;
            _tipChosenAt = -1;
        }
        DeathCause = DeathCause.None;
        Explaining = false;
        ClearWarning();
        ClearPendingChoice();

        World.TimeTeleport = 0;
        World.TeleportLastTunnel = null;
        Progress = 0;
        TimeDead = 0;
        Failed = false;
        World.TimeFloor = 0;
        World.FloorExit = false;
        World.TargetDir = 0;
        // A restart may come in the middle of a row change or a teleport (the failure buttons
        // are up while the hero still moves): their view offsets go with them.
        World.FloorScroll = 0;
        World.TeleportScroll = 0;

        int heroCol = Row.Puzzle.HeroCol;
        World.PosHero = heroCol * Layout.ItemWidth + Layout.ItemWidthHalf;

        SpriteHero.Stop();
        SpriteHero.Set(World.PosHero, Layout.HeroY, Row.ChoiceB < heroCol);

        World.Moving = false;
        World.MovingGuards = false;
        _vibrated = false;

        ShowButtons(false);
        // The closing level is the freed castle, a place to look at and leave by the map: its
        // hero is not drawn, so no ladder sign shows and nothing is walked.
        ShowChoiceButtons(!Congratulations);
        ToState(LevelState.Playing);

        // A puzzle of a single row offers no choice to start from: the hero walks to the
        // exit at once, as it does when it falls onto such a row.
        if (!Row.HasChoice && !Congratulations)
            World.Move(Row.Puzzle.ExitCol);
    }

    // ---------------------------------------------------------------- states

    /// <summary>The screens open over the level, the top one running; empty while the level is in play.</summary>
    public ScreenStack Screens { get; }

    /// <summary>The screen on top, if any.</summary>
    public IScreen? Screen => Screens.Top;

    /// <summary>The heads-up buttons the level shows with no screen open: pause and the castle's map, in play or dead.</summary>
    public HudButton Buttons => State is LevelState.Playing or LevelState.Dead ? HudButton.Pause | HudButton.Map : HudButton.None;

    /// <summary>The level's own heads-up button was clicked: pause opens the score screen, the map the castle's map.</summary>
    public void OnHudButton(HudButton button)
    {
        if (button == HudButton.Pause)
            Screens.Push(Score);
        else if (button == HudButton.Map)
            OpenMap();
    }

    /// <summary>
    /// Opens the castle's map over what is open. Closing it leads back there, or with loadOnClose
    /// (after a level played again) on to the level the game stands at.
    /// </summary>
    public void OpenMap(bool loadOnClose = false)
    {
        Screens.Push(Map);
        Map.LoadOnClose = loadOnClose;
    }

    // The first screen opens over the level: the birds start their flight afresh.
    void OnScreensOpening() => Bird.Reset();

    // The last screen closed: the level goes on, dead if the hero died under a screen.
    void OnScreensClosed()
    {
        TimeState = Time;
        if (State == LevelState.Playing && TimeDead != 0)
            State = LevelState.Dead;
    }

    public void ToState(LevelState state)
    {
        Game g = _game;
        State = state;
        TimeState = Time;

        switch (state)
        {
            case LevelState.Loading:
                // Feet on the loading scroll's ground line, the hood under its top edge.
                SpriteHero.Set(SpriteHero.X, 966, false);
                SpriteHero.Play("run", -1);
                _game.Play(g.Catalogue.LoadSound, 1);
                break;
            case LevelState.Dead:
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
            case LevelState.Won:
                // The ghost of the best route arriving books nothing: the replay ends.
                if (Screen == Route)
                    Route.OnArrived();
                else
                    OnSuccess();
                break;
        }
    }

    /// <summary>Advances the clock of what is on screen: the open screen's, or the level's own.</summary>
    public void OnTime()
    {
        float e = _game.Elapsed;
        if (Screen is IScreen screen)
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
            if (_routeAfterLoading)
            {
                _routeAfterLoading = false;
                Screens.Push(Route);
                return;
            }
            // The first arrival at the closing level opens the ending over it.
            if (Congratulations && !_game.Progress.EndingSeen)
            {
                Screens.Push(Ending);
                return;
            }
        }

        // The keyboard and the autoplayer press the level's buttons by clicking them.
        OnKeys();
        _game.Autoplay?.OnUpdate(this);

        GameInput input = _game.Input;
        OnChoices(input);

        if (IsScreenState())
            Bird.Update();

        SpriteExecutioner.UpdateAnim();
        SpriteDoorClose!.UpdateAnim();
        World.OnUpdateHero();
        SpriteHero.SetX(World.PosHero);
        SpriteHero.UpdateAnim();
        SpriteGuardHalt.UpdateAnim();
        SpriteMonsterHalt.UpdateAnim();
        if (World.MovingGuards)
            SpriteGuardWalk.UpdateAnim();

        World.OnUpdateTeleport();
        World.OnUpdateFloor();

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
            if (input.IsClicked(HelpRect))
            {
                ToggleExplanation();
                return;
            }
        }

        if (IsDead && !_vibrated && Time - TimeState > 0.5f)
        {
            _vibrated = true;
            _game.Vibrate();
        }
        Screen?.OnUpdate();
    }

    // Desktop keys and the pad press the level's buttons by clicking them, so that a key, a pad
    // button and a click take the same road: Left or A or pad left, Right or B or pad right for
    // the choices, R restart, J joker, H help, Space or Enter or the pad's south button the
    // success sequence's hurry and next button, R at its end the best route's.
    void OnKeys()
    {
        IInput keys = _game.Platform.Input;
        if (IsPlaying && !World.Moving && Row.HasChoice && !Congratulations)
        {
            if (Actions.Pressed(keys, PlayerAction.Left))
                PressButton(ChoiceARect);
            else if (Actions.Pressed(keys, PlayerAction.Right))
                PressButton(ChoiceBRect);
        }
        if (SpriteRestart.Visible && !IsScreenState())
        {
            if (keys.GetKeyDown(Key.R))
                PressButton(RestartRect);
            else if (keys.GetKeyDown(Key.J) && SpriteJoker.Visible)
                PressButton(JokerRect);
            else if (keys.GetKeyDown(Key.H))
                PressButton(HelpRect);
        }
        if (Screen == Success && Actions.Pressed(keys, PlayerAction.Confirm))
            PressButton(Success.ButtonRect);
        else if (Screen == Success && keys.GetKeyDown(Key.R))
            PressButton(Success.RouteRect);
    }

    /// <summary>The game the level belongs to.</summary>
    public Game Game => _game;

    /// <summary>What draws the level.</summary>
    public LevelView View { get; }

    /// <summary>The hero's walk and the rules of the world he walks in.</summary>
    public World World { get; }

    void PressButton(in Rec2 rc) => _game.Input.PressButton(rc);

    bool IsScreenState() => Screen != null;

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
            HelpRect = _help1Rect;
            RestartRect = _restart1Rect;
        }
        else
        {
            HelpRect = _help2Rect;
            RestartRect = _restart2Rect;
        }
        SpriteHelp.Center(HelpRect);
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
            SpriteChoiceB.SetX(ChoiceBRect.X + Layout.ItemWidthHalf);
        }
        SpriteChoiceA.Visible = visible;
        SpriteChoiceB.Visible = visible;
    }

    public bool HasButtons => SpriteRestart.Visible;
    public bool HasJoker => SpriteJoker.Visible;

    public void OnFail()
    {
        // The ghost of the best route never needs the failure buttons.
        if (Screen == Route)
            return;
        Failed = true;
        Warn();
        ShowButtons(true);
    }


    /// <summary>Books the won level: crowns, cards, jokers, the next level, then the success sequence.</summary>
    public void OnSuccess()
    {
        ShowChoiceButtons(false);
        // A won attempt may still carry the failure buttons (a check that ran out of budget).
        ShowButtons(false);
        // A level played again adds only the crowns that improve its best.
        Success.NewCard = _game.Progress.WinLevel(CrownCount, BestCrownCount, Hard);
        Screens.Push(Success);
        _game.Play(_game.Catalogue.SuccessSound, 1);
    }

    // ---------------------------------------------------------------- the best route

    /// <summary>The replay of the loaded level's best route (a screen over the level).</summary>
    public BestRouteScreen Route { get; }

    bool _routeAfterLoading;

    /// <summary>
    /// Loads level levelNumber (1-based) and, after its loading pause, replays its best route; the
    /// player's progress is left as it is, and when the replay ends the player's own level loads.
    /// </summary>
    public void WatchBestRoute(int levelNumber)
    {
        Load(levelNumber);
        _routeAfterLoading = true;
    }

    /// <summary>The seconds the hero walks this frame: the frame's, faster while a hurried replay runs.</summary>
    public float WalkElapsed => _game.Elapsed * (Screen == Route ? Route.Speed : 1);

    /// <summary>
    /// Puts the level back as it stood before a replay of its best route: the hero on row, at
    /// posHero, standing still, the crowns and the state as they were.
    /// </summary>
    internal void EndReplay(Row row, float posHero, int crowns, LevelState state)
    {
        World.TargetDir = 0;
        World.Moving = false;
        World.MovingGuards = false;
        World.TimeFloor = 0;
        World.FloorExit = false;
        World.FloorScroll = 0;
        World.TimeTeleport = 0;
        World.TeleportScroll = 0;
        World.PosHero = posHero;
        Row = row;
        CrownCount = crowns;
        State = state;
        TimeState = Time;
        SpriteHero.Stop();
        SpriteHero.SetX(posHero);
        ShowChoiceButtons(false);
        ShowButtons(false);
    }

    // ---------------------------------------------------------------- scrolling

    public float GetScrolling()
    {
        int i = Row.Index;
        float baseY = i < Layout.LevelPreviousCount ? (Layout.LevelPreviousCount - i) * Layout.ItemHeight + Layout.LevelY : Layout.LevelY;
        return baseY - World.FloorScroll - World.TeleportScroll;
    }

    public float GetScrollingMax()
    {
        int i = Row.Index;
        return i >= Layout.LevelPreviousCount ? ScrollingMax + (i - Layout.LevelPreviousCount) * Layout.ItemHeight : ScrollingMax;
    }

    // ---------------------------------------------------------------- state queries

    // What shows: the level in one of its states with no screen over it, or a screen on top.
    public bool IsLoading => State == LevelState.Loading;
    public bool IsPlayable => IsPlaying && !World.Moving;
    public bool IsPlaying => State == LevelState.Playing && Screen == null;
    public bool IsDead => State == LevelState.Dead && Screen == null;
    public bool IsFailed => Screen == null && (State == LevelState.Dead || (State == LevelState.Playing && SpriteRestart.Visible));
    public bool IsSuccess => Screen == Success;
    public bool IsScore => Screen == Score;
    public bool IsSetting => Screen == Setting;
    public bool IsPoster => Screen == Poster;

    // ---------------------------------------------------------------- hero and world rules


    // ---------------------------------------------------------------- solution check

    /// <summary>Whether the puzzle can still be won from here: the whole way with help on, the next step with help off.</summary>
    public bool HasSolution()
    {
        // The ghost of the best route walks a proven way: no check is needed.
        if (Screen == Route)
            return true;
        return _solve.Check(Row.Puzzle, Row.IndexInPuzzle, World.PosHero, _game.Progress.Help);
    }
}
