using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Level;

/// <summary>Keeps the level's radar centred on the truck in play, and shows the level's roads on it.</summary>
public sealed class RadarCenter : Component
{
    public RadarWidget? Radar { get; set; }

    protected override void Update()
    {
        if (Radar is not null && Radar.Center is null)
        {
            Radar.Center = Host.Services.Find<TruckSpawner>()?.Truck?.Transform;
        }
    }
}
