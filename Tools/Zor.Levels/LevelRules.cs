using System.Globalization;
using Zor.Model;
using Zor.Rulebook;

namespace Zor.Levels;

/// <summary>
/// Layouts the format allows but that mislead the player: a cell that looks like a clue and is
/// none, or a picture that hides another. Each is a warning of `check`; the shipped set has none.
/// </summary>
public static class LevelRules
{
    /// <summary>The teaching levels: they may still hold a puzzle of a single choice.</summary>
    public const int TutorialLevels = 13;

    /// <summary>
    /// Rows the screen shows below the hero's: a trap whose death comes further down than this
    /// cannot be foreseen when its ladder is chosen.
    /// </summary>
    public const int ScreenRowsBelow = 4;

    /// <summary>Tunnel partners further apart than this are not both on screen when the hero decides.</summary>
    public const int MaxTunnelRows = 3;

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    static char Cell(string token, int c) => c < token.Length ? token[c] : '.';

    /// <summary>Adds a warning for every misleading layout of the records, in line order.</summary>
    public static void Find(List<LevelRecord> records, List<LevelRecordFault> warnings)
    {
        int first = warnings.Count;
        for (int r = 0; r < records.Count; r++)
        {
            int level = r + 1;
            FindInRecord(records[r], level, r == records.Count - 1 && r > 0, (line, message) => warnings.Add(new LevelRecordFault(line, level, message)));
        }
        warnings.Sort(first, warnings.Count - first, Comparer<LevelRecordFault>.Create((a, b) => a.Line.CompareTo(b.Line)));
    }

    /// <summary>True when one puzzle ("game back" lines), standing at this level, raises no warning here nor among the game's known traps.</summary>
    public static bool PuzzleIsClean(IReadOnlyList<string> lines, int level)
    {
        var records = new List<LevelRecord>();
        LevelRecord.Parse(string.Join("\n", lines), records);
        bool clean = true;
        FindInRecord(records[0], level, false, (_, _) => clean = false);
        var traps = new List<LevelRecordFault>();
        LevelRecord.FindTraps(records, traps);
        return clean && traps.Count == 0;
    }

    // The closing level (the last record) is the calm end of the story: a single choice is its due.
    static void FindInRecord(LevelRecord db, int level, bool closing, Action<int, string> warn)
    {
        // The level's rows top to bottom: pictures of one row reach into the next.
        string? aboveGame = null;
        int start = 0;
        for (int i = 0; i <= db.Count; i++)
        {
            bool end = i == db.Count || db.BackLines[i] == "+";
            if (!end)
            {
                string game = db.GameLines[i], back = db.BackLines[i];
                for (int c = 0; c < 8; c++)
                {
                    char b = Cell(back, c);
                    if (b == 'K')
                        warn(db.LineNumbers[i], Inv($"the king's mark \"K\" in column {c} of the back token draws the king's hall over the puzzle"));
                    if (b == '5' && Cell(game, c) != '#' && aboveGame != null && Cell(aboveGame, c) == '#')
                        warn(db.LineNumbers[i], Inv($"the pillar in column {c} stands under the ladder above and hides it"));
                }
                aboveGame = game;
                continue;
            }
            if (i > start) FindInPuzzle(db, start, i, closing ? 0 : level, warn);
            start = i + 1;
        }
    }

    static void FindInPuzzle(LevelRecord db, int start, int end, int level, Action<int, string> warn)
    {
        int rows = end - start;
        if (level > TutorialLevels && rows == 2)
            warn(db.LineNumbers[start], "a puzzle of two rows is a single choice: after the teaching levels every puzzle has three rows or more");

        // Colours something in the puzzle has, and colours some slab switches.
        int present = 0, switched = 0;
        for (int i = start; i < end; i++)
        {
            for (int c = 0; c < 8; c++)
            {
                var (kind, color, _) = PuzzleLayout.Read(Cell(db.GameLines[i], c));
                if (SlabRule.IsSlab(kind)) switched |= color;
                else if (color != 0) present |= 1 << (color - 1);
            }
        }

        var tunnels = new Dictionary<int, int>();
        for (int i = start; i < end; i++)
        {
            string game = db.GameLines[i];
            int line = db.LineNumbers[i];
            for (int c = 0; c < 8; c++)
            {
                char ch = Cell(game, c);
                var (kind, color, flag) = PuzzleLayout.Read(ch);
                if (SlabRule.IsSlab(kind) && (color & ~present) != 0)
                    warn(line, Inv($"the slab \"{ch}\" in column {c} switches a colour that nothing in its puzzle has"));
                if (kind is ItemKind.Light or ItemKind.LightAndHole && !SeenAlong(game, c, switched))
                    warn(line, Inv($"the light \"{ch}\" in column {c} stands where no monster or guard looks along the row: it hides nothing"));
                if (kind == ItemKind.Tunnel)
                {
                    int t = LevelRecord.TunnelColorIndex(ch);
                    if (tunnels.TryGetValue(t, out int other) && i - other > MaxTunnelRows)
                        warn(line, Inv($"the tunnel \"{ch}\" in column {c} is {i - other} rows from its partner: both ends should be on screen together (at most {MaxTunnelRows} rows apart)"));
                    tunnels.TryAdd(t, i);
                }
            }
        }
    }

    /// <summary>
    /// Whether a light in column c can stand between an enemy of the row and the hero: a guard
    /// walks both ways; a monster looks one way, both ways if a slab of the puzzle can turn it.
    /// </summary>
    static bool SeenAlong(string game, int c, int switchedColours)
    {
        for (int m = 0; m < 8; m++)
        {
            var (kind, color, right) = PuzzleLayout.Read(Cell(game, m));
            if (kind == ItemKind.Guard) return true;
            if (kind != ItemKind.Monster) continue;
            bool turns = color != 0 && (switchedColours & (1 << (color - 1))) != 0;
            if ((right || turns) && c > m && c < 7) return true;
            if ((!right || turns) && c < m && c > 0) return true;
        }
        return false;
    }
}
