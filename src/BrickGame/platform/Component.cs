namespace BrickGame.Platform;

/// <summary>Something attached to a scene object: a script, a picture, a collider, a sound.</summary>
public abstract class Component
{
    GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => owner ?? NotAttached();

    // Apart from the getter, so that the getter stays small enough to inline: it is read everywhere, every frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal void Attach(GameObject go)
    {
        if (owner != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'.");
        owner = go;
    }

    public bool IsAttached => owner != null;
}
