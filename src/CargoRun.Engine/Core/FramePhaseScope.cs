namespace CargoRun.Engine.Core;

/// <summary>Which frames a <see cref="FramePhase"/> runs in.</summary>
internal enum FramePhaseScope
{
    /// <summary>Every frame, suspended ones included.</summary>
    Always,

    /// <summary>Frames that began with the game running (not suspended).</summary>
    SceneFrame,

    /// <summary>Frames that began suspended for an overlay: only the overlay gets hooks.</summary>
    OverlayFrame,

    /// <summary>Frames in which the game is not suspended when the phase comes up (a suspension
    /// asked for earlier in the same frame already holds it back).</summary>
    WhileNotSuspended,
}
