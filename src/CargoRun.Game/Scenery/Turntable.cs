using CargoRun.Engine.Core;

namespace CargoRun.Game.Scenery;

/// <summary>Turns its object about the vertical axis at a steady rate (a showroom platform).</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second; positive turns right (seen from above, clockwise).</summary>
    public float DegreesPerSecond { get; } = 12f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
