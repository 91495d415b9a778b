using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public sealed class TruckModelTests
{
    [Fact]
    public void Trucks_of_one_host_share_the_common_materials_and_two_hosts_never_do()
    {
        using var first = new GameHost();
        using var second = new GameHost();
        var a = Chrome(first, 0);
        var b = Chrome(first, 8);
        var c = Chrome(second, 0);
        Assert.Same(a, b);
        Assert.NotSame(a, c);

        // A change of the one host's material leaves the other's alone.
        var before = c.Color;
        a.Color = new Color(1, 2, 3);
        Assert.Equal(before, c.Color);
    }

    private static Material Chrome(GameHost host, int truck)
    {
        var root = host.Instantiate(TruckCatalog.BareModels[truck], Vector3.Zero, Quaternion.Identity);
        return root.Transform.Find("Wheel FL")!.Find("Chrome")!.GameObject.GetComponent<MeshRenderer>()!.Material;
    }
}
