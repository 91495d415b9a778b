using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>
/// The real cargo of the level played and where it is: waiting for the crane, lashed to the bed,
/// spilled, or delivered.
/// <para>
/// Lashed, the load is part of the truck: a child of the truck's root on its "GoodsResetPoint"
/// (the load's origin is its underside), out of the simulation, its weight and inertia pressing on
/// the bed as forces at its centre. Every physics step <see cref="CargoGrip"/> judges what the bed
/// did under it; once that breaks it loose the load becomes a body of its own, moving as the bed
/// moved, thrown off to the side it was pushed (or on ahead, when the truck hit something), and the
/// run cannot deliver it until a reset puts it back.
/// </para>
/// </summary>
public sealed class LevelCargo : Component
{
    /// <summary>Sideways speed a swerve or a roll throws the loose load off with, m/s, and the
    /// upward part of it, so it clears the bed's edge instead of dragging along it.</summary>
    private const float ThrowSpeed = 2.5f;
    private const float ThrowLift = 1f;

    private readonly List<Collider> _colliders = new(8);
    private Rigidbody? _body;
    private Transform? _marker;
    private Rigidbody? _carrier;
    private CargoImpactSensor? _sensor;
    private Vector3 _loadPoint;
    private Vector3 _lastVelocity;
    private bool _measuring;

    /// <summary>The played level's cargo (a scene builds only the level it plays).</summary>
    public GameObject? Cargo { get; set; }

    /// <summary>Metres above the bed floor the load rides, so that a load breaking loose starts clear of it.</summary>
    public float Lift { get; } = 0.05f;

    /// <summary>The crane has put the load on the truck in this run.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The drop has taken the load.</summary>
    public bool IsDelivered { get; private set; }

    /// <summary>The load is lashed to the bed.</summary>
    public bool IsOnBed { get; private set; }

    /// <summary>The load has broken loose and is a body of its own.</summary>
    public bool IsSpilled { get; private set; }

    /// <summary>What broke it loose the last time.</summary>
    public CargoSpill LastSpill { get; private set; }

    /// <summary>The grip of the lashed load as of the last step.</summary>
    public CargoGrip Grip { get; private set; }

    /// <summary>The run's load is spilled before it was delivered: only a reset saves the run.</summary>

    public bool IsLost => IsSpilled && IsLoaded && !IsDelivered;

    protected override void Awake() => Host.Services.Register(this);

    protected override void Start()
    {
        if (Cargo is null)
        {
            return;
        }

        _body = Cargo.GetComponent<Rigidbody>();
        Cargo.GetComponentsInChildren(_colliders, includeInactive: true);
        // Switched on with the load only when it breaks loose.
        SetLoose(false);
        if (Host.Services.Find<TruckSpawner>()?.Truck is { } truck)
        {
            _sensor = truck.GetComponent<CargoImpactSensor>() ?? truck.AddComponent<CargoImpactSensor>();
        }
    }

    /// <summary>The crane sets the load down: it is lashed on the bed of the truck, wherever the
    /// truck came to rest in the bay, facing along it.</summary>
    public void Load()
    {
        IsLoaded = true;
        Secure();
    }

    /// <summary>The drop takes the load if it is on the bed; false (and nothing changes) if not.</summary>
    public bool Deliver()
    {
        if (!IsOnBed)
        {
            return false;
        }

        IsOnBed = false;
        IsDelivered = true;
        Cargo?.SetActive(false);
        return true;
    }

    /// <summary>A reset begins: the load goes onto the truck, hidden, until <see cref="Secure"/>.</summary>
    public void Stow()
    {
        if (Cargo is null || Marker is not { } marker)
        {
            return;
        }

        SetLoose(false);
        Cargo.Transform.SetParent(marker.Parent);
        Cargo.SetActive(false);
        IsOnBed = false;
        IsSpilled = false;
    }

    /// <summary>Lashes the load on the bed (at a load or at the end of a reset), shown, its grip fresh.</summary>
    public void Secure()
    {
        if (Cargo is null || Marker is not { } marker || marker.Parent is not { } truck)
        {
            return;
        }

        SetLoose(false);
        var t = Cargo.Transform;
        t.SetParent(truck);
        t.LocalRotation = marker.LocalRotation;
        t.LocalPosition = marker.LocalPosition + Vector3.Transform(Vector3.UnitY * Lift, marker.LocalRotation);
        var centre = _colliders.Count > 0 ? _colliders[0].Center : Vector3.Zero;
        _loadPoint = t.LocalPosition + Vector3.Transform(centre, t.LocalRotation);
        _carrier = truck.GameObject.GetComponentInParent<Rigidbody>();
        Cargo.SetActive(true);
        IsOnBed = true;
        IsSpilled = false;
        Grip = default;
        _measuring = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsOnBed || _carrier is not { } carrier || !carrier.IsActiveAndEnabled)
        {
            return;
        }

        float hit = _sensor?.TakeHardestHit() ?? 0f;
        if (carrier.Type != BodyType.Dynamic)
        {
            // Held by a scene or parked: what code does to a held truck is no driving.
            _measuring = false;
            Grip = default;
            return;
        }

        var rotation = carrier.Rotation;
        var point = carrier.Position + Vector3.Transform(_loadPoint, rotation);
        var velocity = carrier.GetPointVelocity(point);
        if (!_measuring)
        {
            // The first step after a hold only takes the speed to measure from.
            _measuring = true;
            _lastVelocity = velocity;
            return;
        }

        float dt = Time.FixedDeltaTime;
        var acceleration = (velocity - _lastVelocity) / dt;
        var gravity = Host.Physics.Gravity;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Grip = Grip.Next(Vector3.Dot(acceleration - gravity, right), dt);
        float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * (180f / MathF.PI);
        var spill = Grip.Judge(tilt, hit);
        if (spill != CargoSpill.None)
        {
            Spill(spill, spill == CargoSpill.Impact ? _lastVelocity : velocity + Throw(right, up), carrier.AngularVelocity);
            return;
        }

        _lastVelocity = velocity;
        // What the lashings pass on: the load's weight, and its inertia up to what they hold.
        var inertia = acceleration - Vector3.Dot(acceleration, up) * up;
        float held = inertia.Length();
        if (held > CargoGrip.GripLimit)
        {
            inertia *= CargoGrip.GripLimit / held;
        }

        carrier.AddForceAtPosition((_body?.Mass ?? 0f) * (gravity - inertia), point);
    }

    /// <summary>The load slides off the side the bed pushed it away from (the side it leans to, in a roll).</summary>
    private Vector3 Throw(Vector3 right, Vector3 up) => -MathF.Sign(Grip.Lateral) * ThrowSpeed * right + ThrowLift * up;

    private void Spill(CargoSpill cause, Vector3 velocity, Vector3 angularVelocity)
    {
        IsOnBed = false;
        IsSpilled = true;
        LastSpill = cause;
        Cargo!.Transform.SetParent(null);
        if (_body is not null)
        {
            _body.Velocity = velocity;
            _body.AngularVelocity = angularVelocity;
        }

        SetLoose(true);
        Log.Info(cause switch
        {
            CargoSpill.Impact => "cargo spilled: the truck hit something hard",
            CargoSpill.Roll => "cargo spilled: the truck leaned too far",
            _ => "cargo spilled: a swerve beyond the load's grip",
        });
    }

    /// <summary>The load's body and colliders take part in the simulation only while it is loose:
    /// the body first, so that its colliders go on it and not on the truck's.</summary>
    private void SetLoose(bool loose)
    {
        if (!loose)
        {
            foreach (var c in _colliders)
            {
                c.Enabled = false;
            }
        }

        if (_body is not null)
        {
            _body.Enabled = loose;
        }

        if (loose)
        {
            foreach (var c in _colliders)
            {
                c.Enabled = true;
            }
        }
    }

    private Transform? Marker => _marker ??= Host.Services.Find<TruckSpawner>()?.CargoResetPoint?.Transform;

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
