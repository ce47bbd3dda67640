/*
 * Turns the level's current state into one painted frame, back to front, so the order of the calls
 * in OnDraw decides what covers what. OnDraw first settles three values that the drawing passes
 * share: the first row to walk, its screen y (y0), and the offset d that turns level heights into
 * screen heights. Each pass then walks the linked rows from there, 256 units apart, until the
 * level or the screen ends. Sprites are shared between cells, so a pass positions a sprite
 * immediately before drawing it. Painting also writes state: blink timers expire here, and
 * DrawGuards records the heights that DrawSteppingGuards reads later in the same frame.
 */
using Zor.Platform;

namespace Zor;

// Painting one frame of the level into the game area: the rows around the hero with their
// floor, decorations, items, guards and lights, then the hero, the king, the fog, the veils
// of death and failure, and the level's buttons, or the screen open over the level.
public partial class ZorLevel
{
    const float ROW_H = 256f;          // G.ITEM_HEIGHT
    const float CELL_W = 128f;         // G.ITEM_WIDTH
    const float CELL_HALF = 64f;       // G.ITEM_WIDTH_HALF
    const float DOUBLE_LIMIT = 2076f;  // tall decorations reach one row below the screen
    /// <summary>
    /// Covered in 2 s, which makes 190 units per second; the level number's travel time is derived
    /// from the same figure so that both move at one speed.
    /// </summary>
    const float LOADING_RUN = 380f;    // how far the hero runs on the loading picture

    static readonly Color BLACK = new(0, 0, 0, 1);

    // Eases in and out, as the guards' steps do.
    static float EaseInOut(float s) => (MathF.Sin(G.PI * s + 3f * G.PI * 0.5f) + 1f) * 0.5f;

    // The tint of an item: its own colour, or the blink grey while a slab has just switched it.
    Color TintOf(ZorItem item) => item.UpdateBlink() ? m_colorBlink : item.m_rgba;

    void DrawPlain(ZorSprite sprite) => m_game.DrawFx(sprite, -1, 1);

    /// <summary>
    /// The tint comes from TintOf, whose UpdateBlink call also zeroes m_timeBlink once more than 2
    /// s have passed. Drawing an item this way therefore ends its blink as a side effect.
    /// </summary>
    void DrawTinted(ZorSprite sprite, ZorItem item) => m_game.DrawTint(sprite, TintOf(item), -1);

    public void OnDraw()
    {
        // Tested before m_row because the loading picture uses no rows and can be shown while
        // m_row is still null.
        if (m_state == STATE_LEVEL.LOADING)
        {
            OnDrawLoading();
            return;
        }
        if (m_row == null) return; // nothing loaded yet
        var game = m_game;
        float t = m_time;

        // The view: from five rows above the hero down to the bottom of the screen.
        ZorRow first = m_row.FindRowForDrawing();
        float y0 = GetScrolling();
        // Distance from level heights to screen heights, subtracted below from the y of the
        // executioner, the kings and the fog. With the hero on row 3 and both scrolls at 0, d is
        // 768, so a figure at level height 1000 is painted at 232.
        float d = m_row.m_index * ROW_H + m_floorScroll + m_teleportScroll;
        float delta = 0;
        if (IsMenu() && m_statePrevious != STATE_LEVEL.SUCCESS)
        {
            // The view follows the score screen's glide down the level.
            delta = GetScrolling() - m_score.m_scroll;
            // The hero, y0 and d must all shift by the same delta, or the figures would slide
            // against the floor during the glide.
            m_spriteHero.SetY(G.HERO_Y - delta);
            y0 = m_score.m_scroll;
            d += delta;
            // Rows that have glided off the top are skipped. With delta 1000 the division gives 3
            // rows, or 1 when the walk already starts at the top row of the level. A negative
            // delta gives no skip at all.
            int skip = (int)(delta / ROW_H) - (first.m_previous == null ? 2 : 0);
            while (skip > 0 && first.m_next != null)
            {
                first = first.m_next;
                // Each skipped row adds its height to y0, so the remaining rows keep their place
                // on the screen: a y0 of -1100 becomes -332 after three rows.
                y0 += ROW_H;
                skip--;
            }
        }
        else if (m_spriteHero.m_y != G.HERO_Y)
        {
            // Undoes the shift that the glide left on the hero sprite, as soon as the view no
            // longer follows the score screen.
            m_spriteHero.SetY(G.HERO_Y);
        }

        DrawPlain(m_hard ? m_spriteBackHard : m_spriteBack);

        switch (m_state)
        {
            case STATE_LEVEL.SUCCESS:
            case STATE_LEVEL.SETTING:
            case STATE_LEVEL.POSTER:
                m_bird.Draw(1);
                break;
            case STATE_LEVEL.SCORE:
                float opacity = 1;
                // The bird fades out over the first second of the scroll back to the game: 0.25 s
                // into it the opacity is 0.75, and from 1 s on it is not drawn.
                if (m_score.m_state == STATE_SCORE.SCROLL_TO_GAME)
                    opacity = 1 - G.Clamp(m_score.m_time - m_score.m_timeState);
                if (opacity > 0) m_bird.Draw(opacity);
                break;
        }

        DrawFloorLines(first, y0);

        if (m_floorExit)
        {
            // The floor opens from both edges of the hero's cell as it falls through the exit.
            float w = m_progress * CELL_HALF;
            // Each black strip covers progress times 64 units: at 0.5 both are 32 wide and the
            // middle 64 of the cell still show floor, at 1 they meet. The y follows the floor line
            // as it scrolls up. The strips come after the floor lines, which they must cover, and
            // before the decorations.
            float y = G.HERO_Y - m_floorScroll - delta;
            game.DrawRect(BLACK, new Rec2(m_posHero - CELL_HALF, y, w, 13), false, 0, 1);
            game.DrawRect(BLACK, new Rec2(m_posHero + CELL_HALF - w, y, w, 13), false, 0, 1);
        }

        DrawDecorations(first, y0);
        if (y0 < DOUBLE_LIMIT) DrawTallDecorations(first, y0);
        DrawItems(first, y0, t);
        float yEnd = DrawGuards(first, y0);
        // When the level ends above the bottom of the screen, everything below its last row is
        // blacked out, including any part of a tall decoration that hangs beneath it.
        if (G.HEIGHT - yEnd > 0) game.DrawRect(BLACK, new Rec2(0, yEnd, G.WIDTH, G.HEIGHT - yEnd), false, 0, 1);
        // Must follow DrawGuards, which stores each stepping guard's m_drawGuardY for this frame
        // instead of drawing it.
        if (m_movingGuards) DrawSteppingGuards();

        m_spriteExecutioner.SetY(m_executionerY - d);
        DrawPlain(m_spriteExecutioner);

        if (m_congratulations)
        {
            m_spriteKing2.SetY(m_king2Y - d);
            DrawPlain(m_spriteKing2);
        }
        else if (m_state == STATE_LEVEL.SUCCESS)
        {
            // The king turns into the second figure over the first 2 s of the success sequence.
            float k = EaseInOut(G.Clamp(m_success.m_time * 0.5f, 0, 1));
            // The two figures cross-fade with opacities that add up to 1. After 0.5 s the eased k
            // is about 0.15, so the first king is still at 0.85; after 1 s both stand at one half.
            m_spriteKing.SetY(m_kingY - d);
            game.DrawFx(m_spriteKing, -1, 1 - k);
            m_spriteKing2.SetY(m_king2Y - d);
            game.DrawFx(m_spriteKing2, -1, k);
        }
        else
        {
            m_spriteKing.SetY(m_kingY - d);
            DrawPlain(m_spriteKing);
        }

        // The hero is left out while a teleport is timed and during the congratulations. The
        // lights and the fog come later, so they lie over the hero.
        if (m_timeTeleport == 0 && !m_congratulations) DrawPlain(m_spriteHero);

        DrawLights(first, y0);

        m_spriteFog.SetY(m_fogY - d);
        DrawPlain(m_spriteFog);

        DrawVeils(t);

        if (m_state == STATE_LEVEL.PLAYING)
        {
            game.DrawFx(m_spriteChoiceA, 0, 1);
            game.DrawFx(m_spriteChoiceB, 0, 1);
        }

        DrawPlain(game.m_spriteBottom);
        if (game.m_safeTop)
        {
            game.DrawFx(game.m_spriteTopLeft, -1, 1);
            game.DrawFx(game.m_spriteTopRight, -1, 1);
        }

        // The open screen paints itself over the finished level and returns, which keeps the help,
        // restart and joker buttons from being drawn on top of it.
        switch (m_state)
        {
            case STATE_LEVEL.SUCCESS: m_success.OnDraw(); return;
            case STATE_LEVEL.SCORE: m_score.OnDraw(); return;
            case STATE_LEVEL.SETTING: m_setting.OnDraw(); return;
            case STATE_LEVEL.POSTER: m_poster.OnDraw(); return;
        }

        // The restart sprite's visibility governs the whole group, help button included; the joker
        // count additionally needs the joker itself to be visible.
        if (m_spriteRestart.m_visible)
        {
            game.DrawFx(m_spriteHelp, 1, 1);
            if (!game.m_optionHelp)
            {
                // The help option is off: the no-sign covers the help button.
                game.m_spriteNo.Center(m_rcHelp);
                game.DrawFx(game.m_spriteNo, 1, 1);
            }
            game.DrawFx(m_spriteRestart, 2, 1);
            game.DrawFx(m_spriteJoker, 3, 1);
            if (m_spriteJoker.m_visible)
                game.DrawValue(Math.Max(0, game.m_jokerCount), 36, m_rcJoker.x + 107, m_rcJoker.y + 115, 3, BLACK, false, 0);
        }
    }

    // The floor: one line strip per cell, with holes, exits and the level's end marked.
    void DrawFloorLines(ZorRow first, float y0)
    {
        // The grid mesh belongs to the game and is refilled on every call: reset, write one tile
        // per cell, UpdateNow, then DrawGrid. The other two grid passes keep this order too, since
        // the draw has to see the tiles written for this frame.
        var mesh = m_game.m_meshGridLine;
        mesh.ResetUV();
        int k = 0;
        float y = y0;
        int current = m_row.m_index;
        // Unlike the other passes, this walk also stops at the first row of the king's puzzle, so
        // no floor strips are chosen from there on.
        for (ZorRow? row = first; row != null && y < G.HEIGHT && !row.m_puzzle.m_isKing; row = row.m_next)
        {
            for (int c = 0; c < 8; c++)
            {
                var item = row.m_items[c];
                int tile = 0;
                // The first match wins, so a hole in column 0 of a level's last row stays a hole.
                // An exit is shown as one from the hero's row downwards; in the rows above it gets
                // the plain floor tile.
                if (item.IsHole()) tile = 1;
                else if (item.IsExit()) tile = row.m_index >= current ? 2 : 0;
                else if (c == 0 && row.m_isLastOfLevel) tile = 3;
                // Cells are numbered row by row from the first row walked, not from the top of the
                // level: column 5 of the third row is 2 * 8 + 5 = 21.
                mesh.SetLineUV(k * 8 + c, tile);
            }
            k++;
            y += ROW_H;
        }
        mesh.UpdateNow();
        m_game.DrawGrid(m_spriteLine, y0, MESH.GRID_LINE);
    }

    // Low decorations standing on the floor: barriers, barrels and rocks.
    void DrawDecorations(ZorRow first, float y0)
    {
        var mesh = m_game.m_meshGridSimple;
        mesh.ResetUV();
        bool any = false;
        int k = 0;
        float y = y0;
        for (ZorRow? row = first; row != null && y < G.HEIGHT; row = row.m_next)
        {
            for (int c = 0; c < 8; c++)
            {
                int tile = row.m_items[c].m_typeBack switch
                {
                    BACKITEM.BARRIER => 0,
                    BACKITEM.BARRIER2 => 1,
                    BACKITEM.BARREL => 2,
                    BACKITEM.ROCK => 3,
                    _ => -1,
                };
                if (tile < 0) continue;
                mesh.SetSimpleUV(k * 8 + c, tile);
                any = true;
            }
            k++;
            y += ROW_H;
        }
        // Without a single decoration in view, both the mesh update and the draw are spared.
        if (!any) return;
        mesh.UpdateNow();
        m_game.DrawGrid(m_spriteSimple, y0, MESH.GRID_SIMPLE);
    }

    /// <summary>
    /// A null row counts as having no pillar, so the first and last rows can ask about their
    /// neighbours without a check of their own; IsLadder follows the same rule.
    /// </summary>
    static bool IsPillar(ZorRow? row, int c) => row != null && row.m_items[c].m_typeBack == BACKITEM.PILLAR;
    static bool IsLadder(ZorRow? row, int c) => row != null && row.m_items[c].IsLadder();

    // Tall decorations that span two rows: pillars and the ladders behind the floor.
    void DrawTallDecorations(ZorRow first, float y0)
    {
        var mesh = m_game.m_meshGridDouble;
        mesh.ResetUV();
        bool any = false;
        int k = 0;
        float y = y0;
        // Runs one row further than the other passes because a pillar standing just below the
        // screen puts its top into the last visible row.
        for (ZorRow? row = first; row != null && y < DOUBLE_LIMIT; row = row.m_next)
        {
            for (int col = 0; col < 8; col++)
            {
                int c = k * 8 + col;
                var back = row.m_items[col].m_typeBack;
                if (back == BACKITEM.PILLAR)
                {
                    any = true;
                    // Bit 1 means a pillar directly above, bit 2 one directly below. A pillar
                    // fills its own cell and the one above it. For a stack on rows 4 to 6, cell 3
                    // gets the top (2,0), cells 4 and 5 the shaft (3,0) and cell 6 the foot (2,1).
                    // Neighbours write some cells twice, but with the same tile.
                    int p = (IsPillar(row.m_previous, col) ? 1 : 0) + (IsPillar(row.m_next, col) ? 2 : 0);
                    switch (p)
                    {
                        case 0: mesh.SetDoubleUV(c - 8, 2, 0); mesh.SetDoubleUV(c, 2, 1); break;
                        case 1: mesh.SetDoubleUV(c - 8, 3, 0); mesh.SetDoubleUV(c, 2, 1); break;
                        case 2: mesh.SetDoubleUV(c - 8, 2, 0); mesh.SetDoubleUV(c, 3, 0); break;
                        default: mesh.SetDoubleUV(c, 3, 0); break;
                    }
                    // With no pillar above, this pillar's top lands in the row above, the same
                    // cell that holds the foot of a ladder starting two rows up. A cell holds one
                    // tile, so the combined tile (1,1) replaces both; it must be written after the
                    // switch, which has just put the plain top there.
                    if ((p == 0 || p == 2) && IsLadder(row.m_previous?.m_previous, col))
                        mesh.SetDoubleUV(c - 8, 1, 1);
                }
                else if (back == BACKITEM.LADDER)
                {
                    any = true;
                    // Same bits as for pillars, but a ladder fills its own cell and the one below.
                    // Ladders on rows 4 and 5 give (0,0) on row 4, (1,0) on row 5 and the foot
                    // (0,1) on row 6. The neighbour test reads m_type while the branch reads
                    // m_typeBack; Load sets both for '#'.
                    int q = (IsLadder(row.m_previous, col) ? 1 : 0) + (IsLadder(row.m_next, col) ? 2 : 0);
                    switch (q)
                    {
                        case 0: mesh.SetDoubleUV(c, 0, 0); mesh.SetDoubleUV(c + 8, 0, 1); break;
                        case 1: mesh.SetDoubleUV(c, 1, 0); mesh.SetDoubleUV(c + 8, 0, 1); break;
                        case 2: mesh.SetDoubleUV(c, 0, 0); mesh.SetDoubleUV(c + 8, 1, 0); break;
                        default: mesh.SetDoubleUV(c, 1, 0); break;
                    }
                }
            }
            k++;
            y += ROW_H;
        }
        if (!any) return;
        mesh.UpdateNow();
        m_game.DrawGrid(m_spriteDouble, y0, MESH.GRID_DOUBLE);
    }

    void DrawItems(ZorRow first, float y0, float t)
    {
        var game = m_game;
        // Swings between 0.2 and 0.8, so the lights of an active slab never go fully dark; one
        // pulse takes about 1.6 s. It is computed once, which keeps the slabs in step.
        float slabOpacity = 0.2f + 0.6f * (MathF.Sin(4 * t) + 1) * 0.5f;
        float y = y0;
        for (ZorRow? row = first; row != null && y < G.HEIGHT; row = row.m_next, y += ROW_H)
        {
            for (int c = 0; c < 8; c++)
            {
                var item = row.m_items[c];
                var sprite = item.m_sprite;
                if (sprite == null) continue;
                float xl = c * CELL_W;
                float xc = xl + CELL_HALF;
                switch (item.m_type)
                {
                    case ITEM.CROWN:
                        // A crown whose flag is off is not painted; otherwise it floats 10 units
                        // up and down around y + 160.
                        if (!item.m_flag) break;
                        sprite.Set(xc, y + 160 + 10 * MathF.Sin(t));
                        game.DrawFx(sprite, c + row.m_indexInPuzzle, 1);
                        break;
                    case ITEM.TUNNEL:
                        sprite.Set(xc, y);
                        DrawPlain(sprite);
                        if (item.m_color != COLOR.NONE)
                        {
                            m_spriteTunnelLed.Set(xc, y + 96);
                            DrawTinted(m_spriteTunnelLed, item);
                        }
                        break;
                    case ITEM.DOOR:
                        // Two mirrored halves, 96 units apart.
                        sprite.Set(xl + 16, y + 146, true);
                        DrawTinted(sprite, item);
                        sprite.Set(xl + 112, y + 146, false);
                        DrawTinted(sprite, item);
                        break;
                    case ITEM.MONSTER:
                        if (item.m_alerted)
                        {
                            var body = item.m_flag ? m_spriteMonsterHaltRight : m_spriteMonsterHaltLeft;
                            body.Set(xc, y);
                            // An alerted monster takes its own colour directly rather than through
                            // TintOf, so it does not blink and its blink timer is left alone.
                            game.DrawTint(body, item.m_rgba, -1);
                            if (item.m_flag) m_spriteMonsterHalt.Set(xc, y + 55, false);
                            else m_spriteMonsterHalt.Set(xc, y + 90, true);
                            game.DrawTint(m_spriteMonsterHalt, item.m_rgba, -1);
                        }
                        else
                        {
                            sprite.Set(xc, y);
                            DrawTinted(sprite, item);
                        }
                        break;
                    case ITEM.GUARD:
                    case ITEM.LIGHT:
                    case ITEM.LIGHT_AND_HOLE:
                        // Guards and lights have passes of their own, because guards may stand
                        // away from their slot and lights must be painted over the hero.
                        break;
                    default:
                        if (item.IsSlab())
                        {
                            sprite.Set(xc, y);
                            DrawPlain(sprite);
                            if (item.m_flag) DrawSlabLeds(item, xl, y, slabOpacity);
                        }
                        else
                        {
                            // Remaining sprites are placed by the left edge of the cell, not by
                            // its centre as the slabs are.
                            sprite.Set(xl, y);
                            DrawPlain(sprite);
                        }
                        break;
                }
            }
        }
    }

    // The lights of an active slab, one per colour it switches, pulsing.
    void DrawSlabLeds(ZorItem slab, float xl, float y, float opacity)
    {
        // The four lights sit 31 units apart, each colour at a fixed height whatever the others
        // do: an RBY slab lights the upper three places and leaves the lowest empty.
        DrawSlabLed(slab, COLOR.RED, m_colorRed, xl, y + 98, opacity);
        DrawSlabLed(slab, COLOR.BLUE, m_colorBlue, xl, y + 129, opacity);
        DrawSlabLed(slab, COLOR.YELLOW, m_colorYellow, xl, y + 160, opacity);
        DrawSlabLed(slab, COLOR.GREEN, m_colorGreen, xl, y + 191, opacity);
    }

    void DrawSlabLed(ZorItem slab, COLOR color, Color rgba, float xl, float y, float opacity)
    {
        if (!slab.HasSlabColor(color)) return;
        m_spriteSlabHalo.Set(xl + 63, y);
        m_game.Draw(m_spriteSlabHalo, -1, rgba, DRAW.COLOR, opacity, false, false);
        m_spriteSlabLed.Set(xl + 63, y);
        m_game.Draw(m_spriteSlabLed, -1, rgba, DRAW.COLOR, opacity, false, false);
    }

    // The guards standing still, with the arrow of their next step; returns the y at which
    // the row walk stopped (the bottom of the level, or the bottom of the screen).
    float DrawGuards(ZorRow first, float y0)
    {
        var puzzle = m_row.m_puzzle;
        bool playing = m_state == STATE_LEVEL.PLAYING;
        float y = y0;
        for (ZorRow? row = first; row != null && y < G.HEIGHT; row = row.m_next, y += ROW_H)
        {
            if (row.m_enemies.Count == 0) continue;
            for (int c = 0; c < 8; c++)
            {
                var guard = row.m_items[c];
                if (!guard.IsGuard()) continue;
                bool current = row.m_puzzle == puzzle;
                if (m_movingGuards && current)
                {
                    // A stepping guard is only measured here; DrawSteppingGuards needs this
                    // height, since it goes through the puzzle's guard list and not through the
                    // rows.
                    guard.m_drawGuardY = y;
                    continue;
                }
                // A guard stays in the slot it was loaded into and m_dc tells how far it has
                // walked: slot 2 with m_dc 1 is drawn at 2 * 128 + 64 + 128 = 448, the centre of
                // column 3.
                float x = c * CELL_W + CELL_HALF + guard.m_dc * CELL_W;
                var sprite = guard.m_alerted ? m_spriteGuardHalt : m_spriteGuard!;
                sprite.Set(x, y, !guard.m_flag);
                DrawTinted(sprite, guard);
                // Arrows appear only during play and only in the hero's puzzle. They show what
                // PredictGuard last stored, so it has to be run again after anything that changes
                // a guard's way.
                if (!playing || !current) continue;
                bool left = !guard.m_predictFlag;
                if (guard.m_predictMoved)
                {
                    // The move arrow stands in the centre of the cell the guard will enter,
                    // pointing the way it will walk, even when it has to turn first.
                    m_spriteGuardArrowMove.Set(left ? x - CELL_W : x + CELL_W, y + 176, left);
                    DrawTinted(m_spriteGuardArrowMove, guard);
                }
                else
                {
                    // A guard blocked on both sides turns without moving, so its arrow stays
                    // within the cell, 48 units towards the side it is about to turn away from.
                    m_spriteGuardArrowTurn.Set(left ? x + 48 : x - 48, y + 160, left);
                    DrawTinted(m_spriteGuardArrowTurn, guard);
                }
            }
        }
        return y;
    }

    // The guards of the current puzzle taking their step: they stand still for the first
    // fifth of it (turning first if they turn), then walk to the next cell.
    void DrawSteppingGuards()
    {
        float p = m_progress;
        // Progress of the walk alone: p = 0.2 gives 0, p = 0.6 gives 0.5 and p = 1 gives 1.
        float q = (p - 0.2f) / 0.8f;
        var guards = m_row.m_puzzle.m_guards;
        for (int i = 0; i < guards.Count; i++)
        {
            var guard = guards[i];
            float x0 = guard.GetGuardFrom();
            ZorSprite sprite;
            float x = x0;
            bool mirrored;
            if (p < 0.2f || q == 0)
            {
                sprite = m_spriteGuard!;
                // Shows the direction after the turn while m_flag still holds the old one: a guard
                // facing right that will flip is mirrored to the left, and one that will not flip
                // keeps its side.
                mirrored = guard.m_flag == guard.m_predictFlipped;
            }
            else
            {
                // From here on m_flag itself gives the direction, here and in GetGuardTo, so a
                // turning guard must have been toggled by now or it would walk the wrong way.
                mirrored = !guard.m_flag;
                if (guard.m_predictMoved)
                {
                    sprite = m_spriteGuardWalk;
                    // m_dc has to stay unchanged until the step ends, since both ends of the path
                    // derive from it. A guard in column 3 facing right goes from 448 to 576 and is
                    // at 512 when p is 0.6.
                    x = x0 + (guard.GetGuardTo() - x0) * EaseInOut(q);
                }
                else
                {
                    sprite = m_spriteGuard!;
                }
            }
            sprite.Set(x, guard.m_drawGuardY, mirrored);
            DrawTinted(sprite, guard);
        }
    }

    void DrawLights(ZorRow first, float y0)
    {
        var game = m_game;
        // Read once per frame, so the rays of the lit lamps flicker together.
        float ray = G.Clamp(0.5f + 0.5f * game.Perlin());
        float y = y0;
        for (ZorRow? row = first; row != null && y < G.HEIGHT; row = row.m_next, y += ROW_H)
        {
            for (int c = 0; c < 8; c++)
            {
                var light = row.m_items[c];
                if (!light.IsLight()) continue;
                float xc = c * CELL_W + CELL_HALF;
                if (light.m_flag)
                {
                    m_spriteLightRay.Set(xc, y - 47);
                    game.DrawFx(m_spriteLightRay, -1, ray);
                }
                var sprite = light.m_sprite ?? (light.m_flag ? m_spriteLightOn : m_spriteLightOff);
                if (sprite != null)
                {
                    sprite.Set(xc, y - 47);
                    DrawPlain(sprite);
                }
                if (light.m_color != COLOR.NONE)
                {
                    m_spriteLightLed.Set(xc, y);
                    DrawTinted(m_spriteLightLed, light);
                }
            }
        }
    }

    // The veils of death and failure, darkening the screen behind the buttons.
    void DrawVeils(float t)
    {
        var game = m_game;
        if (m_state == STATE_LEVEL.DEAD)
        {
            float s = t - m_timeDead;
            // Nothing changes for the first half second after death, then the veil darkens over
            // the next half: 0.5 at 0.75 s and complete at 1 s.
            float v = s <= 0.5f ? 0 : (s - 0.5f) * 2;
            if (v >= 1)
            {
                game.DrawRect(m_colorFail, game.m_rcGame, false, 0, 1);
                DrawPlain(m_spriteDead);
                // The whole game area is covered by now, so the lower veil is not needed.
                return;
            }
            if (v > 0)
            {
                // Only the part above 1470 fades in. DrawFailureVeil paints the bottom at full
                // strength from the moment of death.
                game.DrawRect(m_colorFail, new Rec2(0, 0, G.WIDTH, 1270), false, 0, v);
                game.DrawRect(m_colorFail, new Rec2(0, 1270, G.WIDTH, 200), false, 1, v);
            }
            DrawFailureVeil();
        }
        else if (IsFailed())
        {
            DrawFailureVeil();
        }
    }

    void DrawFailureVeil()
    {
        // The limits 1270 and 1470 are shared with the fading veil in DrawVeils; changing them in
        // one place only would leave a gap or an overlap between the bands.
        m_game.DrawRect(m_colorFail, new Rec2(0, 1470, G.WIDTH, 350), false, 0, 1);
        m_game.DrawRect(m_colorFail, new Rec2(0, 1270, G.WIDTH, 200), false, -1, 1);
    }

    // The loading picture: the hero runs to the right, pushing the level number to the centre.
    public void OnDrawLoading()
    {
        var game = m_game;
        G.ClearColorRT();
        DrawPlain(m_spriteLoad);
        float s = m_time - m_timeState;
        // Runs from 322 to 702 in 2 s and then stays there.
        m_spriteHero.SetX(322 + LOADING_RUN * G.Clamp(s / 2, 0, 1));
        DrawPlain(m_spriteHero);

        int n = G.GetDigitCount(m_userLevel);
        // The width is 64 per digit less 5 for each joint, 123 for two digits. Taking x as the
        // number's middle, its right end starts at 282 for any digit count.
        float xs = 282 - (64 * n - 5 * (n - 1)) * 0.5f;
        float r = 512 - xs;
        // Dividing by the hero's 190 units per second makes both move alike: two digits have 291.5
        // units to go and reach 512 after about 1.53 s. Since xs lies below 282, r stays above 230
        // and the division is sound.
        float x = xs + r * G.Clamp(s / (2 * r / LOADING_RUN), 0, 1);
        game.DrawValue(m_userLevel, 64, x, 912, -1, BLACK, false, -5);

        // Painted last, the two black blocks leave a window from x 384 to 640, so the number
        // slides into view from behind the left one and stops in the middle.
        game.DrawRect(BLACK, new Rec2(0, 846, 384, 128), false, 0, 1);
        game.DrawRect(BLACK, new Rec2(640, 846, 128, 128), false, 0, 1);
    }
}
