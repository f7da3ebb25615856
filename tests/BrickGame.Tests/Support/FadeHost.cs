using BrickGame.Platform;

namespace BrickGame.Tests.Support;

/// <summary>An object of the test's own that hosts the fade starting a game, as the selection object does.</summary>
public sealed class FadeHost : Script
{
}
