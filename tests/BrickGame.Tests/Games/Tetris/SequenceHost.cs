using BrickGame.Platform;

namespace BrickGame.Tests.Games.Tetris;

/// <summary>A bare script put on an object so that a test can start sequences hosted by that object.</summary>
sealed class SequenceHost : Script
{
}
