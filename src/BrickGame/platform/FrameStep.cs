namespace BrickGame.Platform;

/// <summary>
/// The one frame step every host feeds (the headless host, the desktop's window, its headless
/// runner and its replay player): it applies a <see cref="FrameInput"/> to the engine's input
/// (pointers in the order they went down, a cancelled one ended as cancelled, the back key, the
/// focus change, the advertisement's close with the press that closed it swallowed), tells the
/// observers, runs the frame and tells them again. No host writes this sequence itself, so a
/// recording of the values gives the same run when played.
/// </summary>
public sealed class FrameStep
{
    readonly Engine engine;
    readonly List<(int Id, System.Numerics.Vector2 Position)> down = new(16);
    readonly List<IFrameObserver> observers = new(4);

    internal FrameStep(Engine engine) => this.engine = engine;

    /// <summary>The pointers down after the last frame, in the order they are reported.</summary>
    public int DownCount => down.Count;

    public (int Id, System.Numerics.Vector2 Position) GetDown(int index) => down[index];

    public bool IsDown(int pointer) => IndexOf(pointer) >= 0;

    public void Observe(IFrameObserver observer)
    {
        if (!observers.Contains(observer)) observers.Add(observer);
    }

    public void Unobserve(IFrameObserver observer) => observers.Remove(observer);

    /// <summary>Applies the value and runs one frame.</summary>
    public void Run(FrameInput frame)
    {
        engine.MakeCurrent();
        var input = engine.Input;
        if (frame.Focus is bool focused) engine.ReportFocus(focused);
        for (int i = 0; i < frame.Count; i++)
        {
            var e = frame[i];
            int at = IndexOf(e.Pointer);
            switch (e.Change)
            {
                case PointerChange.Down:
                case PointerChange.Move:
                    // A down of a pointer that is down moves it; a move of one that is up puts it down.
                    if (at >= 0) down[at] = (e.Pointer, e.Position);
                    else down.Add((e.Pointer, e.Position));
                    break;
                case PointerChange.Up:
                    if (at >= 0) down.RemoveAt(at);
                    break;
                case PointerChange.Cancel:
                    if (at >= 0) down.RemoveAt(at);
                    input.CancelPointer(e.Pointer);
                    break;
            }
        }
        if (frame.Order is int[] order) Reorder(order);
        for (int i = 0; i < down.Count; i++) input.SetPointer(down[i].Id, down[i].Position);
        if (frame.Back) input.PressBack();
        input.Commit();
        if (frame.AdClose)
        {
            engine.Services.Ads.CloseFullScreen();
            input.SwallowTouches();
        }
        for (int i = 0; i < observers.Count; i++) observers[i].BeforeFrame(engine, frame);
        engine.Frame(frame.FrameTime);
        for (int i = 0; i < observers.Count; i++) observers[i].AfterFrame(engine);
    }

    void Reorder(int[] order)
    {
        for (int k = 0; k < order.Length && k < down.Count; k++)
        {
            int at = IndexOf(order[k]);
            if (at > k) (down[k], down[at]) = (down[at], down[k]);
        }
    }

    int IndexOf(int pointer)
    {
        for (int i = 0; i < down.Count; i++)
            if (down[i].Id == pointer) return i;
        return -1;
    }
}
