/*
 * Holds durations and delays in seconds as compile-time constants, so a changed value reaches only
 * code that is compiled again with it.
 */
namespace Zor.Core;

public static class Timing
{
    // Timings (seconds).
    public const float Splash = 2.5f;
    public const float Loading = 3f;
    public const float MoveDuration = 1f;
    public const float FallDuration = 0.5f;
    public const float SuccessIdleDelay = 0.6f;
    public const float SuccessPopDelay = 0.5f;
    public const float SuccessMergeDelay = 0.4f;
    public const float SuccessRace = 1.2f;
    public const float ScoreTransition = 1f;
}
