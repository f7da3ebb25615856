using System.Numerics;

namespace BrickGame.Platform;

/// <summary>
/// Turns the pointers a host sees down in each frame into touches with phases. The host calls
/// <see cref="SetPointer"/> for every pointer that is down, then <see cref="Commit"/> once before
/// the frame; a pointer not set since the last commit has ended.
/// </summary>
public sealed class InputState
{
    struct Pointer
    {
        public int Id;
        public Vector2 Position;
        public bool Cancelled;
    }

    readonly List<Pointer> previous = new(16);
    readonly List<Pointer> pending = new(16);
    readonly List<Touch> touches = new(16);
    readonly List<int> swallowed = new(4);
    bool backPending;

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>The back key went down in this frame.</summary>
    public bool BackKeyDown { get; private set; }

    public void SetPointer(int id, Vector2 position)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Id == id)
            {
                pending[i] = new Pointer { Id = id, Position = position };
                return;
            }
        }
        pending.Add(new Pointer { Id = id, Position = position });
    }

    /// <summary>Ends a pointer as cancelled (for example when the window loses focus).</summary>
    public void CancelPointer(int id)
    {
        for (int i = 0; i < previous.Count; i++)
        {
            if (previous[i].Id == id)
            {
                var p = previous[i];
                p.Cancelled = true;
                previous[i] = p;
            }
        }
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Id == id) pending.RemoveAt(i);
    }

    public void PressBack() => backPending = true;

    /// <summary>
    /// The touches that are down belong to something else (an advertisement that covers the
    /// window): they are taken out of this frame and stay out until their fingers lift. With
    /// <paramref name="heldOnly"/>, touches that began in this frame are kept.
    /// </summary>
    public void SwallowTouches(bool heldOnly = false)
    {
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (heldOnly && t.Phase == TouchPhase.Began) continue;
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && !swallowed.Contains(t.FingerId)) swallowed.Add(t.FingerId);
            touches.RemoveAt(i);
        }
    }

    /// <summary>The back key was used up by the host's own overlay; the app does not see it.</summary>
    internal void ConsumeBackKey() => BackKeyDown = false;

    public void Commit()
    {
        touches.Clear();
        // Pointers that were down and still are keep their order; ended ones are listed once more.
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            int now = IndexOf(pending, p.Id);
            if (p.Cancelled) touches.Add(new Touch(p.Id, TouchPhase.Canceled, p.Position));
            else if (now < 0) touches.Add(new Touch(p.Id, TouchPhase.Ended, p.Position));
            else
            {
                var q = pending[now];
                touches.Add(new Touch(p.Id, q.Position == p.Position ? TouchPhase.Stationary : TouchPhase.Moved, q.Position));
            }
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var q = pending[i];
            int before = IndexOf(previous, q.Id);
            if (before < 0 || previous[before].Cancelled) touches.Add(new Touch(q.Id, TouchPhase.Began, q.Position));
        }
        previous.Clear();
        previous.AddRange(pending);
        pending.Clear();
        if (swallowed.Count > 0) DropSwallowed();
        BackKeyDown = backPending;
        backPending = false;
    }

    void DropSwallowed()
    {
        for (int i = touches.Count - 1; i >= 0; i--)
            if (swallowed.Contains(touches[i].FingerId)) touches.RemoveAt(i);
        // A lifted finger is free again; its next touch counts.
        for (int i = swallowed.Count - 1; i >= 0; i--)
            if (IndexOf(previous, swallowed[i]) < 0) swallowed.RemoveAt(i);
    }

    static int IndexOf(List<Pointer> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }
}
