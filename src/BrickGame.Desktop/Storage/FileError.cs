namespace BrickGame.Desktop.Storage;

/// <summary>The one filter for what the file system throws (and the program survives): a catch for files uses it and nothing wider.</summary>
public static class FileError
{
    /// <summary>
    /// A failure of the file system or of a path: missing, no permission, full, a name the system
    /// refuses, a device that cannot do it.
    /// </summary>
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
