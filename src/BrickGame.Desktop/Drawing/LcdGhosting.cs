using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The slow response of a real LCD: a segment of the console's LCD (a matrix cell, a side-display
/// cell, a numeral) does not switch at once but darkens over <see cref="RiseFrames"/> drawn frames
/// and fades over <see cref="FallFrames"/>, so a blinking cell reads as a soft pulse rather than a
/// hard flicker. It follows the drawn frames, not the game's: a paused replay settles as a
/// still LCD would. Only the window's picture changes; the scene and its state never do.
/// </summary>
sealed class LcdGhosting
{
    /// <summary>Frames from unlit to fully dark; liquid crystal turns on faster than it relaxes.</summary>
    public const int RiseFrames = 2;

    /// <summary>Frames from fully dark to unlit.</summary>
    public const int FallFrames = 4;

    struct Segment
    {
        public float Level;
        public bool OnLcd;
    }

    readonly Dictionary<Component, Segment> segments = new();
    Scene? scene;

    bool enabled;

    /// <summary>Switching starts every segment afresh from what it shows.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            enabled = value;
            // Segments between two levels jump to where they were going.
            Switched = InTransit;
            InTransit = false;
            segments.Clear();
        }
    }

    /// <summary>A segment was between two levels at the last drawn frame: the next frame looks different even if the scene does not.</summary>
    public bool InTransit { get; private set; }

    /// <summary>Set when switching ghosting off left segments in transit; cleared by <see cref="StartFrame"/>.</summary>
    public bool Switched { get; private set; }

    bool moving;

    /// <summary>Where the segments between two levels at the last drawn frame lie: they change at the next one.</summary>
    public Damage Transit { get; } = new();

    /// <summary>Call before the items of a drawn frame are asked for their levels.</summary>
    public void StartFrame()
    {
        moving = false;
        Switched = false;
        Transit.Clear();
    }

    /// <summary>Call after they were: what <see cref="InTransit"/> says comes from this frame.</summary>
    public void EndFrame() => InTransit = moving;

    /// <summary>How dark to draw an item this frame (0 = not at all, 1 = as it is); call once per item per drawn frame.</summary>
    public float Level(DrawItem item)
    {
        if (!enabled) return item.Active ? 1f : 0f;
        var owner = item.Owner;
        if (!ReferenceEquals(owner.Scene, scene))
        {
            segments.Clear();
            scene = owner.Scene;
        }
        ref var s = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(segments, item.Part, out bool known);
        if (!known)
        {
            s.OnLcd = IsOnLcd(owner);
            s.Level = item.Active ? 1f : 0f;
        }
        if (!s.OnLcd) return item.Active ? 1f : 0f;
        s.Level = item.Active ? MathF.Min(1f, s.Level + 1f / RiseFrames) : MathF.Max(0f, s.Level - 1f / FallFrames);
        if (s.Level > 0f && s.Level < 1f)
        {
            moving = true;
            Transit.Add(item.Bounds);
        }
        return s.Level;
    }

    static bool IsOnLcd(GameObject go)
    {
        for (var p = go.Parent; p != null; p = p.Parent)
            if (p.Tag == MainScene.LcdTag) return true;
        return false;
    }
}
