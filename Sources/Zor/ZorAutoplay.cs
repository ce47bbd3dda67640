namespace Zor;

// The game playing itself (the --autoplay option): at every choice row it clicks a ladder that
// the exhaustive solver proves winning, taking the path with the most crowns; it restarts after
// a death, and clicks through the success sequence into the next level. It only ever presses
// the level's buttons the way a player's click does (ZorLevel.PressButton).
public static class ZorAutoplay
{
    /// <summary>On when the game plays itself.</summary>
    public static bool s_enabled;

    /// <summary>Seconds of game time the player waits before each press, so that a watcher can follow.</summary>
    public static float s_delay = 0.35f;

    /// <summary>Levels won since autoplay was switched on.</summary>
    public static int s_levelsWon;

    /// <summary>Deaths since autoplay was switched on (a proven path should never die).</summary>
    public static int s_deaths;
    static bool s_dead;

    // Game time at which the current press became possible; -1 while none is waiting.
    static float s_readySince = -1;
    static bool s_booked;

    // The choices made in this attempt, by row, hero column and ladder. The solver lets a tunnel
    // be entered once per path while the live hero may take it again, so a path the solver
    // proves can bring the hero back to where it stood: the second time the other ladder is taken.
    static readonly List<int> s_visited = new();

    // Choices after which the hero died in this level. The solver's walk starts beside the hero
    // while the live hero also acts on the cell it stands in (an open tunnel it landed on), so a
    // proven path can still kill: after such a death the other ladder is tried at that place.
    static readonly List<int> s_banned = new();
    static int s_lastChoice = -1;

    // The first puzzle of the level the lists above belong to (a new one with every level loaded).
    static ZorPuzzle? s_puzzle;

    /// <summary>Called by the level each frame, before it reads its buttons.</summary>
    public static void OnUpdate(ZorLevel level)
    {
        if (level.m_puzzles[0] != s_puzzle)
        {
            s_puzzle = level.m_puzzles[0];
            s_banned.Clear();
            s_visited.Clear();
            s_lastChoice = -1;
        }

        if (level.m_state != STATE_LEVEL.DEAD)
            s_dead = false;
        switch (level.m_state)
        {
            case STATE_LEVEL.PLAYING:
                s_booked = false;
                if (level.m_moving || !level.m_row.m_hasChoice)
                {
                    Idle();
                    return;
                }
                if (!Ready())
                    return;
                PressChoice(level);
                break;

            case STATE_LEVEL.DEAD:
                if (!s_dead)
                    s_deaths++;
                s_dead = true;
                if (s_lastChoice >= 0 && !s_banned.Contains(s_lastChoice))
                    s_banned.Add(s_lastChoice);
                s_lastChoice = -1;
                s_visited.Clear();
                if (level.HasButtons() && Ready())
                    ZorLevel.PressButton(level.m_rcRestart);
                break;

            case STATE_LEVEL.SUCCESS:
                if (!s_booked)
                {
                    s_booked = true;
                    s_levelsWon++;
                }
                // The next button shows once the sequence has run; the same button speeds it up before.
                if (Ready())
                {
                    ZorLevel.PressButton(level.m_success.m_rcButton);
                    Idle();
                }
                break;

            default:
                s_lastChoice = -1;
                s_visited.Clear();
                Idle();
                break;
        }
    }

    /// <summary>The column the autoplayer takes from the hero's place, or -1 when no choice wins.</summary>
    public static int ChooseColumn(ZorLevel level)
    {
        ZorRow row = level.m_row;
        ZorSolveResult result = ZorSolver.Solve(row.m_puzzle, row.m_indexInPuzzle, level.m_posHero);
        return result.IsSolvable && result.m_choices.Count > 0 ? result.m_choices[0] : -1;
    }

    static void PressChoice(ZorLevel level)
    {
        Idle();
        ZorRow row = level.m_row;
        int col = ChooseColumn(level);
        if (col < 0)
        {
            // Nothing wins from here: start again, or walk on when the buttons are not up.
            if (level.HasButtons())
                ZorLevel.PressButton(level.m_rcRestart);
            else
                ZorLevel.PressButton(level.m_rcChoiceA);
            return;
        }
        int heroCol = (int)(level.m_posHero / G.ITEM_WIDTH);
        int other = col == row.m_choiceA ? row.m_choiceB : row.m_choiceA;
        if (other >= 0 && !s_banned.Contains(VisitKey(row, heroCol, other)))
        {
            if (s_banned.Contains(VisitKey(row, heroCol, col)) ||
                (s_visited.Contains(VisitKey(row, heroCol, col)) && Wins(level, other)))
                col = other;
        }
        s_lastChoice = VisitKey(row, heroCol, col);
        s_visited.Add(s_lastChoice);
        ZorLevel.PressButton(col == row.m_choiceA ? level.m_rcChoiceA : level.m_rcChoiceB);
    }

    static int VisitKey(ZorRow row, int heroCol, int col) => (row.m_index << 8) | (heroCol << 4) | (col & 15);

    // Whether walking to column col from the hero's place wins (the budgeted search).
    static bool Wins(ZorLevel level, int col)
    {
        var context = new ZorSolveContext();
        ZorTest test = context.GetState(0);
        test.Snapshot(level.m_row.m_puzzle, level.m_row.m_indexInPuzzle, level.m_posHero);
        return test.Run(col, true);
    }

    static bool Ready()
    {
        float now = G.m_game.m_time;
        if (s_readySince < 0)
            s_readySince = now;
        return now - s_readySince >= s_delay;
    }

    static void Idle() => s_readySince = -1;

    /// <summary>
    /// True once level number level (or a later one) has been in play for the given seconds of
    /// level time: how a run of the game knows it has come that far.
    /// </summary>
    public static bool IsLevelInPlay(int level, float seconds)
    {
        ZorGame? game = G.m_game;
        if (game == null || game.m_state != STATE_APP.GAME)
            return false;
        ZorLevel l = game.m_level;
        return l.m_userLevel >= level && l.IsPlaying() && l.m_time - l.m_timeState >= seconds;
    }

    /// <summary>Forgets any press under way (a new game, a test).</summary>
    public static void Reset()
    {
        s_readySince = -1;
        s_booked = false;
        s_levelsWon = 0;
        s_deaths = 0;
        s_dead = false;
        s_visited.Clear();
        s_banned.Clear();
        s_lastChoice = -1;
        s_puzzle = null;
    }
}
