using Zor.Platform;

namespace Zor;

/// <summary>
/// One cell of a row: its kind, decoration and colour as read from the level database, and its
/// live state (the flag, a guard's displacement and predicted step, blinking).
/// </summary>
public class ZorItem
{
    public ZorRow m_row;
    public ITEM m_type;
    public BACKITEM m_typeBack;
    public COLOR m_color;
    public Color m_rgba;
    public int m_col;
    public ZorItem? m_next;
    public ZorItem? m_tunnel;
    public bool m_initFlag = true;
    public ZorSprite? m_sprite;
    public bool m_flag = true;
    public int m_dc;
    public bool m_predictFlag = true;
    public bool m_predictFlipped;
    public bool m_predictMoved;
    public float m_drawGuardY;
    public float m_timeBlink;
    public bool m_alerted;

    public ZorItem(ZorRow row)
    {
        m_row = row;
    }

    ZorLevel? Level => m_row.m_puzzle.m_level;

    // --- Slab colours ---------------------------------------------------------------------------
    // A slab's colours as bits: 1 red, 2 blue, 4 yellow, 8 green (the hexadecimal digit of the
    // database). Indexed by ITEM - ITEM.B for the fifteen slab kinds.
    static readonly int[] s_slabBits =
    [
        2,          // B
        2 | 8,      // BG
        2 | 4,      // BY
        2 | 4 | 8,  // BYG
        8,          // G
        1,          // R
        1 | 2,      // RB
        1 | 2 | 8,  // RBG
        1 | 2 | 4,  // RBY
        15,         // RBYG
        1 | 8,      // RG
        1 | 4,      // RY
        1 | 4 | 8,  // RYG
        4,          // Y
        4 | 8,      // YG
    ];

    static readonly ITEM[] s_slabByBits = BuildSlabByBits();

    static ITEM[] BuildSlabByBits()
    {
        var kinds = new ITEM[16];
        for (int i = 0; i < s_slabBits.Length; i++) kinds[s_slabBits[i]] = ITEM.B + i;
        return kinds;
    }

    /// <summary>The colour bits of a slab kind (0 for any other kind).</summary>
    public static int GetSlabBits(ITEM type) => IsSlabType(type) ? s_slabBits[type - ITEM.B] : 0;

    /// <summary>The slab kind made of the colour bits 1 .. 15.</summary>
    public static ITEM GetSlabType(int bits) => s_slabByBits[bits & 15];

    /// <summary>The bit of a colour in a slab's colour set (0 for NONE and MAX).</summary>
    public static int GetColorBit(COLOR color) => color switch
    {
        COLOR.RED => 1,
        COLOR.BLUE => 2,
        COLOR.YELLOW => 4,
        COLOR.GREEN => 8,
        _ => 0,
    };

    public static bool IsSlabType(ITEM type) => type >= ITEM.B && type <= ITEM.YG;

    // --- Loading from the database ---------------------------------------------------------------

    /// <summary>Sets the item from its column, back character and game character.</summary>
    public void Load(int col, char cb, char cg)
    {
        m_col = col;
        var level = Level;

        switch (cb)
        {
            case '1': m_typeBack = BACKITEM.BARRIER; break;
            case '2': m_typeBack = BACKITEM.BARRIER2; break;
            case '3': m_typeBack = BACKITEM.BARREL; break;
            case '4': m_typeBack = BACKITEM.ROCK; break;
            case '5': m_typeBack = BACKITEM.PILLAR; break;
            case 'K': m_typeBack = BACKITEM.KING; m_sprite = level?.m_spriteEnd; break;
        }

        switch (cg)
        {
            case '$': m_type = ITEM.HERO; break;
            case '=': m_type = ITEM.EXIT; break;
            case '*': m_type = ITEM.CROWN; m_sprite = level?.m_spriteCrown; break;
            case '#': m_type = ITEM.LADDER; m_typeBack = BACKITEM.LADDER; break;
            case '~': m_type = ITEM.HOLE; break;
            case '"': m_type = ITEM.LIGHT_AND_HOLE; m_typeBack = BACKITEM.LIGHT; break;
            case '\'': m_type = ITEM.LIGHT; m_typeBack = BACKITEM.LIGHT; break;
            case ':': m_type = ITEM.TUNNEL; break;
            case ')': SetWhite(ITEM.MONSTER, true); break;
            case '(': SetWhite(ITEM.MONSTER, false); break;
            case '>': SetWhite(ITEM.GUARD, true); m_sprite = level?.m_spriteGuard; break;
            case '<': SetWhite(ITEM.GUARD, false); m_sprite = level?.m_spriteGuard; break;
            default:
                if (cg >= 'G' && cg <= 'Z') LoadColored(cg - 'G', true);
                else if (cg >= 'g' && cg <= 'z') LoadColored(cg - 'g', false);
                else if (cg >= '1' && cg <= '9') m_type = GetSlabType(cg - '0');
                else if (cg >= 'A' && cg <= 'F') m_type = GetSlabType(cg - 'A' + 10);
                break;
        }
        m_flag = m_initFlag;
        UpdateSprite();
    }

    void SetWhite(ITEM type, bool flag)
    {
        m_type = type;
        m_initFlag = flag;
        m_rgba = Level?.m_colorWhite ?? default;
    }

    // Families of four letters (red, blue, yellow, green): tunnels G-J, monsters K-N, guards O-R,
    // doors S-V, lights W-Z; upper case starts with the flag true, lower case false.
    void LoadColored(int index, bool flag)
    {
        m_type = (index / 4) switch
        {
            0 => ITEM.TUNNEL,
            1 => ITEM.MONSTER,
            2 => ITEM.GUARD,
            3 => ITEM.DOOR,
            _ => ITEM.LIGHT,
        };
        m_color = COLOR.RED + index % 4;
        m_initFlag = flag;
        var level = Level;
        if (level != null)
        {
            m_rgba = m_color switch
            {
                COLOR.RED => level.m_colorRed,
                COLOR.BLUE => level.m_colorBlue,
                COLOR.YELLOW => level.m_colorYellow,
                _ => level.m_colorGreen,
            };
        }
        if (m_type == ITEM.GUARD) m_sprite = level?.m_spriteGuard;
        if (m_type == ITEM.LIGHT) m_typeBack = BACKITEM.LIGHT;
    }

    // --- Predicates ------------------------------------------------------------------------------

    public bool IsHero() => m_type == ITEM.HERO;
    public bool IsExit() => m_type == ITEM.EXIT;
    public bool IsCrown() => m_type == ITEM.CROWN;
    public bool IsLadder() => m_type == ITEM.LADDER;
    public bool IsHole() => m_type == ITEM.HOLE || m_type == ITEM.LIGHT_AND_HOLE;
    public bool IsTunnel() => m_type == ITEM.TUNNEL;
    public bool IsTunnel(COLOR color) => m_type == ITEM.TUNNEL && m_color == color;
    public bool IsTunnelOpened() => m_type == ITEM.TUNNEL && m_flag && m_tunnel != null && m_tunnel.m_flag;
    public COLOR GetTunnelColor() => m_type == ITEM.TUNNEL ? m_color : COLOR.NONE;

    /// <summary>-1 for a non-tunnel; 1-4 for a red, blue, yellow or green tunnel; 0 otherwise.</summary>
    public int GetTunnelColorIndex()
    {
        if (m_type != ITEM.TUNNEL) return -1;
        return m_color >= COLOR.RED && m_color <= COLOR.GREEN ? (int)m_color : 0;
    }

    public bool IsDoor() => m_type == ITEM.DOOR;
    public bool IsDoor(COLOR color) => m_type == ITEM.DOOR && m_color == color;
    public bool IsMonster() => m_type == ITEM.MONSTER;
    public bool IsMonster(COLOR color) => m_type == ITEM.MONSTER && m_color == color;
    public COLOR GetMonsterColor() => m_type == ITEM.MONSTER ? m_color : COLOR.NONE;
    public bool IsGuard() => m_type == ITEM.GUARD;
    public bool IsGuard(COLOR color) => m_type == ITEM.GUARD && m_color == color;
    public COLOR GetGuardColor() => m_type == ITEM.GUARD ? m_color : COLOR.NONE;
    public bool IsLight() => m_type == ITEM.LIGHT || m_type == ITEM.LIGHT_AND_HOLE;
    public bool IsLightOn() => IsLight() && m_flag;
    public bool IsLight(COLOR color) => IsLight() && m_color == color;
    public bool IsSlab() => IsSlabType(m_type);

    /// <summary>An active slab whose colours include color.</summary>
    public bool HasSlabColor(COLOR color) => m_flag && (GetSlabBits(m_type) & GetColorBit(color)) != 0;

    public int GetCol() => m_col + m_dc;

    /// <summary>Whether the hero, coming from prevCol, may enter this cell.</summary>
    public bool HasAccess(int prevCol)
    {
        if (IsHole()) return false;
        if (m_type == ITEM.DOOR) return prevCol == m_col || m_flag;
        return true;
    }

    public float GetGuardFrom() => (m_col + m_dc) * G.ITEM_WIDTH + G.ITEM_WIDTH_HALF;

    public float GetGuardTo() => (m_col + m_dc + (m_flag ? 1 : -1)) * G.ITEM_WIDTH + G.ITEM_WIDTH_HALF;

    // --- Commands --------------------------------------------------------------------------------

    /// <summary>Back to the state at load.</summary>
    public void Restart()
    {
        m_dc = 0;
        m_predictFlag = true;
        m_predictFlipped = false;
        m_predictMoved = false;
        m_flag = m_initFlag;
        m_drawGuardY = 0f;
        m_timeBlink = 0f;
        m_alerted = false;
        UpdateSprite();
    }

    /// <summary>Picks the level's shared sprite for kinds whose picture follows the flag.</summary>
    public void UpdateSprite()
    {
        var level = Level;
        if (level == null) return;
        switch (m_type)
        {
            case ITEM.TUNNEL: m_sprite = m_flag ? level.m_spriteTunnelOpen : level.m_spriteTunnelClose; break;
            case ITEM.DOOR: m_sprite = m_flag ? level.m_spriteDoorOpen : level.m_spriteDoorClose; break;
            case ITEM.MONSTER: m_sprite = m_flag ? level.m_spriteMonsterRight : level.m_spriteMonsterLeft; break;
            case ITEM.LIGHT:
            case ITEM.LIGHT_AND_HOLE: m_sprite = m_flag ? level.m_spriteLightOn : level.m_spriteLightOff; break;
            default:
                if (IsSlab()) m_sprite = level.m_spriteSlab;
                break;
        }
    }

    public void Toggle()
    {
        m_flag = !m_flag;
        UpdateSprite();
    }

    public void Disable()
    {
        m_flag = false;
        UpdateSprite();
    }

    /// <summary>Starts blinking now (level clock).</summary>
    public void Blink() => m_timeBlink = Level?.m_time ?? 0f;

    /// <summary>
    /// True in the lit half of the blink: for 2 s after Blink(), hundredths 13-24 of every
    /// quarter second. Clears the blink once it is over.
    /// </summary>
    public bool UpdateBlink()
    {
        if (m_timeBlink == 0f) return false;
        float t = (Level?.m_time ?? 0f) - m_timeBlink;
        if (t > 2f)
        {
            m_timeBlink = 0f;
            return false;
        }
        int h = (int)(G.Frac(t) * 100f);
        return h % 25 > 12;
    }

    /// <summary>Works out the guard's next step: whether it turns first and whether it moves.</summary>
    public void PredictGuard()
    {
        if (m_type != ITEM.GUARD) return;
        int p = m_col + m_dc;
        bool d = m_flag;
        int n = d ? p + 1 : p - 1;
        if (!BlocksGuard(n))
        {
            m_predictFlipped = false;
            m_predictMoved = true;
            m_predictFlag = d;
            return;
        }
        int o = d ? p - 1 : p + 1;
        m_predictFlipped = true;
        m_predictMoved = !BlocksGuard(o);
        m_predictFlag = !d;
    }

    // A guard cannot step off the row, nor onto an exit, a hole, a monster or a closed door.
    // The row's slot is tested, so a slot whose guard walked away still holds a (non-blocking) guard.
    bool BlocksGuard(int col)
    {
        if (col < 0 || col > 7) return true;
        var item = m_row.m_items[col];
        return item.m_type switch
        {
            ITEM.EXIT or ITEM.HOLE or ITEM.MONSTER or ITEM.LIGHT_AND_HOLE => true,
            ITEM.DOOR => !item.m_flag,
            _ => false,
        };
    }
}
