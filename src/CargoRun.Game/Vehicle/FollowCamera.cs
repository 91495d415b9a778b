using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The chase camera behind the truck. Its start routine, at the end of the scene's first frame,
/// finds the truck (the object tagged "Player").
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target { get; private set; }
    public float Distance { get; set; } = 10f;
    public float Height { get; set; } = 5f;
    public float HeightDamping { get; } = 2f;
    public Vector3 Offset { get; }
    private Rigidbody? _targetBody;

    protected override void Awake() => StartCoroutine(StartUp());

    /// <summary>Trails the truck: the heading swings round behind it faster as it goes faster (not
    /// at all at rest), the height follows at every speed.</summary>
    protected override void LateUpdate()
    {
        if (Target is null || _targetBody is null)
        {
            return;
        }

        float wantedYaw = Target.EulerAngles.Y;
        var lookPoint = Target.Position + Vector3.Transform(Offset, QuaternionUtil.AngleAxis(wantedYaw, Vector3.UnitY));
        float wantedHeight = lookPoint.Y + Height;
        float currentYaw = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;
        float rotationDamping = Mathf.Lerp(0f, 3f, _targetBody.Velocity.Length() * 3f / 40f);
        currentYaw = Mathf.LerpAngle(currentYaw, wantedYaw, rotationDamping * Time.DeltaTime);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, HeightDamping * Time.DeltaTime);
        var position = lookPoint - Vector3.Transform(Vector3.UnitZ, QuaternionUtil.AngleAxis(currentYaw, Vector3.UnitY)) * Distance;
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(lookPoint);
    }

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        Target ??= Host.FindWithTag(TruckTags.Player)?.Transform;
        _targetBody = Target?.GameObject.GetComponent<Rigidbody>();
    }
}
