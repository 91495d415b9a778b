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
        box.Transform.Position = new Vector3(30, 1.01f, 5);
        box.IsKinematic = false;
        f.Run(1);
        Assert.True(Vector3.Distance(new Vector3(30, 1, 5), box.Transform.Position) < 0.05f, $"{box.Transform.Position}");
    }
}
