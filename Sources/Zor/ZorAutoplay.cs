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

    // Game time at which the current press became possible; -1 while none is waiting.
    static float s_readySince = -1;
    static bool s_booked;

    /// <summary>Called by the level each frame, before it reads its buttons.</summary>
    public static void OnUpdate(ZorLevel level)
    {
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
        ZorLevel.PressButton(col == row.m_choiceA ? level.m_rcChoiceA : level.m_rcChoiceB);
    }

    static bool Ready()
    {
        float now = G.m_game.m_time;
        if (s_readySince < 0)
            s_readySince = now;
        return now - s_readySince >= s_delay;
    }

    static void Idle() => s_readySince = -1;

    /// <summary>Forgets any press under way (a new game, a test).</summary>
    public static void Reset()
    {
        s_readySince = -1;
        s_booked = false;
        s_levelsWon = 0;
    }
}
