global using System.Numerics;
global using Xunit;

// The runtime is one per process: tests that create hosts must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
