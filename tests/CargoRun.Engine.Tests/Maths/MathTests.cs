/*
 * Pins the conventions of the maths helpers and of Transform: clamping, angles in degrees, +Z as
 * forward, +X as right and +Y as up. The scalar tests call Mathf directly, the rotation tests go
 * through EulerAngles, and the pose tests build objects in a host because world poses come from
 * the parent chain. Vectors are compared by distance through AssertNear, so rounding in any one
 * component does not fail a test.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;

namespace CargoRun.Engine.Tests.Maths;

public class MathTests
{
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_clamps_its_factor(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);

    /// <summary>
    /// Reversed ends work as well: (2.5 − 10) / (0 − 10) = 0.75. Equal ends would divide zero by
    /// zero, so 0 is the agreed answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    public void InverseLerp_clamps_and_gives_zero_for_equal_ends(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 5);

    /// <summary>
    /// The result is not wrapped into one turn. From 350 to 10 the short way is +20, so half way is
    /// 360, not 0; from −170 to 170 it is −20, which gives −180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(-170f, 170f, 0.5f, -180f)]
    public void LerpAngle_goes_the_shorter_way(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 4);

    /// <summary>
    /// The step is given as a positive size and takes its sign from the direction to the target, so
    /// 0 towards −10 by 4 gives −4.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(0f, -10f, 4f, -4f)]
    public void MoveTowards_never_overshoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step), 5);

    [Fact]
    public void Approximately_tolerates_rounding_only()
    {
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        Assert.True(Mathf.Approximately(0f, 0f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 20f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(80f, 120f, 15f)]
    [InlineData(300f, 10f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.FromQuaternion(q);
        // The rotations are compared first, since different angle triples can describe one
        // rotation. The single angles must then match too, which fixes the range they come back
        // in: a pitch of 300 returns as 300, not −60.
        Assert.True(QuaternionUtil.Angle(q, EulerAngles.ToQuaternion(back)) < 0.01f, $"{back}");
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Positive_yaw_turns_right_and_positive_pitch_tips_the_nose_down()
    {
        var yaw = EulerAngles.ToQuaternion(0f, 90f, 0f);
        // Forward turned by +90 degrees of yaw ends on +X, the right-hand side; below, +90 of
        // pitch sends it to −Y.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw));
        var pitch = EulerAngles.ToQuaternion(90f, 0f, 0f);
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, pitch));
    }

    [Fact]
    public void Child_world_pose_follows_the_parent_and_converts_back()
    {
        using var host = new GameHost();
        var parent = host.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The parent's yaw of 90 turns local +Z into world +X and its scale doubles the length, so
        // local (0, 0, 1) lies 2 m along X from (10, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.Position = new Vector3(10, 4, 0);
        // The world offset of (0, 4, 0) is divided by the parent's scale of 2; the yaw leaves the
        // Y axis alone.
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // Letting go of the parent keeps the world pose, so the local position has to be
        // rewritten. An object cannot be its own parent.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        using var host = new GameHost();
        var t = host.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 0));
        AssertNear(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // Looking down along (0, −5, 10) tilts up to a Y of 10 / √125 ≈ 0.89, and right stays
        // level because the camera does not roll.
        Assert.True(t.Up.Y > 0.8f);
        AssertNear(Vector3.UnitX, t.Right);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
