/*
 * Checks the driving HUD in two ways: by calling the SpeedReadout functions directly, and by
 * booting MainLevel and reading what its widgets hold. Level prepares the host for the booted
 * tests, which dispose it themselves. The layout test converts rectangles from reference pixels to
 * screen pixels with the scale and offset from Canvas.Fit, then compares them through the private
 * Rect type. Extent supplies the rectangle of a whole widget, children included.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.UI;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Level;

/// <summary>The driving HUD: the speedometer reads the truck, and no widget covers another.</summary>
public class HudTests
{
    /// <summary>
    /// The preferences must be written before Boot, so that the level starts with the chosen truck.
    /// Two frames run before StartHelp is closed, and one more lets the level settle without it.
    /// </summary>
    private static GameHost Level(int truck = 0, bool touch = false)
    {
        var host = GameHosts.Create(setup: new GameSetup { TouchControls = touch });
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("TruckID", truck);
        host.Boot("MainLevel");
        host.Frames(2);
        host.Find("StartHelp")?.SetActive(false);
        host.Frames(1);
        return host;
    }

    /// <summary>
    /// The dial is the unsigned speed over the full-scale value of 56, capped at 1: 22.4 / 56 =
    /// 0.4, -7.6 gives 0.1357, and 80 would give 1.43 but reads 1. A half rounds up, so 22.5 shows
    /// 23. NaN reads as zero and gear -1 still shows "1".
    /// </summary>
    [Theory]
    [InlineData(0f, 0, false, 0, "1", 0f)]
    [InlineData(22.4f, 1, false, 22, "2", 0.4f)]
    [InlineData(22.5f, 3, false, 23, "4", 0.401785f)]
    [InlineData(-7.6f, 0, true, 8, "R", 0.135714f)]
    [InlineData(80f, 4, false, 80, "5", 1f)]
    [InlineData(float.NaN, -1, false, 0, "1", 0f)]
    public void The_readout_rounds_the_speed_counts_gears_from_one_and_shows_reverse(float mph, int gear, bool backingUp,
        int digits, string gearLabel, float dial)
    {
        Assert.Equal(digits, SpeedReadout.WholeSpeed(mph));
        Assert.Equal(gearLabel, SpeedReadout.GearLabel(gear, backingUp));
        Assert.Equal(dial, SpeedReadout.DialFill(mph, 56f), 4);
    }

    /// <summary>
    /// Truck ids 0 and 8 stand for the two rigs, so both ITruckDrive set-ups must feed the same
    /// widget.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void The_speedometer_shows_the_spawned_trucks_speed_and_gear_on_either_rig(int truckId)
    {
        using var host = Level(truckId);
        var truck = host.Services.Find<TruckSpawner>()!.Truck!;
        var drive = truck.GetComponent<ITruckDrive>()!;
        var body = truck.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 30; i++)
        {
            // The velocity is set again before each frame so that the simulation cannot slow the
            // truck. 10 m/s is about 22.4 mph, which the 18 to 26 range below allows for.
            body.Velocity = truck.Transform.Forward * 10f;
            host.Frames(1);
        }

        var speedometer = host.Find("Speedometer")!.Transform;
        string Shown(string name) => speedometer.Find(name)!.GameObject.GetComponent<Text>()!.Value;
        Assert.InRange(drive.Speed, 18f, 26f);
        // The expected text is worked out from the drive after the last frame, so the widget must
        // have been refreshed from that same state.
        Assert.Equal(SpeedReadout.WholeSpeed(drive.Speed).ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("Speed"));
        Assert.Equal(SpeedReadout.GearLabel(drive.Gear, drive.BackingUp), Shown("Gear"));
        Assert.Equal(SpeedReadout.Unit, Shown("SpeedUnit"));
    }

    /// <summary>Every piece of the HUD lies inside one slot of the layout, the slots are apart, and the
    /// on-screen controls (either steering layout) cover neither a slot nor each other, on a wide and a
    /// 4:3 screen alike.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void No_hud_widget_covers_another(int width, int height)
    {
        using var host = Level(touch: true);
        var (scale, offset) = Canvas.Fit(width, height);
        // A position needs scale and offset, a size needs the scale alone.
        Rect OnScreen(UIRect r) => new(offset + r.Min * scale, r.Size * scale);

        var slots = HudLayout.Slots.Select(s => (s.Name, Rect: OnScreen(s.Rect))).ToList();
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.True(slots[i].Rect.Within(new Rect(Vector2.Zero, new Vector2(width, height))), $"{slots[i].Name} is off the screen");
            // Starting at i + 1 compares each pair once and keeps a slot from being tested against
            // itself.
            for (int j = i + 1; j < slots.Count; j++)
            {
                Assert.False(slots[i].Rect.Overlaps(slots[j].Rect), $"{slots[i].Name} overlaps {slots[j].Name}");
            }
        }

        var hud = host.Find("HUDRoot")!.Transform;
        foreach (var piece in hud.Children)
        {
            // The extent counts inactive children too, so a hidden part of a widget must also fit
            // its slot.
            var rect = OnScreen(Extent(piece));
            Assert.True(slots.Any(s => rect.Within(s.Rect)), $"{piece.GameObject.Name} ({rect}) lies in no slot of the layout");
        }

        var controls = host.Find("MobileControls")!.Transform;
        // The two steering layouts are alternatives, so they are left out here and added one at a
        // time below; they may share the same place on the screen.
        var pads = controls.Children.Where(c => c.GameObject.Name != "ArrowKeys" && c.GameObject.Name != "SteeringWheelOverlay")
            .Select(c => (c.GameObject.Name, Rect: OnScreen(Extent(c)))).ToList();
        foreach (var steering in new[] { "ArrowKeys", "SteeringWheelOverlay" })
        {
            var all = pads.Append((steering, OnScreen(Extent(controls.Find(steering)!)))).ToList();
            foreach (var control in all)
            {
                Assert.All(slots, s => Assert.False(control.Item2.Overlaps(s.Rect), $"{control.Item1} covers the HUD's {s.Name}"));
                Assert.All(all.Where(o => o.Item1 != control.Item1), o => Assert.False(control.Item2.Overlaps(o.Item2), $"{control.Item1} covers {o.Item1}"));
            }
        }
    }

    /// <summary>The rectangle round an object's element and every element under it, reference pixels.</summary>
    private static UIRect Extent(Transform t)
    {
        // Needs at least one UIElement at or under the transform. The extreme start values of the
        // two folds are then replaced by the first rectangle.
        var elements = t.GameObject.GetComponentsInChildren<UIElement>(includeInactive: true).Select(e => e.ReferenceRect).ToList();
        var min = elements.Aggregate(new Vector2(float.MaxValue), (m, r) => Vector2.Min(m, r.Min));
        var max = elements.Aggregate(new Vector2(float.MinValue), (m, r) => Vector2.Max(m, r.Max));
        return new UIRect(min, max - min);
    }

    /// <summary>
    /// A rectangle in screen pixels. Both tests allow 0.01 pixel, so float rounding from the
    /// scaling does not fail a layout whose edges meet exactly.
    /// </summary>
    private readonly record struct Rect(Vector2 Min, Vector2 Size)
    {
        private Vector2 Max => Min + Size;

        /// <summary>
        /// Touching edges do not count as overlap: spans 0 to 100 and 100 to 200 fail the test
        /// because 100 is not below 99.99.
        /// </summary>
        public bool Overlaps(Rect o) => Min.X < o.Max.X - 0.01f && o.Min.X < Max.X - 0.01f && Min.Y < o.Max.Y - 0.01f && o.Min.Y < Max.Y - 0.01f;

        public bool Within(Rect o) => Min.X >= o.Min.X - 0.01f && Min.Y >= o.Min.Y - 0.01f && Max.X <= o.Max.X + 0.01f && Max.Y <= o.Max.Y + 0.01f;
    }
}
