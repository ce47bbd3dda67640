namespace Zor.Model;

// What the puzzles of one level share: the count of rows laid so far, which numbers each row
// across the whole level, and the level's clock, which times the blink of a switched item.
// The level in play keeps one; the level tool and the tests build puzzles on one of their own.
public sealed class LevelContext
{
    /// <summary>Rows of the loaded level, king rows included; each row takes its index from it.</summary>
    public int RowCount { get; set; }

    /// <summary>Level clock (seconds); stands still while a screen is open over the level.</summary>
    public float Time { get; set; }
}
