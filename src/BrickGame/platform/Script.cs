using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace BrickGame.Platform;

/// <summary>
/// Base of every behaviour. The loop calls the hooks; none needs to call a base method.
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene;</item>
/// <item><see cref="OnEnable"/> and <see cref="OnDisable"/> whenever "active in the scene" flips;</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/> (in the frame after the script became active);</item>
/// <item><see cref="Update"/> once per frame while active, in scene order;</item>
/// <item><see cref="OnApplicationFocus"/> when the window gains or loses focus.</item>
/// </list>
/// </summary>
// Every script type keeps its methods for the trimmer, so the look-up of an overridden Update below stays valid in a Native AOT build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Script : Component
{
    static readonly ConcurrentDictionary<Type, bool> UpdateOverridden = new();

    internal bool awoken;
    internal bool started;
    internal bool enabledNotified;
    bool enabled = true;

    protected Script()
    {
        var type = GetType();
        if (!UpdateOverridden.TryGetValue(type, out bool overridden))
            UpdateOverridden[type] = overridden = UpdateLookup.IsOverridden(type);
        HasUpdate = overridden;
    }

    internal bool HasUpdate { get; }

    /// <summary>A script that is not enabled gets no frame steps, as if its object were off.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached && GameObject.Scene.IsLive && GameObject.ActiveInHierarchy)
                GameObject.Scene.Engine?.SetScriptEnabled(this, value);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAttached && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Handles a named message; the default ignores it.</summary>
    public virtual void OnMessage(string message, int value) { }

    /// <summary>
    /// Starts a sequence hosted by this script. Its first step runs before this call returns.
    /// Yield <c>null</c> to wait for the next frame, or a <see cref="WaitForSeconds"/>.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.RequireCurrent().StartSequence(this, routine);

    /// <summary>Abandons every sequence this script hosts.</summary>
    public void StopAllSequences() => Engine.Current?.StopSequences(this);

    public static T? FindObjectOfType<T>() where T : class => Engine.RequireCurrent().Scene?.FindObjectOfType<T>();
}

/// <summary>Finds out whether a script type overrides <see cref="Script.Update"/>, so scripts without one are never stepped.</summary>
static class UpdateLookup
{
    const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static bool IsOverridden([DynamicallyAccessedMembers(Methods)] Type type) =>
        type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Script);
}
