namespace CargoRun.Game.Ads.Providers;

/// <summary>One ad on the overlay: what it shows and whom it tells how the viewing went. The
/// callbacks run on the main thread, inside the overlay's frame; they hand events on through the
/// network's queue, never to game code directly. Each ad slot keeps one and sets it up again for
/// each of its shows, so showing an ad in the middle of play makes nothing.</summary>
public sealed class AdPresentation
{
    public required AdProvider Provider { get; init; }

    public required bool Rewarded { get; init; }

    /// <summary>Seconds of video; a rewarded video offers its close button only after them.</summary>
    public float WatchSeconds { get; internal set; }

    /// <summary>The headless viewer skips this ad at once (drawn from the provider's skip chance).</summary>
    public bool ViewerSkips { get; internal set; }

    /// <summary>The video reached its end.</summary>
    public Action? Ended { get; internal set; }

    /// <summary>The viewer followed the ad's link ("LEARN MORE").</summary>
    public Action? Clicked { get; internal set; }

    /// <summary>The ad left the screen; true when the video had reached its end.</summary>
    public required Action<bool> Closed { get; init; }
}
