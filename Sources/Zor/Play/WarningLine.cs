using Zor.Model;
using Zor.Rulebook;
using Zor.Screens;
using Zor.Solver;

namespace Zor.Play;

/// <summary>
/// The early warning's line: what dooms the hero, from what the solution check found (the death
/// every way it tried meets soonest, and its cell), in the player's language, as "No way on: the
/// yellow door below is shut." A line's words come from the game's lines: a sentence for each
/// cause, where "{w}" stands for where the cell lies (on this floor, below, further down), and
/// "{c }" or "{ c}" for the colour of the door or enemy with a space after or before it (nothing
/// for a white one), so that each language puts the colour where it belongs.
/// </summary>
public static class WarningLine
{
    /// <summary>The sentence's key for a cause; the plain "no way on" for none.</summary>
    public static string KeyOf(DeathCause cause) => cause switch
    {
        DeathCause.Hole => "warn.hole",
        DeathCause.LightOverHole => "warn.light-hole",
        DeathCause.Door => "warn.door",
        DeathCause.MonsterSaw => "warn.monster-saw",
        DeathCause.GuardSaw => "warn.guard-saw",
        DeathCause.MonsterMet => "warn.monster-met",
        DeathCause.GuardMet => "warn.guard-met",
        _ => "warn.no-way",
    };

    /// <summary>
    /// The line for doom, seen from the hero on row current; the cell it marks (the hole, the door,
    /// the enemy that sees or meets him) comes out as a row of the level and a column, or null
    /// when the check named none.
    /// </summary>
    public static string Compose(Lines lines, in Doom doom, Row current, out (Row Row, int Col)? marked)
    {
        marked = null;
        var rows = current.Puzzle.Rows;
        if (doom.Cause == DeathCause.None || doom.Row < 0 || doom.Row >= rows.Count || doom.Col < 0 || doom.Col >= Row.CellCount)
            return lines[KeyOf(DeathCause.None)];
        Row row = rows[doom.Row];
        bool sight = doom.Cause is DeathCause.MonsterSaw or DeathCause.GuardSaw or DeathCause.MonsterMet or DeathCause.GuardMet;
        int col = sight && doom.EnemyCol >= 0 && doom.EnemyCol < Row.CellCount ? doom.EnemyCol : doom.Col;
        marked = (row, col);

        ItemColor color = sight ? EnemyAt(row, col)?.Color ?? ItemColor.None
            : doom.Cause == DeathCause.Door ? row.Items[col].Color : ItemColor.None;
        int below = doom.Row - current.IndexInPuzzle;
        string where = lines[below <= 0 ? "where.here" : below == 1 ? "where.below" : "where.further"];
        string colour = ColourKey(color, feminine: doom.Cause == DeathCause.Door) is string key ? lines[key] : "";
        return lines[KeyOf(doom.Cause)]
            .Replace("{w}", where, StringComparison.Ordinal)
            .Replace("{c }", colour.Length > 0 ? colour + " " : "", StringComparison.Ordinal)
            .Replace("{ c}", colour.Length > 0 ? " " + colour : "", StringComparison.Ordinal);
    }

    // The enemy standing in column col of row (a guard may have stepped from its own cell), else
    // the enemy whose cell it is.
    static Item? EnemyAt(Row row, int col)
    {
        foreach (var enemy in row.Enemies)
            if (enemy.CurrentCol == col)
                return enemy;
        var item = row.Items[col];
        return item.Type is ItemKind.Monster or ItemKind.Guard ? item : null;
    }

    // A door's colour word agrees with "door" where the language wants it (la porte verte).
    static string? ColourKey(ItemColor color, bool feminine)
    {
        string? name = color switch
        {
            ItemColor.Red => "colour.red",
            ItemColor.Blue => "colour.blue",
            ItemColor.Yellow => "colour.yellow",
            ItemColor.Green => "colour.green",
            _ => null,
        };
        return name == null ? null : feminine ? name + ".f" : name;
    }
}
