/*
 * Checks the anti-roll bar on a simulated truck. One test compares the reported wheel travel with
 * the wheel's pose, on the ground and in the air; the other parks the truck on a kerb and compares
 * its lean with and without the bar.
 */
using System.Numerics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public class AntiRollTests
{
    [Fact]
    public void TravelIsTheSuspensionExtensionFractionAndOneInTheAir()
    {
        using var t = new TruckTestbed<TandemAxleDrive>(0);
        t.Hold(2f);
        var wheel = t.Truck.WheelColliders[0];

        float travel = AntiRollBar.Travel(wheel, out bool grounded);

        Assert.True(grounded);
        wheel.GetWorldPose(out var centre, out _);
        Assert.Equal(Vector3.Distance(wheel.Transform.Position, centre) / wheel.SuspensionDistance, travel, 2);
        Assert.InRange(travel, 0.4f, 0.6f);

        // In the following 0.1 s the truck falls only about 5 cm, so the wheels are still clear of
        // the ground.
        t.Root.Transform.Position += new Vector3(0f, 5f, 0f);
        t.Hold(0.1f);
        Assert.Equal(1f, AntiRollBar.Travel(wheel, out grounded));
        Assert.False(grounded);
    }

    [Fact]
    public void ItPushesTheExtendedSideDownAndTheCompressedSideUp()
    {
        // A truck parked with its left wheels on a 15 cm kerb leans right: the bar lifts the
        // right side and holds the left down, so it stands more upright than without the bar.
        static float Lean(float antiRoll)
        {
            using var t = new TruckTestbed<TandemAxleDrive>(5);
            var kerb = t.Host.CreateObject("Kerb");
            // The box spans x from -11 to -1 and y from 0 to 0.15, so only the left wheels stand
            // on it.
            kerb.Transform.Position = new Vector3(-6f, 0.075f, 0f);
            kerb.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10f, 0.15f, 30f));
            foreach (var bar in t.Root.GetComponents<AntiRollBar>())
            {
                bar.Stiffness = antiRoll;
            }

            t.Hold(3f, brake: true);
            // The sideways part of the body's up axis, positive when leaning right; 0.02 is
            // roughly one degree.
            return Vector3.Transform(Vector3.UnitY, t.Body.Rotation).X;
        }

        float free = Lean(0f), barred = Lean(200000f);
        Assert.True(free > 0.02f, $"leans {free} without the bar");
        Assert.True(barred < free * 0.8f, $"leans {barred} with the bar, {free} without");
    }
}
