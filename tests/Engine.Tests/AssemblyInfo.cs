// A world is the process's current world while it runs, and the game keeps static state per world,
// so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
