using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Holds a camera at a fixed pose relative to the truck (the object tagged "Player"), turned with
/// the truck's heading only, looking at a point on it: the cab view and the high chase view. Waits
/// quietly until a truck exists.
/// </summary>
public sealed class TruckMountedCamera : Component
{
    /// <summary>Camera position in the truck's heading frame (+Z ahead, +Y up), metres.</summary>
    public Vector3 Offset { get; set; } = new(0f, 12f, -18f);

    /// <summary>Point looked at, in the same frame.</summary>
    public Vector3 LookAt { get; set; } = new(0f, 1.5f, 4f);

    /// <summary>Follow the truck's pitch and roll too (the cab view), not only its heading.</summary>
    public bool FollowPitchAndRoll { get; set; }

    private Transform? _target;

    protected override void LateUpdate()
    {
        _target ??= Host.FindWithTag(TruckTags.Player)?.Transform;
        if (_target is null)
        {
            return;
        }

        var rotation = FollowPitchAndRoll ? _target.Rotation : Quaternion.CreateFromAxisAngle(Vector3.UnitY, _target.EulerAngles.Y * MathF.PI / 180f);
        Transform.Position = _target.Position + Vector3.Transform(Offset, rotation);
        Transform.LookAt(_target.Position + Vector3.Transform(LookAt, rotation), Vector3.Transform(Vector3.UnitY, rotation));
    }
}
