using System.Collections;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The chase camera behind the truck. Its start routine, at the end of the scene's first frame,
/// finds the truck (the object tagged "Player"). It rises over a load that stands taller than the
/// cab, so the road ahead stays in view, and it never stands inside the level's fixed geometry:
/// it is pulled in front of ground, walls or houses between the truck and its place.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>Road this far ahead of the truck, metres, stays visible over a tall load.</summary>
    private const float RoadAhead = 20f;

    /// <summary>The most the camera climbs for a load, metres.</summary>
    private const float MostRise = 8f;

    /// <summary>Where along the bed (metres from the cargo's place, + forward) the load's top is felt for.</summary>
    private static ReadOnlySpan<float> LoadProbes => [-2.4f, -1.2f, 0f, 1.2f, 2.4f];

    /// <summary>How far ahead of a probe the top it finds is taken to reach, metres.</summary>
    private const float ProbeReach = 0.6f;

    /// <summary>Height of the pivot the camera is kept in sight of, above the truck's origin, metres.</summary>
    private const float PivotHeight = 2f;

    public Transform? Target { get; private set; }
    public float Distance { get; set; } = 10f;
    public float Height { get; set; } = 5f;
    public float HeightDamping { get; } = 2f;
    public Vector3 Offset { get; }

    /// <summary>Height above the truck's origin that a load may reach before the camera rises: the
    /// cab roof, which the view already clears.</summary>
    public float ClearHeight { get; set; } = 3.1f;

    /// <summary>Metres the camera stands above its plain height for the load now on the bed.</summary>
    public float LoadRise { get; private set; }

    private Rigidbody? _targetBody;
    private Transform? _cargoPoint;

    // Heading and height as the trail alone has them: a camera pulled in front of a wall goes on
    // from these, not from where the pull put it.
    private float _trailYaw;
    private float _trailHeight;
    private Vector3? _pulledTo;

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
        float riseWanted = WantedRise();
        LoadRise = Mathf.Lerp(LoadRise, riseWanted, HeightDamping * Time.DeltaTime);
        float wantedHeight = lookPoint.Y + Height + LoadRise;
        bool pulled = _pulledTo is { } at && at == Transform.Position;
        float currentYaw = pulled ? _trailYaw : Transform.EulerAngles.Y;
        float currentHeight = pulled ? _trailHeight : Transform.Position.Y;
        float rotationDamping = Mathf.Lerp(0f, 3f, _targetBody.Velocity.Length() * 3f / 40f);
        currentYaw = Mathf.LerpAngle(currentYaw, wantedYaw, rotationDamping * Time.DeltaTime);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, HeightDamping * Time.DeltaTime);
        var position = lookPoint - Vector3.Transform(Vector3.UnitZ, QuaternionUtil.AngleAxis(currentYaw, Vector3.UnitY)) * Distance;
        position.Y = currentHeight;
        _trailYaw = currentYaw;
        _trailHeight = currentHeight;

        var cleared = CameraClearance.Clear(Host.Physics, Target.Position + Vector3.UnitY * PivotHeight, position);
        _pulledTo = cleared == position ? null : cleared;
        Transform.Position = cleared;
        Transform.LookAt(lookPoint);
    }

    /// <summary>How far the camera should rise so that the line from it over the load's top still
    /// meets the road <see cref="RoadAhead"/> in front of the truck, beyond what the cab alone needs.</summary>
    private float WantedRise()
    {
        if (_cargoPoint is null || Target is null)
        {
            return 0f;
        }

        var bed = _cargoPoint.Position;
        var forward = Target.Forward;
        float cab = Target.Position.Y + ClearHeight;
        float rise = 0f;
        foreach (float along in LoadProbes)
        {
            var above = bed + forward * along + Vector3.UnitY * (MostRise + ClearHeight);
            if (!Host.Physics.Raycast(above, -Vector3.UnitY, out var hit, MostRise + ClearHeight) || !(hit.Point.Y > cab))
            {
                continue;
            }

            // The sight line from the camera, Distance behind the truck, over this top to the road ahead.
            float ahead = Vector3.Dot(hit.Point - Target.Position, forward) + ProbeReach;
            float lever = (RoadAhead + Distance) / MathF.Max(1f, RoadAhead - ahead);
            rise = MathF.Max(rise, (hit.Point.Y - cab) * lever);
        }

        return MathF.Min(MostRise, rise);
    }

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        Target ??= Host.FindWithTag(TruckTags.Player)?.Transform;
        _targetBody = Target?.GameObject.GetComponent<Rigidbody>();
        _cargoPoint = Target?.Find(TruckTags.CargoPoint);
    }
}
