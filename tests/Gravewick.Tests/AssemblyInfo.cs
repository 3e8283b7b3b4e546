// The runtime, its clocks, input and random generator are process-wide, as in the game itself.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
