/*
 * Checks that trigger overlaps reach the recorders on both objects as one Enter, a Stay per step
 * and one Exit, also when an object is switched off or on in between. Most tests build a Zone,
 * advance its fixture by seconds or single steps, and compare what the two recorders collected
 * with step numbers worked out from the box's speed. Recorder counts add up over a whole test, so
 * later assertions include earlier events. The last two tests place their own objects on a ground
 * instead.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Engine.Tests.Physics;

[Collection(PhysicsAllocationCollection.Name)]
public class TriggerTests
{
    /// <summary>A 4 m trigger zone at x = 10 and a box sliding through it at 5 m/s without gravity.</summary>
    private sealed class Zone : IDisposable
    {
        /// <summary>
        /// Fixture is set by its property initializer, which runs before this body, so the world
        /// can be used at once. The zone spans x = 8 to 12 and the box reaches 0.5 m either side of
        /// its centre. Gravity and drag are zero to keep the speed at 5 m/s, on which the tests'
        /// position arithmetic depends.
        /// </summary>
        public Zone()
        {
            Fixture.World.Gravity = Vector3.Zero;
            Trigger = Fixture.Host.CreateObject("Zone");
            Trigger.Tag = "Finish";
            Trigger.Transform.Position = new Vector3(10f, 0f, 0f);
            Trigger.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(4f, 4f, 4f);
                b.IsTrigger = true;
            });
            AtZone = Trigger.AddComponent<EventRecorder>();
            Box = Fixture.Box("Truck", Vector3.Zero, Vector3.One);
            Box.GameObject.Tag = "Player";
            Box.Drag = 0f;
            AtBox = Box.GameObject.AddComponent<EventRecorder>();
            Box.Velocity = new Vector3(5f, 0f, 0f);
        }

        public PhysicsFixture Fixture { get; } = new();

        public GameObject Trigger { get; }

        public Rigidbody Box { get; }

        public EventRecorder AtZone { get; }

        public EventRecorder AtBox { get; }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// At 0.02 s a step the box moves 0.1 m per step, so the enter is expected near step 75 and the
    /// exit near step 125. Four seconds take the box to x = 20, well past the zone.
    /// </summary>
    [Fact]
    public void EnterOnceStayEveryStepExitOnceOnBothSides()
    {
        using var z = new Zone();
        z.Fixture.Seconds(4f);

        foreach (var (recorder, other) in new[] { (z.AtZone, "Truck"), (z.AtBox, "Zone") })
        {
            Assert.Equal(1, recorder.Count($"Enter {other}"));
            Assert.Equal(1, recorder.Count($"Exit {other}"));
            var enter = recorder.Events.First(e => e.Event.StartsWith("Enter")).Step;
            var exit = recorder.Events.First(e => e.Event.StartsWith("Exit")).Step;
            // The box overlaps the zone from x = 7.5 to 12.5: 1 s at 5 m/s, 50 steps.
            Assert.InRange(enter * 0.02f * 5f, 7.5f, 7.7f);
            Assert.InRange(exit * 0.02f * 5f, 12.5f, 12.7f);
            // Only the steps strictly between enter and exit bring a stay: with 75 and 125 that
            // makes 49.
            Assert.Equal(exit - enter - 1, recorder.Count($"Stay {other}"));
            Assert.Equal(["Enter", "Stay"], recorder.Names.Take(2).Select(n => n.Split(' ')[0]));
        }
    }

    [Fact]
    public void TheOtherSidesObjectAndTagAreReachable()
    {
        using var z = new Zone();
        var tags = new List<string>();
        // The tags are collected here and compared after the run, so the test also fails if the
        // hook never fires or fires twice.
        z.AtZone.OnEvent = (what, other) =>
        {
            if (what == "Enter")
            {
                tags.Add(other.GameObject.Tag);
                tags.Add(other.AttachedRigidbody!.Tag);
            }
        };
        z.Fixture.Seconds(2f);

        Assert.Equal(["Player", "Player"], tags);
    }

    [Fact]
    public void SwitchingAnObjectOffEndsItsOverlapsAndSwitchingOnEntersAgain()
    {
        using var z = new Zone();
        // After 1.8 s the box's centre is at x = 9, inside the zone.
        z.Fixture.Seconds(1.8f);
        Assert.Equal(1, z.AtZone.Count("Enter Truck"));

        z.Box.GameObject.SetActive(false);
        z.Fixture.Run(3);
        Assert.Equal(1, z.AtZone.Count("Exit Truck"));
        // Only the side that is still on hears the exit; the recorder on the object that went off
        // gets nothing.
        Assert.Equal(0, z.AtBox.Count("Exit Zone"));

        z.Box.GameObject.SetActive(true);
        // Stopped at x = 9, the box stays inside, so the second enter comes from switching it on
        // and not from movement.
        z.Box.Velocity = Vector3.Zero;
        z.Fixture.Run(3);
        Assert.Equal(2, z.AtZone.Count("Enter Truck"));
        Assert.Equal(2, z.AtBox.Count("Enter Zone"));
    }

    [Fact]
    public void ATriggerSwitchedOffAndOnTakesTheSizeItWasGivenMeanwhileAndMakesNoShape()
    {
        using var z = new Zone();
        var zone = z.Trigger.GetComponent<BoxCollider>()!;
        // Two rounds of off and on come first, so that anything allocated on first use is not
        // counted in the measurement below.
        for (int i = 0; i < 2; i++)
        {
            z.Trigger.SetActive(false);
            z.Trigger.SetActive(true);
            z.Fixture.World.Flush();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        z.Trigger.SetActive(false);
        z.Trigger.SetActive(true);
        z.Fixture.World.Flush();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        z.Trigger.SetActive(false);
        // The size changes while the trigger is off and must hold once it is on again. Neither Run
        // nor Seconds has been called yet, so the box still starts from x = 0 and should enter
        // near step 55.
        zone.Size = new Vector3(8f, 4f, 8f);
        z.Trigger.SetActive(true);
        z.Fixture.Seconds(4f);

        Assert.Equal(1, z.AtZone.Count("Enter Truck"));
        Assert.Equal(1, z.AtZone.Count("Exit Truck"));
        // Now 8 m wide, the zone is met from x = 5.5 (not 7.5) on.
        var enter = z.AtZone.Events.First(e => e.Event.StartsWith("Enter")).Step;
        Assert.InRange(enter * 0.02f * 5f, 5.5f, 5.7f);
    }

    [Fact]
    public void AnExitStillDueIsDeliveredWhileANewOverlapBeginsInTheSameStep()
    {
        using var z = new Zone();
        z.Box.Velocity = Vector3.Zero;
        // Resting at the zone's centre, the box never moves out, so overlaps begin and end only
        // through switching zones.
        z.Box.Transform.Position = z.Trigger.Transform.Position;
        z.Fixture.Run(3);
        Assert.Equal(1, z.AtBox.Count("Enter Zone"));

        // The first zone's overlap ends now and its exit goes out with the next step, the step in
        // which the second zone's overlap begins: the two must not share their bookkeeping.
        var second = z.Fixture.Host.CreateObject("Zone2");
        second.Transform.Position = z.Trigger.Transform.Position;
        second.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(4f, 4f, 4f);
            b.IsTrigger = true;
        });
        z.Trigger.SetActive(false);
        z.Fixture.Run(3);

        var exit = Assert.Single(z.AtBox.Events, e => e.Event == "Exit Zone");
        var enter = Assert.Single(z.AtBox.Events, e => e.Event == "Enter Zone2");
        Assert.Equal(exit.Step, enter.Step);
        // Of the three steps, the first brings the enter and the other two a stay each.
        Assert.Equal(2, z.AtBox.Count("Stay Zone2"));

        second.SetActive(false);
        z.Trigger.SetActive(true);
        z.Fixture.Run(3);
        Assert.Equal(1, z.AtBox.Count("Exit Zone2"));
        Assert.Equal(2, z.AtBox.Count("Enter Zone"));
        // Still one: the first zone's second overlap has begun but not ended.
        Assert.Equal(1, z.AtBox.Count("Exit Zone"));
    }

    /// <summary>
    /// The result depends on the zone's hook running before the truck's. After two seconds the box
    /// is at x = 10, still within the zone's bounds, so no exit could come from movement.
    /// </summary>
    [Fact]
    public void AnObjectSwitchedOffByAnEarlierHookGetsNoLateEnter()
    {
        using var z = new Zone();
        // The zone's own object goes off as soon as it hears the enter: the truck must not then
        // hear an enter from a zone that is already off.
        z.AtZone.OnEvent = (what, _) =>
        {
            if (what == "Enter")
            {
                z.Trigger.SetActive(false);
            }
        };
        z.Fixture.Seconds(2f);

        Assert.Equal(1, z.AtZone.Count("Enter Truck"));
        Assert.Equal(0, z.AtBox.Count("Enter Zone"));
        Assert.Equal(0, z.AtBox.Count("Exit Zone"));
        Assert.DoesNotContain(z.AtBox.Names, n => n.StartsWith("Stay"));
    }

    [Fact]
    public void StaysEvenWhenTheBodyInsideFallsAsleep()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Host.CreateObject("Zone");
        zone.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(6f, 4f, 6f);
            b.IsTrigger = true;
        });
        var atZone = zone.AddComponent<EventRecorder>();
        var box = f.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);

        f.Seconds(4f);

        Assert.True(box.IsSleeping);
        Assert.Equal(1, atZone.Count("Enter Crate"));
        Assert.Equal(0, atZone.Count("Exit Crate"));
        // Apart from the single enter, everything recorded has to be a stay, sleeping or not.
        Assert.Equal(atZone.Events.Count - 1, atZone.Count("Stay Crate"));
    }

    /// <summary>
    /// The zone reaches only to x = 5 and the truck stands at x = 30, so the static ground is all
    /// the zone touches, and that must record nothing. The sensor overlaps both the ground and the
    /// box of the truck it is a child of; it must report the ground but not its own body.
    /// </summary>
    [Fact]
    public void StaticCollidersAndTriggersOnTheSameBodyDoNotPair()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Host.CreateObject("Zone");
        zone.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(10f, 4f, 10f);
            b.IsTrigger = true;
        });
        var atZone = zone.AddComponent<EventRecorder>();
        var truck = f.Box("Truck", new Vector3(30f, 0.5f, 0f), Vector3.One);
        var sensor = f.Host.CreateObject("Sensor", truck.Transform);
        sensor.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 2f;
            s.IsTrigger = true;
        });
        var atSensor = sensor.AddComponent<EventRecorder>();

        f.Run(10);

        Assert.Empty(atZone.Events);
        Assert.Equal(["Enter Ground"], atSensor.Names.Take(1));
        Assert.DoesNotContain(atSensor.Names, n => n.EndsWith("Truck"));
    }
}
