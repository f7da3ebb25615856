namespace BrickGame.Desktop.Input;

/// <summary>Where a press came from; Text is a typed character, its code the code point; a Finger's code is its slot.</summary>
public enum InputDevice : byte { Key, Mouse, Pad, Text, Finger }
