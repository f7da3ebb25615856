using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Host;
using BrickGame.Desktop.Release;

// A windowed Windows build started from a terminal still prints there (--version, --help, the log).
if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();

return HostCommandLine.Run(args, DesktopApp.Run, Console.Error);
