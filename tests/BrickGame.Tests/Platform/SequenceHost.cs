using System.Collections;
using BrickGame.Platform;

namespace BrickGame.Tests.Platform;

/// <summary>A script that hosts sequences made by the test.</summary>
public sealed class SequenceHost : Script
{
    public Sequence Run(IEnumerator routine) => StartSequence(routine);
}
