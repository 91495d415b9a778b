namespace CargoRun.Game.Ads;

/// <summary>Settings a remote source could supply. Nothing fetches, fills or reads them yet; a
/// source that does would call <see cref="AdManager.SetInitialAdIndex"/> with true afterwards.</summary>
public sealed class RemotePropertyData
{
    public string? WinCounterModified;
    public string? WinCounter;
    public string? LoseCounter;
    public string? BackButtonAd;
    public string? ExtraTwoX;
    public string? Test1;
    public string? Test2;
    public int Test3;
}
