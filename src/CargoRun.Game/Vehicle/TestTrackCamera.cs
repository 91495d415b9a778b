using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>Follows the object tagged "Player" from behind and above, easing towards its place
/// each frame (in the late pass, after the truck has moved).</summary>
public sealed class TestTrackCamera : Component
{
    /// <summary>Metres behind and above the target.</summary>
    public float Distance { get; set; } = 14f;
    public float Height { get; set; } = 5.5f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Stiffness { get; } = 4f;

    private Transform? _target;

    protected override void LateUpdate()
    {
        _target ??= Host.FindWithTag(TruckTags.Player)?.Transform;
        if (_target is null)
        {
            return;
        }

        var flatForward = _target.Forward with { Y = 0f };
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var wanted = _target.Position - flatForward * Distance + Vector3.UnitY * Height;
        float blend = 1f - MathF.Exp(-Stiffness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, blend);
        Transform.LookAt(_target.Position + Vector3.UnitY * 1.5f);
    }
}
