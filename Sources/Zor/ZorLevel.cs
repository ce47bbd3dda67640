using System.Runtime.CompilerServices;
using Zor.Platform;

namespace Zor;

// The level in play. This file holds the part of ZorLevel that the puzzle model reads (shared
// sprites, colours, the clock, the row counter and the solver's call counter) and the level
// database record ZorDb. Loading, states and movement are added beside it.
public partial class ZorLevel
{
    /// <summary>Level clock (seconds); stands still while a screen is open over the level.</summary>
    public float m_time;

    /// <summary>Rows of the loaded level, king rows included; each row takes its index from it.</summary>
    public int m_rowCount;

    /// <summary>The solution check's call counter (m_solutionPlayCallCount) and its scratch states.</summary>
    public ZorSolveContext m_solve = new();

    // Colours of the level (tints of items, veils).
    public Color m_colorFail = s_colorFail;
    public Color m_colorBlink = s_colorBlink;
    public Color m_colorDisable = s_colorDisable;
    public Color m_colorWhite = s_colorWhite;
    public Color m_colorRed = s_colorRed;
    public Color m_colorBlue = s_colorBlue;
    public Color m_colorYellow = s_colorYellow;
    public Color m_colorGreen = s_colorGreen;

    static readonly Color s_colorFail = new(0.25f, 0f, 0f, 0.75f);
    static readonly Color s_colorBlink = new(32f / 255f, 32f / 255f, 32f / 255f, 1f);
    static readonly Color s_colorDisable = new(64f / 255f, 64f / 255f, 64f / 255f, 1f);
    static readonly Color s_colorWhite = new(1f, 1f, 1f, 1f);
    static readonly Color s_colorRed = new(237f / 255f, 28f / 255f, 36f / 255f, 1f);
    static readonly Color s_colorBlue = new(0f, 132f / 255f, 1f, 1f);
    static readonly Color s_colorYellow = new(1f, 242f / 255f, 0f, 1f);
    static readonly Color s_colorGreen = new(0f, 166f / 255f, 81f / 255f, 1f);

    // Shared sprites that items point at (set by the level's construction).
    public ZorSprite? m_spriteEnd;
    public ZorSprite? m_spriteCrown;
    public ZorSprite? m_spriteTunnelOpen;
    public ZorSprite? m_spriteTunnelClose;
    public ZorSprite? m_spriteDoorOpen;
    public ZorSprite? m_spriteDoorClose;
    public ZorSprite? m_spriteSlab;
    public ZorSprite? m_spriteGuard;
    public ZorSprite? m_spriteMonsterLeft;
    public ZorSprite? m_spriteMonsterRight;
    public ZorSprite? m_spriteLightOn;
    public ZorSprite? m_spriteLightOff;

    /// <summary>
    /// A level object holding only the model's fields, with no sprites, screens or game behind it:
    /// the level tool and the tests build puzzles on it. No constructor runs.
    /// </summary>
    public static ZorLevel CreateDetached()
    {
        var level = (ZorLevel)RuntimeHelpers.GetUninitializedObject(typeof(ZorLevel));
        level.InitModelFields();
        return level;
    }

    void InitModelFields()
    {
        m_solve = new ZorSolveContext();
        m_colorFail = s_colorFail;
        m_colorBlink = s_colorBlink;
        m_colorDisable = s_colorDisable;
        m_colorWhite = s_colorWhite;
        m_colorRed = s_colorRed;
        m_colorBlue = s_colorBlue;
        m_colorYellow = s_colorYellow;
        m_colorGreen = s_colorGreen;
    }
}

/// <summary>
/// One level record of the database: parallel lists of game tokens and back tokens (a puzzle
/// separator is "+" in both) and the read cursor used while the level is built.
/// </summary>
public class ZorDb
{
    public int m_count;
    public readonly List<string> m_backLines = [];
    public readonly List<string> m_gameLines = [];
    public int m_index;

    /// <summary>Line number (from 1) in the database text of each entry, for messages.</summary>
    public readonly List<int> m_lineNumbers = [];

    /// <summary>Line of the "++" that opened the record (1 for the first record).</summary>
    public int m_line = 1;

    public bool IsEnd() => m_index >= m_count;

    void Add(string game, string back, int line)
    {
        m_gameLines.Add(game);
        m_backLines.Add(back);
        m_lineNumbers.Add(line);
        m_count++;
    }

    /// <summary>
    /// Cuts the database text (CR LF or LF) into level records, exactly as the game reads it:
    /// "//" comments and empty lines are skipped, "++" starts the next level, "+" ends a puzzle,
    /// any other line is a row: game token, one space, back token.
    /// </summary>
    public static void Parse(string text, List<ZorDb> into)
    {
        var current = new ZorDb();
        into.Add(current);
        int lineNumber = 0;
        foreach (var raw in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            lineNumber++;
            if (raw.StartsWith("//", StringComparison.Ordinal)) continue;
            if (raw == "++")
            {
                current = new ZorDb { m_line = lineNumber };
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
    public static string? LoadAll(string text, string resourceName, List<ZorDb> into)
    {
        var records = new List<ZorDb>();
        Parse(text, records);
        var faults = new List<ZorDbFault>();
        Validate(records, faults);
        if (faults.Count > 0) return faults[0].Format(resourceName);
        into.AddRange(records);
        return null;
    }

    /// <summary>
    /// Every rule the level format requires, checked on parsed records; faults are listed in the
    /// order of their lines. Each fault names its line and its level (from 1).
    /// </summary>
    public static void Validate(List<ZorDb> records, List<ZorDbFault> faults)
    {
        int first = faults.Count;
        for (int r = 0; r < records.Count; r++) records[r].Validate(r + 1, r == records.Count - 1, faults);
        faults.Sort(first, faults.Count - first, Comparer<ZorDbFault>.Create((a, b) => a.m_line.CompareTo(b.m_line)));
    }

    void Validate(int level, bool isLastRecord, List<ZorDbFault> faults)
    {
        void Fault(int line, string message) => faults.Add(new ZorDbFault(line, level, message));

        if (m_count == 0)
        {
            if (level > 1 && isLastRecord) Fault(m_line, "\"++\" at the end of the file starts an empty level");
            else if (level > 1) Fault(m_line, "the level started by this \"++\" holds no puzzle row");
            else Fault(1, "the first level holds no puzzle row");
            return;
        }

        int start = 0;
        for (int i = 0; i <= m_count; i++)
        {
            bool separator = i < m_count && m_backLines[i] == "+";
            if (i < m_count && !separator) continue;
            if (i == start)
            {
                // An empty puzzle; the harmless case is a "+" closing the record's last puzzle.
                if (i < m_count)
                {
                    if (i == 0) Fault(m_lineNumbers[i], "a level cannot start with \"+\" (it would make an empty puzzle)");
                    else Fault(m_lineNumbers[i], "two \"+\" lines in a row make an empty puzzle");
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
        int heroes = 0, exits = 0;
        Span<int> tunnels = stackalloc int[5];
        for (int i = start; i < end; i++)
        {
            int line = m_lineNumbers[i];
            string game = m_gameLines[i], back = m_backLines[i];
            if (game.Length < 8) fault(line, $"the game token \"{game}\" has fewer than eight characters");
            if (back.Length == 0) fault(line, "the row has no back token (write the game token, one space, then the back token)");
            else if (back.Length < 8) fault(line, $"the back token \"{back}\" has fewer than eight characters");

            for (int c = 0; c < 8 && c < game.Length; c++)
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
        if (heroes == 0) fault(m_lineNumbers[start], "this puzzle has no hero \"$\"");
        if (!LastRowHasExit(end - 1)) fault(m_lineNumbers[end - 1], "the last row of this puzzle has no exit \"=\"");

        for (int t = 0; t < 5; t++)
        {
            if (tunnels[t] != 1) continue;
            // Name the lonely tunnel's line.
            for (int i = start; i < end; i++)
            {
                string game = m_gameLines[i];
                int col = -1;
                for (int c = 0; c < 8 && c < game.Length; c++)
                {
                    if (TunnelColorIndex(game[c]) == t) col = c;
                }
                if (col < 0) continue;
                fault(m_lineNumbers[i], $"the tunnel \"{game[col]}\" has no partner of its colour in this puzzle");
                break;
            }
        }
    }

    bool LastRowHasExit(int i)
    {
        string game = m_gameLines[i];
        for (int c = 0; c < 8 && c < game.Length; c++)
        {
            if (game[c] == '=') return true;
        }
        return false;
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
public readonly record struct ZorDbFault(int m_line, int m_level, string m_message)
{
    public string Format(string resourceName) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{resourceName}:{m_line}: {m_message}");
}
