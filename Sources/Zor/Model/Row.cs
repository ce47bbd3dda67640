
namespace Zor.Model;

/// <summary>One row of eight cells. Rows are chained top to bottom across the whole level.</summary>
public class Row
{
    public const int CellCount = 8;

    public Puzzle Puzzle { get; private set; }
    public int Index { get; private set; }
    public int IndexInPuzzle { get; set; }
    public Row First { get; set; }
    public Row? Previous { get; set; }
    public Row? Next { get; set; }
    public Item[] Items { get; } = new Item[CellCount];
    public List<Item> Enemies { get; } = [];
    public bool HasChoice { get; set; }
    public int ChoiceA { get; private set; } = -1;
    public int ChoiceB { get; private set; } = -1;
    public bool IsLastOfLevel { get; set; }

    public Row(Puzzle puzzle)
    {
        Puzzle = puzzle;
        First = this;
    }

    /// <summary>
    /// Builds the eight cells from a back token and a game token. Only the first eight characters
    /// count; a missing character reads as an empty cell.
    /// </summary>
    public void Load(string dbBack, string dbGame)
    {
        var level = Puzzle.Context;
        if (level != null) Index = level.RowCount++;

        for (int c = 0; c < CellCount; c++)
        {
            var item = new Item(this);
            Items[c] = item;
            item.Load(c, c < dbBack.Length ? dbBack[c] : '.', c < dbGame.Length ? dbGame[c] : '.');
            if (c > 0) Items[c - 1].Next = item;

            switch (item.Type)
            {
                case ItemKind.Ladder:
                    if (ChoiceA == -1) ChoiceA = c;
                    else ChoiceB = c;
                    break;
                case ItemKind.Hero:
                    Puzzle.HeroCol = c;
                    break;
                case ItemKind.Exit:
                    Puzzle.ExitCol = c;
                    break;
                case ItemKind.Monster:
                    Enemies.Add(item);
                    break;
                case ItemKind.Guard:
                    Enemies.Add(item);
                    Puzzle.Guards.Add(item);
                    break;
            }
        }
    }

    /// <summary>Restarts the eight items in column order.</summary>
    public void Restart()
    {
        for (int c = 0; c < CellCount; c++) Items[c].Restart();
    }

    /// <summary>The row from which drawing starts: up to five rows above this one.</summary>
    public Row FindRowForDrawing()
    {
        var row = this;
        for (int i = 0; i < Layout.LevelPreviousCount && row.Previous != null; i++) row = row.Previous;
        return row;
    }
}
