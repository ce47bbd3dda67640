using Zor.Model;
using Zor.Rulebook;

namespace Zor.Levels;

/// <summary>
/// The fixed part of one puzzle (kinds, colours, tunnel partners, choices), read from its game
/// tokens the way the game reads them. Rows are at most <see cref="MAX_ROWS"/>: cell sets are
/// 128-bit masks, bit row × 8 + column.
/// </summary>
public sealed class PuzzleLayout
{
    public const int MaxRows = 16;

    public int Rows { get; }
    public int HeroCol { get; } = -1;
    public int ExitCol { get; } = -1;
    public ItemKind[] Kind { get; }
    /// <summary>For each row, the slots holding a monster or guard, as bits.</summary>
    public int[] EnemySlots { get; }
    /// <summary>For each row, the cells holding a light, as bits.</summary>
    public int[] LightCells { get; }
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
        if (gameTokens.Count == 0 || gameTokens.Count > MaxRows)
            throw new ArgumentException($"a puzzle of 1 to {MaxRows} rows", nameof(gameTokens));
        Rows = gameTokens.Count;
        Tokens = [.. gameTokens];
        int n = Rows * 8;
        Kind = new ItemKind[n];
        Color = new byte[n];
        InitFlag = new bool[n];
        Partner = new short[n];
        ChoiceA = new sbyte[Rows];
        EnemySlots = new int[Rows];
        LightCells = new int[Rows];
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
                if (Sight.IsEnemy(kind)) EnemySlots[r] |= 1 << c;
                if (Sight.IsLight(kind)) LightCells[r] |= 1 << c;
                Color[i] = color;
                InitFlag[i] = flag;
                if (flag) flags |= Bit(i);
                switch (kind)
                {
                    case ItemKind.Ladder:
                        if (ChoiceA[r] < 0) ChoiceA[r] = (sbyte)c;
                        else ChoiceB[r] = (sbyte)c;
                        break;
                    case ItemKind.Hero:
                        HeroCol = c;
                        break;
                    case ItemKind.Exit:
                        ExitCol = c;
                        break;
                    case ItemKind.Guard:
                        guards.Add(i);
                        break;
                    case ItemKind.Tunnel:
                        if (slot[color] < 0) slot[color] = i;
                        else
                        {
                            Partner[slot[color]] = (short)i;
                            Partner[i] = (short)slot[color];
                        }
                        break;
                }
                if (color != 0 && kind is ItemKind.Tunnel or ItemKind.Door or ItemKind.Monster or ItemKind.Guard or ItemKind.Light)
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

    /// <summary>
    /// A game character's kind, colour (its index 1-4, 0 for none; a slab's colour bits) and
    /// starting state, read by the game's own decoder (<see cref="CellCode"/>).
    /// </summary>
    public static (ItemKind Kind, byte Color, bool Flag) Read(char ch)
    {
        var (kind, color, start) = CellCode.Read(ch);
        return (kind, SlabRule.IsSlab(kind) ? (byte)SlabRule.ColorsOf(kind) : (byte)color, start);
    }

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
/// The walk of the hero through a puzzle, column by column, by the game's own rules
/// (<see cref="Moves"/>), so that the level tool can follow every choice and watch what each cell does.
/// </summary>
public static class PuzzleWalk
{
    /// <summary>Whether the hero lives where the state has him (coming down into his cell when <paramref name="fromAbove"/>).</summary>
    public static bool IsSafe(PuzzleLayout l, in SimState s, bool fromAbove) =>
        Moves.Danger(new CompactBoard(l, s), s.Row, s.Hero, fromAbove, out _) == DeathCause.None;

    /// <summary>
    /// Walks towards column trg and on through whatever follows: a death, the exit, or the arrival
    /// on a row with a choice.
    /// </summary>
    public static WalkResult Walk(PuzzleLayout l, ref SimState s, int trg)
    {
        var board = new CompactBoard(l, s);
        var end = Moves.Walk(ref board, trg, true, ref board);
        s = board.State;
        return end;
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
