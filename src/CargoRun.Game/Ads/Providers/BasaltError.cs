namespace CargoRun.Game.Ads.Providers;

/// <summary>A Basalt failure: a code and its description.</summary>
public sealed record BasaltError(int Code, string Description)
{
    public const int NoFill = 509;
    public const int ShowFailed = 520;
    public const int NotReady = 524;

    public override string ToString() => $"{Code}: {Description}";
}
