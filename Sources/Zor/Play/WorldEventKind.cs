namespace Zor.Play;

/// <summary>What the world tells the level as the hero walks, climbs, falls and dies.</summary>
public enum WorldEventKind : byte
{
    /// <summary>The hero starts walking to <see cref="WorldEvent.Col"/>, the way <see cref="WorldEvent.Direction"/> says.</summary>
    Walk,
    /// <summary>The hero goes down from the column he stands in (<see cref="WorldEvent.Col"/>) without a step.</summary>
    WalkInPlace,
    /// <summary>The walk reached its target: the hero stops.</summary>
    Stop,
    /// <summary>He starts down the ladder; the guards start their step.</summary>
    Climb,
    /// <summary>He falls to the next row of a king's puzzle.</summary>
    Fall,
    /// <summary>He falls through the puzzle's exit to the next puzzle.</summary>
    FallThroughExit,
    /// <summary>He landed on the row below.</summary>
    Land,
    /// <summary>A tunnel takes him to its partner in column <see cref="WorldEvent.Col"/>.</summary>
    Tunnel,
    /// <summary>Every guard of the puzzle starts its step.</summary>
    GuardsStep,
    /// <summary>The guards' step is over.</summary>
    GuardsStop,
    /// <summary>He took the crown of column <see cref="WorldEvent.Col"/>.</summary>
    Crown,
    /// <summary>He stepped on the slab of column <see cref="WorldEvent.Col"/>: its colours switched.</summary>
    Slab,
    /// <summary>The guards stopped on slabs and pressed them.</summary>
    GuardSlabs,
    /// <summary>He walked into the closed door of column <see cref="WorldEvent.Col"/>.</summary>
    Door,
    /// <summary>Enemies saw him (each of them is alerted); <see cref="GuardSaw"/> and <see cref="MonsterSaw"/> follow.</summary>
    Seen,
    /// <summary>A guard was among those that saw him.</summary>
    GuardSaw,
    /// <summary>A monster was among those that saw him.</summary>
    MonsterSaw,
    /// <summary>He died, of <see cref="WorldEvent.Cause"/>.</summary>
    Death,
    /// <summary>He came down onto a row with a choice.</summary>
    ChoiceRow,
    /// <summary>He came out of a tunnel onto a row with a choice.</summary>
    ChoiceRowThroughTunnel,
    /// <summary>He came down onto the last row of a puzzle; he walks on to its exit next.</summary>
    LastRow,
    /// <summary>He reached the last king row: the level is won.</summary>
    KingRow,
}
