/*
 * Presents raylib's one global window to the loop, which must have been opened beforehand. Input
 * and close requests pass through the window events, size and place through the geometry, and the
 * rest is asked of raylib directly.
 */
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Window;

/// <summary>The window opened by <see cref="WindowFrame.OpenWindow"/>, as the loop uses it.</summary>
sealed class RaylibWindow : IHostWindow
{
    readonly WindowEvents events;
    readonly WindowGeometry geometry;
    readonly DesktopSettings settings;
    readonly ILogSink log;

    public RaylibWindow(DesktopSettings settings, ILogSink log)
    {
        this.settings = settings;
        this.log = log;
        geometry = new WindowGeometry(settings, log);
        events = new WindowEvents(log);
    }

    public PressQueue PumpEvents()
    {
        // Advanced before the queue is handed out, so the caller reads it for the new frame.
        events.NextFrame();
        return events.Queue;
    }

    public void Sleep(int ms, bool wakeOnEvents)
    {
        // The event wait takes seconds, so 250 ms becomes 0.25; dividing by an integer would give
        // 0.
        if (wakeOnEvents) GlfwCallbacks.WaitForEvents(ms / 1000.0);
        else Thread.Sleep(ms);
    }

    public bool CloseRequested => events.CloseRequested || Raylib.WindowShouldClose();

    // A minimised window counts as unfocused even where the system keeps its focus.
    public WindowSnapshot View => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetMousePosition(),
        Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());

    public void ToggleFullscreen() => geometry.ToggleFullscreen();

    public void FollowScale() => WindowFrame.FollowScale(settings, geometry, log);

    public void RememberPlace() => geometry.Remember();

    /// <summary>
    /// Closes a window this class did not open: ownership passes to it.
    /// </summary>
    public void Dispose() => Raylib.CloseWindow();
}
