using BrickGame.Desktop;

return HostCommandLine.Run(args, DesktopApp.Run, Console.Error);
