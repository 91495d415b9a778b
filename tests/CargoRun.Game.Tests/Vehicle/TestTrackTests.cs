/*
 * Boots the test track scene in a full game host and drives the truck there through a scripted
 * input device, then checks where it went, how fast, and what telemetry it left. Track builds the
 * host and Run steps it in sixtieths of a second. Between runs a test changes the pedals, whose
 * state is fed in again on each poll until changed.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public class TestTrackTests
{
    /// <summary>Holds the "Vertical" axis and any keys it is told to.</summary>
    private sealed class Pedals : IInputDevice
    {
        public float Vertical { get; set; } = float.NaN;

        public HashSet<Key> Held { get; } = [];

        public void Poll(InputFrame frame, float unscaledTime)
        {
            frame.VerticalOverride = Vertical;
            foreach (var key in Held)
            {
                frame.SetKey(key, true);
            }
        }
    }

    /// <summary>
    /// The truck id must be in the prefs before Boot, because the scene takes its truck from there
    /// as it loads. The caller owns the returned host and disposes it.
    /// </summary>
    private static (GameHost Host, Pedals Pedals) Track(int truck)
    {
        var host = new GameHost();
        var pedals = new Pedals();
        host.Input.AddDevice(pedals);
        host.Prefs.SetInt(PrefKeys.TruckId, truck);
        GameScenes.Register(host.Scenes);
        host.Boot(TestTrackScene.Name);
        return (host, pedals);
    }

    private static void Run(GameHost host, float seconds)
    {
        // The cast drops any part frame: 0.05 s gives 3 frames, 0.5 s gives 30.
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            host.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void TheChosenTruckDrivesOnTheKeysForwardsAndAfterRBackwards()
    {
        var (host, pedals) = Track(4);
        using var _ = host;
        var truck = host.FindWithTag("Player")!;
        Assert.Equal(TruckCatalog.Specs[4].Name, truck.Name);
        var controller = truck.GetComponent<TandemAxleDrive>()!;

        pedals.Vertical = 1f;
        Run(host, 4f);
        Assert.True(controller.CurrentSpeed > 20f);
        Assert.True(truck.Transform.Position.Z > 20f);

        pedals.Vertical = -1f;
        Run(host, 6f);
        Assert.True(controller.CurrentSpeed < 0.5f);
        Assert.True(controller.HandBrake);

        // The axis goes to zero and R is down for three frames only, then released. From there the
        // same W input that drove forwards must lower Z.
        pedals.Vertical = 0f;
        pedals.Held.Add(Key.R);
        Run(host, 0.05f);
        pedals.Held.Clear();
        float stoppedAt = truck.Transform.Position.Z;
        pedals.Vertical = 1f;
        Run(host, 3f);
        Assert.True(truck.Transform.Position.Z < stoppedAt - 3f);
        Assert.True(controller.Reversing);
    }

    /// <summary>Up the 10° slope on W for a while, a pause off the pedals, the down key (the hand
    /// brake) until stopped, then W: the truck drives on up the slope. Each row stopped a truck
    /// where the brakes left it creeping back by a hair.</summary>
    [Theory]
    [InlineData(5, 2f, 1f)]
    [InlineData(5, 4f, 1f)]
    [InlineData(0, 3f, 0f)]
    [InlineData(7, 3f, 0f)]
    public void AfterAHandBrakeStopOnTheSlopeWDrivesOnUp(int truckId, float climb, float pause)
    {
        var (host, pedals) = Track(truckId);
        using var _ = host;
        var truck = host.FindWithTag("Player")!;
        // Starts the truck 12 m short of the slope's marked point along Z and 0.2 m above it, so
        // it settles onto its wheels.
        truck.Transform.Position = TestTrackScene.TenDegreeSlope + new Vector3(0f, 0.2f, -12f);
        var controller = truck.GetComponent<TandemAxleDrive>()!;

        pedals.Vertical = 1f;
        Run(host, climb);
        pedals.Vertical = 0f;
        Run(host, pause);
        pedals.Vertical = -1f;
        Run(host, 3f);
        Assert.True(controller.CurrentSpeed < 0.1f);
        float stoppedAt = truck.Transform.Position.Z;

        pedals.Vertical = 1f;
        Run(host, 3f);

        Assert.True(controller.CurrentSpeed > 5f, $"{controller.CurrentSpeed} mph after 3 s of W");
        Assert.True(truck.Transform.Position.Z > stoppedAt + 5f);
        Assert.True(controller.Revs > 0.1f);
        // Exactly zero, so the brakes are fully released and the engine isn't merely overpowering
        // them.
        Assert.All(controller.WheelColliders, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void TelemetryWritesARowEveryTenthOfASecondOfRealTime()
    {
        var (host, pedals) = Track(0);
        using var _ = host;
        var csv = new StringWriter();
        using var recorder = new TelemetryRecorder(csv);
        recorder.AddColumn("page", _ => "none");
        recorder.Attach(host);
        pedals.Vertical = 1f;

        // 60 frames at normal speed, then 30 with the game clock stopped: 1.5 s of real time,
        // hence 15 rows. Rows timed by the game clock would end at 1.000.
        Run(host, 1f);
        host.Time.TimeScale = 0f;
        Run(host, 0.5f);

        // Read while the recorder is still open, so rows must reach the writer without waiting for
        // its disposal.
        var lines = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(TelemetryRecorder.Header + ",page", lines[0]);
        Assert.Equal(15, lines.Length - 1);
        var first = lines[1].Split(',');
        var last = lines[^1].Split(',');
        Assert.Equal("0.100", first[0]);
        Assert.Equal("1.500", last[0]);
        // The added column comes after the 11 built-in ones, so it is index 11.
        Assert.Equal(12, last.Length);
        Assert.Equal("1", first[7]);
        Assert.Equal("6", first[10]);
        Assert.Equal("none", last[11]);
        // Both rows fall in the stopped stretch, so this reading must not change between them.
        Assert.Equal(lines[^2].Split(',')[3], last[3]);
        // Columns are fixed once recording is under way; a late one would not match the header
        // already written.
        Assert.Throws<InvalidOperationException>(() => recorder.AddColumn("late", _ => ""));
    }
}
