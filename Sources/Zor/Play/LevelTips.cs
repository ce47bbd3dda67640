using Zor.Model;

namespace Zor.Play;

/// <summary>The kinds of cell a level can bring in, each with its own tip.</summary>
public enum CellNovelty
{
    None = 0, Crown, Hole, Monster, Light, LightOverHole, Guard, Door, Slab, Tunnel,
    ColouredTunnel, ColouredMonster, ColouredGuard, ColouredLight,
}

/// <summary>
/// Which level brings in which kind of cell, read from the level records themselves: a level's
/// tip is about a kind that none of the levels before it holds, so the tips follow the level set
/// wherever its teaching levels are. Of several kinds brought in at once, the tip is about the one
/// that explains the most (a lamp's tip also tells what a monster does, a slab's what a door is),
/// in the order of <see cref="_priority"/>.
/// </summary>
public static class LevelTips
{
    // A kind's tip before another's: the lamp's tells of monsters too, the slab's of doors; a kind
    // before its coloured variant, which a slab turns.
    static readonly CellNovelty[] _priority =
    [
        CellNovelty.Light, CellNovelty.LightOverHole, CellNovelty.Slab, CellNovelty.Tunnel, CellNovelty.Guard,
        CellNovelty.Monster, CellNovelty.Door, CellNovelty.Hole, CellNovelty.Crown,
        CellNovelty.ColouredLight, CellNovelty.ColouredMonster, CellNovelty.ColouredGuard, CellNovelty.ColouredTunnel,
    ];

    /// <summary>The kind of cell an item is, as far as tips go; None for cells without a tip.</summary>
    public static CellNovelty KindOf(Item item)
    {
        bool coloured = item.Color != ItemColor.None;
        return item.Type switch
        {
            ItemKind.Crown => CellNovelty.Crown,
            ItemKind.Hole => CellNovelty.Hole,
            ItemKind.LightAndHole => CellNovelty.LightOverHole,
            ItemKind.Light => coloured ? CellNovelty.ColouredLight : CellNovelty.Light,
            ItemKind.Monster => coloured ? CellNovelty.ColouredMonster : CellNovelty.Monster,
            ItemKind.Guard => coloured ? CellNovelty.ColouredGuard : CellNovelty.Guard,
            ItemKind.Tunnel => coloured ? CellNovelty.ColouredTunnel : CellNovelty.Tunnel,
            ItemKind.Door => CellNovelty.Door,
            _ => item.IsSlab() ? CellNovelty.Slab : CellNovelty.None,
        };
    }

    /// <summary>
    /// For every record, the kind its tip is about (None for a level without a tip). A level that
    /// brings in two kinds at once shows the tip of one; the other's tip waits for the next level
    /// that holds that kind and brings in nothing new itself, so every tip is shown once, as early
    /// as it can be.
    /// </summary>
    public static CellNovelty[] ForLevels(IReadOnlyList<LevelRecord> records)
    {
        var tips = new CellNovelty[records.Count];
        var seen = new bool[_priority.Length + 1];
        var tipped = new bool[_priority.Length + 1];
        var here = new bool[_priority.Length + 1];
        // Each row is read by the model itself, on a puzzle of its own, so a cell is what the game makes of it.
        var scratch = new Puzzle(0);
        for (int level = 0; level < records.Count; level++)
        {
            Array.Clear(here);
            var record = records[level];
            for (int i = 0; i < record.Count; i++)
            {
                if (record.GameLines[i] == "+")
                    continue;
                var row = new Row(scratch);
                row.Load("........", record.GameLines[i]);
                foreach (var item in row.Items)
                    here[(int)KindOf(item)] = true;
            }
            var tip = First(here, k => !seen[k]);
            if (tip == CellNovelty.None)
                tip = First(here, k => !tipped[k]);
            tips[level] = tip;
            tipped[(int)tip] = true;
            for (int k = 1; k < here.Length; k++)
                seen[k] |= here[k];
        }
        return tips;
    }

    static CellNovelty First(bool[] here, Func<int, bool> wanted)
    {
        foreach (var kind in _priority)
            if (here[(int)kind] && wanted((int)kind))
                return kind;
        return CellNovelty.None;
    }

    /// <summary>The key of a kind's tip in the game's lines; "" for None.</summary>
    public static string KeyOf(CellNovelty kind) => kind switch
    {
        CellNovelty.Crown => "tip.crown",
        CellNovelty.Hole => "tip.hole",
        CellNovelty.Monster => "tip.monster",
        CellNovelty.Light => "tip.light",
        CellNovelty.LightOverHole => "tip.light-hole",
        CellNovelty.Guard => "tip.guard",
        CellNovelty.Door => "tip.door",
        CellNovelty.Slab => "tip.slab",
        CellNovelty.Tunnel => "tip.tunnel",
        CellNovelty.ColouredTunnel => "tip.colour-tunnel",
        CellNovelty.ColouredMonster => "tip.colour-monster",
        CellNovelty.ColouredGuard => "tip.colour-guard",
        CellNovelty.ColouredLight => "tip.colour-light",
        _ => "",
    };
}
