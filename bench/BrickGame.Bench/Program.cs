using BenchmarkDotNet.Running;

// Every class with [Benchmark] methods in this assembly is offered; pass --filter '*Name*' to pick.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
