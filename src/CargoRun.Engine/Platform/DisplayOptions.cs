namespace CargoRun.Engine.Platform;

/// <summary>The display choices the player makes: mode, vertical sync, frame cap and monitor.</summary>
/// <param name="Mode">Borderless full screen or a window.</param>
/// <param name="VSync">Wait for the monitor's refresh before showing a frame.</param>
/// <param name="FrameCap">Most frames per second, or 0 for as many as the machine draws.</param>
/// <param name="Monitor">Which monitor, counted from 0; one past the last reads as the last.</param>
public readonly record struct DisplayOptions(DisplayMode Mode, bool VSync, int FrameCap, int Monitor)
{
    /// <summary>What a window starts with before any choice: full screen, synced, 60 frames a second, the first monitor.</summary>
    public static DisplayOptions Default { get; } = new(DisplayMode.BorderlessFullScreen, VSync: true, FrameCap: 60, Monitor: 0);
}
