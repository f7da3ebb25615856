using BenchmarkDotNet.Running;

// --allocations prints managed bytes per frame per scene; otherwise every class with [Benchmark]
// methods in this assembly is offered; pass --filter '*Name*' to pick.
if (args.Length > 0 && args[0] == "--allocations") BrickGame.Bench.AllocationReport.Run(Console.Out);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
