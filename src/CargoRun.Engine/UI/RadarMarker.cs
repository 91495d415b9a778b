using CargoRun.Engine.Core;

namespace CargoRun.Engine.UI;

/// <summary>One tracked object on a <see cref="RadarWidget"/>: its target and the dot that shows it.
/// Reused by the widget once unregistered, for another target.</summary>
public sealed class RadarMarker
{
    internal RadarMarker(Transform target, Image dot)
    {
        Target = target;
        Dot = dot;
    }

    /// <summary>The object the dot follows.</summary>
    public Transform Target { get; internal set; }

    /// <summary>The dot drawn for it.</summary>
    public Image Dot { get; }
}
