namespace CargoRun.Engine.Timing;

/// <summary>Yield to resume in the first frame where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>Asked once a frame; the wait ends when it returns false.</summary>
    public Func<bool> Condition { get; } = condition;
}
