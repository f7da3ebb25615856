/*
 * Throws from Update, giving tests a script that fails when updated.
 */
using BrickGame.Platform;

namespace BrickGame.Tests.Platform;

public sealed class Thrower : Script
{
    protected internal override void Update() => throw new InvalidOperationException("boom");
}
