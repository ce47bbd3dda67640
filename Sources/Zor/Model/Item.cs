using Zor.Rulebook;

namespace Zor.Model;

/// <summary>
/// One cell of a row: its kind, decoration and colour as read from the level database, and its
/// live state (its switch, a guard's offset and coming step, blinking).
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
    bool _startsOn = true;

    /// <summary>
    /// The item's switch, whose meaning is the kind's: a crown still there, a tunnel or door
    /// open, a light lit, a slab not yet used, a monster or guard facing right.
    /// </summary>
    public bool On { get; set; } = true;

    /// <summary>For a guard, how many columns it stands from the column it was loaded in (0 for every other item).</summary>
    public int Offset { get; set; }

    /// <summary>For a guard, its coming step: the way it will face, whether it turns first and whether it moves a column.</summary>
    public bool NextStepRight { get; private set; } = true;
    public bool NextStepTurns { get; private set; }
    public bool NextStepMoves { get; private set; }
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

        (Type, Color, _startsOn) = CellCode.Read(cg);
        switch (Type)
        {
            case ItemKind.Ladder: TypeBack = BackItem.Ladder; break;
            case ItemKind.Light:
            case ItemKind.LightAndHole: TypeBack = BackItem.Light; break;
        }
        On = _startsOn;
    }

    // --- Predicates ------------------------------------------------------------------------------

    public bool IsExit => Type == ItemKind.Exit;
    public bool IsCrown => Type == ItemKind.Crown;
    public bool IsLadder => Type == ItemKind.Ladder;
    public bool IsHole => Type == ItemKind.Hole || Type == ItemKind.LightAndHole;
    public bool IsTunnel => Type == ItemKind.Tunnel;
    public bool IsTunnelOpened => Type == ItemKind.Tunnel && On && Tunnel != null && Tunnel.On;

    /// <summary>-1 for a non-tunnel; 1-4 for a red, blue, yellow or green tunnel; 0 otherwise.</summary>
    public int TunnelColorIndex =>
        Type != ItemKind.Tunnel ? -1 : Color >= ItemColor.Red && Color <= ItemColor.Green ? (int)Color : 0;

    public bool IsDoor => Type == ItemKind.Door;
    public bool IsMonster => Type == ItemKind.Monster;
    public bool IsGuard => Type == ItemKind.Guard;
    public bool IsLight => Type == ItemKind.Light || Type == ItemKind.LightAndHole;
    public bool IsLightOn => IsLight && On;
    public bool IsSlab => SlabRule.IsSlab(Type);

    /// <summary>An active slab whose colours include color.</summary>
    public bool HasSlabColor(ItemColor color) => On && (SlabRule.ColorsOf(Type) & SlabRule.BitOf(color)) != 0;

    /// <summary>The column the item stands in now (a guard walks).</summary>
    public int CurrentCol => Col + Offset;

    /// <summary>Whether the hero, coming from prevCol, may enter this cell (<see cref="Moves.CellDanger"/>).</summary>
    public bool HasAccess(int prevCol) => Moves.CellDanger(Type, On, prevCol == Col) == DeathCause.None;

    /// <summary>The middle of a guard's cell, and of the next cell the way it faces, in game units.</summary>
    public float GuardFromX => (Col + Offset) * Layout.ItemWidth + Layout.ItemWidthHalf;

    public float GuardToX => (Col + Offset + (On ? 1 : -1)) * Layout.ItemWidth + Layout.ItemWidthHalf;

    // --- Commands --------------------------------------------------------------------------------

    /// <summary>Back to the state at load.</summary>
    public void Restart()
    {
        Offset = 0;
        NextStepRight = true;
        NextStepTurns = false;
        NextStepMoves = false;
        On = _startsOn;
        DrawGuardY = 0f;
        TimeBlink = 0f;
        Alerted = false;
    }

    public void Toggle() => On = !On;

    public void Disable() => On = false;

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
        (NextStepTurns, NextStepMoves) = GuardRule.Plan(new LiveRow(Row), 0, Col + Offset, On);
        NextStepRight = NextStepTurns ? !On : On;
    }
}
