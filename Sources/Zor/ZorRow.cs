namespace Zor;

/// <summary>One row of eight cells. Rows are chained top to bottom across the whole level.</summary>
public class ZorRow
{
    public const int CELL_COUNT = 8;

    public ZorPuzzle m_puzzle;
    public int m_index;
    public int m_indexInPuzzle;
    public ZorRow m_first;
    public ZorRow? m_previous;
    public ZorRow? m_next;
    public readonly ZorItem[] m_items = new ZorItem[CELL_COUNT];
    public readonly List<ZorItem> m_enemies = [];
    public bool m_hasChoice;
    public int m_choiceA = -1;
    public int m_choiceB = -1;
    public bool m_isLastOfLevel;

    public ZorRow(ZorPuzzle puzzle)
    {
        m_puzzle = puzzle;
        m_first = this;
    }

    /// <summary>
    /// Builds the eight cells from a back token and a game token. Only the first eight characters
    /// count; a missing character reads as an empty cell.
    /// </summary>
    public void Load(string dbBack, string dbGame)
    {
        var level = m_puzzle.m_level;
        if (level != null) m_index = level.m_rowCount++;

        for (int c = 0; c < CELL_COUNT; c++)
        {
            var item = new ZorItem(this);
            m_items[c] = item;
            item.Load(c, c < dbBack.Length ? dbBack[c] : '.', c < dbGame.Length ? dbGame[c] : '.');
            if (c > 0) m_items[c - 1].m_next = item;

            switch (item.m_type)
            {
                case ITEM.LADDER:
                    if (m_choiceA == -1) m_choiceA = c;
                    else m_choiceB = c;
                    break;
                case ITEM.HERO:
                    m_puzzle.m_heroCol = c;
                    break;
                case ITEM.EXIT:
                    m_puzzle.m_exitCol = c;
                    break;
                case ITEM.MONSTER:
                    m_enemies.Add(item);
                    break;
                case ITEM.GUARD:
                    m_enemies.Add(item);
                    m_puzzle.m_guards.Add(item);
                    break;
            }
        }
    }

    /// <summary>Restarts the eight items in column order.</summary>
    public void Restart()
    {
        for (int c = 0; c < CELL_COUNT; c++) m_items[c].Restart();
    }

    /// <summary>The row from which drawing starts: up to five rows above this one.</summary>
    public ZorRow FindRowForDrawing()
    {
        var row = this;
        for (int i = 0; i < G.LEVEL_PREVCOUNT && row.m_previous != null; i++) row = row.m_previous;
        return row;
    }
}
