using System.Numerics;
using CargoRun.Engine.Maths;

namespace CargoRun.Engine.Physics;

/// <summary>
/// The ray-cast wheels of one body, solved together before Jitter2's step (see
/// <see cref="WheelCollider"/> for the model): suspension impulses first, then a few rounds of
/// tyre impulses, each wheel's clamped to its grip, so that wheels sharing a body settle on one
/// answer (a parked truck on a slope, with no creep). Impulses act at once, in the step they are
/// meant for. Owned by one <see cref="PhysicsWorld"/>, whose ray casts and gravity it uses.
/// </summary>
internal sealed class WheelSolver
{
    private readonly PhysicsWorld _world;

    public WheelSolver(PhysicsWorld world) => _world = world;

    private const int TyreIterations = 8;

    /// <summary>Rim speed below which slips are measured against 1 m/s, so they stay finite at rest.</summary>
    private const float SlipSpeedFloor = 1f;

    /// <summary>Fastest wheel spin, rad/s (about 3000 rpm).</summary>
    private const float MaxSpin = 300f;

    /// <summary>Bump stop stiffness as a multiple of the spring rate, for a suspension pushed past its travel.</summary>
    private const float BumpStopFactor = 10f;

    /// <summary>Pushes <paramref name="rb"/> by its grounded wheels for one step of <paramref name="dt"/> seconds
    /// and updates each wheel's spin, slips and hit record.</summary>
    public void Solve(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        if (rb.SprungMassDirty)
        {
            ComputeSprungMasses(rb);
        }

        var com = body.Position.ToNumerics();
        var bodyRotation = body.Orientation.ToNumerics();
        var v = body.Velocity.ToNumerics();
        var w = body.AngularVelocity.ToNumerics();
        float inverseMass = 1f / body.Mass;
        var gravity = _world.Gravity;
        float g = gravity.Length();
        // The damper reads the body's motion as the step found it: counting the fall this step's
        // gravity has just added would hold the body up like a stiffer spring, short of its target.
        var settled = rb.UseGravity ? v - gravity * dt : v;
        var t = rb.Transform;
        var toBody = Quaternion.Inverse(t.Rotation);
        var origin = t.Position;
        var wheels = rb.Wheels;

        foreach (var wheel in wheels)
        {
            var wt = wheel.Transform;
            var objectRotation = wt.Rotation;
            // The wheel's place on the body, from the transforms (which move together), set on the physics pose.
            var localMount = Vector3.Transform(wt.Position + Vector3.Transform(wheel.Center, objectRotation) - origin, toBody)
                             - rb.AppliedCenterOfMass;
            var rotation = bodyRotation * (toBody * objectRotation);
            var mount = com + Vector3.Transform(localMount, bodyRotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var steer = Quaternion.CreateFromAxisAngle(up, wheel.SteerAngle * Mathf.Deg2Rad);
            var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rotation), steer);
            float radius = wheel.Radius;
            float travel = wheel.SuspensionDistance;
            wheel.Up = up;
            wheel.BrakeImpulse = 0f;
            wheel.ForwardImpulse = 0f;
            wheel.SidewaysImpulse = 0f;

            if (!_world.CastRay(mount, -up, travel + radius, PhysicsWorld.AllLayers, body, out var hit))
            {
                wheel.IsGrounded = false;
                wheel.Extension = travel;
                wheel.Load = 0f;
                SpinFree(wheel, dt);
                continue;
            }

            wheel.IsGrounded = true;
            float reach = hit.Distance;
            wheel.Extension = Math.Clamp(reach - radius, 0f, travel);
            float compression = travel - wheel.Extension;
            float overshoot = MathF.Max(0f, radius - reach);
            var normal = Vector3.Dot(hit.Normal, up) > 0f ? hit.Normal : up;
            var groundBody = hit.Collider.AttachedBody;
            var ground = groundBody is { Type: not BodyType.Static } ? groundBody.GetPointVelocity(hit.Point) : Vector3.Zero;
            var foot = mount - up * reach;
            var arm = foot + up * wheel.ForceAppPointDistance - com;

            var spring = wheel.SuspensionSpring;
            float compressionSpeed = -Vector3.Dot(settled + Vector3.Cross(w, mount - com) - ground, up);
            float force = wheel.SprungMass * g + spring.Spring * (compression - spring.TargetPosition * travel)
                          + spring.Damper * compressionSpeed
                          + BumpStopFactor * spring.Spring * overshoot;
            force = MathF.Max(0f, force);
            // The ground pushes back along its normal: the suspension's linkage takes any sideways
            // part of the spring's push, so a body that leans does not drive itself along.
            ApplyImpulse(body, ref v, ref w, normal * (force * dt), arm, inverseMass);

            var forward = heading - normal * Vector3.Dot(heading, normal);
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, rotation), normal));
            var sideways = Vector3.Cross(normal, forward);

            wheel.ArmFromCom = arm;
            wheel.GroundVelocity = ground;
            wheel.Forward = forward;
            wheel.Sideways = sideways;
            // What an impulse along each tyre direction does to the body, worked out once per step.
            wheel.ForwardArm = Vector3.Cross(arm, forward);
            wheel.SidewaysArm = Vector3.Cross(arm, sideways);
            wheel.ForwardTurn = PhysicsWorld.MulInverseInertia(body, wheel.ForwardArm);
            wheel.SidewaysTurn = PhysicsWorld.MulInverseInertia(body, wheel.SidewaysArm);
            wheel.ForwardMass = EffectiveMass(inverseMass, wheel.ForwardArm, wheel.ForwardTurn);
            wheel.SidewaysMass = EffectiveMass(inverseMass, wheel.SidewaysArm, wheel.SidewaysTurn);
            wheel.GroundAlong = Vector3.Dot(ground, forward);
            wheel.GroundAcross = Vector3.Dot(ground, sideways);
            wheel.Load = force;
            float grip = hit.Collider.Grip;
            wheel.ForwardCap = wheel.ForwardFriction.Evaluate(wheel.LastHit.ForwardSlip) * grip * force * dt;
            wheel.SidewaysCap = wheel.SidewaysFriction.Evaluate(wheel.LastHit.SidewaysSlip) * grip * force * dt;
            wheel.DriveImpulse = wheel.MotorTorque * dt / radius;
            wheel.BrakeCap = wheel.BrakeTorque * dt / radius;
            wheel.GroundBody = groundBody;
            wheel.GroundCollider = hit.Collider;
            wheel.ContactPoint = hit.Point;
            wheel.ContactNormal = normal;
        }

        for (int iteration = 0; iteration < TyreIterations; iteration++)
        {
            foreach (var wheel in wheels)
            {
                if (!wheel.IsGrounded)
                {
                    continue;
                }

                // Along the rolling direction: the brake holds the contact still within its torque,
                // the motor adds its push, and the tyre passes on no more than its grip.
                float along = Vector3.Dot(v, wheel.Forward) + Vector3.Dot(w, wheel.ForwardArm) - wheel.GroundAlong;
                float brake = Math.Clamp(wheel.BrakeImpulse - along * wheel.ForwardMass, -wheel.BrakeCap, wheel.BrakeCap);
                wheel.BrakeImpulse = brake;
                float total = Math.Clamp(wheel.DriveImpulse + brake, -wheel.ForwardCap, wheel.ForwardCap);
                float delta = total - wheel.ForwardImpulse;
                wheel.ForwardImpulse = total;
                v += wheel.Forward * (delta * inverseMass);
                w += wheel.ForwardTurn * delta;

                float across = Vector3.Dot(v, wheel.Sideways) + Vector3.Dot(w, wheel.SidewaysArm) - wheel.GroundAcross;
                float side = Math.Clamp(wheel.SidewaysImpulse - across * wheel.SidewaysMass, -wheel.SidewaysCap, wheel.SidewaysCap);
                delta = side - wheel.SidewaysImpulse;
                wheel.SidewaysImpulse = side;
                v += wheel.Sideways * (delta * inverseMass);
                w += wheel.SidewaysTurn * delta;
            }
        }

        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();

        foreach (var wheel in wheels)
        {
            if (wheel.IsGrounded)
            {
                FinishGroundedWheel(wheel, v, w, dt);
            }

            wheel.SpinAngle = Mathf.Repeat(wheel.SpinAngle + wheel.Spin * dt, 2f * MathF.PI);
        }
    }

    /// <summary>Spin and slips after the tyre impulses, the reaction on a moving ground, the hit record.</summary>
    private static void FinishGroundedWheel(WheelCollider wheel, Vector3 v, Vector3 w, float dt)
    {
        var slipVelocity = v + Vector3.Cross(w, wheel.ArmFromCom) - wheel.GroundVelocity;
        float along = Vector3.Dot(slipVelocity, wheel.Forward);
        float across = Vector3.Dot(slipVelocity, wheel.Sideways);
        float radius = wheel.Radius;
        bool gripping = MathF.Abs(wheel.DriveImpulse + wheel.BrakeImpulse) <= wheel.ForwardCap;
        if (gripping)
        {
            wheel.Spin = along / radius;
        }
        else
        {
            // The grip is used up: the wheel turns under motor, road and brake torques on its own inertia.
            float inertia = 0.5f * wheel.Mass * radius * radius;
            float spin = wheel.Spin + (wheel.MotorTorque * dt - wheel.ForwardImpulse * radius) / inertia;
            float brake = wheel.BrakeTorque * dt / inertia;
            spin = MathF.Abs(spin) <= brake ? 0f : spin - MathF.Sign(spin) * brake;
            wheel.Spin = Math.Clamp(spin, -MaxSpin, MaxSpin);
        }

        float scale = MathF.Max(MathF.Abs(along), SlipSpeedFloor);
        float forwardSlip = gripping ? 0f : (wheel.Spin * radius - along) / scale;
        bool sliding = MathF.Abs(wheel.SidewaysImpulse) >= wheel.SidewaysCap && wheel.SidewaysCap > 0f;
        float sidewaysSlip = sliding ? across / scale : 0f;

        if (wheel.GroundBody is { Type: BodyType.Dynamic, Body: { } groundBody })
        {
            var impulse = wheel.ContactNormal * (wheel.Load * dt) + wheel.Forward * wheel.ForwardImpulse + wheel.Sideways * wheel.SidewaysImpulse;
            var point = wheel.ContactPoint.ToJ();
            var reaction = (-impulse).ToJ();
            groundBody.ApplyImpulse(reaction, point);
        }

        wheel.LastHit = new WheelHit(wheel.ContactPoint, wheel.ContactNormal, wheel.Forward, wheel.Sideways, wheel.Load,
            forwardSlip, sidewaysSlip, wheel.GroundCollider!);
        wheel.GroundBody = null;
        wheel.GroundCollider = null;
    }

    /// <summary>An airborne wheel keeps turning under motor and brake torque alone.</summary>
    private static void SpinFree(WheelCollider wheel, float dt)
    {
        float radius = wheel.Radius;
        float inertia = 0.5f * wheel.Mass * radius * radius;
        float spin = wheel.Spin + wheel.MotorTorque * dt / inertia;
        float brake = wheel.BrakeTorque * dt / inertia;
        spin = MathF.Abs(spin) <= brake ? 0f : spin - MathF.Sign(spin) * brake;
        wheel.Spin = Math.Clamp(spin, -MaxSpin, MaxSpin);
        wheel.LastHit = default;
    }

    private static void ApplyImpulse(Jitter2.Dynamics.RigidBody body, ref Vector3 v, ref Vector3 w, Vector3 impulse, Vector3 arm,
        float inverseMass)
    {
        v += impulse * inverseMass;
        w += PhysicsWorld.MulInverseInertia(body, Vector3.Cross(arm, impulse));
    }

    /// <summary>Mass the body shows to an impulse along a direction whose moment about the centre
    /// is <paramref name="arm"/> and whose turning effect is <paramref name="turn"/>.</summary>
    private static float EffectiveMass(float inverseMass, Vector3 arm, Vector3 turn)
    {
        float k = inverseMass + Vector3.Dot(arm, turn);
        return k > 0f ? 1f / k : 0f;
    }

    /// <summary>
    /// Shares the body's mass among its wheels: m_i = M/n + λ₀ + λ₁·x_i + λ₂·z_i (the smallest change
    /// from an equal split), with λ chosen so that Σm_i = M, Σm_i·x_i = 0 and Σm_i·z_i = 0, x and z the
    /// mounts' offsets from the centre of mass in the body's frame. A layout that cannot balance one of
    /// the moments (all wheels in a line) drops that condition; negative shares are clipped to zero and
    /// the rest scaled back up to M.
    /// </summary>
    internal static void ComputeSprungMasses(Rigidbody rb)
    {
        rb.SprungMassDirty = false;
        var wheels = rb.Wheels;
        int n = wheels.Count;
        if (n == 0)
        {
            return;
        }

        float mass = rb.Mass;
        var t = rb.Transform;
        var toBody = Quaternion.Inverse(t.Rotation);
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        Span<double> xs = n <= 32 ? stackalloc double[n] : new double[n];
        Span<double> zs = n <= 32 ? stackalloc double[n] : new double[n];
        for (int i = 0; i < n; i++)
        {
            var wt = wheels[i].Transform;
            var local = Vector3.Transform(wt.Position + Vector3.Transform(wheels[i].Center, wt.Rotation) - t.Position, toBody)
                        - rb.AppliedCenterOfMass;
            xs[i] = local.X;
            zs[i] = local.Z;
            sx += local.X;
            sz += local.Z;
            sxx += local.X * local.X;
            szz += local.Z * local.Z;
            sxz += local.X * local.Z;
        }

        double share = mass / (double)n;
        // Lagrange conditions for λ = (λ₀, λ₁, λ₂): A·λ = b.
        double a00 = n, a01 = sx, a02 = sz, a11 = sxx, a12 = sxz, a22 = szz;
        double b0 = 0, b1 = -share * sx, b2 = -share * sz;
        double l0, l1, l2;
        double det = a00 * (a11 * a22 - a12 * a12) - a01 * (a01 * a22 - a12 * a02) + a02 * (a01 * a12 - a11 * a02);
        double scale = Math.Max(1e-9, a00 * (a11 + a22 + 1e-9));
        if (Math.Abs(det) > 1e-9 * scale * Math.Max(1.0, a11 + a22))
        {
            l0 = (b0 * (a11 * a22 - a12 * a12) - a01 * (b1 * a22 - a12 * b2) + a02 * (b1 * a12 - a11 * b2)) / det;
            l1 = (a00 * (b1 * a22 - a12 * b2) - b0 * (a01 * a22 - a12 * a02) + a02 * (a01 * b2 - b1 * a02)) / det;
            l2 = (a00 * (a11 * b2 - b1 * a12) - a01 * (a01 * b2 - b1 * a02) + b0 * (a01 * a12 - a11 * a02)) / det;
        }
        else if (a11 * a00 - a01 * a01 > 1e-9 * scale)
        {
            // Wheels in a line across the body: balance x only.
            double d = a00 * a11 - a01 * a01;
            l0 = (b0 * a11 - a01 * b1) / d;
            l1 = (a00 * b1 - a01 * b0) / d;
            l2 = 0;
        }
        else if (a22 * a00 - a02 * a02 > 1e-9 * scale)
        {
            double d = a00 * a22 - a02 * a02;
            l0 = (b0 * a22 - a02 * b2) / d;
            l1 = 0;
            l2 = (a00 * b2 - a02 * b0) / d;
        }
        else
        {
            l0 = l1 = l2 = 0;
        }

        double total = 0;
        for (int i = 0; i < n; i++)
        {
            double m = Math.Max(0, share + l0 + l1 * xs[i] + l2 * zs[i]);
            xs[i] = m;
            total += m;
        }

        for (int i = 0; i < n; i++)
        {
            wheels[i].SprungMass = total > 0 ? (float)(xs[i] * mass / total) : (float)share;
        }
    }
}
