global using Manaweave.TestSupport;
global using Xunit;

// Managers keep their live instance in class-level fields, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
