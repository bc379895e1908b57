using Xunit;

// The game's monsters, coins and stone enemy raise class-wide events by design, and the lazily found shared
// instances are process-wide: scenes of tests running side by side would hear each other. One at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
