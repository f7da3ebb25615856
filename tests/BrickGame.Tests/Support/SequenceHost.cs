using System.Collections;
using BrickGame.Platform;

namespace BrickGame.Tests.Support;

/// <summary>A bare script that a test puts on an object to start sequences hosted by that object.</summary>
public sealed class SequenceHost : Script
{
    public Sequence Run(IEnumerator routine) => StartSequence(routine);
}
