namespace Zor;

/// <summary>
/// One puzzle of a level: a run of rows read from one block of the level database, or the
/// king puzzle that closes every level.
/// </summary>
public class ZorPuzzle
{
    public int m_index;
    public readonly List<ZorRow> m_rows = [];
    public int m_heroCol = -1;
    public int m_exitCol = -1;
    public bool m_isKing;
    public readonly List<ZorItem> m_guards = [];

    /// <summary>The level the puzzle belongs to: its shared sprites, colours, clock and row counter.</summary>
    public ZorLevel? m_level;

    public ZorPuzzle(int index, ZorLevel? level = null)
    {
        m_index = index;
        m_level = level;
    }

    /// <summary>
    /// Reads one puzzle from the record at its cursor, up to and including the next "+" entry.
    /// </summary>
    public void Load(ZorDb db)
    {
        int counter = 0;
        while (!db.IsEnd())
        {
            if (db.m_backLines[db.m_index] == "+")
            {
                db.m_index++;
                break;
            }
            AppendRow(counter).Load(db.m_backLines[db.m_index], db.m_gameLines[db.m_index]);
            db.m_index++;
            counter++;
        }

        for (int i = 0; i < m_rows.Count - 1; i++) m_rows[i].m_hasChoice = true;
        PairTunnels();
    }

    /// <summary>The two fixed rows closing every level: the king's row and the one below it.</summary>
    public void LoadKing()
    {
        AppendRow(0).Load("K.......", "........");
        AppendRow(0).Load("........", "........");
        m_isKing = true;
        m_heroCol = 3;
        m_exitCol = 3;
    }

    ZorRow AppendRow(int indexInPuzzle)
    {
        var row = new ZorRow(this) { m_indexInPuzzle = indexInPuzzle };
        if (m_rows.Count > 0)
        {
            var previous = m_rows[^1];
            row.m_first = m_rows[0];
            row.m_previous = previous;
            previous.m_next = row;
        }
        m_rows.Add(row);
        return row;
    }

    // One slot per colour index (0 uncoloured, 1-4 red, blue, yellow, green). The slot keeps its
    // first tunnel, so a third tunnel of a colour is linked with the first one.
    void PairTunnels()
    {
        Span<int> slotRow = stackalloc int[5];
        Span<int> slotCol = stackalloc int[5];
        slotRow.Fill(-1);
        for (int r = 0; r < m_rows.Count; r++)
        {
            var items = m_rows[r].m_items;
            for (int c = 0; c < ZorRow.CELL_COUNT; c++)
            {
                int index = items[c].GetTunnelColorIndex();
                if (index < 0) continue;
                if (slotRow[index] < 0)
                {
                    slotRow[index] = r;
                    slotCol[index] = c;
                    continue;
                }
                var first = m_rows[slotRow[index]].m_items[slotCol[index]];
                first.m_tunnel = items[c];
                items[c].m_tunnel = first;
            }
        }
    }

    public ZorRow GetLastRow() => m_rows[^1];

    /// <summary>Every item back to its loaded state, then fresh guard predictions.</summary>
    public void Restart()
    {
        for (int i = 0; i < m_rows.Count; i++) m_rows[i].Restart();
        UpdateGuardArrows();
    }

    public void UpdateGuardArrows()
    {
        for (int r = 0; r < m_rows.Count; r++)
        {
            var items = m_rows[r].m_items;
            for (int c = 0; c < ZorRow.CELL_COUNT; c++) items[c].PredictGuard();
        }
    }

    /// <summary>
    /// Switches every tunnel, door, monster, guard and light of the colour in this puzzle; each
    /// switched item starts blinking.
    /// </summary>
    public void ToggleItems(COLOR color)
    {
        for (int r = 0; r < m_rows.Count; r++)
        {
            var items = m_rows[r].m_items;
            for (int c = 0; c < ZorRow.CELL_COUNT; c++)
            {
                var item = items[c];
                if (item.m_type >= ITEM.TUNNEL && item.m_type <= ITEM.LIGHT_AND_HOLE && item.m_color == color)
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
    public bool ToggleItems(ZorItem? slab)
    {
        if (slab == null || !slab.IsSlab() || !slab.m_flag) return false;
        for (var color = COLOR.RED; color <= COLOR.GREEN; color++)
        {
            if (slab.HasSlabColor(color)) ToggleItems(color);
        }
        UpdateGuardArrows();
        return true;
    }

    /// <summary>
    /// Builds the puzzles of one level record into <paramref name="into"/>: every puzzle of the
    /// record, then the king puzzle, each linked row to row to the one before. The level's row
    /// counter is reset first and counts every row, king rows included.
    /// </summary>
    public static void LoadLevel(ZorDb db, ZorLevel? level, List<ZorPuzzle> into)
    {
        into.Clear();
        if (level != null) level.m_rowCount = 0;
        db.m_index = 0;
        do
        {
            var puzzle = new ZorPuzzle(into.Count, level);
            into.Add(puzzle);
            puzzle.Load(db);
            LinkTwoLast(into);
        }
        while (!db.IsEnd());

        var last = into[^1];
        if (last.m_rows.Count > 0) last.GetLastRow().m_isLastOfLevel = true;

        var king = new ZorPuzzle(into.Count, level);
        into.Add(king);
        king.LoadKing();
        LinkTwoLast(into);
    }

    /// <summary>Links the last row of the second-to-last puzzle with the first row of the last.</summary>
    public static void LinkTwoLast(List<ZorPuzzle> puzzles)
    {
        if (puzzles.Count < 2) return;
        var p = puzzles[^2];
        var q = puzzles[^1];
        if (p.m_rows.Count == 0 || q.m_rows.Count == 0) return;
        var lastRow = p.GetLastRow();
        var firstRow = q.m_rows[0];
        lastRow.m_next = firstRow;
        firstRow.m_previous = lastRow;
    }
}
