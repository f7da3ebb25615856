namespace BrickGame.Tests.Shell;

/// <summary>
/// The tests that stand damaged or made-up caption resources in for the real ones. The stand-ins
/// are seen by every engine in the process, so these run alone, never beside a test that reads captions.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CaptionOverrides
{
    public const string Name = "Caption resources stood in for";
}
