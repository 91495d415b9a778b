/*
 * Lets a truck stand on the testbed and checks that each wheel's spring, damper, travel and force
 * point follow from the mass it carries.
 */
using CargoRun.Engine.Physics;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public class EasySuspensionTests
{
    [Fact]
    public void SpringsDampersAndTravelFollowEachWheelsLoad()
    {
        using var t = new TruckTestbed<TandemAxleDrive>(3);
        t.Hold(0.5f);
        var body = t.Body;

        foreach (var wheel in t.Truck.WheelColliders)
        {
            float m = wheel.SprungMass;
            var spring = wheel.SuspensionSpring;
            Assert.True(m > 0f);
            Assert.Equal(m * 100f, spring.Spring, 0);
            // The damping ratio is 0.8. For 1000 kg the spring is 100,000 and the damper 2 × 0.8 ×
            // √(100,000 × 1000) = 16,000.
            Assert.Equal(2f * 0.8f * MathF.Sqrt(spring.Spring * m), spring.Damper, 0);
            // The mass cancels out, leaving 9.81 / (100 × target): a target of 0.5 gives about
            // 0.196 m.
            Assert.Equal(m * 9.81f / (spring.TargetPosition * spring.Spring), wheel.SuspensionDistance, 4);
            float mountHeight = t.Root.Transform.InverseTransformPoint(wheel.Transform.Position).Y;
            Assert.Equal(body.CenterOfMass.Y - mountHeight + wheel.Radius - 0.03f, wheel.ForceAppPointDistance, 4);
        }
    }

    [Fact]
    public void AWheelWithoutATargetKeepsItsTravel()
    {
        using var t = new TruckTestbed<TandemAxleDrive>(3);
        var wheel = t.Truck.WheelColliders[0];
        // The travel formula divides by the target, so at zero the travel must stay as set while
        // the spring is still updated.
        wheel.SuspensionSpring = wheel.SuspensionSpring with { TargetPosition = 0f };
        wheel.SuspensionDistance = 0.25f;

        t.Hold(0.2f);

        Assert.Equal(0.25f, wheel.SuspensionDistance);
        Assert.Equal(wheel.SprungMass * 100f, wheel.SuspensionSpring.Spring, 0);
    }
}
