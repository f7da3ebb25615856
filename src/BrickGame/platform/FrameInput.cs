using System.Numerics;

namespace BrickGame.Platform;

/// <summary>
/// What a host gives one frame: the pointer events in the order they happened, the back key, a
/// change of window focus, the close of the full-window advertisement and the frame time. Every
/// host fills one and hands it to <see cref="FrameStep.Run"/>; a recording holds exactly this,
/// frame by frame. A pointer changes at most once a frame, so a press and release that the host
/// saw between two frames are given in two frames (a later change of the same pointer in one
/// value still applies, in order, and wins).
/// </summary>
public sealed class FrameInput
{
    readonly List<PointerEvent> events = new(16);

    public int Count => events.Count;
    public PointerEvent this[int index] => events[index];

    /// <summary>The back key went down (Escape, the gamepad's B, a phone's back).</summary>
    public bool Back { get; set; }

    /// <summary>The window gained (true) or lost (false) focus before this frame; null when it did not change.</summary>
    public bool? Focus { get; set; }

    /// <summary>The full-window advertisement was closed by its close button; the press that closed it reaches nothing beneath.</summary>
    public bool AdClose { get; set; }

    /// <summary>Seconds of game time this frame takes.</summary>
    public float FrameTime { get; set; } = FrameRate.Step;

    /// <summary>
    /// The pointers down after the events, in the order they are to be reported, when that is not
    /// the order they went down in. Only recordings of the first format hold one: nothing else makes it.
    /// </summary>
    public int[]? Order { get; set; }

    public FrameInput Down(int pointer, Vector2 position, PointerSource source) => Add(new PointerEvent(PointerChange.Down, pointer, position, source));

    public FrameInput Move(int pointer, Vector2 position, PointerSource source) => Add(new PointerEvent(PointerChange.Move, pointer, position, source));

    public FrameInput Up(int pointer, PointerSource source) => Add(new PointerEvent(PointerChange.Up, pointer, default, source));

    public FrameInput Cancel(int pointer, PointerSource source) => Add(new PointerEvent(PointerChange.Cancel, pointer, default, source));

    public FrameInput Add(in PointerEvent e)
    {
        events.Add(e);
        return this;
    }

    /// <summary>Empties the value for the next frame; the frame time stays.</summary>
    public void Clear()
    {
        events.Clear();
        Back = false;
        Focus = null;
        AdClose = false;
        Order = null;
    }
}
