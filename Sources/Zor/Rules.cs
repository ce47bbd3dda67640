/*
 * Fixed counts that the card and bird screens size themselves by.
 */
using System.Globalization;

namespace Zor;

public static class Rules
{

    // Counts.
    public const int SuccessRingSlots= 11;
    public const int KingCount= 66;
    public const int CrownsPerCard= 32;
    public const int SimulationBudget= 128;
    /// <summary>
    /// Keep above 1: the flock's spiral divides by BirdCount - 1.
    /// </summary>
    public const int BirdCount= 16;
    public const int Jokers= 7;
}
