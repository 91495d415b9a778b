using CargoRun.Engine.Core;

namespace CargoRun.Engine.UI;

/// <summary>One tracked object on a <see cref="RadarWidget"/>: its target and the dot that shows it.</summary>
public sealed class RadarMarker
{
    internal RadarMarker(Transform target, Image dot)
    {
        Target = target;
        Dot = dot;
    }

    public Transform Target { get; }

    public Image Dot { get; }
}
