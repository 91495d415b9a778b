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

    private Joint? _hitch;
    private Rigidbody? _truck;
    private Rigidbody? _body;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private bool _relinking;

    /// <summary>True while the hitch is let go for a truck that was put elsewhere.</summary>
    public bool Relinking => _relinking;

    protected override void Awake()
    {
        _hitch = GetComponent<Joint>();
        _truck = _hitch?.ConnectedBody;
        _body = GetComponent<Rigidbody>();
        // Before any step: the pose the model was built in, in the truck's frame.
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected override void FixedUpdate()
    {
        if (_hitch is null || _truck is null || _body is null || _body.IsKinematic)
        {
            return;
        }

        bool away = Vector3.DistanceSquared(_truck.Transform.Position, _truck.Position) > JumpDistance * JumpDistance;
        if (away)
        {
            _hitch.Enabled = false;
            _relinking = true;
            SetDown();
        }
        else if (_relinking)
        {
            SetDown();
            _hitch.Enabled = true;
            _relinking = false;
        }
    }

    private void SetDown()
    {
        var t = _truck!.Transform;
        Transform.SetPositionAndRotation(t.TransformPoint(_restPosition), t.Rotation * _restRotation);
        _body!.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }
}
