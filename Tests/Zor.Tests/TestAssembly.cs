// The game keeps no global state, so test classes run side by side; tests within a class still
// run one after the other.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
