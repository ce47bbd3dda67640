namespace Zor.Levels;

/// <summary>What a cell of a puzzle is, as the level tool reasons about it.</summary>
public enum CellKind : byte
{
    Empty, Hero, Crown, Exit, Ladder, Hole, Tunnel, Door, Monster, Guard, Light, LightHole, Slab,
}

/// <summary>How a walk ends: a death, the exit, or the arrival on a row that offers a choice.</summary>
public enum WalkEnd { Lose, Win, Choice }

/// <summary>
/// The fixed part of one puzzle (kinds, colours, tunnel partners, choices), read from its game
/// tokens the way the game reads them. Rows are at most <see cref="MAX_ROWS"/>: cell sets are
/// 128-bit masks, bit row × 8 + column.
/// </summary>
public sealed class PuzzleLayout
{
    public const int MAX_ROWS = 16;

    public int Rows { get; }
    public int HeroCol { get; } = -1;
    public int ExitCol { get; } = -1;
    public CellKind[] Kind { get; }
    /// <summary>Colour index 1-4 (red, blue, yellow, green) of switchable cells, 0 for white ones; colour bits for slabs.</summary>
    public byte[] Color { get; }
    public bool[] InitFlag { get; }
    public short[] Partner { get; }
    public sbyte[] ChoiceA { get; }
    public sbyte[] ChoiceB { get; }
    /// <summary>The guards' cells in row and column order (the order they step in).</summary>
    public int[] Guards { get; }
    /// <summary>For a guard's cell, its place in <see cref="Guards"/>.</summary>
    public int[] GuardIndex { get; }
    /// <summary>For each colour index 1-4, the cells a slab of that colour switches.</summary>
    public UInt128[] Switches { get; } = new UInt128[5];
    public UInt128 StartFlags { get; }
    public string[] Tokens { get; }

    public static UInt128 Bit(int cell) => UInt128.One << cell;

    public static bool Has(UInt128 mask, int cell) => ((mask >> cell) & UInt128.One) != UInt128.Zero;

    public PuzzleLayout(IReadOnlyList<string> gameTokens)
    {
        if (gameTokens.Count == 0 || gameTokens.Count > MAX_ROWS)
            throw new ArgumentException($"a puzzle of 1 to {MAX_ROWS} rows", nameof(gameTokens));
        Rows = gameTokens.Count;
        Tokens = [.. gameTokens];
        int n = Rows * 8;
        Kind = new CellKind[n];
        Color = new byte[n];
        InitFlag = new bool[n];
        Partner = new short[n];
        ChoiceA = new sbyte[Rows];
        ChoiceB = new sbyte[Rows];
        Array.Fill(Partner, (short)-1);
        Span<int> slot = [-1, -1, -1, -1, -1];
        var guards = new List<int>();
        UInt128 flags = UInt128.Zero;
        for (int r = 0; r < Rows; r++)
        {
            ChoiceA[r] = ChoiceB[r] = -1;
            string token = gameTokens[r];
            for (int c = 0; c < 8; c++)
            {
                int i = r * 8 + c;
                char ch = c < token.Length ? token[c] : '.';
                var (kind, color, flag) = Read(ch);
                Kind[i] = kind;
                Color[i] = color;
                InitFlag[i] = flag;
                if (flag) flags |= Bit(i);
                switch (kind)
                {
                    case CellKind.Ladder:
                        if (ChoiceA[r] < 0) ChoiceA[r] = (sbyte)c;
                        else ChoiceB[r] = (sbyte)c;
                        break;
                    case CellKind.Hero:
                        HeroCol = c;
                        break;
                    case CellKind.Exit:
                        ExitCol = c;
                        break;
                    case CellKind.Guard:
                        guards.Add(i);
                        break;
                    case CellKind.Tunnel:
                        if (slot[color] < 0) slot[color] = i;
                        else
                        {
                            Partner[slot[color]] = (short)i;
                            Partner[i] = (short)slot[color];
                        }
                        break;
                }
                if (color != 0 && kind is CellKind.Tunnel or CellKind.Door or CellKind.Monster or CellKind.Guard or CellKind.Light)
                    Switches[color] |= Bit(i);
            }
        }
        // Four bits of offset per guard in the search state.
        if (guards.Count > 16) throw new ArgumentException("more than sixteen guards in one puzzle", nameof(gameTokens));
        Guards = [.. guards];
        GuardIndex = new int[n];
        for (int g = 0; g < Guards.Length; g++) GuardIndex[Guards[g]] = g;
        StartFlags = flags;
    }

    /// <summary>A game character's kind, colour (bits for a slab) and starting flag, as the game loads it.</summary>
    public static (CellKind Kind, byte Color, bool Flag) Read(char ch) => ch switch
    {
        '$' => (CellKind.Hero, 0, true),
        '=' => (CellKind.Exit, 0, true),
        '*' => (CellKind.Crown, 0, true),
        '#' => (CellKind.Ladder, 0, true),
        '~' => (CellKind.Hole, 0, true),
        '"' => (CellKind.LightHole, 0, true),
        '\'' => (CellKind.Light, 0, true),
        ':' => (CellKind.Tunnel, 0, true),
        ')' => (CellKind.Monster, 0, true),
        '(' => (CellKind.Monster, 0, false),
        '>' => (CellKind.Guard, 0, true),
        '<' => (CellKind.Guard, 0, false),
        >= 'G' and <= 'J' => (CellKind.Tunnel, (byte)(ch - 'G' + 1), true),
        >= 'g' and <= 'j' => (CellKind.Tunnel, (byte)(ch - 'g' + 1), false),
        >= 'K' and <= 'N' => (CellKind.Monster, (byte)(ch - 'K' + 1), true),
        >= 'k' and <= 'n' => (CellKind.Monster, (byte)(ch - 'k' + 1), false),
        >= 'O' and <= 'R' => (CellKind.Guard, (byte)(ch - 'O' + 1), true),
        >= 'o' and <= 'r' => (CellKind.Guard, (byte)(ch - 'o' + 1), false),
        >= 'S' and <= 'V' => (CellKind.Door, (byte)(ch - 'S' + 1), true),
        >= 's' and <= 'v' => (CellKind.Door, (byte)(ch - 's' + 1), false),
        >= 'W' and <= 'Z' => (CellKind.Light, (byte)(ch - 'W' + 1), true),
        >= 'w' and <= 'z' => (CellKind.Light, (byte)(ch - 'w' + 1), false),
        >= '1' and <= '9' => (CellKind.Slab, (byte)(ch - '0'), true),
        >= 'A' and <= 'F' => (CellKind.Slab, (byte)(ch - 'A' + 10), true),
        _ => (CellKind.Empty, 0, true),
    };

    public bool HasChoice(int row) => row < Rows - 1;

    public SimState Start() => new() { Flags = StartFlags, GuardOffsets = 0x8888_8888_8888_8888UL, Row = 0, Hero = HeroCol };
}

/// <summary>
/// The changing part of a puzzle while the hero walks it, a plain value: copying it is a branch
/// of the search. Besides the state itself it keeps what happened on the way (cells walked over,
/// slabs pressed and by whom, colours switched, tunnels taken).
/// </summary>
public struct SimState
{
    public UInt128 Flags;
    public UInt128 Passed;
    /// <summary>Each guard's offset from its starting column, four bits a guard (offset + 8).</summary>
    public ulong GuardOffsets;
    public int Row;
    public int Hero;
    public int Crowns;

    public UInt128 Visited;
    public UInt128 Pressed;
    public UInt128 PressedByGuard;
    public UInt128 Tunnels;
    /// <summary>The colour bits of every slab pressed so far.</summary>
    public int Switched;
    /// <summary>Both ends of every tunnel pair taken so far.</summary>
    public UInt128 UsedTunnels;
    /// <summary>
    /// Set when the hero comes back onto an open tunnel of a pair already taken. There the game and
    /// its solver part ways: the game never carries the hero from the end it last came out of and
    /// carries it again from the other end, while the solver refuses the end it went in by and
    /// carries it from the end it came out of.
    /// </summary>
    public bool Revisit;

    public readonly int Offset(int guard) => (int)((GuardOffsets >> (guard * 4)) & 15) - 8;

    public void SetOffset(int guard, int offset)
    {
        GuardOffsets &= ~(15UL << (guard * 4));
        GuardOffsets |= (ulong)(offset + 8) << (guard * 4);
    }

    public readonly bool Flag(int cell) => PuzzleLayout.Has(Flags, cell);

    /// <summary>The key of the state for memoised searches: what decides the rest of the puzzle.</summary>
    public readonly (UInt128, UInt128, ulong, int) Key => (Flags, Passed, GuardOffsets, Row * 8 + Hero);
}

/// <summary>
/// The walk of the hero through a puzzle, column by column: the same rules, in the same order, as
/// the game's solver (which the play tests hold to the real game), so that the level tool can
/// follow every choice and watch what each cell does.
/// </summary>
public static class PuzzleWalk
{
    public static bool IsSafe(PuzzleLayout l, in SimState s, bool ignoreDoor)
    {
        int cell = s.Row * 8 + s.Hero;
        switch (l.Kind[cell])
        {
            case CellKind.Hole:
            case CellKind.Monster:
            case CellKind.LightHole:
                return false;
            case CellKind.Door:
                if (!s.Flag(cell) && !ignoreDoor) return false;
                break;
        }
        int row = s.Row * 8, h = s.Hero;
        for (int k = 0; k < 8; k++)
        {
            int e = row + k;
            var kind = l.Kind[e];
            if (kind != CellKind.Monster && kind != CellKind.Guard) continue;
            int p = k + (kind == CellKind.Guard ? s.Offset(l.GuardIndex[e]) : 0);
            if (p == h) return false;
            bool right = s.Flag(e);
            if (right && h > p)
            {
                if (h == p + 1 || !LightBetween(l, s, row, p + 1, h - 1)) return false;
            }
            else if (!right && h < p)
            {
                if (h == p - 1 || !LightBetween(l, s, row, h + 1, p - 1)) return false;
            }
        }
        return true;
    }

    static bool LightBetween(PuzzleLayout l, in SimState s, int row, int from, int to)
    {
        for (int c = from; c <= to; c++)
        {
            int i = row + c;
            if ((l.Kind[i] == CellKind.Light || l.Kind[i] == CellKind.LightHole) && s.Flag(i)) return true;
        }
        return false;
    }

    /// <summary>Presses an active slab: each of its colours switches once and the slab is used up.</summary>
    static void Press(PuzzleLayout l, ref SimState s, int cell, bool byGuard)
    {
        if (l.Kind[cell] != CellKind.Slab || !s.Flag(cell)) return;
        int bits = l.Color[cell];
        for (int color = 1; color <= 4; color++)
        {
            if ((bits & (1 << (color - 1))) != 0) s.Flags ^= l.Switches[color];
        }
        s.Flags &= ~PuzzleLayout.Bit(cell);
        s.Pressed |= PuzzleLayout.Bit(cell);
        if (byGuard) s.PressedByGuard |= PuzzleLayout.Bit(cell);
        s.Switched |= bits;
    }

    static bool CanGuardMove(PuzzleLayout l, in SimState s, int row, int col)
    {
        if (col < 0 || col > 7) return false;
        int i = row * 8 + col;
        return l.Kind[i] switch
        {
            CellKind.Exit or CellKind.Hole or CellKind.Monster or CellKind.LightHole => false,
            CellKind.Door => s.Flag(i),
            _ => true,
        };
    }

    /// <summary>Every guard takes one step; true when one ends on an active slab.</summary>
    static bool MoveGuards(PuzzleLayout l, ref SimState s)
    {
        bool onSlab = false;
        for (int g = 0; g < l.Guards.Length; g++)
        {
            int home = l.Guards[g], row = home / 8, col = home % 8;
            int p = col + s.Offset(g);
            int step = s.Flag(home) ? 1 : -1;
            if (CanGuardMove(l, s, row, p + step))
            {
                s.SetOffset(g, s.Offset(g) + step);
            }
            else
            {
                s.Flags ^= PuzzleLayout.Bit(home);
                if (CanGuardMove(l, s, row, p - step)) s.SetOffset(g, s.Offset(g) - step);
            }
            int under = row * 8 + col + s.Offset(g);
            if (l.Kind[under] == CellKind.Slab && s.Flag(under)) onSlab = true;
        }
        return onSlab;
    }

    static void GuardsPress(PuzzleLayout l, ref SimState s)
    {
        for (int g = 0; g < l.Guards.Length; g++)
        {
            int home = l.Guards[g];
            Press(l, ref s, home + s.Offset(g), true);
        }
    }

    /// <summary>
    /// Walks towards column trg and on through whatever follows: a death, the exit, or the arrival
    /// on a row with a choice.
    /// </summary>
    public static WalkEnd Walk(PuzzleLayout l, ref SimState s, int trg)
    {
        int d = Math.Sign(trg - s.Hero);
        s.Hero += d;
        while (true)
        {
            if (s.Hero < 0 || s.Hero > 7) return WalkEnd.Lose;
            int cell = s.Row * 8 + s.Hero;
            var kind = l.Kind[cell];
            if (kind == CellKind.Exit) return WalkEnd.Win;
            if (kind == CellKind.Ladder && s.Hero == trg)
            {
                if (!IsSafe(l, s, true)) return WalkEnd.Lose;
                if (s.Row + 1 >= l.Rows) return WalkEnd.Lose;
                s.Row++;
                bool onSlab = MoveGuards(l, ref s);
                if (!IsSafe(l, s, true)) return WalkEnd.Lose;
                if (onSlab) GuardsPress(l, ref s);
                if (!IsSafe(l, s, true)) return WalkEnd.Lose;
                int landing = s.Row * 8 + s.Hero;
                s.Visited |= PuzzleLayout.Bit(landing);
                if (l.Kind[landing] == CellKind.Crown && s.Flag(landing))
                {
                    s.Flags &= ~PuzzleLayout.Bit(landing);
                    s.Crowns++;
                }
            }
            else if (kind == CellKind.Tunnel && s.Flag(cell))
            {
                if (PuzzleLayout.Has(s.UsedTunnels, cell)) s.Revisit = true;
                if (PuzzleLayout.Has(s.Passed, cell)) return WalkEnd.Lose;
                if (!IsSafe(l, s, true)) return WalkEnd.Lose;
                int partner = l.Partner[cell];
                if (partner < 0) return WalkEnd.Lose;
                s.Passed |= PuzzleLayout.Bit(cell);
                s.Tunnels |= PuzzleLayout.Bit(cell);
                s.UsedTunnels |= PuzzleLayout.Bit(cell) | PuzzleLayout.Bit(partner);
                s.Row = partner / 8;
                s.Hero = partner % 8;
                bool onSlab = MoveGuards(l, ref s);
                if (!IsSafe(l, s, false)) return WalkEnd.Lose;
                if (onSlab) GuardsPress(l, ref s);
                if (!IsSafe(l, s, false)) return WalkEnd.Lose;
            }
            else
            {
                if (!IsSafe(l, s, false)) return WalkEnd.Lose;
                s.Visited |= PuzzleLayout.Bit(cell);
                if (s.Flag(cell))
                {
                    if (kind == CellKind.Crown)
                    {
                        s.Flags &= ~PuzzleLayout.Bit(cell);
                        s.Crowns++;
                    }
                    else
                    {
                        Press(l, ref s, cell, false);
                    }
                }
                if (!IsSafe(l, s, false)) return WalkEnd.Lose;
                s.Hero += d;
                continue;
            }

            // Arrival on a new row.
            if (l.HasChoice(s.Row)) return WalkEnd.Choice;
            trg = l.ExitCol;
            d = Math.Sign(trg - s.Hero);
            s.Hero += d;
        }
    }

    /// <summary>The targets offered on the state's row: its ladders on a choice row, else the exit.</summary>
    public static int Options(PuzzleLayout l, in SimState s, Span<int> targets)
    {
        if (!l.HasChoice(s.Row))
        {
            targets[0] = l.ExitCol;
            return 1;
        }
        targets[0] = l.ChoiceA[s.Row];
        if (l.ChoiceB[s.Row] < 0) return 1;
        targets[1] = l.ChoiceB[s.Row];
        return 2;
    }
}
