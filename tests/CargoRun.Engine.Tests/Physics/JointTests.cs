/*
 * Checks the hinge between two dynamic bodies: that it holds, limits the bend, filters contacts
 * between the linked pair and lets go when disabled. Rig builds the tractor and trailer used by
 * two of the tests, and the loops there set the tractor's velocity anew before each step so that
 * it keeps pulling like a driven vehicle.
 */
using System.Numerics;
using CargoRun.Engine.Physics;

namespace CargoRun.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A heavy tractor on the ground and a trailer hitched behind it at (0, 1, −3).</summary>
    private static (Rigidbody Tractor, Rigidbody Trailer, HingeJoint Hitch) Rig(PhysicsFixture f, bool limits)
    {
        f.Ground();
        var tractor = f.Box("Tractor", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 5f), mass: 8000f);
        var trailer = f.Box("Trailer", new Vector3(0f, 1f, -6f), new Vector3(2f, 1f, 6.2f), mass: 10000f);
        var hitch = trailer.GameObject.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = tractor;
            // The anchor is local to the trailer: −6 + 3 puts the hitch at z = −3. The tractor
            // ends at −2.5 and the trailer begins at −2.9, so the boxes start 0.4 m apart.
            j.Anchor = new Vector3(0f, 0f, 3f);
            j.Axis = Vector3.UnitY;
            j.UseLimits = limits;
            j.MinAngle = -30f;
            j.MaxAngle = 30f;
        });
        return (tractor, trailer, hitch);
    }

    [Fact]
    public void TheHitchHoldsTheTrailerToTheTractorAndItsLimitCapsTheBend()
    {
        using var f = new PhysicsFixture();
        var (tractor, trailer, _) = Rig(f, limits: true);
        f.Run(5);

        for (int i = 0; i < 150; i++)
        {
            // Y is passed through so that gravity and the ground still decide the height. Over 150
            // steps, 3 s, the tractor turns 3.6 rad, far more than the hinge allows.
            tractor.Velocity = new Vector3(0f, tractor.Velocity.Y, 6f);
            tractor.AngularVelocity = new Vector3(0f, 1.2f, 0f);
            f.Run(1);
        }

        // The same hitch point is worked out from each body's pose; the distance between the two
        // is the joint's error.
        var hitchOnTractor = Vector3.Transform(new Vector3(0f, 0f, -3f), tractor.Rotation) + tractor.Position;
        var hitchOnTrailer = Vector3.Transform(new Vector3(0f, 0f, 3f), trailer.Rotation) + trailer.Position;
        Assert.True(Vector3.Distance(hitchOnTractor, hitchOnTrailer) < 0.02f);
        // Rounding can push the dot product just past 1, where Acos gives NaN.
        float bend = MathF.Acos(Math.Clamp(Vector3.Dot(
            Vector3.Transform(Vector3.UnitZ, tractor.Rotation), Vector3.Transform(Vector3.UnitZ, trailer.Rotation)), -1f, 1f));
        // The lower bound shows that the trailer really bent towards its 30 degree limit, the
        // upper one leaves 2 degrees of give.
        Assert.InRange(bend * 180f / MathF.PI, 20f, 32f);
    }

    [Fact]
    public void LinkedBodiesCollideOnlyWhenSwitchedOn()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var a = f.Box("A", Vector3.Zero, Vector3.One);
        // Unit boxes 0.8 m apart overlap by 0.2 m, so they would touch at once if the joint did
        // not keep the pair from colliding.
        var b = f.Box("B", new Vector3(0f, 0f, 0.8f), Vector3.One);
        var joint = b.GameObject.AddComponent<HingeJoint>(j => j.ConnectedBody = a);
        var atA = a.GameObject.AddComponent<EventRecorder>();

        f.Run(10);
        Assert.Empty(atA.Hits);

        joint.EnableCollision = true;
        f.Run(10);
        Assert.Single(atA.Hits);
    }

    [Fact]
    public void DisablingTheJointLetsGo()
    {
        using var f = new PhysicsFixture();
        var (tractor, trailer, hitch) = Rig(f, limits: false);
        f.Run(5);
        hitch.Enabled = false;

        for (int i = 0; i < 100; i++)
        {
            tractor.Velocity = new Vector3(0f, tractor.Velocity.Y, 6f);
            f.Run(1);
        }

        // The tractor covers 100 × 0.02 × 6 = 12 m. Still hitched, the centres would stay about 6
        // m apart.
        Assert.True(Vector3.Distance(tractor.Position, trailer.Position) > 10f);
    }
}
