/*
 * Checks what the collision hooks report, to whom, and what happens when one throws. Each test
 * puts EventRecorder components on the objects involved, lets the bodies meet by stepping the
 * fixture, and then reads the recorded hits. The recorders must be in place before the steps run,
 * as they hold only what they are told during play.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(15f)]
    public void FirstContactCarriesTheRelativeVelocityToBothSides(float speed)
    {
        using var f = new PhysicsFixture();
        // With no gravity and no drag the truck still has its starting speed when it arrives, so
        // the expected impact speed is known.
        f.World.Gravity = Vector3.Zero;
        var wall = f.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(10f, 0f, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 10f, 10f));
        var atWall = wall.AddComponent<EventRecorder>();
        var truck = f.Box("Truck", Vector3.Zero, Vector3.One, mass: 1000f);
        truck.Drag = 0f;
        var atTruck = truck.GameObject.AddComponent<EventRecorder>();
        truck.Velocity = new Vector3(speed, 0f, 0f);

        // The gap between the faces is 9.5 − 0.5 = 9 m, covered in 1.8 s at 5 m/s and in 0.6 s at
        // 15 m/s, both within the 2 s.
        f.Seconds(2f);

        var hit = Assert.Single(atTruck.Hits);
        Assert.Equal("Wall", hit.GameObject.Name);
        Assert.Equal(speed, hit.RelativeVelocity.Length(), 1);
        Assert.Equal(speed, hit.NormalSpeed, 1);
        // The normal points away from the wall towards the truck that received the event.
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Same(truck.GameObject, hit.ThisCollider.GameObject);

        var seen = Assert.Single(atWall.Hits);
        Assert.Equal("Truck", seen.GameObject.Name);
        // The wall sees the same contact from its side, so the relative velocity has the opposite
        // sign.
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);
        Assert.Same(truck, seen.Rigidbody);
    }

    [Fact]
    public void ChildCollidersReportToTheirObjectAndToTheBody()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = f.Host.CreateObject("Truck");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        root.AddComponent<Rigidbody>();
        var atRoot = root.AddComponent<EventRecorder>();
        // The bumper has no Rigidbody of its own; its collider belongs to the body on the root.
        // One landing must therefore reach both objects, once each.
        var bumper = f.Host.CreateObject("Bumper", root.Transform);
        bumper.AddComponent<BoxCollider>();
        var atBumper = bumper.AddComponent<EventRecorder>();

        f.Seconds(1f);

        Assert.Equal(["Hit Ground"], atRoot.Names);
        Assert.Equal(["Hit Ground"], atBumper.Names);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheNextComponentStillHears()
    {
        // Rethrowing is switched off so that the host counts and logs the exception instead of
        // letting it end the test.
        using var f = new PhysicsFixture(new HostSettings { RethrowHookExceptions = false });
        var ground = f.Ground();
        // Added before the recorder, so that the exception comes ahead of the component that must
        // still hear the hit.
        ground.AddComponent<Thrower>();
        var atGround = ground.AddComponent<EventRecorder>();
        f.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One);

        f.Seconds(1f);

        Assert.Equal(1, f.Host.HookExceptionCount);
        Assert.Contains(f.Host.Log.Entries, e => e.Message.Contains("Thrower.OnCollisionEnter on \"Ground\""));
        Assert.Equal(["Hit Box"], atGround.Names);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
