using System.Numerics;
using BrickGame.Platform;

namespace BrickGame.Desktop.Input;

/// <summary>Finds the canvas point a key or a scripted press touches: the centre of the named button's collider.</summary>
sealed class ButtonLocator
{
    readonly Dictionary<string, GameObject?> found = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly ILogSink log;
    Scene? scene;

    public ButtonLocator(ILogSink log) => this.log = log;

    /// <param name="reportMissing">Log, once per name, when the scene has no such object.</param>
    public bool TryCentre(Scene current, string name, bool reportMissing, out Vector2 centre)
    {
        if (!ReferenceEquals(current, scene))
        {
            found.Clear();
            scene = current;
        }
        if (!found.TryGetValue(name, out var go))
        {
            go = current.FindAny(name);
            found[name] = go;
        }
        if (go == null)
        {
            if (reportMissing && reported.Add(current.Name + "/" + name))
                log.Error($"The scene {current.Name} has no object named '{name}' to press.");
            centre = default;
            return false;
        }
        var collider = go.GetComponent<Collider>();
        centre = (collider?.Bounds ?? go.Rect).Center;
        return true;
    }
}
