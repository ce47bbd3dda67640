/*
 * Runs the screen as a state machine: IDLE, then POP and MERGE in turn while crowns remain, then
 * RACE, CARD and END. Init compares the crown total before the level with the present one and
 * works out how many crowns to play. OnUpdate moves between states by comparing the time since
 * m_timeState with a duration, and OnDraw reads the same state, times and ring slots without
 * changing the state. The constructor must run first, since it builds the sprites and the
 * explosion pool that the others use; Init then restarts the sequence.
 */
using Zor.Platform;

namespace Zor;

// The success sequence after a won level: the crowns earned join a ring one at a time,
// equal neighbours merge (1 + 1 = 2, 2 + 2 = 4), the heads-up hero races towards the next
// card, a completed card blinks in, and a button leads to the next level. A click on the
// button while crowns move makes the rest of the sequence fast.
public class ZorSuccess
{
    public ZorGame m_game;
    public ZorLevel m_level;
    /// <summary>
    /// Worth of a crown by its rank less one: rank 1 is worth 1, rank 2 is worth 2 and rank 3 is
    /// worth 4.
    /// </summary>
    public int[] m_table = { 1, 2, 4 };
    public float[] m_angles = new float[G.SUCCESS_COUNT];
    /// <summary>
    /// Holds ranks, not worths, with 0 for an empty slot. The filled slots run from slot 0 without
    /// a gap; FindNextCrownIndex and the drawing loop both stop at the first 0 and depend on that.
    /// </summary>
    public int[] m_crowns = new int[G.SUCCESS_COUNT];
    /// <summary>
    /// Click area of the card. Its centre, 332 + 180 = 512 and 784 + 256 = 1040, is the point where
    /// OnDraw places the card, so the two must change together.
    /// </summary>
    public Rec2 m_rcCard = new(332, 784, 360, 512);
    public Rec2 m_rcButton = new(448, 1500, 128, 128);
    public ZorSprite m_spriteBack;
    public ZorSprite m_spriteDot;
    public ZorSprite m_spriteFast;
    public ZorSprite m_spriteNext;
    public ZorSprite m_spriteProgress;
    public ZorSprite[] m_spriteCrownPieces = new ZorSprite[PIECE_KINDS];
    public List<ZorExplosion> m_explosions = new(POOL_SIZE);
    public STATE_SUCCESS m_state;
    /// <summary>
    /// Clock of the sequence. Init sets it to 0 and no method here advances it, so the owner has to
    /// move it on between updates.
    /// </summary>
    public float m_time;
    public float m_timeState;
    /// <summary>
    /// Length of the current IDLE, POP or MERGE step. RACE and CARD are timed by the constants
    /// below instead.
    /// </summary>
    public float m_duration;
    public bool m_fast;
    public float m_blinkDuration;
    /// <summary>
    /// Only read in this class. It decides whether CARD blinks a card in or passes straight to END,
    /// and whether the card can be clicked.
    /// </summary>
    public bool m_newCard;
    public int m_oldTotalCrownCount;
    public int m_newTotalCrownCount;
    public int m_remainingCrownCount;
    public int m_earnedCrownCount;
    public int m_cardCrownCount;
    /// <summary>
    /// Slot being worked on: the target of the flying crown in POP, and the left slot of the
    /// merging pair in MERGE.
    /// </summary>
    public int m_nextIndex;
    public float m_popAngle;
    public float m_mergeAngleSrc;
    public float m_mergeAngleTrg;
    // Crowns the won level holds, shown after the crowns earned ("2 / 5").
    public int m_levelCrownCount;

    public const int PIECE_KINDS = 5;
    // Explosions are recycled: at normal speed a merge ends every 0.75 s and an explosion
    // lives 2 s, so a handful is always enough.
    const int POOL_SIZE = 8;
    readonly List<ZorExplosion> m_pool = new(POOL_SIZE);

    /// <summary>
    /// Must match the length of m_table, because a higher rank would index past its end when the
    /// crown is drawn.
    /// </summary>
    const int RANK_MAX = 3;
    const float RACE_DURATION = 2f;
    const float BLINK_CYCLE = 0.4f;
    const float BLINK_HIDDEN = 0.2f;
    const float BLINK_TOTAL = 1.6f;
    const float LINE_Y = 1400f;
    static readonly Color GREY = new(0.5f, 0.5f, 0.5f, 1);

    public ZorSuccess()
    {
        m_game = G.m_game;
        m_level = m_game.m_level;
        // Slot 0 lies at angle -PI, the left end of the ring, and each further slot is one
        // SUCCESS_ANGLE on.
        for (int i = 0; i < m_angles.Length; i++) m_angles[i] = -G.PI + i * G.SUCCESS_ANGLE;

        m_spriteBack = new ZorSprite(m_game.m_lib_success_back, 1);
        m_spriteDot = new ZorSprite(m_game.m_lib_success_dot, 1);
        m_spriteFast = new ZorSprite(m_game.m_lib_game_fast, 1);
        m_spriteNext = new ZorSprite(m_game.m_lib_game_next, 1);
        m_spriteProgress = new ZorSprite(m_game.m_lib_game_progress, 1);
        for (int i = 0; i < PIECE_KINDS; i++)
            m_spriteCrownPieces[i] = new ZorSprite(m_game.m_lib_crown_pieces[i], 1);

        m_spriteBack.Set(G.WIDTH * 0.5f, G.SUCCESS_Y);
        m_spriteDot.Set(G.WIDTH * 0.5f, 880);
        m_spriteFast.Center(m_rcButton);
        m_spriteNext.Center(m_rcButton);

        // The crown piece sprites must exist by now, because each explosion takes its pieces'
        // sprites from them. The colour and position given here are placeholders that Explode
        // replaces through Start.
        for (int i = 0; i < POOL_SIZE; i++) m_pool.Add(new ZorExplosion(this, Color.White, 0, 0));
        m_level.m_success = this;
    }

    public void Init()
    {
        m_game.LoadCardSprites();
        m_spriteFast.m_visible = false;
        m_spriteNext.m_visible = false;
        m_explosions.Clear();
        m_game.PlayRaceHero(true);

        m_time = 0;
        m_timeState = 0;
        m_duration = 0;
        m_fast = false;

        int before = m_level.m_userCrownCount;
        int now = m_game.m_crownCount;
        // The ring shows only the current card, so it starts from the total modulo 32: a total of
        // 70 starts with 6 crowns.
        int old = Mod32(before);
        m_oldTotalCrownCount = old;
        m_cardCrownCount = old;
        m_earnedCrownCount = now - before;
        // Only the crowns up to the end of the current card join the ring; the rest count
        // for the next card. The card is complete whenever the total crossed a multiple of
        // 32, also when a single level brought a whole card's worth of crowns.
        bool completed = now > before && FloorDiv32(now) > FloorDiv32(before);
        // From 30 to 35 the total crosses 32, so the target is 32 and two crowns are played; the
        // other three are left for the next card. From 10 to 14 nothing is crossed and the target
        // is 14.
        int target = completed ? G.KING_CROWNCOUNT : old + Math.Max(0, m_earnedCrownCount);
        m_newTotalCrownCount = target;
        m_remainingCrownCount = target - old;

        GenerateCrownList(m_crowns, old);
        m_levelCrownCount = CountLevelCrowns(m_level);

        if (m_earnedCrownCount <= 0)
        {
            ToState(STATE_SUCCESS.CARD);
            return;
        }
        // Set directly rather than through ToState, which would give this first wait the pop delay
        // instead of the idle delay.
        m_state = STATE_SUCCESS.IDLE;
        m_timeState = m_time;
        m_duration = G.SUCCESS_IDLEDELAY;
    }

    static int CountLevelCrowns(ZorLevel level)
    {
        int count = 0;
        foreach (var puzzle in level.m_puzzles)
            foreach (var row in puzzle.m_rows)
                foreach (var item in row.m_items)
                    if (item.IsCrown()) count++;
        return count;
    }

    /// <summary>
    /// Stays within 0 to 31 for negative totals too, where % alone would give a negative result: -1
    /// becomes 31, and FloorDiv32(-1) is then -1.
    /// </summary>
    static int Mod32(int v) => ((v % G.KING_CROWNCOUNT) + G.KING_CROWNCOUNT) % G.KING_CROWNCOUNT;
    static int FloorDiv32(int v) => (v - Mod32(v)) / G.KING_CROWNCOUNT;

    /// <summary>
    /// Enters a state and restarts its clock. Once the sequence is fast, m_duration is left alone
    /// so that the short delay set by Faster holds for every later step.
    /// </summary>
    public void ToState(STATE_SUCCESS state)
    {
        m_state = state;
        m_timeState = m_time;
        switch (state)
        {
            case STATE_SUCCESS.IDLE:
            case STATE_SUCCESS.POP:
                if (!m_fast) m_duration = G.SUCCESS_POPDELAY;
                break;
            case STATE_SUCCESS.MERGE:
                if (!m_fast) m_duration = G.SUCCESS_MERGEDELAY;
                break;
            case STATE_SUCCESS.RACE:
                m_spriteFast.m_visible = false;
                break;
            case STATE_SUCCESS.CARD:
                m_blinkDuration = 0;
                // Without a new card there is nothing to blink, so the state becomes END within
                // this same call and the next button appears at once.
                if (m_newCard)
                {
                    G.Play(m_game.m_soundKing, 1);
                }
                else
                {
                    m_state = STATE_SUCCESS.END;
                    m_timeState = m_time;
                    m_spriteNext.m_visible = true;
                }
                break;
            case STATE_SUCCESS.END:
                m_spriteNext.m_visible = true;
                break;
        }
    }

    // Writes the ring for a crown count: worths 4, 4, ..., 2, 1 from slot 0, greedily.
    public void GenerateCrownList(int[] crowns, int crownCount)
    {
        // A count of 11 gives worths 4, 4, 2, 1, stored as ranks 3, 3, 2, 1. A count of 0 leaves
        // the ring empty, and whatever does not fit in the slots is dropped.
        Array.Clear(crowns);
        int left = crownCount;
        int rank = m_table.Length;
        for (int slot = 0; slot < crowns.Length; slot++)
        {
            while (rank > 0 && m_table[rank - 1] > left) rank--;
            if (rank == 0) break;
            crowns[slot] = rank;
            left -= m_table[rank - 1];
        }
    }

    public void Faster()
    {
        if (m_fast) return;
        m_fast = true;
        // Shortens the step already running without restarting its clock, so a step that has
        // lasted longer than this ends at the next update.
        m_duration = G.SUCCESS_FASTDELAY;
        G.Play(m_game.m_soundFast, 1);
    }

    public int FindNextCrownIndex()
    {
        for (int i = 0; i < m_crowns.Length; i++)
            if (m_crowns[i] == 0) return i;
        return -1;
    }

    /// <summary>
    /// Takes one crown from those remaining and sends it to the first empty slot. The slot stays 0
    /// during the flight and is filled when POP ends. Returns false, changing nothing, when no
    /// crown or no slot is left.
    /// </summary>
    public bool PopNextCrown()
    {
        if (m_remainingCrownCount <= 0) return false;
        int index = FindNextCrownIndex();
        if (index < 0) return false;
        m_remainingCrownCount--;
        if (m_cardCrownCount < G.KING_CROWNCOUNT) m_cardCrownCount++;
        m_nextIndex = index;
        m_popAngle = m_angles[index];
        ToState(STATE_SUCCESS.POP);
        return true;
    }

    /// <summary>
    /// Only the newest crown and its left neighbour need comparing, since every other pair was
    /// settled before. Fours have the top rank and stay side by side.
    /// </summary>
    public bool CanBeMerged() =>
        m_nextIndex > 0
        && m_crowns[m_nextIndex] < RANK_MAX
        && m_crowns[m_nextIndex] == m_crowns[m_nextIndex - 1];

    /// <summary>
    /// Empties the right slot at once while the left one keeps its old rank until MERGE ends. With
    /// ranks 2, 1 in the ring, a new crown makes 2, 1, 1, then 2, 2, then 3, so one pop can lead to
    /// two merges.
    /// </summary>
    public bool MergeNextCrown()
    {
        if (!CanBeMerged()) return false;
        m_crowns[m_nextIndex] = 0;
        m_mergeAngleSrc = m_angles[m_nextIndex];
        m_nextIndex--;
        m_mergeAngleTrg = m_angles[m_nextIndex];
        ToState(STATE_SUCCESS.MERGE);
        return true;
    }

    public void Explode(Color color, int index)
    {
        float a = m_angles[index];
        float x = G.WIDTH * 0.5f + G.SUCCESS_RADIUS * MathF.Cos(a);
        float y = G.SUCCESS_Y + G.SUCCESS_RADIUS * MathF.Sin(a);
        ZorExplosion? explosion = null;
        // An explosion is free when it is not in m_explosions, so removing it there in OnUpdate is
        // what returns it to the pool. The pool grows if all are in flight.
        foreach (var e in m_pool)
        {
            if (!m_explosions.Contains(e)) { explosion = e; break; }
        }
        if (explosion == null)
        {
            explosion = new ZorExplosion(this, color, x, y);
            m_pool.Add(explosion);
        }
        else
        {
            explosion.Start(color, x, y);
        }
        m_explosions.Add(explosion);
    }

    // The fast / next button (the level turns Space and Enter into a click on it).
    bool IsButtonPressed() => G.m_input.IsClicked(m_rcButton);

    void PassToRace()
    {
        m_state = STATE_SUCCESS.RACE;
        m_timeState = m_time;
        m_spriteFast.m_visible = false;
    }

    public void OnUpdate()
    {
        float elapsed = m_time - m_timeState;

        for (int i = 0; i < m_explosions.Count; i++)
        {
            var e = m_explosions[i];
            e.Update();
            if (e.m_done)
            {
                m_explosions.RemoveAt(i);
                // Steps back because the next explosion has moved into this index and would
                // otherwise be skipped.
                i--;
            }
        }

        bool next = false;
        switch (m_state)
        {
            case STATE_SUCCESS.IDLE:
                if (elapsed > m_duration)
                {
                    // With all kings earned there is no ring to fill, so the pops, the race and
                    // the card are passed over.
                    if (m_game.HasAllKings()) ToState(STATE_SUCCESS.END);
                    else if (PopNextCrown()) m_spriteFast.m_visible = true;
                    else PassToRace();
                }
                break;
            case STATE_SUCCESS.POP:
                if (elapsed > m_duration)
                {
                    m_crowns[m_nextIndex] = 1;
                    next = true;
                }
                break;
            case STATE_SUCCESS.MERGE:
                if (elapsed > m_duration)
                {
                    m_crowns[m_nextIndex]++;
                    // Fast merges show no explosion and play no sound.
                    if (!m_fast)
                    {
                        Explode(m_game.m_colorCrown, m_nextIndex);
                        G.Play(m_game.m_soundExplosion, 1);
                    }
                    next = true;
                }
                break;
            case STATE_SUCCESS.RACE:
                if (elapsed > RACE_DURATION || m_earnedCrownCount <= 0) ToState(STATE_SUCCESS.CARD);
                break;
            case STATE_SUCCESS.CARD:
                m_blinkDuration += m_game.m_elapsed;
                if (m_blinkDuration > BLINK_CYCLE)
                {
                    // The state is left only at the end of a blink cycle, when the card is in its
                    // visible part, so it does not vanish just before END draws it steadily.
                    if (elapsed < BLINK_TOTAL) m_blinkDuration = 0;
                    else ToState(STATE_SUCCESS.END);
                }
                break;
            case STATE_SUCCESS.END:
                if (m_newCard && G.m_input.IsClicked(m_rcCard))
                {
                    // The new card is the last one earned, hence the count less one.
                    m_level.m_poster.m_card = m_game.m_cardCount - 1;
                    m_level.ToState(STATE_LEVEL.POSTER);
                }
                else if (IsButtonPressed())
                {
                    m_game.LoadLevel();
                }
                break;
        }

        // The order matters: merges must be used up before the next pop, because a pop moves
        // m_nextIndex on and would leave an equal pair unmerged. Each call that returns true has
        // already entered its new state.
        if (next && !MergeNextCrown() && !PopNextCrown()) PassToRace();

        // The fast and next buttons share one rectangle; the state decides which meaning a click
        // has.
        if ((m_state == STATE_SUCCESS.POP || m_state == STATE_SUCCESS.MERGE) && IsButtonPressed()) Faster();
    }

    static float Ease(float x) => G.Interp(x, 0, 1, true, true);

    float SlotX(float angle) => G.WIDTH * 0.5f + G.SUCCESS_RADIUS * MathF.Cos(angle);
    float SlotY(float angle) => G.SUCCESS_Y + G.SUCCESS_RADIUS * MathF.Sin(angle);

    // A crown of the ring with the digit of its worth under it.
    void DrawCrown(float x, float y, int worth, int fx)
    {
        // The crown and digit sprites belong to the game and are shared by all crowns, so they are
        // placed again right before each draw. Digits are indexed by worth, not by rank.
        var crown = m_game.m_spriteCrown;
        crown.Set(x, y);
        m_game.DrawTint(crown, m_game.m_colorCrown, fx);
        var digit = m_game.m_spriteDigits[worth];
        digit.Set(x, y + 60, 40);
        m_game.DrawTint(digit, Color.White, fx);
    }

    public void OnDraw()
    {
        var game = m_game;
        float elapsed = m_time - m_timeState;

        if (game.HasAllKings())
        {
            // Every card is earned: the ring gives way to the level number out of the levels.
            var labelLevel = game.m_spriteLabelLevel;
            labelLevel.Set(512, 800);
            game.DrawFx(labelLevel, -1, 1);
            var label = game.m_spriteLabel;
            label.Set(512, 888);
            game.DrawTint(label, GREY, -1);
            game.DrawValue(game.GetLevelIndexForHUD(), 48, 512, 888, -1, null, false, 0);
            label.Set(512, 962);
            game.DrawTint(label, GREY, -1);
            game.DrawValue(game.GetLevelCountForHUD(), 48, 512, 962, -1, GREY, false, 0);
            m_spriteProgress.Set(512, 888, 512);
            game.DrawTint(m_spriteProgress, game.m_colorKing, -1);
        }
        else
        {
            switch (m_state)
            {
                case STATE_SUCCESS.RACE:
                    // Fades the back out over 2 s, which matches RACE_DURATION; change both
                    // together.
                    game.DrawOne(m_spriteBack, -1, Ease(1 - G.Clamp(elapsed * 0.5f)));
                    break;
                case STATE_SUCCESS.IDLE:
                case STATE_SUCCESS.POP:
                case STATE_SUCCESS.MERGE:
                    game.DrawOne(m_spriteBack, -1, Ease(G.Clamp(m_time)));
                    break;
            }
            game.DrawFx(m_spriteDot, -1, 1);

            if (m_state == STATE_SUCCESS.CARD || m_state == STATE_SUCCESS.END)
            {
                if (m_newCard)
                {
                    // The card is hidden for the first 0.2 s of each 0.4 s cycle.
                    bool hidden = m_state == STATE_SUCCESS.CARD && m_blinkDuration < BLINK_HIDDEN;
                    if (!hidden && game.m_cardCount > 0)
                        game.DrawCard(game.m_cardCount - 1, 512, 1040, 1, 10, 1, true);
                }
                else if (game.m_cardCount < G.KING_COUNT)
                {
                    // No card was won, so this shows the next one to earn, if any is left.
                    game.DrawCard(game.m_cardCount, 512, 1040, 1, 10, 1, true);
                }
            }

            for (int i = 0; i < m_crowns.Length && m_crowns[i] != 0; i++)
                DrawCrown(SlotX(m_angles[i]), SlotY(m_angles[i]), m_table[m_crowns[i] - 1], i + 1);

            if (m_state == STATE_SUCCESS.POP)
            {
                // The crown flies from the ring's centre out to its slot. The clamp keeps it from
                // overshooting when Faster cuts the duration in mid-flight.
                float r = G.SUCCESS_RADIUS * Ease(G.Clamp(elapsed / m_duration));
                DrawCrown(G.WIDTH * 0.5f + r * MathF.Cos(m_popAngle), G.SUCCESS_Y + r * MathF.Sin(m_popAngle),
                    1, m_nextIndex);
            }
            else if (m_state == STATE_SUCCESS.MERGE)
            {
                float a = G.LerpFloat(Ease(G.Clamp(elapsed / m_duration)), m_mergeAngleSrc, m_mergeAngleTrg);
                // The left slot still holds the rank from before the merge, which is also the rank
                // of the sliding crown.
                int rank = Math.Max(1, m_crowns[m_nextIndex]);
                DrawCrown(SlotX(a), SlotY(a), m_table[rank - 1], m_nextIndex);
            }

            foreach (var explosion in m_explosions)
            {
                foreach (var piece in explosion.m_pieces)
                {
                    // Pieces of the same kind share one sprite, within and across explosions, so
                    // the position lives in the piece and is copied over just before drawing.
                    piece.m_sprite.Set(piece.m_x, piece.m_y);
                    game.Draw(piece.m_sprite, -1, explosion.m_color, DRAW.COLOR, piece.m_opacity, false, false);
                }
            }
        }

        // The bottom line: the crowns earned out of those the level holds, and the total. The
        // plates go under their numbers.
        var labelCrown = game.m_spriteLabelCrown;
        labelCrown.Set(215, LINE_Y);
        game.DrawFx(labelCrown, -1, 1);
        var label2 = game.m_spriteLabel2;
        label2.Set(422, LINE_Y);
        game.DrawTint(label2, GREY, -1);
        // The earned count is negative if the total fell during the level; the line then shows 0.
        game.DrawValue(Math.Max(0, m_earnedCrownCount), 48, 358, LINE_Y, -1, game.m_colorCrown, false, 0);
        game.DrawValue(m_levelCrownCount, 48, 486, LINE_Y, -1, GREY, false, 0);
        var labelTotal = game.m_spriteLabel;
        labelTotal.Set(710, LINE_Y);
        game.DrawTint(labelTotal, GREY, -1);
        game.DrawValue(Math.Max(0, game.m_crownCount), 48, 710, LINE_Y, -1, game.m_colorCrown, false, 0);

        // The fast and next buttons turn slowly (the fast one quickly once chosen).
        if (m_spriteFast.m_visible)
        {
            m_spriteFast.m_angle = m_fast ? -10f * m_time : -m_time;
            game.DrawFx(m_spriteFast, 0, 1);
        }
        if (m_spriteNext.m_visible)
        {
            m_spriteNext.m_angle = m_fast ? -10f * m_time : -m_time;
            game.DrawFx(m_spriteNext, 0, 1);
        }
    }
}

// Ten crown fragments flying apart from a merged crown and fading out over 2 s.
public class ZorExplosion
{
    /// <summary>
    /// Tied to the factor 0.5 in ZorExplosionPiece.Update, which brings the opacity to 0 at exactly
    /// 2 s.
    /// </summary>
    public float m_duration = 2.0f;
    public ZorSuccess m_success;
    public ZorExplosionPiece[] m_pieces = new ZorExplosionPiece[PIECE_COUNT];
    public Color m_color;
    public bool m_done;
    public float m_time;

    const int PIECE_COUNT = 10;

    public ZorExplosion(ZorSuccess success, Color color, float x, float y)
    {
        m_success = success;
        // Ten pieces over five kinds, so each kind appears twice.
        for (int i = 0; i < PIECE_COUNT; i++)
            m_pieces[i] = new ZorExplosionPiece(this, success.m_spriteCrownPieces[i % ZorSuccess.PIECE_KINDS]);
        Start(color, x, y);
    }

    // (Re)starts the explosion at (x, y); explosions are recycled by the success sequence.
    public void Start(Color color, float x, float y)
    {
        m_color = color;
        m_done = false;
        m_time = 0;
        // Every field that Update changes is reset here, so a recycled explosion keeps nothing of
        // its last flight.
        foreach (var piece in m_pieces)
        {
            piece.m_speed = G.Rand(50f, 150f);
            piece.m_angle = G.Rand(0f, 2f * G.PI);
            piece.m_x = x;
            piece.m_y = y;
            piece.m_opacity = 1;
        }
    }

    public void Update()
    {
        float elapsed = G.m_game.m_elapsed;
        m_time += elapsed;
        if (m_time > m_duration)
        {
            m_done = true;
            return;
        }
        foreach (var piece in m_pieces) piece.Update(elapsed);
    }
}

/// <summary>
/// Moves one fragment in a straight line at constant speed, 50 to 150 units per second as drawn by
/// Start, and derives its opacity from the explosion's clock, so the explosion must advance its
/// time first.
/// </summary>
public class ZorExplosionPiece
{
    public ZorExplosion m_explosion;
    public ZorSprite m_sprite;
    public float m_speed;
    public float m_angle;
    public float m_x, m_y;
    public float m_opacity;

    public ZorExplosionPiece(ZorExplosion explosion, ZorSprite sprite)
    {
        m_explosion = explosion;
        m_sprite = sprite;
    }

    public void Update(float elapsed)
    {
        m_x += MathF.Cos(m_angle) * m_speed * elapsed;
        m_y += MathF.Sin(m_angle) * m_speed * elapsed;
        m_opacity = 1 - G.Clamp(m_explosion.m_time * 0.5f);
    }
}
