namespace CargoRun.Game.Ads.Providers;

/// <summary>A Kestrel load request; the default one carries no targeting.</summary>
public sealed record KestrelAdRequest
{
    public static KestrelAdRequest Default { get; } = new();

    public IReadOnlyList<string> Keywords { get; init; } = [];
}
