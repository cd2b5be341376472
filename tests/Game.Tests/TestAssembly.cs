// Game tests share class-level state (every manager's Ins, the runtime of the moment): one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
