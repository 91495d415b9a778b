namespace CargoRun.Game.Ads;

/// <summary>The two kinds of ad: each has its own rotation, slots and fall-backs.</summary>
public enum AdKind
{
    /// <summary>A full-screen ad the viewer may close at once; pays nothing.</summary>
    Interstitial,

    /// <summary>A video that pays a reward when watched to its end.</summary>
    Rewarded,
}
