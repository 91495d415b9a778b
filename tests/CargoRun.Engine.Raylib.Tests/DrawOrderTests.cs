using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Raylib.Tests;

public class DrawOrderTests
{
    [Fact]
    public void Ground_draws_after_everything_else_near_to_far_and_the_rest_stays_grouped_for_batching()
    {
        using var host = new GameHost();
        var ground = new Material("Ground") { IsGround = true };
        var paint = new Material("Paint");
        MeshRenderer Renderer(Material material) =>
            host.CreateObject("r").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box;
                r.Material = material;
            });

        var far = new DrawItem(Renderer(ground), Primitives.Plane, distance: 80f);
        var near = new DrawItem(Renderer(ground), Primitives.Plane, distance: 5f);
        var cubeA = new DrawItem(Renderer(paint), Primitives.Box);
        var sphere = new DrawItem(Renderer(paint), Primitives.Sphere);
        var cubeB = new DrawItem(Renderer(paint), Primitives.Box);
        DrawItem[] items = [far, cubeA, near, sphere, cubeB];

        items.AsSpan().Sort(DrawItem.ByBatch);

        Assert.Equal([near.Renderer, far.Renderer], items[3..].Select(i => i.Renderer));
        var rest = items[..3].Select(i => i.Mesh).ToArray();
        Assert.Equal(2, rest.Count(m => m == Primitives.Box));
        Assert.True(rest[1] == rest[0] || rest[1] == rest[2], "the two cubes are side by side");
    }
}
