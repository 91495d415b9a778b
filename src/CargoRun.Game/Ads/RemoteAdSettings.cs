namespace CargoRun.Game.Ads;

/// <summary>Settings a remote source could supply. Nothing fetches, fills or reads them yet; a
/// source that does would call <see cref="AdScheduler.StartRotations"/> with true afterwards.</summary>
public sealed class RemoteAdSettings
{
    public string? WinCounterChanged { get; }
    public string? WinCounter { get; }
    public string? LoseCounter { get; }
    public string? BackButtonAdEnabled { get; }
    public string? DoubleRewardOffer { get; }
    public string? Test1 { get; }
    public string? Test2 { get; }
    public int Test3 { get; }
}
