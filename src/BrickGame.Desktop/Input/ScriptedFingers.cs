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

    public ScriptedFingers(InputScript script, ButtonLocator locator)
    {
        this.script = script;
        this.locator = locator;
    }

    /// <summary>Sets the pointers for the frame about to run.</summary>
    public void Apply(Engine engine)
    {
        var scene = engine.Scene;
        if (scene == null) return;
        script.Advance(engine.FrameCount + 1, held);
        foreach (var name in held)
        {
            if (!pointers.TryGetValue(name, out int id))
            {
                id = FirstPointer + pointers.Count;
                pointers[name] = id;
            }
            if (locator.TryCentre(scene, name, reportMissing: true, out var centre)) engine.Input.SetPointer(id, centre);
        }
    }
}
