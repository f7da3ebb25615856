namespace BrickGame.Tests.Support;

/// <summary>A theory that runs only where the machine has what it needs, and is reported as skipped elsewhere.</summary>
public sealed class MachineTheoryAttribute : TheoryAttribute
{
    public MachineTheoryAttribute(Needs need)
    {
        if (Machine.Lacks(need) is string reason) Skip = reason;
    }
}
