namespace Zor.Core;

public static class Rules
{

    // Counts.
    public const int SuccessRingSlots = 11;
    public const int KingCount = 66;
    public const int CrownsPerCard = 32;
    public const int SimulationBudget = 128;
    public const int BirdCount = 16;
    public const int Jokers = 7;

    /// <summary>
    /// The most any counter kept in the store may hold (crowns, jokers): a larger stored value
    /// is read as this, and winning more stops here, so a counter never wraps round.
    /// </summary>
    public const int MaxCounter = 999_999_999;
}
