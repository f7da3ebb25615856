using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;

namespace BrickGame.Desktop.Screens;

/// <summary>A frame's input as the host screens take it: the presses in order, where the canvas lies in the window, the pointer in window pixels.</summary>
readonly record struct ScreenInput(PressQueue Presses, Letterbox Box, Vector2 Mouse);
