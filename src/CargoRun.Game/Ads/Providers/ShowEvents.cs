namespace CargoRun.Game.Ads.Providers;

/// <summary>What an SDK wants to hear about one show. <see cref="Opened"/>, <see cref="Clicked"/>,
/// <see cref="Closed"/> and <see cref="Failed"/> are game events, delivered through the main-thread
/// queue; <see cref="Ended"/> is the SDK's own work at the end of the video, run at once (it
/// delivers what it wants itself).</summary>
internal sealed record ShowEvents
{
    public Action? Opened { get; init; }

    public Action? Ended { get; init; }

    public Action? Clicked { get; init; }

    /// <summary>True when the video had reached its end.</summary>
    public required Action<bool> Closed { get; init; }

    /// <summary>A failed show, with its message; null when the SDK reports none.</summary>
    public Action<string>? Failed { get; init; }
}
