

namespace BrickGame.Desktop.Input;

/// <summary>At frame <see cref="Frame"/> (counted from 1), press or release the named button.</summary>
public readonly record struct InputScriptStep(long Frame, string Button, bool Press);
