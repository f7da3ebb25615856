namespace BrickGame.Tests.Support;

/// <summary>
/// Tests that take over the process's standard output or error (Console.SetOut): they run one at a
/// time, after the parallel ones, so no other test writes into what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "The process's console";
}
