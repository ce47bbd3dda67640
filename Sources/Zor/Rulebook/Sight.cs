using System.Numerics;
using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// Who sees the hero. A monster or guard looks along its own row, as far as the row goes, the way
/// it faces; a lit light on any cell it looks at, the hero's own cell included, hides him. The
/// hero in an enemy's own cell is always caught.
/// </summary>
public static class Sight
{
    public static bool IsEnemy(ItemKind kind) => kind == ItemKind.Monster || kind == ItemKind.Guard;

    public static bool IsLight(ItemKind kind) => kind == ItemKind.Light || kind == ItemKind.LightAndHole;

    /// <summary>
    /// Whether the enemy loaded in slot <paramref name="slot"/> of the row sees the hero in column
    /// <paramref name="hero"/> (which may lie off the row while he walks out of it).
    /// </summary>
    public static bool Sees<TBoard>(in TBoard board, int row, int slot, int hero) where TBoard : IBoard
    {
        int at = board.Column(row, slot);
        if (at == hero) return true;
        int from, to;
        if (board.IsOn(row, slot))
        {
            if (hero < at) return false;
            from = at + 1;
            to = Math.Min(hero, Row.CellCount - 1);
        }
        else
        {
            if (hero > at) return false;
            from = Math.Max(hero, 0);
            to = at - 1;
        }
        // The lights among the cells it looks at; one that is lit hides him.
        int lights = from > to ? 0 : board.Lights(row) & (2 << to) - (1 << from);
        for (; lights != 0; lights &= lights - 1)
        {
            if (board.IsOn(row, BitOperations.TrailingZeroCount(lights))) return false;
        }
        return true;
    }

    /// <summary>The slot of the first enemy of the row, left to right, that sees the hero; -1 when none does.</summary>
    public static int Watcher<TBoard>(in TBoard board, int row, int hero) where TBoard : IBoard
    {
        for (int enemies = board.Enemies(row); enemies != 0; enemies &= enemies - 1)
        {
            int slot = BitOperations.TrailingZeroCount(enemies);
            if (Sees(board, row, slot, hero)) return slot;
        }
        return -1;
    }

    /// <summary>How an enemy that sees the hero kills him: met in its cell, or seen along the row.</summary>
    public static DeathCause CauseOf(ItemKind enemy, bool met) => enemy == ItemKind.Guard
        ? met ? DeathCause.GuardMet : DeathCause.GuardSaw
        : met ? DeathCause.MonsterMet : DeathCause.MonsterSaw;
}
