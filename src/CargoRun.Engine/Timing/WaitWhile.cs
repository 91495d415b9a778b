namespace CargoRun.Engine.Timing;

/// <summary>Yield to resume in the first frame where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
