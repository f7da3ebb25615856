namespace BrickGame.Tests.Support;

/// <summary>What a test needs of the machine it runs on; without it the test is reported as skipped, never as passed.</summary>
public enum Needs
{
    /// <summary>/dev/full is a character device (every write fails as on a full disk).</summary>
    FullDevice,

    /// <summary>/dev/zero, /dev/urandom and /dev/null are character devices (an endless read, random bytes, nothing).</summary>
    DeviceFiles,

    /// <summary>File permissions bind this process: a Unix user other than root.</summary>
    UnreadableFiles,

    /// <summary>Named pipes can be made (mkfifo).</summary>
    NamedPipes,

    /// <summary>/proc/self/task lists this process's threads, each with its name (Linux).</summary>
    ThreadFolders,

    /// <summary>An X display to open and xclip to read its clipboard as another program does.</summary>
    X11Clipboard,
}
