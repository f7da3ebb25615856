namespace BrickGame.Desktop.Input;

/// <summary>The makers' ways of labelling a pad's shoulder and middle buttons.</summary>
public enum PadFamily : byte { Xbox, PlayStation, Nintendo }
