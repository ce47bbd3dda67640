using Zor.Platform;

namespace Zor;

// The heads-up display, drawn last in window pixels: the race lane on which a small hero
// shows how far the player has come, the corner buttons and the crown bar along the
// window's bottom edge.
public partial class ZorGame
{
    // The race hero runs at 5 frames per second when a level loads and when the success
    // sequence starts; otherwise it stands still.
    public void PlayRaceHero(bool play)
    {
        if (m_spriteRaceHero == null) return;
        if (play) m_spriteRaceHero.Play("run", 5);
        else m_spriteRaceHero.Stop();
    }

    public void OnDrawHUD()
    {
        var level = m_level;
        if (m_state != STATE_APP.GAME || level == null || level.IsLoading()) return;

        if (!level.m_congratulations)
        {
            if (level.IsPlaying() || level.IsDead()) DrawRaceLevel(level);
            else if (level.IsSuccess() && m_cardCount <= G.KING_COUNT - 1) DrawRaceSuccess(level.m_success);
        }

        DrawHud(m_spriteSetting, 1, 1);
        DrawHud(m_spriteBack, 1, 1);
        DrawHud(m_spritePause, 2, 1);
        DrawHud(m_spritePlay, 2, 1);

        if (level.IsPlaying() && m_cardCount <= G.KING_COUNT - 1) DrawCrownBar(level);
    }

    // The race during play: the hero's progress down the level, and the stretch lost since
    // the farthest row reached.
    void DrawRaceLevel(ZorLevel level)
    {
        float p = level.m_teleportScroll + level.m_floorScroll + level.m_row.m_index * G.ITEM_HEIGHT;
        float length = (level.m_rowCount - 1) * G.ITEM_HEIGHT;
        float c = length > 0 ? G.Clamp(p / length) : 0;
        float x = m_raceFrom + c * (m_raceTo - m_raceFrom);
        m_spriteRaceHero.SetX(x);

        DrawHud(m_spriteRaceLane, -1, 1);
        Draw(m_spriteRaceHero, -1, Color.White, DRAW.COLOR, 1, true, false);

        var farest = level.m_userFarestRow;
        if (farest == null) return;
        float f = farest.m_index * G.ITEM_HEIGHT;
        if (p < f)
        {
            float d = length > 0 ? G.Clamp(f / length) : 0;
            float x2 = m_raceFrom + d * (m_raceTo - m_raceFrom);
            float top = m_spriteRaceHero.m_rc.Bottom() - 8 * m_scaleGameToClient;
            DrawRect(Color.White, new Rec2(x, top, x2 - x, 2), true, 0, 1);
        }
    }

    // The race after a won level: the hero runs along the king's lane from the crowns the
    // card had to the crowns it has now.
    void DrawRaceSuccess(ZorSuccess success)
    {
        var st = success.m_state;
        if (success.m_newCard && (st == STATE_SUCCESS.CARD || st == STATE_SUCCESS.END)) return;

        float e;
        if (st < STATE_SUCCESS.RACE) e = 0;
        else if (st == STATE_SUCCESS.RACE) e = G.Clamp((success.m_time - success.m_timeState) * 0.5f);
        else e = 1;
        bool white = st >= STATE_SUCCESS.RACE;
        float k = (MathF.Sin(e * G.PI + G.RAD_270) + 1) * 0.5f;
        float o = success.m_oldTotalCrownCount;
        float n = success.m_newTotalCrownCount;
        float x = m_raceFrom + (o + k * (n - o)) * (1f / G.KING_CROWNCOUNT) * (m_raceTo - m_raceFrom);
        m_spriteRaceHero.SetX(x);

        Draw(m_spriteRaceLane, -1, m_colorKing, DRAW.COLOR, 1, true, false);
        DrawHud(m_spriteRaceKing, -1, 1);
        Draw(m_spriteRaceHero, -1, white ? Color.White : m_colorKing, DRAW.COLOR, 1, true, false);
    }

    // The two-pixel bar along the window's bottom edge: crowns collected towards the next card.
    void DrawCrownBar(ZorLevel level)
    {
        var brush = m_materialBrush;
        if (brush == null) return;
        int crowns = level.m_userCrownCount % G.KING_CROWNCOUNT;
        if (crowns <= 0) return;
        float width = crowns / (float)G.KING_CROWNCOUNT * m_rcClient.width;
        UpdateScreenMatrix(new Rec2(m_rcClient.x, m_windowHeight - 2, width, 2));
        brush.Color = m_colorKing;
        DrawPasses(brush, 1, MESH.STD, false);
    }
}
