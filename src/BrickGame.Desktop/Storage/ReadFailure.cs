namespace BrickGame.Desktop.Storage;

/// <summary>Why <see cref="BoundedFile"/> gave no bytes.</summary>
public enum ReadFailure
{
    None,
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A folder, a pipe, a device or a socket stands in the file's place.</summary>
    NotAFile,
    /// <summary>No permission, an I/O error.</summary>
    Unreadable,
    /// <summary>It gave no data within the time limit (a stalled network folder).</summary>
    TimedOut,
    /// <summary>More bytes than the limit.</summary>
    TooLarge,
}
