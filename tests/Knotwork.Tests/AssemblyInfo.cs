// The game keeps process-wide singletons (the current world, the action queue), as the game on a
// phone does; tests that build worlds therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
