// The launcher resets and uses the engine's class-wide state, so tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
