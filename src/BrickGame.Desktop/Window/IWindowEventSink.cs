using SDL;

namespace BrickGame.Desktop.Window;

/// <summary>Where the window's pump hands every event that is not the window's own: the input layer.</summary>
unsafe interface IWindowEventSink
{
    /// <summary>One event as SDL gave it, with its timestamp; called in the order the events came.</summary>
    void Take(SDL_Event* e);
}
