using BrickGame.Platform;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>Counts its object's enable and disable hooks and runs a check in each.</summary>
public sealed class Probe : Script
{
    public int Enables { get; private set; }
    public int Disables { get; private set; }
    public Action? OnEnabled { get; set; }
    public Action? OnDisabled { get; set; }

    protected internal override void OnEnable()
    {
        Enables++;
        OnEnabled?.Invoke();
    }

    protected internal override void OnDisable()
    {
        Disables++;
        OnDisabled?.Invoke();
    }
}
