using Zor.Model;

namespace Zor.Rulebook;

/// <summary>
/// The rules of a move, whole cell by whole cell. The hero walks towards a target column; the
/// cell he enters acts (a crown is taken, a slab switches its colours, a hole, a closed door or
/// an enemy's sight kills him); at the chosen ladder he climbs down and every guard takes a step;
/// an open tunnel on his way carries him to its partner, and the guards step then too. On a row
/// without a choice he walks on to the exit. The game's check, its exhaustive solver, the
/// autoplay and the level tool all walk their puzzles through these rules; the events of the
/// walk go to the caller's <see cref="IMoveEvents"/> as they happen.
/// </summary>
public static class Moves
{
    /// <summary>
    /// Walks towards column <paramref name="target"/> and on through whatever follows: a death,
    /// the exit, the arrival on a row with a choice, or (not <paramref name="onward"/>) a safe stop
    /// at the chosen ladder or the first open tunnel.
    /// </summary>
    public static WalkResult Walk<TBoard, TEvents>(ref TBoard board, int target, bool onward, ref TEvents events)
        where TBoard : IWalkBoard
        where TEvents : IMoveEvents
    {
        int step = Math.Sign(target - board.Hero);
        // He walks out of the middle of his cell: whoever sees that cell catches him on his way out.
        if (step != 0 && !Survives(ref board, true, ref events)) return WalkResult.Lose;
        board.Hero += step;
        while (true)
        {
            int row = board.Row, hero = board.Hero;
            if (hero < 0 || hero >= Row.CellCount)
            {
                events.On(new MoveEvent(MoveEventKind.Death, row, Math.Clamp(hero, 0, Row.CellCount - 1), Cause: DeathCause.WalkedOff));
                return WalkResult.Lose;
            }
            var kind = board.Kind(row, hero);
            if (kind == ItemKind.Exit)
            {
                // He falls through once he stands in the middle of the exit's cell: an enemy that
                // sees that cell catches him first.
                if (!Survives(ref board, false, ref events)) return WalkResult.Lose;
                events.On(new MoveEvent(MoveEventKind.Exit, row, hero));
                return WalkResult.Win;
            }

            if (kind == ItemKind.Ladder && hero == target)
            {
                if (!Survives(ref board, true, ref events)) return WalkResult.Lose;
                if (!onward) return WalkResult.Stop;
                if (row + 1 >= board.RowCount)
                {
                    events.On(new MoveEvent(MoveEventKind.Death, row, hero, Cause: DeathCause.WalkedOff));
                    return WalkResult.Lose;
                }
                events.On(new MoveEvent(MoveEventKind.Ladder, row, hero));
                board.Row = ++row;
                if (!Arrive(ref board, true, ref events)) return WalkResult.Lose;
                events.On(new MoveEvent(MoveEventKind.Walk, row, hero));
                // The hero picks up a crown he lands on.
                if (board.Kind(row, hero) == ItemKind.Crown && board.IsOn(row, hero)) TakeCrown(ref board, row, hero, ref events);
            }
            else if (kind == ItemKind.Tunnel && board.IsOn(row, hero))
            {
                // An open tunnel on the way is always entered, whatever the target; whether its
                // partner is open is not asked.
                events.On(new MoveEvent(MoveEventKind.TunnelReached, row, hero));
                if (board.Passed(row, hero))
                {
                    events.On(new MoveEvent(MoveEventKind.Death, row, hero, Cause: DeathCause.TunnelAgain));
                    return WalkResult.Lose;
                }
                if (!Survives(ref board, true, ref events)) return WalkResult.Lose;
                if (!onward) return WalkResult.Stop;
                if (!board.Partner(row, hero, out int toRow, out int toCol))
                {
                    events.On(new MoveEvent(MoveEventKind.Death, row, hero, Cause: DeathCause.TunnelAgain));
                    return WalkResult.Lose;
                }
                board.Pass(row, hero);
                events.On(new MoveEvent(MoveEventKind.Tunnel, row, hero, toRow, toCol));
                board.Row = toRow;
                board.Hero = toCol;
                if (!Arrive(ref board, false, ref events)) return WalkResult.Lose;
            }
            else
            {
                // A plain cell: a ladder that is not the chosen one and a closed tunnel are walked
                // over like empty cells.
                if (!Survives(ref board, false, ref events)) return WalkResult.Lose;
                events.On(new MoveEvent(MoveEventKind.Walk, row, hero));
                if (board.IsOn(row, hero))
                {
                    if (kind == ItemKind.Crown) TakeCrown(ref board, row, hero, ref events);
                    else Press(ref board, row, hero, false, ref events);
                }
                if (!Survives(ref board, false, ref events)) return WalkResult.Lose;
                board.Hero += step;
                continue;
            }

            // Arrival on a new row.
            if (board.HasChoice(board.Row))
            {
                events.On(new MoveEvent(MoveEventKind.Choice, board.Row, board.Hero));
                return WalkResult.Choice;
            }
            target = board.Exit;
            step = Math.Sign(target - board.Hero);
            board.Hero += step;
        }
    }

    /// <summary>
    /// What kills the hero where he stands now: an enemy that sees him (the first, left to right,
    /// whose column goes to <paramref name="enemyCol"/>), else the cell itself: a hole, or a closed
    /// door he walks into (one he comes down into from the ladder above lets him be).
    /// <see cref="DeathCause.None"/> when he lives.
    /// </summary>
    public static DeathCause Danger<TBoard>(in TBoard board, int row, int hero, bool fromAbove, out int enemyCol)
        where TBoard : IBoard
    {
        int watcher = Sight.Watcher(board, row, hero);
        if (watcher >= 0)
        {
            enemyCol = board.Column(row, watcher);
            return Sight.CauseOf(board.Kind(row, watcher), enemyCol == hero);
        }
        enemyCol = -1;
        return CellDanger(board.Kind(row, hero), board.IsOn(row, hero), fromAbove);
    }

    /// <summary>
    /// What a cell itself does to the hero who enters it: a hole kills him, lit or not; a closed
    /// door bars the way, unless he is already inside its cell (he came down into it).
    /// </summary>
    public static DeathCause CellDanger(ItemKind kind, bool on, bool inside) => kind switch
    {
        ItemKind.Hole => DeathCause.Hole,
        ItemKind.LightAndHole => DeathCause.LightOverHole,
        ItemKind.Door when !inside && !on => DeathCause.Door,
        _ => DeathCause.None,
    };

    // True when the hero lives where he stands; else reports his death.
    static bool Survives<TBoard, TEvents>(ref TBoard board, bool fromAbove, ref TEvents events)
        where TBoard : IWalkBoard
        where TEvents : IMoveEvents
    {
        int row = board.Row, hero = board.Hero;
        var cause = Danger(board, row, hero, fromAbove, out int enemyCol);
        if (cause == DeathCause.None) return true;
        events.On(new MoveEvent(MoveEventKind.Death, row, hero, ToRow: enemyCol < 0 ? -1 : row, ToCol: enemyCol, Cause: cause));
        return false;
    }

    // The hero came down a ladder or out of a tunnel: the guards end their step, then press the
    // slabs they stopped on. Those may turn enemies, switch lights or open doors, so his safety is
    // asked before and after.
    static bool Arrive<TBoard, TEvents>(ref TBoard board, bool fromAbove, ref TEvents events)
        where TBoard : IWalkBoard
        where TEvents : IMoveEvents
    {
        bool onSlab = StepGuards(ref board, ref events);
        if (!Survives(ref board, fromAbove, ref events)) return false;
        if (onSlab) PressUnderGuards(ref board, ref events);
        return Survives(ref board, fromAbove, ref events);
    }

    static void TakeCrown<TBoard, TEvents>(ref TBoard board, int row, int col, ref TEvents events)
        where TBoard : IWalkBoard
        where TEvents : IMoveEvents
    {
        board.SetOn(row, col, false);
        board.Crowns++;
        events.On(new MoveEvent(MoveEventKind.Crown, row, col));
    }

    /// <summary>Every guard of the puzzle takes one step (<see cref="GuardRule"/>); true when one ends on an unused slab.</summary>
    public static bool StepGuards<TBoard, TEvents>(ref TBoard board, ref TEvents events)
        where TBoard : IWalkBoard
        where TEvents : IMoveEvents
    {
        int count = board.GuardCount;
        if (count == 0) return false;
        bool onSlab = false;
        for (int g = 0; g < count; g++)
        {
            var (row, slot) = board.GuardHome(g);
            int at = board.Column(row, slot);
            bool right = board.IsOn(row, slot);
            var (turns, moves) = GuardRule.Plan(board, row, at, right);
            if (turns) right = !right;
            if (moves) at += right ? 1 : -1;
            board.PlaceGuard(g, at, right);
            if (SlabRule.IsSlab(board.Kind(row, at)) && board.IsOn(row, at)) onSlab = true;
        }
        events.On(new MoveEvent(MoveEventKind.GuardsStep, board.Row, board.Hero));
        return onSlab;
    }

    /// <summary>Presses the slab under every guard, in the guards' order (a slab acts once).</summary>
    public static void PressUnderGuards<TBoard, TEvents>(ref TBoard board, ref TEvents events)
        where TBoard : IWalkBoard
        where TEvents : IMoveEvents
    {
        for (int g = 0; g < board.GuardCount; g++)
        {
            var (row, slot) = board.GuardHome(g);
            Press(ref board, row, board.Column(row, slot), true, ref events);
        }
    }

    /// <summary>Presses an unused slab: each of its colours switches once and the slab is used up. False for any other cell.</summary>
    public static bool Press<TBoard, TEvents>(ref TBoard board, int row, int col, bool byGuard, ref TEvents events)
        where TBoard : IWalkBoard
        where TEvents : IMoveEvents
    {
        var kind = board.Kind(row, col);
        if (!SlabRule.IsSlab(kind) || !board.IsOn(row, col)) return false;
        int colors = SlabRule.ColorsOf(kind);
        for (var color = ItemColor.Red; color <= ItemColor.Green; color++)
        {
            if ((colors & SlabRule.BitOf(color)) != 0) board.SwitchColor(color);
        }
        board.SetOn(row, col, false);
        events.On(new MoveEvent(byGuard ? MoveEventKind.GuardSlab : MoveEventKind.Slab, row, col, Colors: colors));
        return true;
    }
}
