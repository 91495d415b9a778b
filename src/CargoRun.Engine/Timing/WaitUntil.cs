namespace CargoRun.Engine.Timing;

/// <summary>Yield to resume in the first frame (after the per-frame hooks) where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>Asked once a frame; the wait ends when it returns true.</summary>
    public Func<bool> Condition { get; } = condition;
}
