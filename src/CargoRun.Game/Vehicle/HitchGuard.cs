using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Keeps a towed trailer with its truck. The trailer is a child of the truck model with a body of
/// its own, so moving the truck's transform moves the drawn trailer but not its body. When the
/// truck's transform is moved somewhere else by other code (a held truck follows its transform in
/// one step; a reset teleports the truck's body, which takes the trailer's along and needs no
/// guard), the hitch would drag the trailer's body across the map:
/// instead the hitch lets go, the trailer is set down behind the truck as it was built, and the
/// hitch is made again once the truck's body has arrived.
/// </summary>
public sealed class HitchGuard : Component
{
    /// <summary>How far the truck's transform may lead its body before it counts as put elsewhere, metres.</summary>
    public float JumpDistance { get; } = 2f;

    private Joint? hitch;
    private Rigidbody? truck;
    private Rigidbody? body;
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private bool relinking;

    /// <summary>True while the hitch is let go for a truck that was put elsewhere.</summary>
    public bool Relinking => relinking;

    protected override void Awake()
    {
        hitch = GetComponent<Joint>();
        truck = hitch?.ConnectedBody;
        body = GetComponent<Rigidbody>();
        // Before any step: the pose the model was built in, in the truck's frame.
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    protected override void FixedUpdate()
    {
        if (hitch is null || truck is null || body is null || body.IsKinematic)
        {
            return;
        }

        bool away = Vector3.DistanceSquared(truck.Transform.Position, truck.Position) > JumpDistance * JumpDistance;
        if (away)
        {
            hitch.Enabled = false;
            relinking = true;
            SetDown();
        }
        else if (relinking)
        {
            SetDown();
            hitch.Enabled = true;
            relinking = false;
        }
    }

    private void SetDown()
    {
        var t = truck!.Transform;
        Transform.SetPositionAndRotation(t.TransformPoint(restPosition), t.Rotation * restRotation);
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
