namespace CargoRun.Game.Ads.Providers;

/// <summary>What a Kestrel rewarded video grants, as configured for its ad unit.</summary>
public sealed record KestrelReward(double Amount, string Type);
