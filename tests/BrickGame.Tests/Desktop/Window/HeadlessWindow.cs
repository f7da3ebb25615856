using BrickGame.Desktop.Input;
using BrickGame.Desktop.Window;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>The window as the loop's modes see it, with no window: events pushed into its queue, its focus set by the test.</summary>
sealed class HeadlessWindow : IHostWindow
{
    public PressQueue Queue { get; } = new();

    public bool Seen { get; set; } = true;

    /// <summary>How many frames took their share of the events.</summary>
    public int Pumps { get; private set; }

    public PressQueue PumpEvents()
    {
        Pumps++;
        Queue.NextFrame();
        Pumped?.Invoke(Queue);
        return Queue;
    }

    /// <summary>Told of each frame's share of the events as the frame is about to run.</summary>
    public Action<PressQueue>? Pumped { get; set; }

    public bool Sleep(int ms, bool wakeOnEvents, bool wakeOnPress) => false;

    public bool CloseRequested { get; set; }

    public WindowSnapshot View => new(480, 850, default, Seen);

    public void ToggleFullscreen() { }

    public void FollowScale() { }

    public void RememberPlace() { }

    public void Dispose() { }
}
