using Xunit;

// Compiled into every test project (each links this file), not into this one: the rule is the test
// assembly's own. The game's monsters, coins and stone enemy raise class-wide events by design, and the
// lazily found shared instances are process-wide: scenes of tests running side by side would hear each
// other. One at a time, everywhere, so no project has to find that out for itself.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
