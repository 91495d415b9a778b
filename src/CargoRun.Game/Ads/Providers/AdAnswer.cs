namespace CargoRun.Game.Ads.Providers;

/// <summary>How a script's viewer answers the ad on screen (<c>ad watch|skip|close</c>).</summary>
public enum AdAnswer
{
    /// <summary>Watch the ad to its end (the rest of its time passes at once), then close it.</summary>
    Watch,
    /// <summary>Leave the ad now, by whatever way out it offers; a video left early pays nothing.</summary>
    Skip,
    /// <summary>Press the ad's close button; ignored while it offers none yet.</summary>
    Close,
}
