namespace Zor.Tests;

/// <summary>
/// Counts the bytes this thread allocates while the game runs, and nothing else: a stretch during
/// which a garbage collection ran or paused the threads is left out of the count, because a
/// collection (started by any thread of the process) settles this thread's allocation context and
/// the count then takes in bytes the game never allocated. A background collection counts once,
/// when it starts, but pauses the threads again as it ends: the pause time tells that too. A game that really allocates shows it in the stretches around
/// a collection, so leaving those out hides nothing; the meter insists that most stretches count.
/// The meter itself allocates nothing between <see cref="Start"/> and <see cref="Stop"/>.
/// </summary>
sealed class AllocationMeter
{
    long _start;
    int _collections;
    TimeSpan _paused;

    /// <summary>The bytes allocated in the stretches that counted.</summary>
    public long Bytes { get; private set; }

    /// <summary>The stretches that counted, and those left out because a collection ran.</summary>
    public int Counted { get; private set; }

    /// <summary>The stretches that counted and allocated, and the first of them (from 0).</summary>
    public int Allocating { get; private set; }
    public int FirstAllocating { get; private set; } = -1;

    public int LeftOut { get; private set; }

    public void Start()
    {
        _collections = GC.CollectionCount(0);
        _paused = GC.GetTotalPauseDuration();
        _start = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Stop()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        if (GC.CollectionCount(0) == _collections && GC.GetTotalPauseDuration() == _paused)
        {
            if (bytes != 0 && Allocating++ == 0)
                FirstAllocating = Counted + LeftOut;
            Bytes += bytes;
            Counted++;
        }
        else
            LeftOut++;
    }

    /// <summary>Runs one stretch between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public void Measure(Action stretch)
    {
        Start();
        stretch();
        Stop();
    }

    /// <summary>
    /// Runs the stretch until one runs with no collection in it (at most a few times) and
    /// returns what that one allocated. The stretch must be one the game can run again.
    /// </summary>
    public static long Of(Action stretch, int tries = 5)
    {
        var meter = new AllocationMeter();
        for (int i = 0; i < tries && meter.Counted == 0; i++)
            meter.Measure(stretch);
        Assert.True(meter.Counted > 0, $"a garbage collection ran in each of {tries} stretches: the game allocates");
        return meter.Bytes;
    }

    /// <summary>Nothing was allocated, and at least half of the stretches counted.</summary>
    public void AssertNothing(string what = "the game")
    {
        Assert.True(Counted >= LeftOut, $"{what}: a garbage collection ran in {LeftOut} of {Counted + LeftOut} stretches");
        Assert.True(Bytes == 0, $"{what} allocated {Bytes} bytes in {Allocating} of {Counted} stretches, the first being stretch {FirstAllocating}");
    }
}
