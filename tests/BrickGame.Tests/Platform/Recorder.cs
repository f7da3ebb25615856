/*
 * Serves the scene tests as a probe: several recorders write to the list the caller passes in,
 * each entry starting with its recorder's tag, so one list shows the order of hooks across
 * objects.
 */
using BrickGame.Platform;

namespace BrickGame.Tests.Platform;

/// <summary>A script that writes every hook it receives into a shared journal.</summary>
public sealed class Recorder : Script
{
    readonly List<string> journal;
    readonly string tag;

    public Recorder(List<string> journal, string tag)
    {
        this.journal = journal;
        this.tag = tag;
    }

    /// <summary>
    /// Lets a test act in the middle of a frame, for example to switch an object on or request a
    /// scene.
    /// </summary>
    public Action? OnUpdate { get; set; }

    protected internal override void Awake() => journal.Add($"{tag}.Awake");
    protected internal override void OnEnable() => journal.Add($"{tag}.OnEnable");
    protected internal override void OnDisable() => journal.Add($"{tag}.OnDisable");
    protected internal override void Start() => journal.Add($"{tag}.Start");

    protected internal override void Update()
    {
        // Written before the callback, so hooks that the callback sets off appear after this
        // entry.
        journal.Add($"{tag}.Update");
        OnUpdate?.Invoke();
    }

    protected internal override void OnApplicationFocus(bool focused) => journal.Add($"{tag}.Focus({focused})");
    public override void OnMessage(string message, int value) => journal.Add($"{tag}.{message}({value})");
}
