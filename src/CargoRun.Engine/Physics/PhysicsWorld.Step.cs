using System.Numerics;
using CargoRun.Engine.Core;
using Jitter2.LinearMath;

namespace CargoRun.Engine.Physics;

/// <summary>The step: bodies follow or take their transforms, gravity and the queued forces act,
/// wheels push, Jitter2 steps, transforms take the bodies' poses, then the events go out.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Wall-clock duration of the last <see cref="Step"/>, microseconds (events included).</summary>
    public double LastStepMicroseconds { get; private set; }

    /// <summary>One physics step of <paramref name="dt"/> seconds (the host's fixed step).</summary>
    public void Step(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        _contacts.Clear();
        PrepareBodies(dt);
        foreach (var rb in _wheeledBodies)
        {
            if (rb.Type == BodyType.Dynamic)
            {
                _wheelSolver.Solve(rb, dt);
            }
        }

        _world.Step(dt, false);
        if (_warming.Count > 0)
        {
            EndWarming();
        }

        SyncBodies();
        StepCount++;
        DetectOverlaps();
        DeliverEvents();
        LastStepMicroseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMicroseconds;
    }

    /// <summary>Poses interpolating bodies between their last two steps, <paramref name="alpha"/>
    /// (0..1) of the way, once per frame after the steps.</summary>
    public void AfterSteps(float alpha)
    {
        foreach (var rb in _bodies)
        {
            if (rb.Type == BodyType.Dynamic && rb.Interpolation == RigidbodyInterpolation.Interpolate && !Moved(rb))
            {
                WriteTransform(rb,
                    Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha),
                    Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha));
            }
        }
    }

    private void PrepareBodies(float dt)
    {
        var gravityStep = Gravity * dt;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            switch (rb.Type)
            {
                case BodyType.Dynamic:
                    TakeTeleport(rb);
                    SetDamping(rb, dt);
                    if (rb.Untouched && HoldUntouched(rb))
                    {
                        break;
                    }

                    bool pushed = rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero;
                    if (pushed && !body.IsActive)
                    {
                        body.SetActivationState(true);
                    }

                    if (body.IsActive || rb.Waking)
                    {
                        // Straight into the body's data: the property setters would also reset its
                        // sleep timer, and a resting body must still be able to fall asleep.
                        ref var data = ref body.Data;
                        var v = data.Velocity.ToNumerics();
                        if (rb.UseGravity)
                        {
                            v += gravityStep;
                        }

                        if (pushed)
                        {
                            v += rb.PendingForce * (dt / body.Mass);
                            data.AngularVelocity = (data.AngularVelocity.ToNumerics() +
                                                    MulInverseInertia(body, rb.PendingTorque * dt)).ToJ();
                        }

                        data.Velocity = v.ToJ();
                    }

                    break;
                case BodyType.Kinematic:
                    FollowTransform(rb, dt);
                    break;
                default:
                    TakeTeleport(rb);
                    break;
            }

            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            rb.Waking = false;
        }
    }

    /// <summary>Keeps a body that is to start asleep still, asking Jitter2 each step to put it to
    /// sleep, until it is asleep; awake again after that, it was touched and moves as any other.
    /// True while it is held.</summary>
    private bool HoldUntouched(Rigidbody rb)
    {
        var body = rb.Body!;
        if (!body.IsActive)
        {
            rb.Slept = true;
            return false;
        }

        if (rb.Slept)
        {
            SetUntouched(rb, false);
            return false;
        }

        ref var data = ref body.Data;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
        return true;
    }

    private static void SetDamping(Rigidbody rb, float dt)
    {
        var damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        if (damping != rb.AppliedDamping)
        {
            rb.AppliedDamping = damping;
            rb.Body!.Damping = damping;
        }
    }

    /// <summary>True when other code has moved the transform since the world last wrote it; the
    /// next step takes that pose (and interpolation must not paint over it meanwhile).</summary>
    private static bool Moved(Rigidbody rb)
    {
        var t = rb.Transform;
        return t.LocalPosition != rb.WrittenLocalPosition || t.LocalRotation != rb.WrittenLocalRotation;
    }

    /// <summary>A transform moved by other code since the world last wrote it moves the body there.</summary>
    private static void TakeTeleport(Rigidbody rb)
    {
        if (Moved(rb))
        {
            PlaceAtTransform(rb);
        }
    }

    /// <summary>Puts <paramref name="rb"/>'s body and those of the objects under it where their
    /// transforms now are, at rest: velocities, queued forces and wheel spin cleared. A walk over the
    /// world's bodies, so it allocates nothing.</summary>
    internal void Teleport(Rigidbody rb)
    {
        foreach (var other in _bodies)
        {
            if (other.Body is not { } body || !other.Transform.IsChildOf(rb.Transform))
            {
                continue;
            }

            PlaceAtTransform(other);
            if (other.Type != BodyType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            other.PendingForce = Vector3.Zero;
            other.PendingTorque = Vector3.Zero;
            foreach (var wheel in other.Wheels)
            {
                wheel.Spin = 0f;
            }
        }
    }

    private static void PlaceAtTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;
        var rotation = t.Rotation;
        body.Position = (t.Position + Vector3.Transform(rb.AppliedCenterOfMass, rotation)).ToJ();
        body.Orientation = rotation.ToJ();
        RecordWritten(rb);
        ResetInterpolation(rb, t.Position, rotation);
    }

    /// <summary>Gives a kinematic body the velocities that carry it to its transform's pose in one step,
    /// so it pushes what it meets instead of jumping through it.</summary>
    private static void FollowTransform(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(rb.AppliedCenterOfMass, rotation);
        body.Velocity = ((target - body.Position.ToNumerics()) / dt).ToJ();
        var delta = rotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var w = sinHalf < 1e-9f ? Vector3.Zero : axis / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / dt);
        body.AngularVelocity = w.ToJ();
    }

    private static void SyncBodies(List<Rigidbody> bodies)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            if (rb.Type != BodyType.Dynamic)
            {
                continue;
            }

            if (!body.IsActive)
            {
                // It fell asleep before solving the gravity this class gave it: at rest means still.
                ref var data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                continue;
            }

            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics() - Vector3.Transform(rb.AppliedCenterOfMass, rotation);
            rb.CurrentPosition = position;
            rb.CurrentRotation = rotation;
            WriteTransform(rb, position, rotation);
        }
    }

    private void SyncBodies() => SyncBodies(_bodies);

    private static void WriteTransform(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rb.Transform.SetPositionAndRotation(position, rotation);
        RecordWritten(rb);
    }

    private static void RecordWritten(Rigidbody rb)
    {
        rb.WrittenLocalPosition = rb.Transform.LocalPosition;
        rb.WrittenLocalRotation = rb.Transform.LocalRotation;
    }

    private static void ResetInterpolation(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rb.PreviousPosition = rb.CurrentPosition = position;
        rb.PreviousRotation = rb.CurrentRotation = rotation;
    }

    /// <summary>World inverse inertia times a vector (zero for bodies that do not turn).</summary>
    internal static Vector3 MulInverseInertia(Jitter2.Dynamics.RigidBody body, Vector3 v)
    {
        ref var m = ref body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }
}
