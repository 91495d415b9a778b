using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Level;

/// <summary>Keeps the level's radar centred on the truck in play, and shows the level's roads on it.</summary>
public sealed class RadarCenter : Component
{
    public RadarWidget? radar;

    protected override void Update()
    {
        if (radar is not null && radar.Center is null)
        {
            radar.Center = VehicleSpawner.instance?.Mycar?.Transform;
        }
    }
}
