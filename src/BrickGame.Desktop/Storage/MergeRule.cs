namespace BrickGame.Desktop.Storage;

/// <summary>How a stored value changed by this copy of the game meets the same value saved by another.</summary>
public enum MergeRule
{
    /// <summary>This copy's change is what is stored (a setting).</summary>
    Latest,

    /// <summary>The higher of the two is stored (a best score).</summary>
    Highest,

    /// <summary>This copy's increase is added to what the other stored (a counter).</summary>
    Count,
}
