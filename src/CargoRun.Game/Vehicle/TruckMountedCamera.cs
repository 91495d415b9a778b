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

    /// <summary>The name of a marker on the truck model (the driver's eye) that, when the truck has
    /// one, replaces <see cref="Offset"/>; the view then looks <see cref="LookAhead"/> from it.</summary>
    public string? EyeMarker { get; set; }

    /// <summary>From the eye marker to the point looked at, in the truck's frame, metres.</summary>
    public Vector3 LookAhead { get; set; } = new(0f, -1.6f, 20f);

    /// <summary>Pull the camera in front of fixed geometry between the truck and its place.</summary>
    public bool KeepClear { get; set; }

    private Transform? _target;

    protected override void LateUpdate()
    {
        if (_target is null)
        {
            _target = Host.FindWithTag(TruckTags.Player)?.Transform;
            if (_target is not null && EyeMarker is not null && _target.Find(EyeMarker) is { } eye)
            {
                Offset = eye.LocalPosition;
                LookAt = eye.LocalPosition + LookAhead;
            }
        }

        if (_target is null)
        {
            return;
        }

        var rotation = FollowPitchAndRoll ? _target.Rotation : Quaternion.CreateFromAxisAngle(Vector3.UnitY, _target.EulerAngles.Y * MathF.PI / 180f);
        var position = _target.Position + Vector3.Transform(Offset, rotation);
        if (KeepClear)
        {
            position = CameraClearance.Clear(Host.Physics, _target.Position + Vector3.UnitY * 2f, position);
        }

        Transform.Position = position;
        Transform.LookAt(_target.Position + Vector3.Transform(LookAt, rotation), Vector3.Transform(Vector3.UnitY, rotation));
    }
}
