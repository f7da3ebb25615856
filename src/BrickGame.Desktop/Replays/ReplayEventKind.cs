namespace BrickGame.Desktop.Replays;

/// <summary>What a line of a recording's frame section says happened before (or, for a check, after) its frame.</summary>
public enum ReplayEventKind
{
    /// <summary>A finger went down at a canvas point.</summary>
    Down,
    /// <summary>A finger that is down moved to a canvas point.</summary>
    Move,
    /// <summary>A finger was lifted.</summary>
    Up,
    /// <summary>A finger's touch was cancelled (the window lost it).</summary>
    Cancel,
    /// <summary>The fingers down, in the order the host set them, when that is not the order they went down in (format 1 only).</summary>
    Order,
    /// <summary>The back key.</summary>
    Back,
    /// <summary>The window gained or lost focus.</summary>
    Focus,
    /// <summary>The full-window advertisement's close button was clicked.</summary>
    AdClose,
    /// <summary>The frame time changed (frames that follow take this long, until the next change).</summary>
    FrameTime,
    /// <summary>The digest of the state after the frame.</summary>
    Check,
}
