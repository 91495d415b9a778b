namespace CargoRun.Game.Ads.Providers;

/// <summary>The four simulated ad networks, in the order their settings are listed.</summary>
public enum AdProvider
{
    Kestrel,
    Basalt,
    Meadow,
    Lantern,
}
