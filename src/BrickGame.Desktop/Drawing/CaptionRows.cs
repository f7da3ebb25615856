using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Sizes the one-line captions of a scene: each is shrunk to fit its rectangle inside its
/// padding, never grown past its own size, and the captions of one <see cref="Caption.SizeGroup"/>
/// all take the smallest size any of them needs. Hidden captions count too, so a row keeps its
/// size when a group opens. Laid out again only when a caption's text or the scene changed.
/// </summary>
public sealed class CaptionRows
{
    readonly Dictionary<string, float> groups = new(StringComparer.Ordinal);
    readonly List<Caption> captions = new();
    readonly Stack<GameObject> walk = new();
    Scene? scene;
    int version = -1;

    /// <summary>Lays the scene's captions out if anything changed since the last time; true when it did.</summary>
    /// <param name="unitWidth">Width of a text at size 1 in the face drawn (bold or not).</param>
    public bool Lay(Scene current, Func<string, bool, float> unitWidth)
    {
        if (ReferenceEquals(current, scene) && version == current.TextVersion) return false;
        scene = current;
        version = current.TextVersion;
        Collect(current);
        groups.Clear();
        foreach (var c in captions)
        {
            c.LaidOutSize = c.Wrap ? c.FontSize : Fitted(c, c.GameObject.Rect.Width, c.Text.Length == 0 ? 0f : unitWidth(c.Text, c.Bold));
            if (c.SizeGroup is string row && !c.Wrap && c.Text.Length > 0)
                groups[row] = groups.TryGetValue(row, out float size) ? MathF.Min(size, c.LaidOutSize) : c.LaidOutSize;
        }
        foreach (var c in captions)
            if (c.SizeGroup is string row && !c.Wrap && groups.TryGetValue(row, out float size))
                c.LaidOutSize = MathF.Min(c.LaidOutSize, size);
        return true;
    }

    /// <summary>The size of one line in a rectangle this wide, kept within the caption's padding.</summary>
    public static float Fitted(Caption c, float width, float unitWidth)
    {
        float room = MathF.Max(0f, width - 2f * c.Padding);
        return unitWidth * c.FontSize > room && unitWidth > 0f ? room / unitWidth : c.FontSize;
    }

    /// <summary>The size a row of captions was given; 0 for a row that holds no text.</summary>
    public float SizeOf(string row) => groups.TryGetValue(row, out float size) ? size : 0f;

    void Collect(Scene current)
    {
        captions.Clear();
        walk.Clear();
        var roots = current.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) walk.Push(roots[i]);
        while (walk.Count > 0)
        {
            var go = walk.Pop();
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Caption c) captions.Add(c);
            for (int i = go.ChildCount - 1; i >= 0; i--) walk.Push(go.GetChild(i));
        }
    }
}
