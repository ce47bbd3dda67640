namespace Zor.Core;

public static class Timing
{
    // Timings (seconds).
    public const float Splash = 2.5f;
    public const float Loading = 3f;
    public const float MoveDuration = 1f;
    public const float FallDuration = 0.5f;
    public const float SuccessFastDelay = 0.1f;
    public const float SuccessIdleDelay = 1f;
    public const float SuccessPopDelay = 1f;
    public const float SuccessMergeDelay = 0.75f;
    public const float ScoreTransition = 1f;
}
