using System.Numerics;

namespace BrickGame.Desktop.Window;

/// <summary>What the window is as a frame starts: its size in pixels, where the pointer is, and whether anyone can see it (focused and not minimised).</summary>
readonly record struct WindowSnapshot(int Width, int Height, Vector2 Pointer, bool Seen);
