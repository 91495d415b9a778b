using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Level;

/// <summary>Puts its object on the radar while the object is active.</summary>
public sealed class RadarBeacon : Component
{
    public Color MarkerColor { get; } = new(250, 200, 40);

    private RadarMarker? _marker;

    protected override void OnEnable()
    {
        Log.Info("GAME OBJECT ACTIVE");
        var radar = Host.FindObjectOfType<RadarWidget>();
        _marker = radar?.Register(Transform, MarkerColor);
    }

    protected override void OnDisable()
    {
        if (_marker is not null)
        {
            Host.FindObjectOfType<RadarWidget>(includeInactive: true)?.Unregister(_marker);
            _marker = null;
        }
    }
}
