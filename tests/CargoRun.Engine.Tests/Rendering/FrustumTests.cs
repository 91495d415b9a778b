using System.Numerics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Rendering;

public class FrustumTests
{
    // 90° vertical field of view at aspect 2: the side planes lean out at 45° vertically and
    // atan(2) ≈ 63.4° horizontally.
    private static readonly Frustum View = new(90f, 2f, 0.5f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)]
    [InlineData(0f, 0f, -10f, 0f, false)]      // behind the eye
    [InlineData(0f, 0f, 0.2f, 0f, false)]      // nearer than the near plane
    [InlineData(0f, 0f, 0.2f, 0.5f, true)]     // ...but reaching past it
    [InlineData(0f, 0f, 100.5f, 0f, false)]    // beyond the far plane
    [InlineData(0f, 9.9f, 10f, 0f, true)]      // just below the top plane
    [InlineData(0f, 10.5f, 10f, 0f, false)]
    [InlineData(0f, 10.5f, 10f, 0.5f, true)]   // a sphere touching it counts
    [InlineData(19.9f, 0f, 10f, 0f, true)]     // the wider sides
    [InlineData(-20.5f, 0f, 10f, 0f, false)]
    public void Spheres_in_camera_space_are_inside_when_they_reach_into_the_volume(float x, float y, float z, float radius, bool inside) =>
        Assert.Equal(inside, View.Intersects(new Vector3(x, y, z), radius));
}
