namespace CargoRun.Engine.Timing;

/// <summary>Yield to resume in the first frame (after the per-frame hooks) where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
