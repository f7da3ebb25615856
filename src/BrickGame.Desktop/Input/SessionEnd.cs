namespace BrickGame.Desktop.Input;

/// <summary>
/// The system's session ending with the game open (log-off, shutdown, restart): everything is
/// saved before the system ends the process, which it does without waiting for the loop once the
/// window has answered. Windows says so with WM_QUERYENDSESSION and WM_ENDSESSION to the window.
/// </summary>
static class SessionEnd
{
    static Action? saveSettings, saveAll;
    static int ended;

    /// <summary>What to save when the session may end (the settings) and when it does (everything).</summary>
    public static void Install(Action settings, Action everything)
    {
        saveSettings = settings;
        saveAll = everything;
    }

    /// <summary>The session may end (another program can still refuse): the settings are saved, the run goes on.</summary>
    public static void Asked() => Run(saveSettings);

    /// <summary>The session ends: the run is saved as at any other end; the process is ended after this returns.</summary>
    public static void Ends()
    {
        if (Interlocked.Exchange(ref ended, 1) == 0) Run(saveAll);
    }

    static void Run(Action? save)
    {
        try
        {
            save?.Invoke();
        }
        catch (Exception)
        {
            // Called from the window's procedure, where nothing may escape; the saves report their own failures.
        }
    }
}
