global using Manaweave.TestSupport;
global using Xunit;

// Runs drive the game's class-level managers, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
