// The game keeps no global state, so test classes run side by side; tests within a class still
// run one after the other.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Zor.Tests;

// Tests that measure memory or allocations run alone, once the others are done, one after the
// other. The soak test reads the whole process's memory, which is then its own game's. Tests
// that count the bytes a frame allocates count their own thread's, through AllocationMeter, which
// also leaves out any stretch in which a garbage collection ran (a collection settles the thread's
// allocation context and the count would take in bytes no frame of the game allocated).
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "allocation counts";
}
