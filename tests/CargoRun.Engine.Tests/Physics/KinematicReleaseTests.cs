/*
 * Checks that a body held as kinematic can be moved and let go without leftovers from before. One
 * test moves it by its transform, the other by Teleport with a second body parented under it; both
 * then step the world and look for a wrong place or unwanted speed.
 */
using System.Numerics;

namespace CargoRun.Engine.Tests.Physics;

public class KinematicReleaseTests
{
    [Fact]
    public void A_held_body_moved_by_its_transform_is_released_where_it_was_put()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("Truck", new Vector3(0, 1, 0), new Vector3(2, 2, 2), mass: 100f);
        f.Seconds(0.5f);
        box.IsKinematic = true;
        // No step runs between the move and the release, so the release itself has to take the
        // transform's new pose.
        box.Transform.Position = new Vector3(30, 1.01f, 5);
        box.IsKinematic = false;
        f.Run(1);
        Assert.True(Vector3.Distance(new Vector3(30, 1, 5), box.Transform.Position) < 0.05f, $"{box.Transform.Position}");
    }

    [Fact]
    public void A_held_body_teleported_is_placed_at_rest_with_the_bodies_under_it_and_meets_nothing_on_the_way()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var truck = f.Box("Truck", new Vector3(0, 1, 0), new Vector3(2, 2, 2), mass: 100f);
        var towed = f.Box("Towed", new Vector3(0, 1, -4), new Vector3(2, 2, 2), mass: 50f);
        towed.Transform.SetParent(truck.Transform);
        // Stands half way along the straight line to the target, where a body swept there instead
        // of placed would strike it.
        var inTheWay = f.Box("InTheWay", new Vector3(0, 1, 15), new Vector3(2, 2, 2), mass: 10f);
        f.Seconds(0.5f);
        truck.Velocity = new Vector3(0, 0, 20);
        towed.Velocity = new Vector3(0, 0, 20);
        f.Run(1);

        truck.IsKinematic = true;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        truck.Teleport(new Vector3(0, 1, 30), turned);
        // The highest speed over the steps is kept, because a brief shove could have died down by
        // the last one.
        float fastest = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.Run(1);
            fastest = MathF.Max(fastest, MathF.Max(truck.Velocity.Length(), inTheWay.Velocity.Length()));
        }

        Assert.True(fastest < 0.01f, $"moved at {fastest} m/s");
        Assert.True(Vector3.Distance(new Vector3(0, 1, 30), truck.Position) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 15), inTheWay.Position) < 0.01f);
        // The towed body sat 4 m behind. A quarter turn of yaw takes (0, 0, −4) to (−4, 0, 0), so
        // it follows to (−4, 1, 30).
        Assert.True(Vector3.Distance(new Vector3(-4, 1, 30), towed.Position) < 0.1f, $"{towed.Position}");
        Assert.True(towed.Velocity.Length() < 0.5f);
    }
}

