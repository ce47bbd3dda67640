using System.Diagnostics;

namespace Zor.Hosting;

/// <summary>
/// Keeps a window's frames to a steady rate by sleeping until the next tick, never by spinning.
/// Ticks are fixed in time, so a frame that wakes a little early or late does not shift the ones
/// after it; a frame late by more than a whole period starts the ticks afresh from now instead of
/// hurrying the next frames to catch up. Where the display's vertical sync already holds each
/// frame back, the tick has passed by the time the frame is presented and nothing is slept.
/// </summary>
public sealed class FramePacer
{
    readonly Func<long> _now;
    readonly Action<int> _sleep;
    readonly long _frequency;
    long _next;

    /// <summary>Ticks of the clock between two frames.</summary>
    public long Period { get; }

    /// <summary>Paces at <paramref name="rate"/> frames a second on the stopwatch, sleeping the thread.</summary>
    public FramePacer(double rate) : this(rate, Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency)
    {
    }

    /// <summary>Paces on the given clock (ticks, <paramref name="frequency"/> a second); sleep takes milliseconds.</summary>
    public FramePacer(double rate, Func<long> now, Action<int> sleep, long frequency)
    {
        if (!(rate > 0))
            throw new ArgumentOutOfRangeException(nameof(rate), "the frame rate must be positive");
        _now = now;
        _sleep = sleep;
        _frequency = frequency;
        Period = (long)Math.Round(frequency / rate);
    }

    /// <summary>
    /// The rate for a display refreshing <paramref name="refreshRate"/> times a second (0 when it
    /// does not say): 60 a second, or the nearest whole fraction of the refresh (72 on 144 Hz),
    /// so that every frame stays on screen for the same number of refreshes.
    /// </summary>
    public static double RateFor(int refreshRate) =>
        refreshRate >= 30 ? refreshRate / Math.Max(1, Math.Round(refreshRate / 60.0)) : 60;

    /// <summary>Waits for the next tick; call once a frame, after presenting it.</summary>
    public void Wait()
    {
        long now = _now();
        if (_next == 0 || now - _next > Period)
        {
            _next = now + Period;
            return;
        }
        long ms = (_next - now) * 1000 / _frequency;
        // Less than a millisecond to go is not worth a sleep the system may stretch.
        if (ms >= 1)
            _sleep((int)ms);
        _next += Period;
    }

    /// <summary>Forgets the ticks (after a pause), so that the next frame starts them afresh.</summary>
    public void Restart() => _next = 0;
}
