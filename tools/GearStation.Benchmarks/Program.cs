/*
 * Sends --save-cost runs to the timing harness, other arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using GearStation.Benchmarks;

if (args.Length > 0 && args[0] == "--save-cost")
{
    return SaveCostHarness.Run(args);
}

BenchmarkSwitcher.FromAssembly(typeof(SaveCostHarness).Assembly).Run(args);
return 0;
