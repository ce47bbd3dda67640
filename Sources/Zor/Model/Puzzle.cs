using Zor.Rulebook;

namespace Zor.Model;

/// <summary>
/// One puzzle of a level: a run of rows read from one block of the level database, or the
/// king puzzle that closes every level.
/// </summary>
public class Puzzle
{
    public int Index { get; private set; }
    public List<Row> Rows { get; } = [];
    public int HeroCol { get; set; } = -1;
    public int ExitCol { get; set; } = -1;
    public bool IsKing { get; private set; }
    public List<Item> Guards { get; } = [];

    /// <summary>The level the puzzle belongs to: its shared sprites, colours, clock and row counter.</summary>
    public LevelContext? Context { get; private set; }

    public Puzzle(int index, LevelContext? context = null)
    {
        Index = index;
        Context = context;
    }

    /// <summary>
    /// Reads one puzzle from the record at its cursor, up to and including the next "+" entry.
    /// </summary>
    public void Load(LevelRecord db)
    {
        int counter = 0;
        while (!db.IsEnd())
        {
            if (db.BackLines[db.Index] == "+")
            {
                db.Index++;
                break;
            }
            AppendRow(counter).Load(db.BackLines[db.Index], db.GameLines[db.Index]);
            db.Index++;
            counter++;
        }

        for (int i = 0; i < Rows.Count - 1; i++) Rows[i].HasChoice = true;
        PairTunnels();
    }

    /// <summary>The two fixed rows closing every level: the king's row and the one below it.</summary>
    public void LoadKing()
    {
        AppendRow(0).Load("K.......", "........");
        AppendRow(0).Load("........", "........");
        IsKing = true;
        HeroCol = 3;
        ExitCol = 3;
    }

    Row AppendRow(int indexInPuzzle)
    {
        var row = new Row(this) { IndexInPuzzle = indexInPuzzle };
        if (Rows.Count > 0)
        {
            var previous = Rows[^1];
            row.First = Rows[0];
            row.Previous = previous;
            previous.Next = row;
        }
        Rows.Add(row);
        return row;
    }

    // One slot per colour index (0 uncoloured, 1-4 red, blue, yellow, green). The slot keeps its
    // first tunnel, so a third tunnel of a colour is linked with the first one.
    void PairTunnels()
    {
        Span<int> slotRow = stackalloc int[5];
        Span<int> slotCol = stackalloc int[5];
        slotRow.Fill(-1);
        for (int r = 0; r < Rows.Count; r++)
        {
            var items = Rows[r].Items;
            for (int c = 0; c < Row.CellCount; c++)
            {
                int index = items[c].TunnelColorIndex;
                if (index < 0) continue;
                if (slotRow[index] < 0)
                {
                    slotRow[index] = r;
                    slotCol[index] = c;
                    continue;
                }
                var first = Rows[slotRow[index]].Items[slotCol[index]];
                first.Tunnel = items[c];
                items[c].Tunnel = first;
            }
        }
    }

    public Row LastRow => Rows[^1];

    /// <summary>Every item back to its loaded state, then fresh guard predictions.</summary>
    public void Restart()
    {
        for (int i = 0; i < Rows.Count; i++) Rows[i].Restart();
        UpdateGuardArrows();
    }

    public void UpdateGuardArrows()
    {
        for (int r = 0; r < Rows.Count; r++)
        {
            var items = Rows[r].Items;
            for (int c = 0; c < Row.CellCount; c++) items[c].PredictGuard();
        }
    }

    /// <summary>
    /// Switches every tunnel, door, monster, guard and light of the colour in this puzzle; each
    /// switched item starts blinking.
    /// </summary>
    public void ToggleItems(ItemColor color)
    {
        for (int r = 0; r < Rows.Count; r++)
        {
            var items = Rows[r].Items;
            for (int c = 0; c < Row.CellCount; c++)
            {
                var item = items[c];
                if (SlabRule.Switches(item.Type, item.Color, color))
                {
                    item.Toggle();
                    item.Blink();
                }
            }
        }
    }

    /// <summary>
    /// Presses an active slab: switches each of its colours (red, blue, yellow, green order) and
    /// refreshes the guard predictions. The caller uses the slab up when this returns true.
    /// </summary>
    public bool ToggleItems(Item? slab)
    {
        if (slab == null || !slab.IsSlab || !slab.On) return false;
        for (var color = ItemColor.Red; color <= ItemColor.Green; color++)
        {
            if (slab.HasSlabColor(color)) ToggleItems(color);
        }
        UpdateGuardArrows();
        return true;
    }

    /// <summary>
    /// Builds the puzzles of one level record into <paramref name="into"/>: every puzzle of the
    /// record, then the king puzzle, each linked row to row to the one before. The level's row
    /// counter is reset first and counts every row, king rows included. The game, the level tool,
    /// the tests and the benchmarks all build levels here.
    /// </summary>
    public static void LoadLevel(LevelRecord db, LevelContext? level, List<Puzzle> into)
    {
        into.Clear();
        if (level != null) level.RowCount = 0;
        db.Index = 0;
        do
        {
            var puzzle = new Puzzle(into.Count, level);
            puzzle.Load(db);
            // A record without rows cannot make a puzzle; the database check rejects such
            // records, and a puzzle without rows is dropped here rather than linked.
            if (puzzle.Rows.Count == 0)
                continue;
            into.Add(puzzle);
            LinkTwoLast(into);
        }
        while (!db.IsEnd());

        if (into.Count > 0)
            into[^1].LastRow.IsLastOfLevel = true;

        var king = new Puzzle(into.Count, level);
        into.Add(king);
        king.LoadKing();
        LinkTwoLast(into);
    }

    /// <summary>Links the last row of the second-to-last puzzle with the first row of the last.</summary>
    public static void LinkTwoLast(List<Puzzle> puzzles)
    {
        if (puzzles.Count < 2) return;
        var p = puzzles[^2];
        var q = puzzles[^1];
        if (p.Rows.Count == 0 || q.Rows.Count == 0) return;
        var lastRow = p.LastRow;
        var firstRow = q.Rows[0];
        lastRow.Next = firstRow;
        firstRow.Previous = lastRow;
    }
}
