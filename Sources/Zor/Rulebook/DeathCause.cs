namespace Zor.Rulebook;

/// <summary>Why the hero died: said in one line under the skull.</summary>
public enum DeathCause
{
    None = 0,
    /// <summary>He walked into a hole, or landed on one.</summary>
    Hole,
    /// <summary>He walked into the hole under a lit lamp.</summary>
    LightOverHole,
    /// <summary>A closed door stood in his way.</summary>
    Door,
    /// <summary>A monster saw him along its row.</summary>
    MonsterSaw,
    /// <summary>A guard saw him along its row.</summary>
    GuardSaw,
    /// <summary>He and a monster stood in the same cell.</summary>
    MonsterMet,
    /// <summary>He and a guard stood in the same cell.</summary>
    GuardMet,
    /// <summary>He walked off the end of the row (a row with one ladder offers no second choice).</summary>
    WalkedOff,
    /// <summary>He came back to a tunnel he had already gone into on this way.</summary>
    TunnelAgain,
}

public static class DeathCauses
{
    /// <summary>The key of the cause's line in the game's lines (Lines); "" for none.</summary>
    public static string KeyOf(DeathCause cause) => cause switch
    {
        DeathCause.Hole => "death.hole",
        DeathCause.LightOverHole => "death.light-hole",
        DeathCause.Door => "death.door",
        DeathCause.MonsterSaw => "death.monster-saw",
        DeathCause.GuardSaw => "death.guard-saw",
        DeathCause.MonsterMet => "death.monster-met",
        DeathCause.GuardMet => "death.guard-met",
        _ => "",
    };
}
