using BrickGame.Desktop;

// A windowed Windows build started from a terminal still prints there (--version, --help, the log).
if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();

return HostCommandLine.Run(args, DesktopApp.Run, Console.Error);
