namespace Zor.Screens;

/// <summary>
/// Where the castle's map puts each level, in game units down a tall page: the levels in six
/// chapters, one for each royal family of the cards, five tiles a row, each chapter under its
/// family's name; the closing level at the very end, as one wide tile. Pure geometry: no drawing.
/// </summary>
public sealed class MapLayout
{
    public const int Columns = 5;
    public const int Chapters = 6;
    public const float TileWidth = 172, TileHeight = 124, Gap = 16;
    public const float HeaderHeight = 96, ClosingHeight = 180;
    public const float Left = (Layout.Width - Columns * TileWidth - (Columns - 1) * Gap) * 0.5f;

    Rec2[] _tiles = [];
    float[] _headers = [];
    int[] _chapterFirst = [];

    /// <summary>Levels laid out, the closing level included (it is the last).</summary>
    public int Count => _tiles.Length;

    /// <summary>The height of the whole page.</summary>
    public float Height { get; private set; }

    /// <summary>How many chapters the page has (fewer than six for a small castle).</summary>
    public int ChapterCount => _headers.Length;

    /// <summary>Lays out count levels: count - 1 in chapters, then the closing level.</summary>
    public void Build(int count)
    {
        count = Math.Max(1, count);
        _tiles = new Rec2[count];
        int levels = count - 1;
        int perChapter = Math.Max(Columns, (levels + Chapters - 1) / Chapters);
        int chapters = levels == 0 ? 0 : (levels + perChapter - 1) / perChapter;
        _headers = new float[chapters];
        _chapterFirst = new int[chapters];
        float y = 0;
        for (int c = 0; c < chapters; c++)
        {
            _headers[c] = y;
            _chapterFirst[c] = c * perChapter + 1;
            y += HeaderHeight;
            int first = c * perChapter, last = Math.Min(levels, first + perChapter);
            for (int i = first; i < last; i++)
            {
                int k = i - first;
                _tiles[i] = new Rec2(Left + k % Columns * (TileWidth + Gap), y + k / Columns * (TileHeight + Gap), TileWidth, TileHeight);
            }
            y += (last - first + Columns - 1) / Columns * (TileHeight + Gap) + Gap;
        }
        float width = Columns * TileWidth + (Columns - 1) * Gap;
        _tiles[count - 1] = new Rec2(Left, y + Gap, width, ClosingHeight);
        Height = y + Gap + ClosingHeight + Gap;
    }

    /// <summary>The tile of level n (from 1) on the page.</summary>
    public Rec2 Tile(int level) => _tiles[level - 1];

    /// <summary>The top of chapter c's heading on the page.</summary>
    public float Header(int chapter) => _headers[chapter];

    /// <summary>The first level of chapter c.</summary>
    public int ChapterFirst(int chapter) => _chapterFirst[chapter];

    /// <summary>The chapter level n belongs to; the closing level belongs to none (-1).</summary>
    public int ChapterOf(int level)
    {
        if (level >= Count)
            return -1;
        for (int c = _chapterFirst.Length - 1; c >= 0; c--)
            if (level >= _chapterFirst[c])
                return c;
        return -1;
    }

    /// <summary>The level whose tile holds the page point (x, y), or 0.</summary>
    public int LevelAt(float x, float y)
    {
        for (int i = 0; i < _tiles.Length; i++)
            if (_tiles[i].Contains(x, y))
                return i + 1;
        return 0;
    }

    /// <summary>The level a row above (negative rows) or below level n, kept on the page.</summary>
    public int Step(int level, int rows)
    {
        if (rows == 0 || Count == 0)
            return level;
        Rec2 from = Tile(level);
        int best = level;
        float bestDistance = float.MaxValue;
        // The tile in the next row up or down whose centre is nearest across: rows follow
        // chapter headings and the wide closing tile, so the row below is found, not computed.
        for (int i = 0; i < _tiles.Length; i++)
        {
            Rec2 t = _tiles[i];
            bool beyond = rows > 0 ? t.Y > from.Y + 1 : t.Y < from.Y - 1;
            if (!beyond)
                continue;
            float dy = MathF.Abs(t.Y - from.Y), dx = MathF.Abs(t.CenterX() - from.CenterX());
            float distance = dy * 10000 + dx;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i + 1;
            }
        }
        return best;
    }
}
