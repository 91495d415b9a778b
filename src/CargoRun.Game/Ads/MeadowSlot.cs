using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>Meadow's ad of one kind, a placement of its SDK, which loads every placement by
/// itself: the rotation turn pre-loads a stand-in instead. Meadow's events come to the
/// controller, its listener.</summary>
public sealed class MeadowSlot : AdSlot
{
    private readonly AdProvider[] _standIns;

    internal MeadowSlot(AdController controller, AdKind kind, string placementId, string showLine, params AdProvider[] standIns)
        : base(controller, AdProvider.Meadow, kind, "", showLine)
    {
        PlacementId = placementId;
        _standIns = standIns;
    }

    public string PlacementId { get; }

    public override bool CanRequest => false;

    public override IReadOnlyList<AdProvider> PreloadStandIns => _standIns;

    public override bool IsReady => Network.Meadow.IsInitialized && Network.Meadow.IsReady(PlacementId);

    internal override void ShowReady() => Network.Meadow.Show(PlacementId);
}
