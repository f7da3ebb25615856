namespace BrickGame.Platform;

/// <summary>
/// A value each engine holds one of, made from launch values the first time that engine asks for
/// it: the run-long state of the scripts (the console, the caption table) lives here rather than in
/// statics, so a replay watched or a clip exported on an engine of its own, and tests running side
/// by side, each see their own run.
/// </summary>
public sealed class PerEngine<T> where T : class
{
    readonly int slot = Engine.NewStateSlot();
    readonly Func<T> create;

    public PerEngine(Func<T> create) => this.create = create;

    /// <summary>This engine's value.</summary>
    public T Of(Engine engine) => engine.StateIn(slot) as T ?? engine.FillState(slot, create());

    /// <summary>The value of the engine running on this thread.</summary>
    public T Current => Of(Engine.RequireCurrent());

    /// <summary>The value of the engine running on this thread, or null when none is.</summary>
    public T? CurrentOrNull => Engine.Current is Engine e ? Of(e) : null;
}
