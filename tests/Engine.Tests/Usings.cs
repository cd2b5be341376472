global using System.Numerics;
global using Manaweave.Engine;
global using Manaweave.Engine.Hosting;
global using Xunit;

// The runtime is one per process: tests that create hosts must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
