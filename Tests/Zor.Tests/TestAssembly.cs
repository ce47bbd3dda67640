// The game keeps no global state, so test classes run side by side; tests within a class still
// run one after the other.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Zor.Tests;

// Tests that count the bytes a frame allocates run alone, once the others are done: a garbage
// collection started by a test on another thread settles this thread's allocation context too,
// and the thread's count then takes in bytes that no frame of the game allocated.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "allocation counts";
}
