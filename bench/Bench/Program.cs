/*
 * Prints conjure-frame allocations for "conjure-frames", defaulting to 300 conjures; otherwise
 * runs BenchmarkDotNet's switcher.
 */
using System.Globalization;
using Manaweave.Bench;

if (args is ["conjure-frames", ..])
{
    ConjureFramesBenchmark.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300);
    return;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
