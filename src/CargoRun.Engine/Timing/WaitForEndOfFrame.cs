namespace CargoRun.Engine.Timing;

/// <summary>Yield to resume at the end of the current frame, after drawing and before scene loads.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
