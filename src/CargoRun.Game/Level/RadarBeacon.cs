using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>Puts its object on the radar while the object is active: a round dot, or the shape
/// of <see cref="Shape"/> (for the colour-safe HUD, where each stage of the run has its own).</summary>
public sealed class RadarBeacon : Component
{
    private const float DotSize = 14f;
    private const float ShapeSize = 18f;

    public Color MarkerColor { get; } = new(250, 200, 40);

    /// <summary>What the marker looks like; <see cref="RadarShape.Dot"/> unless the HUD tells stages apart by shape.</summary>
    public RadarShape Shape { get; set; }

    private RadarMarker? _marker;

    protected override void OnEnable()
    {
        Log.Info("GAME OBJECT ACTIVE");
        var radar = Host.FindObjectOfType<RadarWidget>();
        _marker = radar?.Register(Transform, MarkerColor, Shape == RadarShape.Dot ? DotSize : ShapeSize);
        if (_marker is not null)
        {
            // A reused marker keeps the look of its last target, so every one is set.
            UiIcons.EnsureRegistered();
            _marker.Dot.Sprite = Shape switch
            {
                RadarShape.Diamond => UiIcons.Diamond,
                RadarShape.Flag => UiIcons.Flag,
                _ => null,
            };
            _marker.Dot.Roundness = Shape == RadarShape.Dot ? 0.5f : 0f;
        }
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
