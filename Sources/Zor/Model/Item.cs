
namespace Zor.Model;

/// <summary>
/// One cell of a row: its kind, decoration and colour as read from the level database, and its
/// live state (the flag, a guard's displacement and predicted step, blinking).
/// </summary>
public class Item
{
    public Row Row { get; private set; }
    public ItemKind Type { get; set; }
    public BackItem TypeBack { get; private set; }
    public ItemColor Color { get; private set; }
    /// <summary>Whether the back token marks the cell with the king's sign.</summary>
    public bool KingMark { get; private set; }
    public int Col { get; private set; }
    public Item? Next { get; set; }
    public Item? Tunnel { get; set; }
    bool _initFlag = true;
    public bool Flag { get; set; } = true;
    public int Dc { get; set; }
    public bool PredictFlag { get; private set; } = true;
    public bool PredictFlipped { get; private set; }
    public bool PredictMoved { get; private set; }
    public float DrawGuardY { get; set; }
    public float TimeBlink { get; private set; }
    public bool Alerted { get; set; }

    public Item(Row row)
    {
        Row = row;
    }

    LevelContext? Level => Row.Puzzle.Context;

    // --- Slab colours ---------------------------------------------------------------------------
    // A slab's colours as bits: 1 red, 2 blue, 4 yellow, 8 green (the hexadecimal digit of the
    // database). Indexed by ITEM - ITEM.B for the fifteen slab kinds.
    static readonly int[] _slabBits =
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

    static readonly ItemKind[] _slabByBits = BuildSlabByBits();

    static ItemKind[] BuildSlabByBits()
    {
        var kinds = new ItemKind[16];
        for (int i = 0; i < _slabBits.Length; i++) kinds[_slabBits[i]] = ItemKind.B + i;
        return kinds;
    }

    /// <summary>The colour bits of a slab kind (0 for any other kind).</summary>
    public static int GetSlabBits(ItemKind type) => IsSlabType(type) ? _slabBits[type - ItemKind.B] : 0;

    /// <summary>The slab kind made of the colour bits 1 .. 15.</summary>
    public static ItemKind GetSlabType(int bits) => _slabByBits[bits & 15];

    /// <summary>The bit of a colour in a slab's colour set (0 for NONE and MAX).</summary>
    public static int GetColorBit(ItemColor color) => color switch
    {
        ItemColor.Red => 1,
        ItemColor.Blue => 2,
        ItemColor.Yellow => 4,
        ItemColor.Green => 8,
        _ => 0,
    };

    public static bool IsSlabType(ItemKind type) => type >= ItemKind.B && type <= ItemKind.YG;

    // --- Loading from the database ---------------------------------------------------------------

    /// <summary>Sets the item from its column, back character and game character.</summary>
    public void Load(int col, char cb, char cg)
    {
        Col = col;

        switch (cb)
        {
            case '1': TypeBack = BackItem.Barrier; break;
            case '2': TypeBack = BackItem.Barrier2; break;
            case '3': TypeBack = BackItem.Barrel; break;
            case '4': TypeBack = BackItem.Rock; break;
            case '5': TypeBack = BackItem.Pillar; break;
            case 'K': TypeBack = BackItem.King; KingMark = true; break;
        }

        switch (cg)
        {
            case '$': Type = ItemKind.Hero; break;
            case '=': Type = ItemKind.Exit; break;
            case '*': Type = ItemKind.Crown; break;
            case '#': Type = ItemKind.Ladder; TypeBack = BackItem.Ladder; break;
            case '~': Type = ItemKind.Hole; break;
            case '"': Type = ItemKind.LightAndHole; TypeBack = BackItem.Light; break;
            case '\'': Type = ItemKind.Light; TypeBack = BackItem.Light; break;
            case ':': Type = ItemKind.Tunnel; break;
            case ')': SetWhite(ItemKind.Monster, true); break;
            case '(': SetWhite(ItemKind.Monster, false); break;
            case '>': SetWhite(ItemKind.Guard, true); break;
            case '<': SetWhite(ItemKind.Guard, false); break;
            default:
                if (cg >= 'G' && cg <= 'Z') LoadColored(cg - 'G', true);
                else if (cg >= 'g' && cg <= 'z') LoadColored(cg - 'g', false);
                else if (cg >= '1' && cg <= '9') Type = GetSlabType(cg - '0');
                else if (cg >= 'A' && cg <= 'F') Type = GetSlabType(cg - 'A' + 10);
                break;
        }
        Flag = _initFlag;
    }

    void SetWhite(ItemKind type, bool flag)
    {
        Type = type;
        _initFlag = flag;
    }

    // Families of four letters (red, blue, yellow, green): tunnels G-J, monsters K-N, guards O-R,
    // doors S-V, lights W-Z; upper case starts with the flag true, lower case false.
    void LoadColored(int index, bool flag)
    {
        Type = (index / 4) switch
        {
            0 => ItemKind.Tunnel,
            1 => ItemKind.Monster,
            2 => ItemKind.Guard,
            3 => ItemKind.Door,
            _ => ItemKind.Light,
        };
        Color = ItemColor.Red + index % 4;
        _initFlag = flag;
        if (Type == ItemKind.Light) TypeBack = BackItem.Light;
    }

    // --- Predicates ------------------------------------------------------------------------------

    public bool IsExit() => Type == ItemKind.Exit;
    public bool IsCrown() => Type == ItemKind.Crown;
    public bool IsLadder() => Type == ItemKind.Ladder;
    public bool IsHole() => Type == ItemKind.Hole || Type == ItemKind.LightAndHole;
    public bool IsTunnel() => Type == ItemKind.Tunnel;
    public bool IsTunnel(ItemColor color) => Type == ItemKind.Tunnel && Color == color;
    public bool IsTunnelOpened() => Type == ItemKind.Tunnel && Flag && Tunnel != null && Tunnel.Flag;

    /// <summary>-1 for a non-tunnel; 1-4 for a red, blue, yellow or green tunnel; 0 otherwise.</summary>
    public int GetTunnelColorIndex()
    {
        if (Type != ItemKind.Tunnel) return -1;
        return Color >= ItemColor.Red && Color <= ItemColor.Green ? (int)Color : 0;
    }

    public bool IsDoor() => Type == ItemKind.Door;
    public bool IsDoor(ItemColor color) => Type == ItemKind.Door && Color == color;
    public bool IsMonster() => Type == ItemKind.Monster;
    public bool IsMonster(ItemColor color) => Type == ItemKind.Monster && Color == color;
    public bool IsGuard() => Type == ItemKind.Guard;
    public bool IsGuard(ItemColor color) => Type == ItemKind.Guard && Color == color;
    public bool IsLight() => Type == ItemKind.Light || Type == ItemKind.LightAndHole;
    public bool IsLightOn() => IsLight() && Flag;
    public bool IsLight(ItemColor color) => IsLight() && Color == color;
    public bool IsSlab() => IsSlabType(Type);

    /// <summary>An active slab whose colours include color.</summary>
    public bool HasSlabColor(ItemColor color) => Flag && (GetSlabBits(Type) & GetColorBit(color)) != 0;

    public int GetCol() => Col + Dc;

    /// <summary>Whether the hero, coming from prevCol, may enter this cell.</summary>
    public bool HasAccess(int prevCol)
    {
        if (IsHole()) return false;
        if (Type == ItemKind.Door) return prevCol == Col || Flag;
        return true;
    }

    public float GetGuardFrom() => (Col + Dc) * Layout.ItemWidth + Layout.ItemWidthHalf;

    public float GetGuardTo() => (Col + Dc + (Flag ? 1 : -1)) * Layout.ItemWidth + Layout.ItemWidthHalf;

    // --- Commands --------------------------------------------------------------------------------

    /// <summary>Back to the state at load.</summary>
    public void Restart()
    {
        Dc = 0;
        PredictFlag = true;
        PredictFlipped = false;
        PredictMoved = false;
        Flag = _initFlag;
        DrawGuardY = 0f;
        TimeBlink = 0f;
        Alerted = false;
    }

    public void Toggle() => Flag = !Flag;

    public void Disable() => Flag = false;

    /// <summary>Starts blinking now (level clock).</summary>
    public void Blink() => TimeBlink = Level?.Time ?? 0f;

    /// <summary>
    /// True in the lit half of the blink: for 2 s after Blink(), hundredths 13-24 of every
    /// quarter second. Clears the blink once it is over.
    /// </summary>
    public bool UpdateBlink()
    {
        if (TimeBlink == 0f) return false;
        float t = (Level?.Time ?? 0f) - TimeBlink;
        if (t > 2f)
        {
            TimeBlink = 0f;
            return false;
        }
        int h = (int)(GameMath.Frac(t) * 100f);
        return h % 25 > 12;
    }

    /// <summary>Works out the guard's next step: whether it turns first and whether it moves.</summary>
    public void PredictGuard()
    {
        if (Type != ItemKind.Guard) return;
        int p = Col + Dc;
        bool d = Flag;
        int n = d ? p + 1 : p - 1;
        if (!BlocksGuard(n))
        {
            PredictFlipped = false;
            PredictMoved = true;
            PredictFlag = d;
            return;
        }
        int o = d ? p - 1 : p + 1;
        PredictFlipped = true;
        PredictMoved = !BlocksGuard(o);
        PredictFlag = !d;
    }

    // A guard cannot step off the row, nor onto an exit, a hole, a monster or a closed door.
    // The row's slot is tested, so a slot whose guard walked away still holds a (non-blocking) guard.
    bool BlocksGuard(int col)
    {
        if (col < 0 || col >= Row.CellCount) return true;
        var item = Row.Items[col];
        return item.Type switch
        {
            ItemKind.Exit or ItemKind.Hole or ItemKind.Monster or ItemKind.LightAndHole => true,
            ItemKind.Door => !item.Flag,
            _ => false,
        };
    }
}
