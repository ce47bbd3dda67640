using System.Globalization;
using System.Runtime.CompilerServices;
using Zor.Platform;

namespace Zor;

// The level in play. This file holds the part of ZorLevel that the puzzle model reads (shared
// sprites, colours, the clock, the row counter and the solver's call counter) and the level
// database record ZorDb. Loading, states and movement are added beside it.
public partial class ZorLevel
{
    /// <summary>Level clock (seconds); stands still while a screen is open over the level.</summary>
    public float m_time;

    /// <summary>Rows of the loaded level, king rows included; each row takes its index from it.</summary>
    public int m_rowCount;

    /// <summary>The solution check's call counter (m_solutionPlayCallCount) and its scratch states.</summary>
    public ZorSolveContext m_solve = new();

    // Colours of the level (tints of items, veils).
    public Color m_colorFail = s_colorFail;
    public Color m_colorBlink = s_colorBlink;
    public Color m_colorDisable = s_colorDisable;
    public Color m_colorWhite = s_colorWhite;
    public Color m_colorRed = s_colorRed;
    public Color m_colorBlue = s_colorBlue;
    public Color m_colorYellow = s_colorYellow;
    public Color m_colorGreen = s_colorGreen;

    static readonly Color s_colorFail = new(0.25f, 0f, 0f, 0.75f);
    static readonly Color s_colorBlink = new(32f / 255f, 32f / 255f, 32f / 255f, 1f);
    static readonly Color s_colorDisable = new(64f / 255f, 64f / 255f, 64f / 255f, 1f);
    static readonly Color s_colorWhite = new(1f, 1f, 1f, 1f);
    static readonly Color s_colorRed = new(237f / 255f, 28f / 255f, 36f / 255f, 1f);
    static readonly Color s_colorBlue = new(0f, 132f / 255f, 1f, 1f);
    static readonly Color s_colorYellow = new(1f, 242f / 255f, 0f, 1f);
    static readonly Color s_colorGreen = new(0f, 166f / 255f, 81f / 255f, 1f);

    // Shared sprites that items point at (set by the level's construction).
    public ZorSprite? m_spriteEnd;
    public ZorSprite? m_spriteCrown;
    public ZorSprite? m_spriteTunnelOpen;
    public ZorSprite? m_spriteTunnelClose;
    public ZorSprite? m_spriteDoorOpen;
    public ZorSprite? m_spriteDoorClose;
    public ZorSprite? m_spriteSlab;
    public ZorSprite? m_spriteGuard;
    public ZorSprite? m_spriteMonsterLeft;
    public ZorSprite? m_spriteMonsterRight;
    public ZorSprite? m_spriteLightOn;
    public ZorSprite? m_spriteLightOff;

    /// <summary>
    /// A level object holding only the model's fields, with no sprites, screens or game behind it:
    /// the level tool and the tests build puzzles on it. No constructor runs.
    /// </summary>
    public static ZorLevel CreateDetached()
    {
        var level = (ZorLevel)RuntimeHelpers.GetUninitializedObject(typeof(ZorLevel));
        level.InitModelFields();
        return level;
    }

    void InitModelFields()
    {
        m_solve = new ZorSolveContext();
        m_colorFail = s_colorFail;
        m_colorBlink = s_colorBlink;
        m_colorDisable = s_colorDisable;
        m_colorWhite = s_colorWhite;
        m_colorRed = s_colorRed;
        m_colorBlue = s_colorBlue;
        m_colorYellow = s_colorYellow;
        m_colorGreen = s_colorGreen;
    }
}

// Loading, states, the hero's walk and the world's rules, the solution check and the keys.
public partial class ZorLevel
{
    // Owned objects.
    public ZorGame m_game;
    public ZorSuccess m_success;
    public ZorScore m_score;
    public ZorSetting m_setting;
    public ZorPoster m_poster;

    // The level's sprites, made once: items point at the shared ones, and the drawing moves
    // each one just before it draws it.
    public ZorSprite m_spriteLoad;
    public ZorSprite m_spriteDead;
    public ZorSprite m_spriteHelp;
    public ZorSprite m_spriteJoker;
    public ZorSprite m_spriteRestart;
    public ZorSprite m_spriteChoiceA;
    public ZorSprite m_spriteChoiceB;
    public ZorSprite m_spriteBack;
    public ZorSprite m_spriteBackHard;
    public ZorSprite m_spriteFog;
    public ZorSprite m_spriteKing;
    public ZorSprite m_spriteKing2;
    public ZorSprite m_spriteExecutioner;
    public ZorSprite m_spriteLine;
    public ZorSprite m_spriteSimple;
    public ZorSprite m_spriteDouble;
    public ZorSprite m_spriteLightLed;
    public ZorSprite m_spriteLightRay;
    public ZorSprite m_spriteTunnelLed;
    public ZorSprite m_spriteSlabLed;
    public ZorSprite m_spriteSlabHalo;
    public ZorSprite m_spriteHero;
    public ZorSprite m_spriteGuardWalk;
    public ZorSprite m_spriteGuardHalt;
    public ZorSprite m_spriteGuardArrowMove;
    public ZorSprite m_spriteGuardArrowTurn;
    public ZorSprite m_spriteMonsterHalt;
    public ZorSprite m_spriteMonsterHaltLeft;
    public ZorSprite m_spriteMonsterHaltRight;

    // Button rectangles, game units.
    public Rec2 m_rcJoker;
    public Rec2 m_rcHelp1;
    public Rec2 m_rcHelp2;
    public Rec2 m_rcRestart1;
    public Rec2 m_rcRestart2;
    public Rec2 m_rcHelp;
    public Rec2 m_rcRestart;
    public Rec2 m_rcChoiceA;
    public Rec2 m_rcChoiceB;

    // Level content and play state.
    public List<ZorPuzzle> m_puzzles;
    public ZorBirdGroup m_bird;
    public STATE_LEVEL m_state;
    public STATE_LEVEL m_statePrevious;
    public float m_timeState;
    public int m_userLevel;
    public int m_userCrownCount;
    public ZorRow m_userFarestRow = null!;
    public bool m_hard;
    public bool m_congratulations;
    public int m_crownCount;
    public float m_scrollingMax;
    public float m_executionerY;
    public float m_kingY;
    public float m_king2Y;
    public float m_fogY;
    public ZorRow m_row = null!;
    public float m_progress;
    public float m_timeDead;
    public bool m_failed;
    public float m_timeTeleport;
    public ZorRow? m_teleportRow;
    public float m_teleportDistance;
    public float m_teleportDuration;
    public float m_teleportScroll;
    public ZorItem? m_teleportLastTunnel;
    public float m_timeFloor;
    public float m_floorDuration;
    public float m_floorScroll;
    public bool m_floorScrollEase;
    public bool m_floorExit;
    public float m_posHero;
    public float m_target;
    public float m_targetDir;
    public bool m_moving;
    public bool m_movingGuards;
    public bool m_vibrated;

    public ZorLevel()
    {
        m_rcJoker = new Rec2(448, G.BUTTON_Y, 128, 128);
        m_rcHelp1 = new Rec2(192, G.BUTTON_Y, 128, 128);
        m_rcHelp2 = new Rec2(320, G.BUTTON_Y, 128, 128);
        m_rcRestart1 = new Rec2(704, G.BUTTON_Y, 128, 128);
        m_rcRestart2 = new Rec2(576, G.BUTTON_Y, 128, 128);
        m_rcHelp = Rec2.Zero;
        m_rcRestart = Rec2.Zero;
        m_rcChoiceA = new Rec2(0, 526, G.ITEM_WIDTH, 320);
        m_rcChoiceB = new Rec2(0, 526, G.ITEM_WIDTH, 320);

        m_puzzles = new List<ZorPuzzle>();

        m_game = G.m_game;
        m_game.m_level = this;

        ZorGame g = m_game;
        m_spriteLoad = new ZorSprite(g.m_lib_game_load, 1);
        m_spriteDead = new ZorSprite(g.m_lib_game_dead, 1);
        m_spriteHelp = new ZorSprite(g.m_lib_game_help, 1);
        m_spriteJoker = new ZorSprite(g.m_lib_game_joker, 1);
        m_spriteRestart = new ZorSprite(g.m_lib_game_restart, 1);
        m_spriteChoiceA = new ZorSprite(g.m_lib_game_a, 1);
        m_spriteChoiceB = new ZorSprite(g.m_lib_game_b, 1);
        m_spriteBack = new ZorSprite(g.m_lib_level_back, 1);
        m_spriteBackHard = new ZorSprite(g.m_lib_level_back2, 1);
        m_spriteEnd = new ZorSprite(g.m_lib_level_end, 1);
        m_spriteFog = new ZorSprite(g.m_lib_level_fog, 1);
        m_spriteKing = new ZorSprite(g.m_lib_level_king, 1);
        m_spriteKing2 = new ZorSprite(g.m_lib_level_king2, 1);
        m_spriteExecutioner = new ZorSprite(g.m_lib_level_executioner, 1);
        m_spriteLine = new ZorSprite(g.m_lib_level_line, 1);
        m_spriteSimple = new ZorSprite(g.m_lib_level_simple, 1);
        m_spriteDouble = new ZorSprite(g.m_lib_level_double, 1);
        m_spriteLightLed = new ZorSprite(g.m_lib_light_led, 1);
        m_spriteLightOff = new ZorSprite(g.m_lib_light_off, 1);
        m_spriteLightOn = new ZorSprite(g.m_lib_light_on, 1);
        m_spriteLightRay = new ZorSprite(g.m_lib_light_ray, 1);
        m_spriteCrown = new ZorSprite(g.m_lib_crown_stop, 1);
        m_spriteTunnelOpen = new ZorSprite(g.m_lib_tunnel_open, 1);
        m_spriteTunnelClose = new ZorSprite(g.m_lib_tunnel_close, 1);
        m_spriteTunnelLed = new ZorSprite(g.m_lib_tunnel_led, 1);
        m_spriteDoorOpen = new ZorSprite(g.m_lib_door, 1);
        m_spriteDoorClose = new ZorSprite(g.m_lib_door, 1);
        m_spriteSlab = new ZorSprite(g.m_lib_slab_back, 1);
        m_spriteSlabLed = new ZorSprite(g.m_lib_slab_led, 1);
        m_spriteSlabHalo = new ZorSprite(g.m_lib_slab_halo, 1);
        m_spriteHero = new ZorSprite(g.m_lib_hero, 1);
        m_spriteGuard = new ZorSprite(g.m_lib_guard, 1);
        m_spriteGuardWalk = new ZorSprite(g.m_lib_guard_walk, 1);
        m_spriteGuardHalt = new ZorSprite(g.m_lib_guard_halt, 1);
        m_spriteGuardArrowMove = new ZorSprite(g.m_lib_guard_arrow_move, 1);
        m_spriteGuardArrowTurn = new ZorSprite(g.m_lib_guard_arrow_turn, 1);
        m_spriteMonsterLeft = new ZorSprite(g.m_lib_monster_left, 1);
        m_spriteMonsterRight = new ZorSprite(g.m_lib_monster_right, 1);
        m_spriteMonsterHalt = new ZorSprite(g.m_lib_monster_halt, 1);
        m_spriteMonsterHaltLeft = new ZorSprite(g.m_lib_monster_halt_left, 1);
        m_spriteMonsterHaltRight = new ZorSprite(g.m_lib_monster_halt_right, 1);

        m_spriteDoorOpen.Play("open", -1);
        m_spriteDoorClose.Play("close", -1);
        m_spriteExecutioner.Play("sleep", -1);

        m_spriteFog.SetX(512);
        m_spriteLoad.Set(512, 910);
        m_spriteDead.Set(512, 910);
        m_spriteJoker.Center(m_rcJoker);
        m_spriteChoiceA.SetY(G.CHOICE_Y);
        m_spriteChoiceB.SetY(G.CHOICE_Y);
        m_spriteExecutioner.SetX(915);
        m_spriteKing.SetX(737);
        m_spriteKing2.SetX(635);

        m_bird = new ZorBirdGroup();
        m_success = new ZorSuccess();
        m_score = new ZorScore();
        m_setting = new ZorSetting();
        m_poster = new ZorPoster();

        m_statePrevious = STATE_LEVEL.NONE;
        m_time = 0;
        m_state = STATE_LEVEL.NONE;
    }

    // ---------------------------------------------------------------- loading and restarts

    /// <summary>Loads level iLevel (1-based) from the game's level records and starts its loading pause.</summary>
    public void Load(int iLevel)
    {
        m_puzzles.Clear();
        m_rowCount = 0;

        ZorDb db = m_game.m_db[iLevel - 1];
        db.m_index = 0;
        do
        {
            var puzzle = new ZorPuzzle(m_puzzles.Count, this);
            puzzle.Load(db);
            // A record without rows cannot make a puzzle; the database check rejects such
            // records, and a puzzle without rows is dropped here rather than linked.
            if (puzzle.m_rows.Count == 0)
                continue;
            m_puzzles.Add(puzzle);
            if (m_puzzles.Count > 1)
                LinkTwoLastPuzzles();
        }
        while (db.m_index < db.m_count);

        if (m_puzzles.Count > 0)
            m_puzzles[^1].GetLastRow().m_isLastOfLevel = true;

        var king = new ZorPuzzle(m_puzzles.Count, this);
        m_puzzles.Add(king);
        king.LoadKing();
        if (m_puzzles.Count > 1)
            LinkTwoLastPuzzles();

        m_userLevel = iLevel;
        m_userCrownCount = m_game.m_crownCount;
        m_hard = iLevel % 10 == 0;
        m_congratulations = iLevel >= m_game.m_db.Count;

        int r = m_rowCount;
        m_scrollingMax = 70 - (r - 2) * G.ITEM_HEIGHT;
        m_executionerY = r * G.ITEM_HEIGHT + 130;
        m_kingY = r * G.ITEM_HEIGHT + 130;
        m_king2Y = r * G.ITEM_HEIGHT + 160;
        m_fogY = r * G.ITEM_HEIGHT + 512;

        m_game.PlayRaceHero(true);
        ToState(STATE_LEVEL.LOADING);
    }

    /// <summary>Links the last row of the second-to-last puzzle with the first row of the last one.</summary>
    public void LinkTwoLastPuzzles()
    {
        ZorPuzzle p = m_puzzles[^2];
        ZorPuzzle q = m_puzzles[^1];
        ZorRow last = p.GetLastRow();
        ZorRow first = q.m_rows[0];
        last.m_next = first;
        first.m_previous = last;
    }

    public ZorRow GetFirstRow() => m_puzzles[0].m_rows[0];

    /// <summary>Restarts the whole level (true) or only the puzzle the hero is in (false), then plays.</summary>
    public void Restart(bool level)
    {
        if (level)
        {
            for (int i = 0; i < m_puzzles.Count; i++)
                m_puzzles[i].Restart();
            m_row = GetFirstRow();
        }
        else
        {
            m_row = m_row.m_first;
            m_row.m_puzzle.Restart();
        }

        m_userFarestRow = m_row;
        m_crownCount = 0;

        m_timeTeleport = 0;
        m_teleportLastTunnel = null;
        m_progress = 0;
        m_timeDead = 0;
        m_failed = false;
        m_timeFloor = 0;
        m_floorExit = false;
        m_targetDir = 0;
        // A restart may come in the middle of a row change or a teleport (the failure buttons
        // are up while the hero still moves): their view offsets go with them.
        m_floorScroll = 0;
        m_teleportScroll = 0;

        int heroCol = m_row.m_puzzle.m_heroCol;
        m_posHero = heroCol * G.ITEM_WIDTH + G.ITEM_WIDTH_HALF;

        m_spriteHero.Stop();
        m_spriteHero.Set(m_posHero, G.HERO_Y, m_row.m_choiceB < heroCol);

        m_moving = false;
        m_movingGuards = false;
        m_vibrated = false;

        ShowButtons(false);
        ShowChoiceButtons(true);
        ToState(STATE_LEVEL.PLAYING);

        // A puzzle of a single row offers no choice to start from: the hero walks to the
        // exit at once, as it does when it falls onto such a row.
        if (!m_row.m_hasChoice)
            Move(m_row.m_puzzle.m_exitCol);
    }

    // ---------------------------------------------------------------- states

    public void ToPreviousState() => ToState(m_statePrevious);

    public void ToState(STATE_LEVEL state)
    {
        ZorGame g = m_game;

        if (m_state == STATE_LEVEL.POSTER && state == STATE_LEVEL.SCORE)
        {
            g.m_spriteSetting.m_visible = true;
            g.m_spritePlay.m_visible = true;
            m_score.m_index = m_poster.m_card;
            m_timeState = m_time;
            m_state = STATE_LEVEL.SCORE;
            m_statePrevious = STATE_LEVEL.POSTER;
            m_score.ResetInput();
            return;
        }

        if (m_state == STATE_LEVEL.SETTING)
        {
            g.m_spriteSetting.m_visible = true;
            g.m_spriteBack.m_visible = false;
            g.m_spritePlay.m_visible = true;
            m_score.ResetInput();
        }

        m_statePrevious = m_state;
        m_state = state;
        m_timeState = m_time;

        switch (state)
        {
            case STATE_LEVEL.LOADING:
                m_spriteHero.Set(m_spriteHero.m_x, 960, false);
                m_spriteHero.Play("run", -1);
                G.Play(g.m_soundLoad, 1);
                break;
            case STATE_LEVEL.PLAYING:
                g.m_spritePause.m_visible = true;
                g.m_spritePlay.m_visible = false;
                break;
            case STATE_LEVEL.DEAD:
                g.m_spritePause.m_visible = true;
                g.m_spritePlay.m_visible = false;
                if (m_timeDead == 0)
                {
                    m_timeDead = m_time;
                    if (!m_failed)
                    {
                        m_failed = true;
                        ShowButtons(true);
                    }
                }
                break;
            case STATE_LEVEL.SUCCESS:
                if (m_statePrevious == STATE_LEVEL.POSTER)
                    break;
                m_bird.Reset();
                g.m_spritePause.m_visible = false;
                g.m_spritePlay.m_visible = false;
                OnSuccess();
                break;
            case STATE_LEVEL.SCORE:
                if (m_statePrevious == STATE_LEVEL.SETTING || m_statePrevious == STATE_LEVEL.POSTER)
                {
                    m_score.ResetInput();
                    break;
                }
                m_bird.Reset();
                g.m_spritePause.m_visible = false;
                g.m_spritePlay.m_visible = false;
                m_score.Init();
                break;
            case STATE_LEVEL.SETTING:
                g.m_spriteSetting.m_visible = false;
                g.m_spriteBack.m_visible = true;
                g.m_spritePlay.m_visible = false;
                m_setting.Init();
                break;
            case STATE_LEVEL.POSTER:
                g.m_spriteSetting.m_visible = false;
                g.m_spritePlay.m_visible = false;
                m_poster.Init(m_statePrevious == STATE_LEVEL.SUCCESS);
                break;
        }
    }

    /// <summary>Advances the clock of what is on screen: the open screen's, or the level's own.</summary>
    public void OnTime()
    {
        float e = m_game.m_elapsed;
        switch (m_state)
        {
            case STATE_LEVEL.SUCCESS: m_success.m_time += e; break;
            case STATE_LEVEL.SCORE: m_score.m_time += e; break;
            case STATE_LEVEL.SETTING: m_setting.m_time += e; break;
            case STATE_LEVEL.POSTER: break;
            default: m_time += e; break;
        }
    }

    /// <summary>The level's per-frame update.</summary>
    public void OnUpdate()
    {
        if (m_state == STATE_LEVEL.LOADING)
        {
            m_spriteHero.UpdateAnim();
            if (m_time - m_timeState < G.LOADING)
                return;
            Restart(true);
        }

        // The keyboard and the autoplayer press the level's buttons by clicking them.
        OnKeys();
        if (ZorAutoplay.s_enabled)
            ZorAutoplay.OnUpdate(this);

        ZorInput input = G.m_input;
        if (m_state == STATE_LEVEL.PLAYING && !m_moving && m_row.m_hasChoice)
        {
            // A row with one ladder has no choice B (column -1): its sign and hit area lie
            // left of the game area, where a click in the window's margin must not reach.
            if (m_row.m_choiceA >= 0 && input.IsClicked(m_rcChoiceA))
                Move(m_row.m_choiceA);
            else if (m_row.m_choiceB >= 0 && input.IsClicked(m_rcChoiceB))
                Move(m_row.m_choiceB);
        }

        if (IsScreenState())
            m_bird.Update();

        m_spriteExecutioner.UpdateAnim();
        m_spriteDoorClose!.UpdateAnim();
        OnUpdateHero();
        m_spriteHero.SetX(m_posHero);
        m_spriteHero.UpdateAnim();
        m_spriteGuardHalt.UpdateAnim();
        m_spriteMonsterHalt.UpdateAnim();
        if (m_movingGuards)
            m_spriteGuardWalk.UpdateAnim();

        OnUpdateTeleport();
        OnUpdateFloor();

        // The help, restart and joker buttons are not drawn under an open screen, and there
        // they must not act either: the joker's place is the success sequence's next button.
        if (m_spriteRestart.m_visible && !IsScreenState())
        {
            if (input.IsClicked(m_rcRestart))
            {
                Restart(true);
                return;
            }
            if (m_spriteJoker.m_visible && input.IsClicked(m_rcJoker))
            {
                m_game.UseJoker();
                return;
            }
            if (input.IsClicked(m_rcHelp))
            {
                m_game.m_optionHelp = !m_game.m_optionHelp;
                m_game.SerializeGame();
                ShowButtons(true);
                return;
            }
        }

        switch (m_state)
        {
            case STATE_LEVEL.DEAD:
                if (!m_vibrated && m_time - m_timeState > 0.5f)
                {
                    m_vibrated = true;
                    G.Vibrate();
                }
                break;
            case STATE_LEVEL.SUCCESS: m_success.OnUpdate(); break;
            case STATE_LEVEL.SCORE: m_score.OnUpdate(); break;
            case STATE_LEVEL.SETTING: m_setting.OnUpdate(); break;
            case STATE_LEVEL.POSTER: m_poster.OnUpdate(); break;
        }
    }

    // Desktop keys press the level's buttons by clicking them, so that a key and a click
    // take the same road: Left or A, Right or B for the choices, R restart, J joker, H help,
    // Space or Enter the success sequence's fast and next button.
    void OnKeys()
    {
        IInput keys = G.m_platform.Input;
        if (m_state == STATE_LEVEL.PLAYING && !m_moving && m_row.m_hasChoice)
        {
            if (keys.GetKeyDown(Key.Left) || keys.GetKeyDown(Key.A))
                PressButton(m_rcChoiceA);
            else if (keys.GetKeyDown(Key.Right) || keys.GetKeyDown(Key.B))
                PressButton(m_rcChoiceB);
        }
        if (m_spriteRestart.m_visible && !IsScreenState())
        {
            if (keys.GetKeyDown(Key.R))
                PressButton(m_rcRestart);
            else if (keys.GetKeyDown(Key.J) && m_spriteJoker.m_visible)
                PressButton(m_rcJoker);
            else if (keys.GetKeyDown(Key.H))
                PressButton(m_rcHelp);
        }
        if (m_state == STATE_LEVEL.SUCCESS && (keys.GetKeyDown(Key.Space) || keys.GetKeyDown(Key.Enter)))
            PressButton(m_success.m_rcButton);
    }

    /// <summary>
    /// Makes this frame's input a click in the middle of rc, as if the player had pressed and
    /// released there; a real click or a press in progress wins.
    /// </summary>
    public static void PressButton(in Rec2 rc)
    {
        ZorInput input = G.m_input;
        if (input.m_clicked || input.m_pushed)
            return;
        var p = new Vec2(rc.CenterX(), rc.CenterY());
        input.m_vDown = p;
        input.m_vMove = p;
        input.m_vUp = p;
        input.m_clicked = true;
    }

    bool IsScreenState() =>
        m_state == STATE_LEVEL.SUCCESS || m_state == STATE_LEVEL.SCORE ||
        m_state == STATE_LEVEL.SETTING || m_state == STATE_LEVEL.POSTER;

    // ---------------------------------------------------------------- buttons

    /// <summary>Shows or hides the help, restart and joker buttons.</summary>
    public void ShowButtons(bool visible)
    {
        m_spriteJoker.m_visible = visible && m_row.m_puzzle != m_puzzles[0];
        m_spriteHelp.m_visible = visible;
        m_spriteRestart.m_visible = visible;
        if (!visible)
            return;
        if (m_spriteJoker.m_visible)
        {
            m_rcHelp = m_rcHelp1;
            m_rcRestart = m_rcRestart1;
        }
        else
        {
            m_rcHelp = m_rcHelp2;
            m_rcRestart = m_rcRestart2;
        }
        m_spriteHelp.Center(m_rcHelp);
        m_spriteRestart.Center(m_rcRestart);
    }

    /// <summary>Shows or hides the choice signs at the current row's two ladders.</summary>
    public void ShowChoiceButtons(bool visible)
    {
        if (visible)
        {
            m_rcChoiceA.x = m_row.m_choiceA * G.ITEM_WIDTH;
            m_rcChoiceB.x = m_row.m_choiceB * G.ITEM_WIDTH;
            m_spriteChoiceA.SetX(m_rcChoiceA.x + G.ITEM_WIDTH_HALF);
            m_spriteChoiceB.SetX(m_rcChoiceB.x + G.ITEM_WIDTH_HALF);
        }
        m_spriteChoiceA.m_visible = visible;
        m_spriteChoiceB.m_visible = visible;
    }

    public bool HasButtons() => m_spriteRestart.m_visible;
    public bool HasJoker() => m_spriteJoker.m_visible;

    public void OnFail()
    {
        m_failed = true;
        ShowButtons(true);
    }

    public void OnDead() { }

    /// <summary>Books the won level: crowns, cards, jokers, the next level, then the success sequence.</summary>
    public void OnSuccess()
    {
        ShowChoiceButtons(false);
        // A won attempt may still carry the failure buttons (a check that ran out of budget).
        ShowButtons(false);
        int cardsBefore = m_game.m_cardCount;
        m_game.AddCrowns(m_crownCount);
        m_success.m_newCard = m_game.m_cardCount > cardsBefore;
        if (m_hard)
            m_game.m_jokerCount = G.JOKER;
        m_success.Init();
        m_game.NextLevel();
        m_game.SerializeGame();
        G.Play(m_game.m_soundSuccess, 1);
    }

    // ---------------------------------------------------------------- scrolling

    public float GetScrolling()
    {
        int i = m_row.m_index;
        float baseY = i < G.LEVEL_PREVCOUNT ? (G.LEVEL_PREVCOUNT - i) * G.ITEM_HEIGHT + G.LEVEL_Y : G.LEVEL_Y;
        return baseY - m_floorScroll - m_teleportScroll;
    }

    public float GetScrollingMax()
    {
        int i = m_row.m_index;
        return i >= G.LEVEL_PREVCOUNT ? m_scrollingMax + (i - G.LEVEL_PREVCOUNT) * G.ITEM_HEIGHT : m_scrollingMax;
    }

    // ---------------------------------------------------------------- state queries

    public bool IsMenu() => m_state == STATE_LEVEL.SCORE || m_state == STATE_LEVEL.SETTING || m_state == STATE_LEVEL.POSTER;
    public bool IsLoading() => m_state == STATE_LEVEL.LOADING;
    public bool IsPlayable() => m_state == STATE_LEVEL.PLAYING && !m_moving;
    public bool IsPlaying() => m_state == STATE_LEVEL.PLAYING;
    public bool IsDead() => m_state == STATE_LEVEL.DEAD;
    public bool IsFailed() => m_state == STATE_LEVEL.DEAD || (m_state == STATE_LEVEL.PLAYING && m_spriteRestart.m_visible);
    public bool IsSuccess() => m_state == STATE_LEVEL.SUCCESS;
    public bool IsScore() => m_state == STATE_LEVEL.SCORE;
    public bool IsSetting() => m_state == STATE_LEVEL.SETTING;
    public bool IsPoster() => m_state == STATE_LEVEL.POSTER;

    // ---------------------------------------------------------------- hero and world rules

    static int ColumnOf(float x) => (int)(x / G.ITEM_WIDTH);
    static int ClampColumn(int c) => c < 0 ? 0 : c > 7 ? 7 : c;
    static float CenterOf(int col) => col * G.ITEM_WIDTH + G.ITEM_WIDTH_HALF;
    static float Ease(float s) => (MathF.Sin(s * G.PI + G.RAD_270) + 1) * 0.5f;

    /// <summary>Starts the walk to the centre of column col on the current row.</summary>
    public void Move(int col)
    {
        ShowChoiceButtons(false);
        m_moving = true;
        m_target = CenterOf(col);
        if (col == ColumnOf(m_posHero))
        {
            m_targetDir = 1;
            if (m_row.m_next != null && m_row.m_next.m_next != null)
                m_spriteHero.Stop();
            else
                m_spriteHero.Play("fall", -1);
            m_spriteHero.Flip(false);
        }
        else
        {
            m_targetDir = m_target < m_posHero ? -1 : 1;
            m_spriteHero.Play("run", -1);
            m_spriteHero.Flip(m_targetDir < 0);
        }
    }

    /// <summary>True when the walking hero has passed x = trg in its walking direction.</summary>
    public bool HasCollision(float trg)
    {
        if (m_targetDir < 0)
            return m_posHero < trg;
        if (m_targetDir > 0)
            return m_posHero > trg;
        return false;
    }

    /// <summary>The walk step of one frame, with the rules of the cell the hero is in.</summary>
    public void OnUpdateHero()
    {
        if (m_targetDir == 0)
            return;

        float old = m_posHero;
        m_posHero = old + m_targetDir * m_game.m_elapsed * G.HERO_SPEED;
        if (HasCollision(m_target))
        {
            Scroll();
            return;
        }

        int c = ClampColumn(ColumnOf(m_posHero));
        ZorItem item = m_row.m_items[c];
        int oldCol = ClampColumn(ColumnOf(old));

        if (!IsSafe())
        {
            Die();
            return;
        }

        switch (item.m_type)
        {
            case ITEM.CROWN:
                if (item.m_flag && HasCollision(CenterOf(c)))
                {
                    item.m_flag = false;
                    item.UpdateSprite();
                    m_crownCount++;
                    G.Play(m_game.m_soundCrown, 1);
                }
                return;
            case ITEM.HOLE:
            case ITEM.LIGHT_AND_HOLE:
                m_posHero = old;
                Die();
                return;
            case ITEM.DOOR:
                if (!item.m_flag && oldCol != item.m_col)
                {
                    G.Play(m_game.m_soundHero, 1);
                    m_posHero = old;
                    Die();
                    return;
                }
                break;
            default:
                if (item.IsSlab())
                {
                    if (m_row.m_puzzle.ToggleItems(item))
                    {
                        item.m_flag = false;
                        item.UpdateSprite();
                        G.Play(m_game.m_soundSlab, 1);
                    }
                    return;
                }
                break;
        }

        if (item.IsTunnelOpened() && item != m_teleportLastTunnel && HasCollision(CenterOf(c)))
            Teleport(item.m_tunnel!);
    }

    /// <summary>The walk reached its target: climb down the ladder or fall through the exit.</summary>
    public void Scroll()
    {
        m_targetDir = 0;
        m_posHero = m_target;
        m_moving = true;
        m_spriteHero.Stop();
        if (m_row.m_next == null)
            return;

        m_timeFloor = m_time;
        if (m_row.m_hasChoice)
        {
            m_floorDuration = G.MOVE_DURATION;
            m_floorScrollEase = true;
            m_floorExit = false;
            m_spriteHero.Play("down", -1);
            MoveGuards();
        }
        else
        {
            m_floorDuration = G.FALL_DURATION;
            m_floorScrollEase = false;
            m_floorExit = !m_row.m_puzzle.m_isKing;
            m_spriteHero.Play("fall", -1);
            if (m_floorExit)
                G.Play(m_game.m_soundExit, 1);
        }
    }

    void OnUpdateFloor()
    {
        if (m_timeFloor == 0)
            return;
        m_floorScroll = 0;
        float s = G.Clamp((m_time - m_timeFloor) / m_floorDuration);
        m_progress = s;
        m_floorScroll = G.ITEM_HEIGHT * (m_floorScrollEase ? Ease(s) : s);
        if (s < 1)
            return;

        bool exit = m_floorExit;
        m_moving = false;
        m_floorScroll = 0;
        m_floorExit = false;
        m_timeFloor = 0;
        m_floorDuration = 0;
        m_row = m_row.m_next!;
        UpdateFarestRow();
        m_spriteHero.Stop();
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

        ZorItem item = m_row.m_items[ClampColumn(ColumnOf(m_posHero))];
        if (item.IsCrown() && item.m_flag)
        {
            item.m_flag = false;
            item.UpdateSprite();
            m_crownCount++;
            G.Play(m_game.m_soundCrown, 1);
        }
        else if (item.IsHole())
        {
            Die();
            return;
        }

        if (m_row.m_hasChoice)
        {
            ShowChoiceButtons(true);
            if (m_row.m_indexInPuzzle > 0 && !m_failed && !HasSolution())
                OnFail();
            return;
        }

        if (m_row.m_next == null)
        {
            ToState(STATE_LEVEL.SUCCESS);
            return;
        }

        if (!m_failed && !m_row.m_puzzle.m_isKing && !HasSolution())
            OnFail();
        Move(m_row.m_puzzle.m_exitCol);
    }

    /// <summary>Starts the trip through a pair of tunnels to the destination tunnel.</summary>
    public void Teleport(ZorItem tunnel)
    {
        m_targetDir = 0;
        m_moving = true;
        m_posHero = CenterOf(tunnel.m_col + tunnel.m_dc);
        m_spriteHero.Play("tunnel", -1);

        m_teleportLastTunnel = tunnel;
        m_timeTeleport = m_time;
        m_teleportRow = tunnel.m_row;
        m_teleportDuration = 1;
        m_teleportDistance = (m_row.m_index - tunnel.m_row.m_index) * G.ITEM_HEIGHT;

        MoveGuards();
        if (tunnel.m_row == m_row && !m_movingGuards)
            m_teleportDuration = 0.2f;
    }

    void OnUpdateTeleport()
    {
        if (m_timeTeleport == 0)
            return;
        m_teleportScroll = 0;
        float s = G.Clamp((m_time - m_timeTeleport) / m_teleportDuration);
        m_progress = s;
        m_teleportScroll = -m_teleportDistance * Ease(s);
        if (s < 1)
            return;

        m_moving = false;
        m_timeTeleport = 0;
        m_teleportDuration = 0;
        m_teleportScroll = 0;
        m_row = m_teleportRow!;
        UpdateFarestRow();
        OnTeleport();
    }

    /// <summary>The hero came out of the destination tunnel.</summary>
    public void OnTeleport()
    {
        if (!EndGuardsStep())
            return;

        if (!m_row.m_hasChoice)
        {
            Move(m_row.m_puzzle.m_exitCol);
            return;
        }
        ShowChoiceButtons(true);
        if (!m_failed && !HasSolution())
            OnFail();
    }

    /// <summary>Starts one step of every guard of the current puzzle; guards that turn do so now.</summary>
    public void MoveGuards()
    {
        List<ZorItem> guards = m_row.m_puzzle.m_guards;
        if (guards.Count == 0)
            return;
        for (int i = 0; i < guards.Count; i++)
        {
            ZorItem guard = guards[i];
            guard.PredictGuard();
            if (guard.m_predictFlipped)
            {
                guard.m_flag = !guard.m_flag;
                guard.UpdateSprite();
            }
        }
        m_spriteGuardWalk.Play("walk", -1);
        m_movingGuards = true;
    }

    /// <summary>Ends the guards' step; true when a guard now stands on an active slab.</summary>
    public bool OnMoveGuards()
    {
        if (!m_movingGuards)
            return false;
        bool onSlab = false;
        List<ZorItem> guards = m_row.m_puzzle.m_guards;
        for (int i = 0; i < guards.Count; i++)
        {
            ZorItem guard = guards[i];
            if (guard.m_predictMoved)
                guard.m_dc += guard.m_flag ? 1 : -1;
            guard.PredictGuard();
            ZorItem under = guard.m_row.m_items[ClampColumn(guard.GetCol())];
            if (under.IsSlab() && under.m_flag)
                onSlab = true;
        }
        m_movingGuards = false;
        m_spriteGuardWalk.Stop();
        return onSlab;
    }

    /// <summary>Presses the slabs the guards stand on.</summary>
    public void OnMoveGuardsForSlabs()
    {
        ZorPuzzle puzzle = m_row.m_puzzle;
        List<ZorItem> guards = puzzle.m_guards;
        for (int i = 0; i < guards.Count; i++)
        {
            ZorItem guard = guards[i];
            ZorItem under = guard.m_row.m_items[ClampColumn(guard.GetCol())];
            if (puzzle.ToggleItems(under))
            {
                under.m_flag = false;
                under.UpdateSprite();
            }
        }
        G.Play(m_game.m_soundSlab, 1);
    }

    /// <summary>Enemy sight on the current row: false when a monster or guard sees the hero.</summary>
    public bool IsSafe()
    {
        int h = ColumnOf(m_posHero);
        bool seen = false, guardSaw = false, monsterSaw = false;
        List<ZorItem> enemies = m_row.m_enemies;
        ZorItem[] cells = m_row.m_items;

        for (int i = 0; i < enemies.Count; i++)
        {
            ZorItem e = enemies[i];
            int ec = e.m_col + e.m_dc;
            bool sees;
            if (ec == h)
            {
                // The hero is in the enemy's own cell: it turns to face the hero.
                e.m_flag = m_posHero > CenterOf(h);
                e.UpdateSprite();
                sees = true;
            }
            else
            {
                float ecx = CenterOf(ec);
                int from, to;
                if (e.m_flag && m_posHero > ecx)
                {
                    from = ec + 1;
                    to = h;
                }
                else if (!e.m_flag && m_posHero < ecx)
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
            e.m_alerted = true;
            seen = true;
            if (e.IsGuard())
                guardSaw = true;
            else
                monsterSaw = true;
        }

        if (!seen)
            return true;

        m_spriteGuardHalt.Play("halt", -1);
        m_spriteMonsterHalt.Play("halt", -1);
        if (guardSaw)
            G.Play(m_game.m_soundGuard, 1);
        if (monsterSaw)
            G.Play(m_game.m_soundMonster, 1);
        return false;
    }

    public void Die()
    {
        m_targetDir = 0;
        m_moving = false;
        m_spriteHero.Stop();
        if (IsMenu())
        {
            // The walk goes on under the score, settings or poster screen, so the hero can die
            // there. The screen stays open: the death is booked now, and the score screen enters
            // DEAD when it glides back to the game.
            m_timeDead = m_time;
            if (!m_failed)
            {
                m_failed = true;
                ShowButtons(true);
            }
        }
        else
        {
            ToState(STATE_LEVEL.DEAD);
        }
        G.Play(m_game.m_soundDie, 1);
    }

    public void UpdateFarestRow()
    {
        ZorRow far = m_userFarestRow;
        if (m_row != far && (m_row.m_puzzle != far.m_puzzle || m_row.m_indexInPuzzle > far.m_indexInPuzzle))
            m_userFarestRow = m_row;
    }

    // ---------------------------------------------------------------- solution check

    /// <summary>Whether the puzzle can still be won from here: the whole way with help on, the next step with help off.</summary>
    public bool HasSolution()
    {
        return m_solve.Check(m_row.m_puzzle, m_row.m_indexInPuzzle, m_posHero, m_game.m_optionHelp);
    }
}

/// <summary>
/// One level record of the database: parallel lists of game tokens and back tokens (a puzzle
/// separator is "+" in both) and the read cursor used while the level is built.
/// </summary>
public class ZorDb
{
    public int m_count;
    public readonly List<string> m_backLines = [];
    public readonly List<string> m_gameLines = [];
    public int m_index;

    /// <summary>Line number (from 1) in the database text of each entry, for messages.</summary>
    public readonly List<int> m_lineNumbers = [];

    /// <summary>Line of the "++" that opened the record (1 for the first record).</summary>
    public int m_line = 1;

    public bool IsEnd() => m_index >= m_count;

    void Add(string game, string back, int line)
    {
        m_gameLines.Add(game);
        m_backLines.Add(back);
        m_lineNumbers.Add(line);
        m_count++;
    }

    /// <summary>
    /// Cuts the database text (CR LF or LF) into level records, exactly as the game reads it:
    /// "//" comments and empty lines are skipped, "++" starts the next level, "+" ends a puzzle,
    /// any other line is a row: game token, one space, back token.
    /// </summary>
    public static void Parse(string text, List<ZorDb> into)
    {
        var current = new ZorDb();
        into.Add(current);
        int lineNumber = 0;
        foreach (var raw in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            lineNumber++;
            if (raw.StartsWith("//", StringComparison.Ordinal)) continue;
            if (raw == "++")
            {
                current = new ZorDb { m_line = lineNumber };
                into.Add(current);
                continue;
            }
            if (raw == "+")
            {
                current.Add("+", "+", lineNumber);
                continue;
            }
            if (raw.Length == 0) continue;
            var pieces = raw.Split(' ');
            current.Add(pieces[0], pieces.Length > 1 ? pieces[1] : "", lineNumber);
        }
    }

    /// <summary>
    /// Reads and validates the whole database. On success the records are appended to
    /// <paramref name="into"/> and the result is null; otherwise nothing is appended and the
    /// result is the first fault, as "Text/db:214: the last row of this puzzle has no exit "="".
    /// </summary>
    public static string? LoadAll(string text, string resourceName, List<ZorDb> into)
    {
        var records = new List<ZorDb>();
        Parse(text, records);
        var faults = new List<ZorDbFault>();
        Validate(records, faults);
        if (faults.Count > 0) return faults[0].Format(resourceName);
        into.AddRange(records);
        return null;
    }

    /// <summary>
    /// Every rule the level format requires, checked on parsed records; faults are listed in the
    /// order of their lines. Each fault names its line and its level (from 1).
    /// </summary>
    public static void Validate(List<ZorDb> records, List<ZorDbFault> faults)
    {
        int first = faults.Count;
        for (int r = 0; r < records.Count; r++) records[r].Validate(r + 1, r == records.Count - 1, faults);
        faults.Sort(first, faults.Count - first, Comparer<ZorDbFault>.Create((a, b) => a.m_line.CompareTo(b.m_line)));
    }

    void Validate(int level, bool isLastRecord, List<ZorDbFault> faults)
    {
        void Fault(int line, string message) => faults.Add(new ZorDbFault(line, level, message));

        if (m_count == 0)
        {
            if (level > 1 && isLastRecord) Fault(m_line, "\"++\" at the end of the file starts an empty level");
            else if (level > 1) Fault(m_line, "the level started by this \"++\" holds no puzzle row");
            else Fault(1, "the first level holds no puzzle row");
            return;
        }

        int start = 0;
        for (int i = 0; i <= m_count; i++)
        {
            bool separator = i < m_count && m_backLines[i] == "+";
            if (i < m_count && !separator) continue;
            if (i == start)
            {
                // An empty puzzle; the harmless case is a "+" closing the record's last puzzle.
                if (i < m_count)
                {
                    if (i == 0) Fault(m_lineNumbers[i], "a level cannot start with \"+\" (it would make an empty puzzle)");
                    else Fault(m_lineNumbers[i], "two \"+\" lines in a row make an empty puzzle");
                }
            }
            else
            {
                ValidatePuzzle(start, i, Fault);
            }
            start = i + 1;
        }
    }

    // Rows start .. end - 1 make one puzzle.
    void ValidatePuzzle(int start, int end, Action<int, string> fault)
    {
        int heroes = 0, exits = 0;
        Span<int> tunnels = stackalloc int[5];
        for (int i = start; i < end; i++)
        {
            int line = m_lineNumbers[i];
            string game = m_gameLines[i], back = m_backLines[i];
            if (game.Length < 8) fault(line, $"the game token \"{game}\" has fewer than eight characters");
            if (back.Length == 0) fault(line, "the row has no back token (write the game token, one space, then the back token)");
            else if (back.Length < 8) fault(line, $"the back token \"{back}\" has fewer than eight characters");

            // Every row but the last offers a choice, and only a ladder can be chosen: without one
            // the hero would stand there for good.
            if (i != end - 1 && game.IndexOf('#', 0, Math.Min(8, game.Length)) < 0)
                fault(line, "this row offers a choice but has no ladder \"#\"");

            for (int c = 0; c < 8 && c < game.Length; c++)
            {
                char ch = game[c];
                if (ch == '$')
                {
                    heroes++;
                    if (heroes > 1) fault(line, "a second hero \"$\" in this puzzle");
                    else if (i != start) fault(line, "the hero \"$\" must stand on the first row of its puzzle");
                }
                else if (ch == '=')
                {
                    exits++;
                    if (i != end - 1) fault(line, "an exit \"=\" may stand only on the last row of its puzzle");
                    else if (exits > 1) fault(line, "a second exit \"=\" in this puzzle");
                }
                int tunnel = TunnelColorIndex(ch);
                if (tunnel >= 0)
                {
                    tunnels[tunnel]++;
                    if (tunnels[tunnel] == 3)
                        fault(line, $"a third tunnel of the colour of \"{ch}\" in this puzzle (tunnels come in pairs)");
                }
            }
        }
        if (heroes == 0) fault(m_lineNumbers[start], "this puzzle has no hero \"$\"");
        if (!LastRowHasExit(end - 1)) fault(m_lineNumbers[end - 1], "the last row of this puzzle has no exit \"=\"");

        for (int t = 0; t < 5; t++)
        {
            if (tunnels[t] != 1) continue;
            // Name the lonely tunnel's line.
            for (int i = start; i < end; i++)
            {
                string game = m_gameLines[i];
                int col = -1;
                for (int c = 0; c < 8 && c < game.Length; c++)
                {
                    if (TunnelColorIndex(game[c]) == t) col = c;
                }
                if (col < 0) continue;
                fault(m_lineNumbers[i], $"the tunnel \"{game[col]}\" has no partner of its colour in this puzzle");
                break;
            }
        }
    }

    bool LastRowHasExit(int i)
    {
        string game = m_gameLines[i];
        for (int c = 0; c < 8 && c < game.Length; c++)
        {
            if (game[c] == '=') return true;
        }
        return false;
    }

    /// <summary>
    /// Layouts that the format allows but where the game's solution check and the hero's real
    /// moves part ways, listed in line order: a coloured tunnel pair that starts one open and one
    /// closed (they switch together, so the hero never passes, yet the check counts on it), and a
    /// slab or a tunnel right under a choice ladder (the hero lands on it and it acts only when
    /// the hero walks off, which the check does not foresee).
    /// </summary>
    public static void FindTraps(List<ZorDb> records, List<ZorDbFault> traps)
    {
        int first = traps.Count;
        for (int r = 0; r < records.Count; r++)
        {
            var db = records[r];
            int start = 0;
            for (int i = 0; i <= db.m_count; i++)
            {
                if (i < db.m_count && db.m_backLines[i] != "+") continue;
                if (i > start) db.FindTraps(start, i, r + 1, traps);
                start = i + 1;
            }
        }
        traps.Sort(first, traps.Count - first, Comparer<ZorDbFault>.Create((a, b) => a.m_line.CompareTo(b.m_line)));
    }

    char Cell(int i, int c) => c < m_gameLines[i].Length ? m_gameLines[i][c] : '.';

    void FindTraps(int start, int end, int level, List<ZorDbFault> traps)
    {
        // Tunnel pairs of one colour with different starting states.
        for (int t = 1; t < 5; t++)
        {
            int count = 0, open = 0, line = 0;
            char example = ' ';
            for (int i = start; i < end; i++)
            {
                for (int c = 0; c < 8; c++)
                {
                    char ch = Cell(i, c);
                    if (TunnelColorIndex(ch) != t) continue;
                    count++;
                    if (char.IsUpper(ch)) open++;
                    line = m_lineNumbers[i];
                    example = ch;
                }
            }
            if (count == 2 && open == 1)
                traps.Add(new ZorDbFault(line, level,
                    $"the tunnels of the colour of \"{example}\" start one open and one closed: they switch together, so the hero never passes, but the solution check thinks it can"));
        }

        // Slabs under the ladders of the row above.
        for (int i = start + 1; i < end; i++)
        {
            int a = -1, b = -1;
            for (int c = 0; c < 8; c++)
            {
                if (Cell(i - 1, c) != '#') continue;
                if (a < 0) a = c;
                else b = c;
            }
            foreach (int c in new[] { a, b })
            {
                if (c < 0) continue;
                char ch = Cell(i, c);
                if ((ch >= '1' && ch <= '9') || (ch >= 'A' && ch <= 'F'))
                    traps.Add(new ZorDbFault(m_lineNumbers[i], level,
                        string.Create(CultureInfo.InvariantCulture, $"the slab \"{ch}\" in column {c} lies under a ladder: the hero lands on it and presses it only when walking off, which the solution check does not foresee")));
                else if (TunnelColorIndex(ch) >= 0)
                    traps.Add(new ZorDbFault(m_lineNumbers[i], level,
                        string.Create(CultureInfo.InvariantCulture, $"the tunnel \"{ch}\" in column {c} lies under a ladder: the hero lands on it and, if it is open, is carried off when walking away, which the solution check does not foresee")));
            }
        }
    }

    /// <summary>Colour index of a tunnel character (0 uncoloured, 1-4 red, blue, yellow, green), else -1.</summary>
    public static int TunnelColorIndex(char ch) => ch switch
    {
        ':' => 0,
        'G' or 'g' => 1,
        'H' or 'h' => 2,
        'I' or 'i' => 3,
        'J' or 'j' => 4,
        _ => -1,
    };
}

/// <summary>One broken rule of the level database: its line, its level and what is wrong.</summary>
public readonly record struct ZorDbFault(int m_line, int m_level, string m_message)
{
    public string Format(string resourceName) =>
        string.Create(CultureInfo.InvariantCulture, $"{resourceName}:{m_line}: {m_message}");
}
