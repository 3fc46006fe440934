// The engine keeps class-wide state (the running engine, the game's registries), so tests of one
// assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
