using BrickGame.Desktop;

return HostCommandLine.Create(DesktopApp.Run).Parse(args).Invoke();
