using Zor.Hosting;

namespace Zor.Tests;

// The window's frame pacing on a clock of whole microseconds: frames that take `work` µs
// each, then the pacer; the frame starts it leaves are checked.
public class FramePacerTests
{
    sealed class Clock
    {
        public long Now = 1_000_000;
        public readonly List<int> Sleeps = [];
        public FramePacer Pacer(double rate) => new(rate, () => Now, ms => { Sleeps.Add(ms); Now += ms * 1000L; }, 1_000_000);
    }

    // Runs frames of the given lengths (µs) and returns the starts of the frames after them.
    static List<long> Run(Clock clock, FramePacer pacer, IEnumerable<long> work)
    {
        var starts = new List<long>();
        foreach (long w in work)
        {
            clock.Now += w;
            pacer.Wait();
            starts.Add(clock.Now);
        }
        return starts;
    }

    [Theory]
    [InlineData(2_000)]  // far quicker than a frame
    [InlineData(9_000)]
    [InlineData(16_000)] // just under
    public void QuickFramesAreHeldToSixtyASecondWithoutDrift(long work)
    {
        var clock = new Clock();
        var pacer = clock.Pacer(60);
        var starts = Run(clock, pacer, Enumerable.Repeat(work, 601));
        // Whole-millisecond sleeps wake up to 1 ms early, never late; the ticks do not move.
        for (int i = 1; i < starts.Count; i++)
        {
            long tick = starts[0] + i * pacer.Period;
            Assert.InRange(starts[i], tick - 1000, tick);
        }
        Assert.InRange(starts[^1] - starts[0], 9_999_000, 10_001_000); // 600 frames in ten seconds
    }

    [Fact]
    public void FramesHeldBackByTheDisplayAreNotSleptFurther()
    {
        // Vertical sync at 59.94 Hz presents each frame a little after the pacer's tick.
        var clock = new Clock();
        Run(clock, clock.Pacer(60), Enumerable.Repeat(16_683L, 300));
        Assert.Empty(clock.Sleeps);
    }

    [Fact]
    public void AStallIsNotCaughtUpWithAHurriedBurst()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(60);
        var work = Enumerable.Repeat(4_000L, 10).Append(100_000).Concat(Enumerable.Repeat(4_000L, 10));
        var starts = Run(clock, pacer, work);
        for (int i = 11; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[i - 1], 15_667, 17_667);
    }

    [Theory]
    [InlineData(0, 60)]     // the monitor does not say
    [InlineData(60, 60)]
    [InlineData(59, 59)]
    [InlineData(75, 75)]
    [InlineData(120, 60)]
    [InlineData(144, 72)]
    [InlineData(165, 55)]
    [InlineData(240, 60)]
    public void TheRateIsAWholeFractionOfTheRefreshNearSixty(int refresh, double rate) =>
        Assert.Equal(rate, FramePacer.RateFor(refresh));
}
