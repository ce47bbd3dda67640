// The game keeps its state in the static class G, so tests that run the game must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
