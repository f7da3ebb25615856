using System.Runtime.InteropServices;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// Sends the process's standard error to /dev/null while native code that talks to itself runs:
/// ALSA and miniaudio print dozens of lines when there is no sound card. Unix only; elsewhere,
/// or when a descriptor cannot be had, nothing changes.
/// </summary>
static partial class QuietStderr
{
    const int StdErr = 2;
    const int WriteOnly = 1;

    public static void Run(Action action)
    {
        int saved = -1;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
        {
            Console.Error.Flush();
            int devNull = open("/dev/null", WriteOnly);
            if (devNull >= 0)
            {
                saved = dup(StdErr);
                if (saved >= 0 && dup2(devNull, StdErr) < 0)
                {
                    close(saved);
                    saved = -1;
                }
                close(devNull);
            }
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, StdErr);
                close(saved);
            }
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
