using System.Diagnostics;

namespace BrickGame.Tests.Support;

/// <summary>Whether this machine can give a test what it <see cref="Needs"/>, and why not.</summary>
public static class Machine
{
    static readonly Lazy<bool> fullDevice = new(() => IsCharacterDevice("/dev/full"));
    static readonly Lazy<bool> deviceFiles = new(() => IsCharacterDevice("/dev/zero") && IsCharacterDevice("/dev/urandom") && IsCharacterDevice("/dev/null"));
    static readonly Lazy<bool> namedPipes = new(() => Runs("command -v mkfifo"));
    static readonly Lazy<bool> xclip = new(() => Runs("command -v xclip"));

    /// <summary>Null when the machine has what is needed; otherwise the reason the test is skipped.</summary>
    public static string? Lacks(Needs need) => need switch
    {
        Needs.FullDevice => fullDevice.Value ? null : "/dev/full is not a character device here",
        Needs.DeviceFiles => deviceFiles.Value ? null : "/dev/zero, /dev/urandom or /dev/null is not a character device here",
        Needs.UnreadableFiles => OperatingSystem.IsWindows() ? "Unix file permissions are not used here"
            : Environment.IsPrivilegedProcess ? "running as root, which reads a file without read permission" : null,
        Needs.NamedPipes => namedPipes.Value ? null : "mkfifo is not available here",
        // Where a display is required (CI), a missing one fails the test rather than skipping it.
        Needs.X11Clipboard => Environment.GetEnvironmentVariable("BRICKGAME_REQUIRE_DISPLAY") != null ? null
            : Environment.GetEnvironmentVariable("DISPLAY") is null or "" ? "there is no X display (DISPLAY is not set)"
            : !xclip.Value ? "xclip is not installed" : null,
        Needs.ThreadFolders => File.Exists($"/proc/self/task/{Environment.ProcessId}/comm") ? null : "/proc/self/task does not list threads here",
        _ => throw new ArgumentOutOfRangeException(nameof(need)),
    };

    // Asked of the shell's test, so nothing is ever opened or made at the path.
    static bool IsCharacterDevice(string path) => Runs($"test -c {path}");

    static bool Runs(string command)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", command]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
