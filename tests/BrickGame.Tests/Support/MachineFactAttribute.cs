namespace BrickGame.Tests.Support;

/// <summary>A fact that runs only where the machine has what it needs, and is reported as skipped elsewhere.</summary>
public sealed class MachineFactAttribute : FactAttribute
{
    public MachineFactAttribute(Needs need)
    {
        if (Machine.Lacks(need) is string reason) Skip = reason;
    }
}
