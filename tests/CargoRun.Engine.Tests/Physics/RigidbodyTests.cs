/*
 * Checks Rigidbody through whole physics steps: sleep, gravity, drag, forces, kinematic motion,
 * teleports, centre of mass, compound shapes and interpolation. PhysicsFixture builds the scenes
 * and runs one 0.02 s step per frame, and most expected values follow from that step length.
 * Several tests switch objects off and on and require that the same physics body is kept and that
 * nothing is allocated in play. Those byte counts are why the class belongs to the collection that
 * does not run in parallel with others.
 */
using System.Numerics;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Physics;

[Collection(PhysicsAllocationCollection.Name)]
public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyThatStartsAsleepStandsOffBalanceOnASlopeUntilAMovingBodyKnocksIt(bool meshGround)
    {
        using var f = new PhysicsFixture();
        // Turning by −10 degrees about X makes the ground rise towards +Z.
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
        var ground = f.Host.CreateObject("Ground");
        ground.Transform.Rotation = slope;
        if (meshGround)
        {
            // Eleven points 4 m apart from −20 reach +20, a 40 m square centred on the origin,
            // with no heights set.
            var field = new HeightField(11, 11, 4f, new Vector3(-20f, 0f, -20f));
            ground.AddComponent<MeshCollider>(m => m.Mesh = field.BuildMesh("Ground"));
        }
        else
        {
            // The box is 1 m thick, so its centre goes half a metre down along its own tilted
            // axis. Its top then passes through the origin, as the mesh does.
            ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), slope);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        }

        var post = f.Host.CreateObject("Post");
        // Upright on a 10 degree slope, a thin tall post topples at once unless it sleeps.
        post.Transform.Position = new Vector3(0f, 1.5f, 0f);
        post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 3f, 0.2f));
        var body = post.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 20f;
            r.StartsAsleep = true;
        });
        f.Seconds(3f);
        Assert.True(body.IsSleeping, "asleep");
        Assert.True(Vector3.Distance(new Vector3(0f, 1.5f, 0f), post.Transform.Position) < 0.01f, $"{post.Transform.Position}");
        // A Y of 0.9999 allows a lean of less than one degree.
        Assert.True(Vector3.Transform(Vector3.UnitY, post.Transform.Rotation).Y > 0.9999f, "upright");

        // The ram spans heights 2.5 to 3.5 and the post ends at 3, so it strikes the top half
        // metre. It has 4.9 m to cover at 10 m/s and arrives after about half a second; without
        // gravity it stays at that height.
        var ram = f.Box("Ram", new Vector3(0f, 3f, -6f), new Vector3(2f, 1f, 2f), mass: 4000f);
        ram.UseGravity = false;
        ram.Velocity = new Vector3(0f, 0f, 10f);
        f.Seconds(1f);

        // At 4000 kg against 20 kg the ram should barely notice the post. A larger loss would mean
        // that it hit something as good as fixed.
        Assert.True(ram.Velocity.Z > 9f, $"the ram slowed to {ram.Velocity.Z} m/s");
        Assert.True(Vector3.Transform(Vector3.UnitY, post.Transform.Rotation).Y < 0.9f, "knocked over");
    }

    [Fact]
    public void FallsUnderGravityWithoutLagAndRestsOnTheGround()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("Box", new Vector3(0f, 50f, 0f), Vector3.One);

        f.Run(1);
        // The first step must already add the full −9.81 × 0.02 = −0.1962 m/s; a body that joined
        // the world a step late would read 0.
        Assert.Equal(-9.81f * PhysicsFixture.Step, box.Velocity.Y, 4);
        f.Run(49);
        Assert.Equal(-9.81f, box.Velocity.Y, 2);
        // Interpolation is not switched on here, so the transform matches the body exactly.
        Assert.Equal(box.Position, box.Transform.Position);

        // Falling 49.5 m takes about 3.2 s, which leaves time to settle within the 5 s in total.
        f.Seconds(4f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(box.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void ABodyFirstSwitchedOnInPlayFallsWithoutLagLandsAndIsDoneOnDestroy()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // Cargo built switched off and set down later: its body is made with it, not at the switch-on.
        var cargo = f.Host.CreateObject("Cargo");
        // Switched off before the collider and body are added, so neither is active until the
        // switch-on below.
        cargo.SetActive(false);
        cargo.Transform.Position = new Vector3(0f, 5f, 0f);
        cargo.AddComponent<BoxCollider>();
        var box = cargo.AddComponent<Rigidbody>();
        var atCargo = cargo.AddComponent<EventRecorder>();
        var kept = box.KeptBody;
        Assert.NotNull(kept);
        f.Run(5);

        cargo.SetActive(true);
        f.Run(1);
        // Same object as before, and the speed after one step shows that it missed no gravity.
        Assert.Same(kept, box.Body);
        Assert.Equal(-9.81f * PhysicsFixture.Step, box.Velocity.Y, 4);
        f.Seconds(3f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.Equal(1, atCargo.Count("Hit Ground"));

        // Off and on again: nothing made, back where the transform says, and it lands again.
        cargo.SetActive(false);
        // Moved while off, so the new place has to be picked up from the transform at the next
        // switch-on.
        f.Run(2);
        cargo.Transform.Position = new Vector3(0f, 3f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        cargo.SetActive(true);
        // Flush is inside the measured span so that work put off by SetActive is counted with it.
        f.World.Flush();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        f.Seconds(3f);
        Assert.Same(kept, box.Body);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        // Switching off ended the earlier contact, so touching the ground again counts as a new
        // hit.
        Assert.Equal(2, atCargo.Count("Hit Ground"));

        f.Host.Destroy(cargo);
        // The destroy is checked after a frame. The component then gives up its body, and the
        // handle kept here is no longer valid.
        f.Run(1);
        Assert.Null(box.KeptBody);
        Assert.False(kept!.IsValid);
    }

    [Fact]
    public void CargoFirstSetOnAnotherBodyInPlayAndTakenOffAgainMakesNothing()
    {
        // The first time in a process, some of the runtime's and Jitter2's one-time set-up is paid:
        // a first scene pays it, the second is measured.
        SetCargoOnBedAndTakeItOff(out _, out _, out _);
        long allocated = SetCargoOnBedAndTakeItOff(out float landed, out float bedY, out float cargoOff);
        Assert.Equal(0, allocated);
        // The bed's top is at 1 m and the cargo is half a metre from base to centre, hence 1.5.
        // Switched off, the cargo keeps that place.
        Assert.Equal(1.5f, landed, 1);
        Assert.Equal(0.5f, bedY, 1);
        Assert.Equal(1.5f, cargoOff, 1);
    }

    /// <summary>The world keeps room in its lists for every body and collider made, so one first
    /// switched on in play, as the 65th of each, finds it there.</summary>
    [Fact]
    public void A_body_first_switched_on_in_play_past_a_doubling_of_the_worlds_lists_allocates_nothing()
    {
        // Builds a fresh world each time and returns the bytes allocated by one switch-on alone.
        long SwitchOn()
        {
            using var f = new PhysicsFixture();
            f.World.Gravity = Vector3.Zero;
            // Boxes 1 m wide at 3 m spacing never touch, so contacts have no part in the result.
            for (int i = 0; i < 64; i++)
            {
                f.Box("Other", new Vector3(3f * i, 0f, 0f), Vector3.One);
            }

            var late = f.Host.CreateObject("Late");
            late.SetActive(false);
            late.Transform.Position = new Vector3(0f, 50f, 0f);
            late.AddComponent<BoxCollider>();
            late.AddComponent<Rigidbody>();
            // Stepping first lets the world take in the 64 active bodies before counting begins.
            f.Seconds(1f);

            long before = GC.GetAllocatedBytesForCurrentThread();
            late.SetActive(true);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first call pays one-time costs of the process, so its result is dropped.
        SwitchOn();
        Assert.Equal(0, SwitchOn());
    }

    /// <summary>Cargo built switched off, set on a moving bed (both dynamic, so its first contact
    /// links them) and switched off again (which parts them); the bytes allocated from the
    /// switch-on to three steps after the switch-off.</summary>
    private static long SetCargoOnBedAndTakeItOff(out float landed, out float bedY, out float cargoOff)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bed = f.Box("Bed", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), mass: 20f);
        var cargo = f.Host.CreateObject("Cargo");
        cargo.SetActive(false);
        cargo.Transform.Position = new Vector3(0f, 2.5f, 0f);
        cargo.AddComponent<BoxCollider>();
        cargo.AddComponent<Rigidbody>();
        // Gives the bed time to settle, so that the count below covers only what the cargo causes.
        f.Seconds(1f);

        // The span takes in the switch-on, the landing, the rest on the bed and the parting. Only
        // plain float reads are made inside it, and the checks wait for the caller, so the test
        // adds no bytes of its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        cargo.SetActive(true);
        f.Seconds(2f);
        landed = cargo.Transform.Position.Y;
        cargo.SetActive(false);
        f.Run(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        bedY = bed.Transform.Position.Y;
        cargoOff = cargo.Transform.Position.Y;
        return allocated;
    }

    [Fact]
    public void AStaticColliderSwitchedOffAndOnKeepsItsBodyMovesItAndHoldsWhatLandsOnIt()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var box = f.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        f.Seconds(2f);
        var collider = ground.GetComponent<BoxCollider>()!;
        // The ground has no Rigidbody, so its collider holds a static body itself.
        var kept = collider.KeptStaticBody;
        Assert.NotNull(kept);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);

        // Off: the box falls through where the ground was. On again one metre lower: the same body
        // takes the ground's new pose, and the box lands on it.
        ground.SetActive(false);
        // Half a second of free fall is about 1.2 m, enough to bring the centre from 0.5 to below
        // 0.
        f.Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f);
        // Centred at −20.5 and 1 m thick, the ground has its top at −20, so the box must stop at
        // −19.5.
        ground.Transform.Position = new Vector3(0f, -20.5f, 0f);
        ground.SetActive(true);
        f.Seconds(4f);
        Assert.Same(kept, collider.KeptStaticBody);
        Assert.Equal(-19.5f, box.Transform.Position.Y, 1);

        f.Host.Destroy(ground);
        // As with a Rigidbody, the static body is checked for release one frame after the destroy.
        f.Run(1);
        Assert.Null(collider.KeptStaticBody);
        Assert.False(kept!.IsValid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticBodyMadeDynamicLandsOnTheStaticGroundItWasResting(bool meshGround)
    {
        using var f = new PhysicsFixture();
        if (meshGround)
        {
            var field = new HeightField(11, 11, 4f, new Vector3(-20f, 0f, -20f));
            f.Host.CreateObject("Ground").AddComponent<MeshCollider>(m => m.Mesh = field.BuildMesh("Ground"));
        }
        else
        {
            f.Ground();
        }

        // A crate that stands still as scenery, then comes loose.
        var crate = f.Box("Crate", new Vector3(1f, 0.5f, 1f), Vector3.One, mass: 50f);
        // The crate stands with its base exactly on the ground at y = 0. Once dynamic it needs a
        // contact with ground it already touches, or it would sink through.
        crate.Type = BodyType.Static;
        f.Seconds(3f);
        crate.Type = BodyType.Dynamic;
        f.Seconds(2f);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Each step multiplies the velocity by 1 − drag × 0.02, and not below zero: drag 10 turns 10
    /// into 8, while drag 100 would give a factor of −1 and stops the body instead of reversing it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 9.8f)]
    [InlineData(10f, 8f)]
    [InlineData(100f, 0f)]
    public void DragScalesVelocityEachStep(float drag, float expected)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        box.Drag = drag;
        // Spin is damped by the same rule, so one expected value serves both checks.
        box.AngularDrag = drag;
        f.Run(1);
        box.Velocity = new Vector3(10f, 0f, 0f);
        box.AngularVelocity = new Vector3(0f, 10f, 0f);

        f.Run(1);

        Assert.Equal(expected, box.Velocity.X, 3);
        Assert.Equal(expected, box.AngularVelocity.Y, 3);
    }

    [Fact]
    public void ForcesActWithinTheNextStepAndAtAPointTheyTurnTheBody()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One, mass: 2f);
        box.AngularDrag = 0f;

        box.AddForce(new Vector3(100f, 0f, 0f));
        f.Run(1);
        Assert.Equal(100f / 2f * PhysicsFixture.Step, box.Velocity.X, 4);
        // The force was used up by the first step; a second step without a new one must leave the
        // speed at 1.
        f.Run(1);
        Assert.Equal(1f, box.Velocity.X, 4);

        // A push on the +X face along +Z turns the box to the left (yaw −) and moves it along +Z.
        box.Velocity = Vector3.Zero;
        // The torque is (0.5, 0, 0) × (0, 0, 100) = (0, −50, 0). A 2 kg unit cube has an inertia
        // of 1/3, so one step gives about −50 × 0.02 × 3 = −3 rad/s, well past the bound, while
        // the centre gains the same 1 m/s as from a central push.
        box.AddForceAtPosition(new Vector3(0f, 0f, 100f), box.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f));
        f.Run(1);
        Assert.Equal(1f, box.Velocity.Z, 3);
        Assert.True(box.AngularVelocity.Y < -1f);
    }

    [Fact]
    public void KinematicKeepsItsPlaceFollowsItsTransformAndPushesDynamicBodies()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Box("Pusher", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 100f);
        var crate = f.Box("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One);
        // Set sliding first, so that the switch to kinematic has a speed to remove.
        pusher.Velocity = new Vector3(0f, 0f, 3f);
        f.Run(10);
        var before = pusher.Position;

        pusher.IsKinematic = true;
        f.Run(10);
        Assert.True(Vector3.Distance(before, pusher.Position) < 1e-3f);
        Assert.Equal(Vector3.Zero, pusher.Velocity);

        for (int i = 0; i < 100; i++)
        {
            // 0.04 m per step is 2 m/s, and 100 steps make 4 m.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            f.Run(1);
        }

        Assert.Equal(before.X + 4f, pusher.Position.X, 2);
        // The pusher's front ends at 4.5 past its start and the crate's centre is half a metre
        // further, so 5.0. The bound of 4.9 leaves room for a slight overlap.
        Assert.True(crate.Position.X > before.X + 4.9f, $"crate at {crate.Position}");

        pusher.IsKinematic = false;
        f.Run(1);
        // The 2 m/s at which it followed its transform must not carry over when it becomes dynamic
        // again.
        Assert.True(pusher.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void MovingTheTransformTeleportsADynamicBody()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        box.Velocity = new Vector3(1f, 0f, 0f);
        f.Run(5);

        box.Transform.Position = new Vector3(20f, 3f, 0f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        f.Run(1);

        // A teleport keeps the velocity, so the one step afterwards adds 1 × 0.02 m to the new
        // place.
        Assert.Equal(20f + PhysicsFixture.Step, box.Position.X, 4);
        Assert.Equal(3f, box.Position.Y, 4);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(box.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f))), 4);
    }

    [Fact]
    public void CentreOfMassIsLocalAndMovingItKeepsTheObjectInPlace()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // A tall box with its centre of mass low stays up when tipped 30°; with it high it falls.
        var low = f.Box("Low", new Vector3(-5f, 1.2f, 0f), new Vector3(1f, 2f, 1f));
        var high = f.Box("High", new Vector3(5f, 1.2f, 0f), new Vector3(1f, 2f, 1f));
        f.Run(1);
        var placed = low.Position;
        low.CenterOfMass = new Vector3(0f, -0.9f, 0f);
        // Moving the centre of mass shifts the physics body's reference point, but the object
        // itself must not jump.
        Assert.Equal(placed, low.Position, new Vector3EqualityComparer(1e-5f));
        high.CenterOfMass = new Vector3(0f, 0.9f, 0f);
        // The boxes are still unturned here, so the local offset can be added straight to the
        // position.
        Assert.Equal(low.Transform.Position - new Vector3(0f, 0.9f, 0f), low.WorldCenterOfMass, new Vector3EqualityComparer(1e-4f));
        // A box 1 m wide tips over once its centre of mass passes above an edge. With the mass 0.1
        // m over the base that takes about 79 degrees, with it at 1.9 m only about 15, so 30
        // degrees lies between the two.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathF.PI / 180f);
        low.Transform.Rotation = tilt;
        high.Transform.Rotation = tilt;

        f.Seconds(3f);

        Assert.True(Vector3.Transform(Vector3.UnitY, low.Rotation).Y > 0.99f, "low centre of mass rights itself");
        Assert.True(Vector3.Transform(Vector3.UnitY, high.Rotation).Y < 0.2f, "high centre of mass tips over");
    }

    [Fact]
    public void ChildCollidersMakeOneCompoundBody()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = f.Host.CreateObject("Cart");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        // The body is added before there are any colliders; the legs made below must join it
        // through their parent.
        var rb = root.AddComponent<Rigidbody>(r => r.Mass = 10f);
        foreach (float x in new[] { -2f, 2f })
        {
            var leg = f.Host.CreateObject("Leg", root.Transform);
            leg.Transform.LocalPosition = new Vector3(x, -1f, 0f);
            leg.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1f, 3f));
        }

        f.Seconds(3f);

        Assert.Equal(2, rb.Colliders.Count);
        Assert.All(rb.Colliders, c => Assert.Same(rb, c.AttachedRigidbody));
        // Each leg's centre is 1 m below the root and its foot another half metre, so the root
        // rests at 1.5. Two legs 4 m apart and 3 m long keep the cart level.
        Assert.Equal(1.5f, root.Transform.Position.Y, 1);
        Assert.True(Vector3.Transform(Vector3.UnitY, rb.Rotation).Y > 0.999f);
    }

    [Fact]
    public void InterpolationBlendsTheDrawnPoseBetweenSteps()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        box.Interpolation = RigidbodyInterpolation.Interpolate;
        box.Velocity = new Vector3(1f, 0f, 0f);
        f.Run(3);
        float stepped = box.Position.X;

        // Half a step later the drawn pose is half way between the last two steps.
        f.Host.RunFrame(PhysicsFixture.Step / 2f);
        Assert.Equal(stepped, box.Position.X, 5);
        // Drawn poses trail the body by up to one step: the previous step is at stepped − 0.02,
        // and half way on from there is stepped − 0.01.
        Assert.Equal(stepped - PhysicsFixture.Step / 2f, box.Transform.Position.X, 4);
        // The half step left over plus a whole one runs a single step and leaves half again, so
        // the body moves on 0.02 and the drawn pose stays 0.01 behind it.
        f.Host.RunFrame(PhysicsFixture.Step);
        Assert.Equal(stepped + PhysicsFixture.Step - PhysicsFixture.Step / 2f, box.Transform.Position.X, 4);
    }

    [Fact]
    public void ATeleportInAFrameWithoutAStepIsNotLostToInterpolation()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        box.Interpolation = RigidbodyInterpolation.Interpolate;
        f.Run(2);

        box.Transform.Position = new Vector3(0f, 7f, 0f);
        // A quarter of a step runs no physics, yet the frame still draws a blended pose, which
        // must not overwrite the place just set.
        f.Host.RunFrame(PhysicsFixture.Step / 4f);
        Assert.Equal(7f, box.Transform.Position.Y);
        f.Run(1);
        // The next step must also start from the new place rather than from the last stepped one.
        Assert.Equal(7f, box.Position.Y, 4);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheWorld()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0f, 10f, 0f), Vector3.One);
        f.Run(5);
        var frozen = box.Position;
        long steps = f.World.StepCount;

        f.Host.Time.TimeScale = 0f;
        // The frames run as usual but no scaled time passes, so neither the step count nor the
        // position may change.
        f.Run(20);

        Assert.Equal(frozen, box.Position);
        Assert.Equal(steps, f.World.StepCount);
    }

    [Fact]
    public void TwoRunsOfTheSameSceneMatchBitForBit()
    {
        static List<Vector3> Run()
        {
            using var f = new PhysicsFixture();
            f.Ground();
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Neighbours are 0.7 m or less apart in X and boxes are 1 m wide, so they pile
                // onto each other and make many contacts, where a changed solving order would
                // show. The division i / 3 is a whole number and gives four rows.
                boxes.Add(f.Box($"Box{i}", new Vector3(i % 3 * 0.7f, 1f + i * 1.1f, i / 3 * 0.3f), new Vector3(1f, 0.6f, 0.8f)));
            }

            var trace = new List<Vector3>();
            for (int step = 0; step < 150; step++)
            {
                f.Run(1);
                trace.AddRange(boxes.Select(b => b.Position));
            }

            return trace;
        }

        // Each run yields 12 × 150 positions, compared in order and without tolerance, so the
        // smallest drift fails the test.
        Assert.Equal(Run(), Run());
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
