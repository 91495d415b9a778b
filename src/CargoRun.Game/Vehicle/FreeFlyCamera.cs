using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Maths;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A free-flying camera: hold the right mouse button to look around, fly with the movement axes,
/// hold Left Shift to go fast. Pitch stops at 80° up or down.
/// </summary>
public sealed class FreeFlyCamera : Component
{
    public const float PitchLimit = 80f;

    /// <summary>Metres per second.</summary>
    public float NormalSpeed { get; } = 3f;

    public float FastSpeed { get; } = 45f;

    /// <summary>Degrees per unit of the mouse axes.</summary>
    public float MouseSensitivityX { get; } = 2f;

    public float MouseSensitivityY { get; } = 2f;

    private float _pitch;
    private float _speed;

    /// <summary>Accumulated pitch in degrees, positive looking up.</summary>
    public float Pitch => _pitch;

    protected override void Update()
    {
        if (Input.GetMouseButton(1))
        {
            float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * MouseSensitivityX;
            _pitch = Mathf.Clamp(_pitch + Input.GetAxis("Mouse Y") * MouseSensitivityY, -PitchLimit, PitchLimit);
            Transform.LocalEulerAngles = new Vector3(-_pitch, yaw, 0f);
        }

        float vertical = Input.GetAxis("Vertical");
        if (vertical != 0f)
        {
            _speed = Input.GetKey(Key.LeftShift) ? FastSpeed : NormalSpeed;
            Transform.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, vertical * _speed * Time.DeltaTime), Transform.LocalRotation);
        }

        float horizontal = Input.GetAxis("Horizontal");
        if (horizontal != 0f)
        {
            _speed = Input.GetKey(Key.LeftShift) ? FastSpeed : NormalSpeed;
            Transform.LocalPosition += Vector3.Transform(new Vector3(horizontal * _speed * Time.DeltaTime, 0f, 0f), Transform.LocalRotation);
        }
    }
}
