using Zor.Rulebook;

namespace Zor.Model;

/// <summary>
/// One row of the level in play as the rules read it: a board of that row alone (the rules'
/// row argument is not read). Sight and the guards' steps never look beyond their own row.
/// </summary>
public readonly struct LiveRow(Row row) : IBoard
{
    readonly Item[] _items = row.Items;

    public ItemKind Kind(int row, int col) => _items[col].Type;

    public bool IsOn(int row, int col) => _items[col].On;

    public int Column(int row, int col) => _items[col].Col + _items[col].Offset;

    public int Enemies(int row)
    {
        int mask = 0;
        for (int c = 0; c < _items.Length; c++)
        {
            if (Sight.IsEnemy(_items[c].Type)) mask |= 1 << c;
        }
        return mask;
    }

    public int Lights(int row)
    {
        int mask = 0;
        for (int c = 0; c < _items.Length; c++)
        {
            if (Sight.IsLight(_items[c].Type)) mask |= 1 << c;
        }
        return mask;
    }
}
