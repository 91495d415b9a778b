using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Drives the truck along a route (its centre line in driving order) in place of the driver:
/// steers at a point ahead on the route (pure pursuit), holds the speed the road ahead allows (each
/// bend within braking reach taken at <see cref="LateralGrip"/>, braking harder reckoned downhill
/// and the speed held lower on steep descents), and when the truck has been stuck for a while asks
/// for the reset to the last checkpoint. The
/// scripted stops of the level hold the truck as they do for a player, and like a player it closes
/// each help page with the page's button once it has been up for <see cref="ReadingSeconds"/>.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Sideways acceleration the speed choice keeps to in bends, m/s² (0.3 g): the
    /// line's overshoot in a bend stays under the 0.35 g a load on the bed is made to hold.</summary>
    public float LateralGrip { get; } = 2.95f;

    /// <summary>Deceleration the speed choice reckons on when braking for what is ahead, m/s² on
    /// the flat (less downhill, more uphill): less for the single-axle rig, which brakes its driven
    /// axle only.</summary>
    public float Braking => _truck?.Rig == TruckRig.SingleAxle ? 2f : 3f;

    /// <summary>Radius under which a bend is a hairpin, taken at <see cref="HairpinGrip"/>: the
    /// truck's line through a tight bend overshoots more than through a wide one, m.</summary>
    public float HairpinRadius { get; } = 45f;

    /// <summary>Sideways acceleration the speed choice keeps to in hairpins, m/s².</summary>
    public float HairpinGrip { get; } = 2.4f;

    /// <summary>Fastest it drives where nothing else limits it: a little under the truck's top
    /// speed, m/s, so that the engine still has pull in hand.</summary>
    public float CruiseSpeed => MathF.Max(CrawlSpeed, _truck is null ? 14f : _truck.TopSpeed / MphPerMetrePerSecond - 1.5f);

    /// <summary>Fastest it goes down a grade steeper than <see cref="SteepDescent"/>, m/s.</summary>
    public float DescentSpeed { get; } = 17f;

    /// <summary>Fall over run past which a descent is taken at <see cref="DescentSpeed"/>.</summary>
    public float SteepDescent { get; } = 0.07f;

    private const float MphPerMetrePerSecond = 2.2369363f;
    private const float Gravity = 9.81f;

    /// <summary>Slowest speed it plans for, m/s (steep hairpins).</summary>
    public float CrawlSpeed { get; } = 4f;

    /// <summary>Distance between the front and rear axles used by the steering geometry, metres.</summary>
    public float Wheelbase { get; } = 4.5f;

    /// <summary>Seconds below 0.7 m/s (while not held by a scripted stop) before the reset.</summary>
    public float StuckSeconds { get; } = 6f;

    /// <summary>Real seconds a help page stays up before the autopilot closes it.</summary>
    public float ReadingSeconds { get; } = 1f;

    /// <summary>The route's points in driving order, m.</summary>
    public IReadOnlyList<Vector3> Route { get; set; } = [];

    /// <summary>The level's help pages and checkpoint reset; without one the autopilot only drives.</summary>
    public IDriverAssist? Assist { get; set; }

    private ITruckDrive? _truck;
    private Rigidbody? _body;
    private int _progress;
    private float _stuckFor;
    private bool _relocate = true;
    private float _readingFor;

    /// <summary>Index of the route point the truck has reached.</summary>
    public int Progress => _progress;

    protected override void Start()
    {
        _truck = GetComponent<ITruckDrive>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (_truck is null || _body is null || Route.Count < 2)
        {
            return;
        }

        if (Assist?.OpenHelpPage is { } help)
        {
            CloseWhenRead(help);
            return;
        }

        _readingFor = 0f;

        var position = Transform.Position;
        AdvanceProgress(position);
        float speed = new Vector2(_body.Velocity.X, _body.Velocity.Z).Length();
        float lookAhead = 7f + speed * 0.9f;
        var aim = PointAhead(lookAhead);
        var local = Transform.InverseTransformPoint(aim);
        float aimAngle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f));
        float wheelAngle = MathF.Atan(2f * Wheelbase * MathF.Sin(aimAngle) / MathF.Max(lookAhead, 1f)) * Mathf.Rad2Deg;
        float steer = Math.Clamp(wheelAngle / MathF.Max(_truck.SteerLock, 1f), -1f, 1f);

        float target = TargetSpeed(speed);
        // Full pull well under the target, easing off over the last 2 m/s so the speed settles on it.
        float throttle = Math.Clamp((target - speed) * 0.5f, 0f, 1f);
        // Brakes past a band above the target that narrows with it: in a hairpin on a descent a
        // fixed band of a few m/s would be a good part of the bend's speed.
        bool brake = speed > target * 1.06f + 0.3f;
        _truck.Drive(throttle, steer, brake);
        WatchForStuck(speed);
    }

    /// <summary>Moves the progress on to the nearest route point in the next stretch of road.</summary>
    private void AdvanceProgress(Vector3 position)
    {
        // At the start and after a reset the truck may be anywhere on the route; then search it all.
        int start = _relocate ? 0 : _progress;
        int end = _relocate ? Route.Count : Math.Min(Route.Count, _progress + 40);
        _relocate = false;
        int best = _progress;
        float bestDistanceSquared = float.MaxValue;
        for (int i = start; i < end; i++)
        {
            float distanceSquared = Vector3.DistanceSquared(Flat(Route[i]), Flat(position));
            if (distanceSquared < bestDistanceSquared)
            {
                bestDistanceSquared = distanceSquared;
                best = i;
            }
        }

        _progress = best;
    }

    private Vector3 PointAhead(float metres)
    {
        float left = metres;
        for (int i = _progress; i < Route.Count - 1; i++)
        {
            float segment = Vector3.Distance(Route[i], Route[i + 1]);
            if (segment >= left)
            {
                return Vector3.Lerp(Route[i], Route[i + 1], left / MathF.Max(segment, 1e-3f));
            }

            left -= segment;
        }

        // Past the end: keep heading through the last point.
        var last = Route[^1];
        return last + Vector3.Normalize(last - Route[^2]) * left;
    }

    /// <summary>
    /// The speed that lets the truck take every bend within braking reach and keeps it in hand on
    /// steep descents: for each point ahead, the speed from which braking over the distance to it
    /// comes down to what its bend allows.
    /// </summary>
    private float TargetSpeed(float speed)
    {
        float reach = 30f + speed * speed / (2f * MathF.Max(Braking - 1f, 1f));
        float target = CruiseSpeed;
        float travelled = 0f;
        for (int i = Math.Max(_progress, 1); i < Route.Count - 1 && travelled < reach; i++)
        {
            float segment = Vector3.Distance(Route[i - 1], Route[i]);
            travelled += segment;
            float radius = Radius(Route[i - 1], Route[i], Route[i + 1]);
            float allowed = MathF.Sqrt((radius < HairpinRadius ? HairpinGrip : LateralGrip) * radius);
            float grade = (Route[i].Y - Route[i - 1].Y) / MathF.Max(segment, 1e-3f);
            if (grade < -SteepDescent)
            {
                allowed = MathF.Min(allowed, DescentSpeed);
            }

            // Downhill the brakes give less, uphill the climb helps.
            float braking = Math.Clamp(Braking + Gravity * grade, 1f, Braking + 2f);
            float fromHere = MathF.Sqrt(allowed * allowed + 2f * braking * MathF.Max(travelled - 4f, 0f));
            target = MathF.Min(target, fromHere);
        }

        return MathF.Max(target, CrawlSpeed);
    }

    private void CloseWhenRead(GameObject help)
    {
        _readingFor += Time.UnscaledDeltaTime;
        if (_readingFor >= ReadingSeconds)
        {
            _readingFor = 0f;
            help.GetComponentInChildren<Engine.UI.Button>()?.Click();
        }
    }

    private void WatchForStuck(float speed)
    {
        bool held = _body!.IsKinematic;
        _stuckFor = held || speed > 0.7f ? 0f : _stuckFor + Time.DeltaTime;
        if (_stuckFor > StuckSeconds && Assist is { } assist)
        {
            _stuckFor = 0f;
            Log.Info("autopilot: stuck, resetting to the last checkpoint");
            assist.ResetTruckToCheckpoint();
            _relocate = true;
        }
    }

    private static float Radius(Vector3 a, Vector3 b, Vector3 c)
    {
        var (p, q, r) = (Flat(a), Flat(b), Flat(c));
        float ab = Vector3.Distance(p, q), bc = Vector3.Distance(q, r), ca = Vector3.Distance(r, p);
        float twiceArea = MathF.Abs(Vector3.Cross(q - p, r - p).Y);
        return twiceArea < 1e-4f ? 1e4f : ab * bc * ca / (2f * twiceArea);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
