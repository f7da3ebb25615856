using BrickGame.Platform;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// What the host draws over the canvas in one frame (a host screen, the toast, the replay's panel),
/// taken down as a list of drawing calls and compared with the last frame's, so the window draws
/// it again only when it looks different: a screen left open costs no drawing at all. The calls
/// are then played to the real painter, under whatever clip the window sets. A caption drawn as a
/// part is kept with the state it had, since screens reuse their captions for other texts.
/// </summary>
sealed class OverlayPicture : IPainter
{
    enum Kind : byte { Rect, Rounded, Outline, Ellipse, Label, Part }

    readonly record struct Op(Kind Kind, Rect R, Color32 Fill, float Roundness, int Segments, float Thickness,
        string? Text, float Size, TextAlign Align, PColor Ink, bool Bold, Component? Part, float Fade, float Padding, bool Wrap, bool Items, float LaidOut)
    {
        public bool SameAs(in Op o) =>
            Kind == o.Kind && R == o.R && Fill == o.Fill && Roundness == o.Roundness && Segments == o.Segments && Thickness == o.Thickness
            && (ReferenceEquals(Text, o.Text) || string.Equals(Text, o.Text, StringComparison.Ordinal)) && Size == o.Size && Align == o.Align
            && Ink == o.Ink && Bold == o.Bold && ReferenceEquals(Part, o.Part) && Fade == o.Fade && Padding == o.Padding && Wrap == o.Wrap
            && Items == o.Items && LaidOut == o.LaidOut;
    }

    List<Op> ops = new(), last = new();
    IPainter? target;
    bool taken;

    /// <summary>The calls of this frame differ from the last frame's; valid after <see cref="End"/>.</summary>
    public bool Changed { get; private set; }

    /// <summary>Nothing is drawn over the canvas this frame.</summary>
    public bool IsEmpty => ops.Count == 0;

    /// <summary>Starts this frame's list; <paramref name="real"/> answers the scale and the widths the screens lay out by.</summary>
    public void Begin(IPainter real)
    {
        (ops, last) = (last, ops);
        ops.Clear();
        target = real;
    }

    /// <summary>Ends this frame's list and compares it with the last one's.</summary>
    public bool End()
    {
        bool same = taken && ops.Count == last.Count;
        for (int i = 0; same && i < ops.Count; i++) same = ops[i].SameAs(last[i]);
        taken = true;
        Changed = !same;
        return Changed;
    }

    /// <summary>
    /// Where this frame's calls differ from the last frame's, in canvas units: the places of both
    /// the old call and the new one, each grown by what its ink can reach past its rectangle.
    /// </summary>
    public void AddChanges(Damage into)
    {
        if (!taken || !Changed) return;
        int n = Math.Max(ops.Count, last.Count);
        for (int i = 0; i < n; i++)
        {
            bool old = i < last.Count, now = i < ops.Count;
            if (old && now && ops[i].SameAs(last[i])) continue;
            if (old) into.Add(Reach(last[i]));
            if (now) into.Add(Reach(ops[i]));
        }
    }

    /// <summary>Where a call can put pixels: a line of text a little past its room, a wrapped one by a line or more, an outline by its width.</summary>
    static Rect Reach(in Op op) => op.Kind switch
    {
        Kind.Label => op.R.Inflate(MathF.Max(op.Size, op.R.Height) / 2f + 2f),
        Kind.Part => op.R.Inflate(MathF.Max(op.Size, op.R.Height) + 2f),
        Kind.Outline => op.R.Inflate(op.Thickness + 2f),
        _ => op.R.Inflate(2f),
    };

    /// <summary>Forgets the last frame's list: the next one counts as changed.</summary>
    public void Invalidate() => taken = false;

    /// <summary>This frame's calls, in order, to the painter that draws them.</summary>
    public void Replay(IPainter real)
    {
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case Kind.Rect: real.FillRect(op.R, op.Fill); break;
                case Kind.Rounded: real.FillRounded(op.R, op.Roundness, op.Segments, op.Fill); break;
                case Kind.Outline: real.OutlineRounded(op.R, op.Roundness, op.Segments, op.Thickness, op.Fill); break;
                case Kind.Ellipse: real.FillEllipse(op.R, op.Fill); break;
                case Kind.Label: real.DrawLabel(op.Text!, op.R, op.Size, op.Align, op.Ink, op.Bold); break;
                default: ReplayPart(real, op); break;
            }
        }
    }

    static void ReplayPart(IPainter real, in Op op)
    {
        // Put back the state it was drawn in: the screen may have moved the caption on since.
        if (op.Part is Caption c)
        {
            c.Text = op.Text ?? "";
            c.FontSize = op.Size;
            c.Align = op.Align;
            c.Color = op.Ink;
            c.Bold = op.Bold;
            c.Padding = op.Padding;
            c.Wrap = op.Wrap;
            c.WrapsBetweenItems = op.Items;
            c.LaidOutSize = op.LaidOut;
        }
        real.DrawPart(op.Part!, op.R, op.Fade);
    }

    public float Scale => target?.Scale ?? 1f;

    public float UnitWidth(string text, bool isBold) => target?.UnitWidth(text, isBold) ?? 0f;

    public void FillRect(Rect r, Color32 color) => Add(new Op { Kind = Kind.Rect, R = r, Fill = color });

    public void FillRounded(Rect r, float roundness, int segments, Color32 color) =>
        Add(new Op { Kind = Kind.Rounded, R = r, Fill = color, Roundness = roundness, Segments = segments });

    public void OutlineRounded(Rect r, float roundness, int segments, float thickness, Color32 color) =>
        Add(new Op { Kind = Kind.Outline, R = r, Fill = color, Roundness = roundness, Segments = segments, Thickness = thickness });

    public void FillEllipse(Rect r, Color32 color) => Add(new Op { Kind = Kind.Ellipse, R = r, Fill = color });

    public void DrawLabel(string text, Rect r, float fontSize, TextAlign align, PColor color, bool isBold = false) =>
        Add(new Op { Kind = Kind.Label, R = r, Text = text, Size = fontSize, Align = align, Ink = color, Bold = isBold });

    public void DrawPart(Component part, Rect r, float fade = 1f)
    {
        var op = new Op { Kind = Kind.Part, R = r, Part = part, Fade = fade };
        if (part is Caption c)
            op = op with { Text = c.Text, Size = c.FontSize, Align = c.Align, Ink = c.Color, Bold = c.Bold, Padding = c.Padding, Wrap = c.Wrap, Items = c.WrapsBetweenItems, LaidOut = c.LaidOutSize };
        Add(op);
    }

    void Add(in Op op) => ops.Add(op);
}
