using Zor.Model;
using Zor.Rulebook;

namespace Zor.Play;

// The hero's walk and the world's rules: walking to a ladder and climbing down, crowns, slabs,
// tunnels and the fall to the next puzzle, the guards' steps, who sees the hero, and death. The
// world keeps where the hero is and how far his move has gone; what happens it tells the level
// as events (IWorldEvents), which animates, sounds and shows buttons.
public sealed class World
{
    readonly Level _level;
    readonly IWorldEvents _events;

    /// <param name="owner">The level whose rows the hero walks (its current row, clock and crowns).</param>
    /// <param name="events">Hears what happens, as it happens.</param>
    public World(Level owner, IWorldEvents events)
    {
        _level = owner;
        _events = events;
    }

    void Tell(WorldEventKind kind, int col = -1, int direction = 0, DeathCause cause = DeathCause.None) =>
        _events.On(new WorldEvent(kind, col, direction, cause));

    internal static int ColumnOf(float x) => (int)(x / Layout.ItemWidth);
    internal static int ClampColumn(int c) => Math.Clamp(c, 0, Row.CellCount - 1);
    internal static float CenterOf(int col) => col * Layout.ItemWidth + Layout.ItemWidthHalf;
    static float Ease(float s) => (MathF.Sin(s * Angles.Pi + Angles.Rad270) + 1) * 0.5f;

    public float TimeTeleport { get; internal set; }
    Row? _teleportRow;
    float _teleportDistance;
    public float TeleportDuration { get; private set; }
    public float TeleportScroll { get; internal set; }
    internal Item? TeleportLastTunnel;
    public float TimeFloor { get; set; }
    float _floorDuration;
    public float FloorScroll { get; internal set; }
    bool _floorScrollEase;
    internal bool FloorExit;
    public float PosHero { get; internal set; }
    float _target;
    public float TargetDir { get; internal set; }
    public bool Moving { get; internal set; }
    public bool MovingGuards { get; internal set; }

    /// <summary>Starts the walk to the centre of column col on the current row.</summary>
    public void Move(int col)
    {
        Moving = true;
        _target = CenterOf(col);
        if (col == ColumnOf(PosHero))
        {
            TargetDir = 1;
            Tell(WorldEventKind.WalkInPlace, col, 1);
        }
        else
        {
            TargetDir = _target < PosHero ? -1 : 1;
            Tell(WorldEventKind.Walk, col, (int)TargetDir);
        }
    }

    /// <summary>True when the walking hero has passed x = trg in its walking direction.</summary>
    public bool HasCollision(float trg)
    {
        if (TargetDir < 0)
            return PosHero < trg;
        if (TargetDir > 0)
            return PosHero > trg;
        return false;
    }

    /// <summary>The walk step of one frame, with the rules of the cell the hero is in.</summary>
    public void OnUpdateHero()
    {
        if (TargetDir == 0)
            return;

        float old = PosHero;
        PosHero = old + TargetDir * _level.WalkElapsed * Layout.HeroSpeed;
        if (HasCollision(_target))
        {
            Scroll();
            return;
        }

        int c = ClampColumn(ColumnOf(PosHero));
        Item item = _level.Row.Items[c];
        int oldCol = ClampColumn(ColumnOf(old));

        if (!IsSafe())
        {
            Die(SightCause);
            return;
        }

        // A hole kills, a closed door bars the way: he steps back out of the door's cell to die.
        var danger = Moves.CellDanger(item.Type, item.On, oldCol == item.Col);
        if (danger != DeathCause.None)
        {
            if (danger == DeathCause.Door)
            {
                Tell(WorldEventKind.Door, c);
                PosHero = old;
            }
            else
            {
                // Into a hole he walks on, and falls in at its middle.
                if (!HasCollision(CenterOf(c)))
                    return;
                PosHero = CenterOf(c);
            }
            Die(danger);
            return;
        }

        if (item.IsCrown)
        {
            if (item.On && HasCollision(CenterOf(c)))
            {
                item.On = false;
                _level.CrownCount++;
                Tell(WorldEventKind.Crown, c);
            }
            return;
        }
        if (item.IsSlab)
        {
            if (_level.Row.Puzzle.ToggleItems(item))
            {
                item.On = false;
                Tell(WorldEventKind.Slab, c);
            }
            return;
        }

        if (item.IsTunnelOpened && item != TeleportLastTunnel && HasCollision(CenterOf(c)))
            Teleport(item.Tunnel!);
    }

    /// <summary>The walk reached its target: climb down the ladder or fall through the exit.</summary>
    public void Scroll()
    {
        TargetDir = 0;
        PosHero = _target;
        Moving = true;
        Tell(WorldEventKind.Stop);
        if (_level.Row.Next == null)
            return;

        TimeFloor = _level.Time;
        if (_level.Row.HasChoice)
        {
            _floorDuration = Timing.MoveDuration;
            _floorScrollEase = true;
            FloorExit = false;
            Tell(WorldEventKind.Climb);
            MoveGuards();
        }
        else
        {
            _floorDuration = Timing.FallDuration;
            _floorScrollEase = false;
            FloorExit = !_level.Row.Puzzle.IsKing;
            Tell(FloorExit ? WorldEventKind.FallThroughExit : WorldEventKind.Fall);
        }
    }

    internal void OnUpdateFloor()
    {
        if (TimeFloor == 0)
            return;
        FloorScroll = 0;
        float s = GameMath.Clamp((_level.Time - TimeFloor) / _floorDuration);
        _level.Progress = s;
        FloorScroll = Layout.ItemHeight * (_floorScrollEase ? Ease(s) : s);
        if (s < 1)
            return;

        bool exit = FloorExit;
        Moving = false;
        FloorScroll = 0;
        FloorExit = false;
        TimeFloor = 0;
        _floorDuration = 0;
        _level.Row = _level.Row.Next!;
        UpdateFarestRow();
        Tell(WorldEventKind.Land);
        OnFloor(exit);
    }

    // The guards finish their step on the hero's arrival. A guard stopping on a slab may turn
    // enemies, switch lights or open doors, so the hero's safety is tested before and after the
    // slabs act; false when the hero died.
    bool EndGuardsStep()
    {
        bool onSlab = OnMoveGuards();
        if (!IsSafe())
        {
            Die(SightCause);
            return false;
        }
        if (onSlab)
            OnMoveGuardsForSlabs();
        if (!IsSafe())
        {
            Die(SightCause);
            return false;
        }
        return true;
    }

    /// <summary>The hero arrived on a new row after a ladder or a fall.</summary>
    public void OnFloor(bool exit)
    {
        if (!EndGuardsStep())
            return;

        Item item = _level.Row.Items[ClampColumn(ColumnOf(PosHero))];
        if (item.IsCrown && item.On)
        {
            item.On = false;
            _level.CrownCount++;
            Tell(WorldEventKind.Crown, item.Col);
        }
        else if (Moves.CellDanger(item.Type, item.On, true) is var danger and not DeathCause.None)
        {
            Die(danger);
            return;
        }

        if (_level.Row.HasChoice)
        {
            Tell(WorldEventKind.ChoiceRow);
            return;
        }

        if (_level.Row.Next == null)
        {
            Tell(WorldEventKind.KingRow);
            return;
        }

        Tell(WorldEventKind.LastRow);
        Move(_level.Row.Puzzle.ExitCol);
    }

    /// <summary>Starts the trip through a pair of tunnels to the destination tunnel.</summary>
    public void Teleport(Item tunnel)
    {
        TargetDir = 0;
        Moving = true;
        PosHero = CenterOf(tunnel.Col + tunnel.Offset);
        Tell(WorldEventKind.Tunnel, tunnel.Col);

        TeleportLastTunnel = tunnel;
        TimeTeleport = _level.Time;
        _teleportRow = tunnel.Row;
        TeleportDuration = 1;
        _teleportDistance = (_level.Row.Index - tunnel.Row.Index) * Layout.ItemHeight;

        MoveGuards();
        if (tunnel.Row == _level.Row && !MovingGuards)
            TeleportDuration = 0.2f;
    }

    internal void OnUpdateTeleport()
    {
        if (TimeTeleport == 0)
            return;
        TeleportScroll = 0;
        float s = GameMath.Clamp((_level.Time - TimeTeleport) / TeleportDuration);
        _level.Progress = s;
        TeleportScroll = -_teleportDistance * Ease(s);
        if (s < 1)
            return;

        Moving = false;
        TimeTeleport = 0;
        TeleportDuration = 0;
        TeleportScroll = 0;
        _level.Row = _teleportRow!;
        UpdateFarestRow();
        OnTeleport();
    }

    /// <summary>The hero came out of the destination tunnel.</summary>
    public void OnTeleport()
    {
        if (!EndGuardsStep())
            return;

        if (!_level.Row.HasChoice)
        {
            Move(_level.Row.Puzzle.ExitCol);
            return;
        }
        Tell(WorldEventKind.ChoiceRowThroughTunnel);
    }

    /// <summary>Starts one step of every guard of the current puzzle; guards that turn do so now.</summary>
    public void MoveGuards()
    {
        List<Item> guards = _level.Row.Puzzle.Guards;
        if (guards.Count == 0)
            return;
        for (int i = 0; i < guards.Count; i++)
        {
            Item guard = guards[i];
            guard.PredictGuard();
            if (guard.NextStepTurns)
            {
                guard.On = !guard.On;
            }
        }
        MovingGuards = true;
        Tell(WorldEventKind.GuardsStep);
    }

    /// <summary>Ends the guards' step; true when a guard now stands on an active slab.</summary>
    public bool OnMoveGuards()
    {
        if (!MovingGuards)
            return false;
        bool onSlab = false;
        List<Item> guards = _level.Row.Puzzle.Guards;
        for (int i = 0; i < guards.Count; i++)
        {
            Item guard = guards[i];
            if (guard.NextStepMoves)
                guard.Offset += guard.On ? 1 : -1;
            guard.PredictGuard();
            Item under = guard.Row.Items[ClampColumn(guard.CurrentCol)];
            if (under.IsSlab && under.On)
                onSlab = true;
        }
        MovingGuards = false;
        Tell(WorldEventKind.GuardsStop);
        return onSlab;
    }

    /// <summary>Presses the slabs the guards stand on.</summary>
    public void OnMoveGuardsForSlabs()
    {
        Puzzle puzzle = _level.Row.Puzzle;
        List<Item> guards = puzzle.Guards;
        for (int i = 0; i < guards.Count; i++)
        {
            Item guard = guards[i];
            Item under = guard.Row.Items[ClampColumn(guard.CurrentCol)];
            if (puzzle.ToggleItems(under))
            {
                under.On = false;
            }
        }
        Tell(WorldEventKind.GuardSlabs);
    }

    /// <summary>Who saw the hero when IsSafe last said no: the first enemy that saw him.</summary>
    public DeathCause SightCause { get; private set; }

    /// <summary>Enemy sight on the current row: false when a monster or guard sees the hero.</summary>
    public bool IsSafe()
    {
        int h = ColumnOf(PosHero);
        bool seen = false, guardSaw = false, monsterSaw = false;
        List<Item> enemies = _level.Row.Enemies;

        var board = new LiveRow(_level.Row);
        for (int i = 0; i < enemies.Count; i++)
        {
            Item e = enemies[i];
            int ec = e.Col + e.Offset;
            bool sees = Sight.Sees(board, 0, e.Col, h);
            // The hero in the enemy's own cell: it turns to face him.
            if (ec == h)
                e.On = PosHero > CenterOf(h);
            if (!sees)
                continue;
            e.Alerted = true;
            if (!seen)
                SightCause = Sight.CauseOf(e.Type, ec == h);
            seen = true;
            if (e.IsGuard)
                guardSaw = true;
            else
                monsterSaw = true;
        }

        if (!seen)
            return true;

        Tell(WorldEventKind.Seen);
        if (guardSaw)
            Tell(WorldEventKind.GuardSaw);
        if (monsterSaw)
            Tell(WorldEventKind.MonsterSaw);
        return false;
    }

    /// <summary>The hero dies of cause: he stops where he is, and the level books the death.</summary>
    public void Die(DeathCause cause)
    {
        TargetDir = 0;
        Moving = false;
        Tell(WorldEventKind.Death, ColumnOf(PosHero), 0, cause);
    }

    public void UpdateFarestRow()
    {
        Row far = _level.UserFarestRow;
        if (_level.Row != far && (_level.Row.Puzzle != far.Puzzle || _level.Row.IndexInPuzzle > far.IndexInPuzzle))
            _level.UserFarestRow = _level.Row;
    }
}
