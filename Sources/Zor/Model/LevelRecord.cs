using System.Globalization;

namespace Zor.Model;

/// <summary>
/// One level record of the database: parallel lists of game tokens and back tokens (a puzzle
/// separator is "+" in both) and the read cursor used while the level is built.
/// </summary>
public class LevelRecord
{
    /// <summary>
    /// The most rows a puzzle may have. It bounds the work of every check the game and the level
    /// tool run on a puzzle (the in-game check copies the whole puzzle at each of its calls).
    /// </summary>
    public const int MaxPuzzleRows = 64;

    public int Count { get; private set; }
    public List<string> BackLines { get; } = [];
    public List<string> GameLines { get; } = [];
    public int Index { get; set; }

    /// <summary>Line number (from 1) in the database text of each entry, for messages.</summary>
    public List<int> LineNumbers { get; } = [];

    /// <summary>Line of the "++" that opened the record (1 for the first record).</summary>
    public int Line { get; private set; } = 1;

    public bool IsEnd() => Index >= Count;

    void Add(string game, string back, int line)
    {
        GameLines.Add(game);
        BackLines.Add(back);
        LineNumbers.Add(line);
        Count++;
    }

    /// <summary>
    /// Cuts the database text (CR LF or LF) into level records, exactly as the game reads it:
    /// "//" comments and empty lines are skipped, "++" starts the next level, "+" ends a puzzle,
    /// any other line is a row: game token, one space, back token.
    /// </summary>
    public static void Parse(string text, List<LevelRecord> into)
    {
        var current = new LevelRecord();
        into.Add(current);
        int lineNumber = 0;
        foreach (var raw in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            lineNumber++;
            if (raw.StartsWith("//", StringComparison.Ordinal)) continue;
            if (raw == "++")
            {
                current = new LevelRecord { Line = lineNumber };
                into.Add(current);
                continue;
            }
            if (raw == "+")
            {
                current.Add("+", "+", lineNumber);
                continue;
            }
            if (raw.Length == 0) continue;
            var pieces = raw.Split(' ');
            current.Add(pieces[0], pieces.Length > 1 ? pieces[1] : "", lineNumber);
        }
    }

    /// <summary>
    /// Reads and validates the whole database. On success the records are appended to
    /// <paramref name="into"/> and the result is null; otherwise nothing is appended and the
    /// result is the first fault, as "Text/db:214: the last row of this puzzle has no exit "="".
    /// </summary>
    public static string? LoadAll(string text, string resourceName, List<LevelRecord> into)
    {
        var records = new List<LevelRecord>();
        Parse(text, records);
        var faults = new List<LevelRecordFault>();
        Validate(records, faults);
        if (faults.Count > 0) return faults[0].Format(resourceName);
        into.AddRange(records);
        return null;
    }

    /// <summary>
    /// Every rule the level format requires, checked on parsed records; faults are listed in the
    /// order of their lines. Each fault names its line and its level (from 1).
    /// </summary>
    public static void Validate(List<LevelRecord> records, List<LevelRecordFault> faults)
    {
        int first = faults.Count;
        for (int r = 0; r < records.Count; r++) records[r].Validate(r + 1, r == records.Count - 1, faults);
        faults.Sort(first, faults.Count - first, Comparer<LevelRecordFault>.Create((a, b) => a.Line.CompareTo(b.Line)));
    }

    void Validate(int level, bool isLastRecord, List<LevelRecordFault> faults)
    {
        void Fault(int line, string message) => faults.Add(new LevelRecordFault(line, level, message));

        if (Count == 0)
        {
            if (level > 1 && isLastRecord) Fault(Line, "\"++\" at the end of the file starts an empty level");
            else if (level > 1) Fault(Line, "the level started by this \"++\" holds no puzzle row");
            else Fault(1, "the first level holds no puzzle row");
            return;
        }

        int start = 0;
        for (int i = 0; i <= Count; i++)
        {
            bool separator = i < Count && BackLines[i] == "+";
            if (i < Count && !separator) continue;
            if (i == start)
            {
                // An empty puzzle; the harmless case is a "+" closing the record's last puzzle.
                if (i < Count)
                {
                    if (i == 0) Fault(LineNumbers[i], "a level cannot start with \"+\" (it would make an empty puzzle)");
                    else Fault(LineNumbers[i], "two \"+\" lines in a row make an empty puzzle");
                }
            }
            else
            {
                ValidatePuzzle(start, i, Fault);
            }
            start = i + 1;
        }
    }

    // Rows start .. end - 1 make one puzzle.
    void ValidatePuzzle(int start, int end, Action<int, string> fault)
    {
        if (end - start > MaxPuzzleRows)
            fault(LineNumbers[start + MaxPuzzleRows], $"this puzzle has more than {MaxPuzzleRows} rows (a puzzle may have at most {MaxPuzzleRows}; end it with \"+\" and go on in the next)");
        int heroes = 0, exits = 0;
        Span<int> tunnels = stackalloc int[5];
        for (int i = start; i < end; i++)
        {
            int line = LineNumbers[i];
            string game = GameLines[i], back = BackLines[i];
            if (game.Length < 8) fault(line, $"the game token \"{game}\" has fewer than eight characters");
            if (back.Length == 0) fault(line, "the row has no back token (write the game token, one space, then the back token)");
            else if (back.Length < 8) fault(line, $"the back token \"{back}\" has fewer than eight characters");

            // Every row but the last offers a choice, and only a ladder can be chosen: without one
            // the hero would stand there for good.
            if (i != end - 1 && game.IndexOf('#', 0, Math.Min(8, game.Length)) < 0)
                fault(line, "this row offers a choice but has no ladder \"#\"");

            for (int c = 0; c < Row.CellCount && c < game.Length; c++)
            {
                char ch = game[c];
                if (ch == '$')
                {
                    heroes++;
                    if (heroes > 1) fault(line, "a second hero \"$\" in this puzzle");
                    else if (i != start) fault(line, "the hero \"$\" must stand on the first row of its puzzle");
                }
                else if (ch == '=')
                {
                    exits++;
                    if (i != end - 1) fault(line, "an exit \"=\" may stand only on the last row of its puzzle");
                    else if (exits > 1) fault(line, "a second exit \"=\" in this puzzle");
                }
                int tunnel = TunnelColorIndex(ch);
                if (tunnel >= 0)
                {
                    tunnels[tunnel]++;
                    if (tunnels[tunnel] == 3)
                        fault(line, $"a third tunnel of the colour of \"{ch}\" in this puzzle (tunnels come in pairs)");
                }
            }
        }
        if (heroes == 0) fault(LineNumbers[start], "this puzzle has no hero \"$\"");
        if (!LastRowHasExit(end - 1)) fault(LineNumbers[end - 1], "the last row of this puzzle has no exit \"=\"");

        for (int t = 0; t < 5; t++)
        {
            if (tunnels[t] != 1) continue;
            // Name the lonely tunnel's line.
            for (int i = start; i < end; i++)
            {
                string game = GameLines[i];
                int col = -1;
                for (int c = 0; c < Row.CellCount && c < game.Length; c++)
                {
                    if (TunnelColorIndex(game[c]) == t) col = c;
                }
                if (col < 0) continue;
                fault(LineNumbers[i], $"the tunnel \"{game[col]}\" has no partner of its colour in this puzzle");
                break;
            }
        }
    }

    bool LastRowHasExit(int i)
    {
        string game = GameLines[i];
        for (int c = 0; c < Row.CellCount && c < game.Length; c++)
        {
            if (game[c] == '=') return true;
        }
        return false;
    }

    /// <summary>
    /// Layouts that the format allows but where the game's solution check and the hero's real
    /// moves part ways, listed in line order: a coloured tunnel pair that starts one open and one
    /// closed (they switch together, so the hero never passes, yet the check counts on it), and a
    /// slab or a tunnel right under a choice ladder (the hero lands on it and it acts only when
    /// the hero walks off, which the check does not foresee).
    /// </summary>
    public static void FindTraps(List<LevelRecord> records, List<LevelRecordFault> traps)
    {
        int first = traps.Count;
        for (int r = 0; r < records.Count; r++)
        {
            var db = records[r];
            int start = 0;
            for (int i = 0; i <= db.Count; i++)
            {
                if (i < db.Count && db.BackLines[i] != "+") continue;
                if (i > start) db.FindTraps(start, i, r + 1, traps);
                start = i + 1;
            }
        }
        traps.Sort(first, traps.Count - first, Comparer<LevelRecordFault>.Create((a, b) => a.Line.CompareTo(b.Line)));
    }

    char Cell(int i, int c) => c < GameLines[i].Length ? GameLines[i][c] : '.';

    void FindTraps(int start, int end, int level, List<LevelRecordFault> traps)
    {
        // Tunnel pairs of one colour with different starting states.
        for (int t = 1; t < 5; t++)
        {
            int count = 0, open = 0, line = 0;
            char example = ' ';
            for (int i = start; i < end; i++)
            {
                for (int c = 0; c < Row.CellCount; c++)
                {
                    char ch = Cell(i, c);
                    if (TunnelColorIndex(ch) != t) continue;
                    count++;
                    if (char.IsUpper(ch)) open++;
                    line = LineNumbers[i];
                    example = ch;
                }
            }
            if (count == 2 && open == 1)
                traps.Add(new LevelRecordFault(line, level,
                    $"the tunnels of the colour of \"{example}\" start one open and one closed: they switch together, so the hero never passes, but the solution check thinks it can"));
        }

        // Slabs under the ladders of the row above.
        for (int i = start + 1; i < end; i++)
        {
            int a = -1, b = -1;
            for (int c = 0; c < Row.CellCount; c++)
            {
                if (Cell(i - 1, c) != '#') continue;
                if (a < 0) a = c;
                else b = c;
            }
            foreach (int c in new[] { a, b })
            {
                if (c < 0) continue;
                char ch = Cell(i, c);
                if ((ch >= '1' && ch <= '9') || (ch >= 'A' && ch <= 'F'))
                    traps.Add(new LevelRecordFault(LineNumbers[i], level,
                        string.Create(CultureInfo.InvariantCulture, $"the slab \"{ch}\" in column {c} lies under a ladder: the hero lands on it and presses it only when walking off, which the solution check does not foresee")));
                else if (TunnelColorIndex(ch) >= 0)
                    traps.Add(new LevelRecordFault(LineNumbers[i], level,
                        string.Create(CultureInfo.InvariantCulture, $"the tunnel \"{ch}\" in column {c} lies under a ladder: the hero lands on it and, if it is open, is carried off when walking away, which the solution check does not foresee")));
            }
        }
    }

    /// <summary>Colour index of a tunnel character (0 uncoloured, 1-4 red, blue, yellow, green), else -1.</summary>
    public static int TunnelColorIndex(char ch) => ch switch
    {
        ':' => 0,
        'G' or 'g' => 1,
        'H' or 'h' => 2,
        'I' or 'i' => 3,
        'J' or 'j' => 4,
        _ => -1,
    };
}

/// <summary>One broken rule of the level database: its line, its level and what is wrong.</summary>
public readonly record struct LevelRecordFault(int Line, int Level, string Message)
{
    public string Format(string resourceName) =>
        string.Create(CultureInfo.InvariantCulture, $"{resourceName}:{Line}: {Message}");
}
