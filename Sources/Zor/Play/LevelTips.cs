using Zor.Model;

namespace Zor.Play;

/// <summary>The kinds of cell a level can bring in, each with its own tip.</summary>
public enum CellNovelty
{
    None = 0, Crown, Hole, Monster, Light, LightOverHole, Guard, Door, Slab, Tunnel,
    ColouredTunnel, ColouredMonster, ColouredGuard, ColouredLight,
    /// <summary>A guard and a slab in one puzzle: the guard presses a slab he stops on.</summary>
    GuardOnSlab,
}

/// <summary>
/// Which level brings in which kind of cell, read from the level records themselves: a level's
/// tips are about the kinds that none of the levels before it holds, so the tips follow the level
/// set wherever its teaching levels are. A level that brings in several kinds at once shows the tip
/// of each (up to <see cref="MostTips"/>, one line under the other), in the order of
/// <see cref="_priority"/>: what kills first, then what it builds on.
/// </summary>
public static class LevelTips
{
    /// <summary>The most tips one level shows; a kind beyond them waits for the next level holding it.</summary>
    public const int MostTips = 3;

    // A kind's tip before another's: the lamp's tells of monsters too, the slab's of doors; a kind
    // before its coloured variant, which a slab turns; a guard pressing slabs once both are known.
    static readonly CellNovelty[] _priority =
    [
        CellNovelty.Light, CellNovelty.LightOverHole, CellNovelty.Slab, CellNovelty.Tunnel, CellNovelty.Guard,
        CellNovelty.Monster, CellNovelty.Door, CellNovelty.Hole, CellNovelty.Crown, CellNovelty.GuardOnSlab,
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
            _ => item.IsSlab ? CellNovelty.Slab : CellNovelty.None,
        };
    }

    /// <summary>
    /// For every record, the kinds its tips are about, in the order shown (empty for a level
    /// without a tip). Every kind new to a level gets its tip there; only past
    /// <see cref="MostTips"/> does one wait, for the next level that holds it, so every tip is
    /// shown once, as early as it can be. A guard and a slab in one puzzle bring in a guard
    /// pressing a slab.
    /// </summary>
    public static CellNovelty[][] ForLevels(IReadOnlyList<LevelRecord> records)
    {
        var tips = new CellNovelty[records.Count][];
        int kinds = _priority.Length + 1;
        var tipped = new bool[kinds];
        var here = new bool[kinds];
        var puzzleHolds = new bool[kinds];
        var chosen = new List<CellNovelty>(MostTips);
        // Each row is read by the model itself, on a puzzle of its own, so a cell is what the game makes of it.
        var scratch = new Puzzle(0);
        for (int level = 0; level < records.Count; level++)
        {
            Array.Clear(here);
            Array.Clear(puzzleHolds);
            var record = records[level];
            for (int i = 0; i <= record.Count; i++)
            {
                if (i == record.Count || record.GameLines[i] == "+")
                {
                    if (puzzleHolds[(int)CellNovelty.Slab]
                        && (puzzleHolds[(int)CellNovelty.Guard] || puzzleHolds[(int)CellNovelty.ColouredGuard]))
                        here[(int)CellNovelty.GuardOnSlab] = true;
                    Array.Clear(puzzleHolds);
                    continue;
                }
                var row = new Row(scratch);
                row.Load("........", record.GameLines[i]);
                foreach (var item in row.Items)
                {
                    here[(int)KindOf(item)] = true;
                    puzzleHolds[(int)KindOf(item)] = true;
                }
            }
            chosen.Clear();
            foreach (var kind in _priority)
                if (here[(int)kind] && !tipped[(int)kind] && chosen.Count < MostTips)
                    chosen.Add(kind);
            foreach (var kind in chosen)
                tipped[(int)kind] = true;
            tips[level] = chosen.ToArray();
        }
        return tips;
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
        CellNovelty.GuardOnSlab => "tip.guard-slab",
        _ => "",
    };
}
