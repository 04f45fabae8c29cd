// The engine keeps one active scene per process (like the game loop it models), so test
// classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
