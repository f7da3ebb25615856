using System.Numerics;
using BrickGame.Platform;

namespace BrickGame.Desktop.Input;

/// <summary>The fingers of an <see cref="InputScript"/>: one stable pointer per named button while it is held.</summary>
sealed class ScriptedFingers
{
    const int FirstPointer = WindowInput.FirstScriptPointer;

    readonly InputScript script;
    readonly ButtonLocator locator;
    readonly HashSet<string> held = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> pointers = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> down = new(StringComparer.Ordinal);
    readonly List<string> lifted = new();

    public ScriptedFingers(InputScript script, ButtonLocator locator)
    {
        this.script = script;
        this.locator = locator;
    }

    /// <summary>Whether a press of the script found no such button in its scene (the run then fails: a script that hits nothing proves nothing).</summary>
    public bool Missed { get; private set; }

    /// <summary>Adds the script's presses and releases due in the frame about to run to its value.</summary>
    public void Apply(Engine engine, FrameInput input)
    {
        var scene = engine.Scene;
        if (scene == null) return;
        script.Advance(engine.FrameCount + 1, held);
        lifted.Clear();
        foreach (var name in down.Keys)
            if (!held.Contains(name)) lifted.Add(name);
        foreach (var name in held)
        {
            if (!locator.TryCentre(scene, name, reportMissing: true, out var centre))
            {
                Missed = true;
                if (down.ContainsKey(name)) lifted.Add(name);
                continue;
            }
            if (!pointers.TryGetValue(name, out int id))
            {
                id = FirstPointer + pointers.Count;
                pointers[name] = id;
            }
            if (!down.TryGetValue(name, out var at)) input.Down(id, centre, PointerSource.Script);
            else if (at != centre) input.Move(id, centre, PointerSource.Script);
            down[name] = centre;
        }
        for (int i = 0; i < lifted.Count; i++)
        {
            down.Remove(lifted[i]);
            input.Up(pointers[lifted[i]], PointerSource.Script);
        }
    }
}
