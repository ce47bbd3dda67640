namespace Zor.Rendering;

// The game's time: seconds since start-up and the length of the current frame, both on the
// game's own (capped) clock.
public sealed class Clock
{
    public float Time { get; set; }
    public float Elapsed { get; set; }
}
