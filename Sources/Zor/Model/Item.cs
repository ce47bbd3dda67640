using Zor.Rulebook;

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

        (Type, Color, _initFlag) = CellCode.Read(cg);
        switch (Type)
        {
            case ItemKind.Ladder: TypeBack = BackItem.Ladder; break;
            case ItemKind.Light:
            case ItemKind.LightAndHole: TypeBack = BackItem.Light; break;
        }
        Flag = _initFlag;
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
    public bool IsSlab() => SlabRule.IsSlab(Type);

    /// <summary>An active slab whose colours include color.</summary>
    public bool HasSlabColor(ItemColor color) => Flag && (SlabRule.ColorsOf(Type) & SlabRule.BitOf(color)) != 0;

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

    /// <summary>Works out the guard's next step (<see cref="GuardRule"/>): whether it turns first and whether it moves.</summary>
    public void PredictGuard()
    {
        if (Type != ItemKind.Guard) return;
        (PredictFlipped, PredictMoved) = GuardRule.Plan(new LiveRow(Row), 0, Col + Dc, Flag);
        PredictFlag = PredictFlipped ? !Flag : Flag;
    }
}
