namespace BrickGame.Desktop.Input;

/// <summary>Where a press came from.</summary>
public enum InputDevice : byte { Key, Mouse, Pad }
