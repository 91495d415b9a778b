/*
 * Boots a whole level headless, plays the driver through a scripted input device, and checks what
 * the driver input, horn, cameras, pause page, touch wheel and upgrades make of it. Level does the
 * set-up and hands back the host, the device and the level's DriverInput; the calling test
 * disposes the host. A test changes the device's state, runs frames so that it is polled, and then
 * reads the outcome. Preferences have to be written before Boot, because the level takes its truck
 * and upgrades from them as it starts.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.UI;
using CargoRun.Game.Level;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Vehicle;

public class DriverControlTests
{
    /// <summary>Keys held by the test, plus a scripted vertical axis.</summary>
    private sealed class Keys : IInputDevice
    {
        public HashSet<Key> Held { get; } = [];

        /// <summary>
        /// This starts as NaN and not 0, because Poll copies it to the override every frame and 0
        /// would itself be an axis position.
        /// </summary>
        public float Vertical { get; set; } = float.NaN;

        public HashSet<GamepadButton> Buttons { get; } = [];

        public bool Gamepad { get; set; }

        /// <summary>The mouse, in screen pixels, and whether its left button is down.</summary>
        public Vector2 Pointer { get; set; }

        public bool PointerDown { get; set; }

        /// <summary>
        /// Only held keys and buttons are written, as true. One that leaves its set is simply not
        /// written in the next frame, and the tests rely on that counting as a release.
        /// </summary>
        public void Poll(InputFrame frame, float unscaledTime)
        {
            frame.GamepadConnected = Gamepad;
            frame.MousePosition = Pointer;
            frame.SetMouseButton(0, PointerDown);
            foreach (var k in Held)
            {
                frame.SetKey(k, true);
            }

            foreach (var b in Buttons)
            {
                frame.SetGamepadButton(b, true);
            }

            frame.VerticalOverride = Vertical;
        }
    }

    private static (GameHost Host, Keys Keys, DriverInput Input) Level(Action<Engine.Storage.PreferenceStore>? before = null, bool touch = false)
    {
        var host = GameHosts.Create(setup: new Game.Shell.GameSetup { TouchControls = touch });
        var keys = new Keys();
        host.Input.AddDevice(keys);
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("LevelID", 1);
        // The callback runs after the defaults, so it can replace them, and before Boot, so the
        // level starts with its values.
        before?.Invoke(host.Prefs);
        host.Boot("MainLevel");
        host.Frames(2);
        return (host, keys, host.FindObjectOfType<DriverInput>()!);
    }

    [Fact]
    public void Keyboard_forward_brakes_on_down_and_drives_backwards_after_R()
    {
        var (host, keys, input) = Level();
        using var _ = host;
        keys.Vertical = 1f;
        host.Frames(1);
        Assert.Equal((1f, false), (input.Inputs.Throttle, input.Inputs.HandBrake));
        keys.Vertical = -1f;
        host.Frames(1);
        Assert.Equal((0f, true), (input.Inputs.Throttle, input.Inputs.HandBrake));

        // R is down for a single frame and up again before the axis moves, so reverse must stay
        // selected after the key is let go.
        keys.Held.Add(Key.R);
        host.Frames(1);
        keys.Held.Remove(Key.R);
        keys.Vertical = 1f;
        host.Frames(1);
        // The axis is at +1, yet the throttle is −1: with reverse selected, pushing forward drives
        // backwards.
        Assert.Equal(-1f, input.Inputs.Throttle);
        Assert.True(input.ReverseSelected);
        Assert.Equal(input.ReverseSprite, input.ReverseIndicator!.Sprite);
    }

    [Fact]
    public void Horn_sounds_while_H_is_held_and_letting_go_of_H_or_Space_hisses()
    {
        var (host, keys, _) = Level();
        using var _h = host;
        var horn = host.FindObjectOfType<VehicleHorn>()!;
        keys.Held.Add(Key.H);
        host.Frames(2);
        Assert.Same(horn.HornClip, horn.HornSource!.Clip);
        Assert.True(horn.HornSource.IsPlaying);
        // Held past the clip's length, the horn goes on as one sound rather than starting over.
        host.Frames(90);
        Assert.True(horn.HornSource.IsPlaying);
        Assert.Equal(1, horn.HornSource.PlayCount);
        keys.Held.Clear();
        host.Frames(1);
        Assert.Same(horn.AirBrakeClip, horn.HornSource.Clip);

        // Letting go of H has already left the air brake clip loaded. Stopping the source first
        // means that IsPlaying below can only come from the release of Space.
        horn.HornSource.Stop();
        keys.Held.Add(Key.Space);
        host.Frames(1);
        keys.Held.Clear();
        host.Frames(1);
        Assert.True(horn.HornSource.IsPlaying);
        Assert.Same(horn.AirBrakeClip, horn.HornSource.Clip);
    }

    [Fact]
    public void C_cycles_the_cameras()
    {
        var (host, keys, _) = Level();
        using var _h = host;
        // The position is compared with its starting value, so the test does not depend on which
        // slot the level opens with. One press must move it by exactly one.
        int before = host.Services.Get<CameraSwitch>().CyclePosition;
        keys.Held.Add(Key.C);
        host.Frames(1);
        keys.Held.Clear();
        host.Frames(1);
        Assert.Equal(before + 1, host.Services.Get<CameraSwitch>().CyclePosition);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void Escape_or_Start_toggles_the_pause_page_on_both_rigs(int truck, bool gamepad)
    {
        var (host, keys, _) = Level(p => p.SetInt("TruckID", truck));
        using var _h = host;
        // The gamepad is connected once and stays connected through all three presses, because
        // losing it would pause the level by itself.
        keys.Gamepad = gamepad;
        var states = new List<(float TimeScale, bool Page)>();
        for (int press = 0; press < 3; press++)
        {
            // Held for a few frames, as a real key press is.
            if (gamepad)
            {
                keys.Buttons.Add(GamepadButton.Start);
            }
            else
            {
                keys.Held.Add(Key.Escape);
            }

            // Four held frames must count as one press. If each frame toggled, an even number of
            // them would end where it began.
            host.Frames(4);
            keys.Held.Clear();
            keys.Buttons.Clear();
            host.Frames(2);
            states.Add((host.Time.TimeScale, host.Find("PausePage") is not null));
        }

        // The second press arrives while the time scale is 0, so the toggle has to work with the
        // clock stopped.
        Assert.Equal([(0f, true), (1f, false), (0f, true)], states);
    }

    [Fact]
    public void Losing_the_window_or_the_gamepad_pauses_the_level()
    {
        var (host, keys, _) = Level();
        using var _h = host;
        // The level also runs unpaused with no gamepad at all, so it is the change from connected
        // to disconnected that pauses it. The device must therefore be seen as connected first.
        keys.Gamepad = true;
        host.Frames(2);
        keys.Gamepad = false;
        host.Frames(1);
        Assert.Equal(0f, host.Time.TimeScale);
        // Without resuming, the pause left by the gamepad would satisfy the checks on the window
        // as well.
        host.FindObjectOfType<LevelPause>()!.Resume();

        host.Application.MoveToBackground();
        host.Frames(2);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal("PausePage", LevelPages.Topmost(host));
    }

    [Fact]
    public void The_layout_toggle_alternates_arrows_and_wheel_and_the_layout_follows_the_key()
    {
        var (host, _, input) = Level();
        using var _h = host;
        var stored = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            input.NextControlLayout();
            stored.Add(host.Prefs.GetInt("Controll"));
        }

        Assert.Equal([0, 1, 0, 1], stored);
        // The fourth toggle stored 1, the wheel layout, and the layout objects are given a frame
        // to follow the stored value.
        host.Frames(1);
        Assert.True(input.WheelLayout!.ActiveSelf);
        Assert.False(input.ArrowLayout!.ActiveSelf);
        Assert.Contains(host.Log.Entries, e => e.Message == "Type========0");
    }

    [Fact]
    public void Steer_moves_a_fraction_of_the_way_to_full_lock_per_call()
    {
        var (host, _, input) = Level(p => p.SetInt("Controll", 0));
        using var _h = host;
        // With the on-screen source chosen, the throttle and brake set by the calls below survive
        // the frame that follows, though no key is held.
        input.Source = InputSource.OnScreen;
        input.SteerRelease();
        input.Steer(true);
        // One call from the released position gives 34 / 60, about 0.567 of full lock.
        Assert.Equal(34f / 60f, input.Inputs.Steer, 3);
        input.Throttle();
        input.Brake(true);
        host.Frames(1);
        Assert.Equal((1f, true), (input.Inputs.Throttle, input.Inputs.HandBrake));
        input.ThrottleRelease();
        Assert.Equal(0f, input.Inputs.Throttle);
    }

    [Fact]
    public void Touch_wheel_turns_with_a_clockwise_drag_and_springs_back()
    {
        var (host, _, input) = Level(p => p.SetInt("Controll", 1), touch: true);
        using var _h = host;
        host.Frames(1);
        Assert.Equal(InputSource.OnScreen, input.Source);
        var wheel = host.FindObjectOfType<TouchSteeringWheel>()!;
        var (scale, offset) = Canvas.Fit(host.Screen.Width, host.Screen.Height);
        // The wheel's rectangle is in reference pixels and pointer events are in screen pixels, so
        // the centre is scaled first and then offset.
        var centre = wheel.WheelImage!.ReferenceRect.Center * scale + offset;
        var top = centre + new Vector2(0f, -100f);
        var right = centre + new Vector2(100f, 0f);

        wheel.Press(new PointerEventData(top, top));
        wheel.Drag(new PointerEventData(right, right));
        Assert.Equal(90f, wheel.Angle(), 2);
        // A quarter turn gives 0.45 of full steer; at that rate, full steer would take 200°.
        Assert.Equal(0.45f, wheel.SteerValue(), 3);

        // Passing through the dead circle round the centre does not turn it.
        wheel.Drag(new PointerEventData(centre + new Vector2(5f, 5f), centre));
        Assert.Equal(90f, wheel.Angle(), 2);

        wheel.Release(new PointerEventData(centre + new Vector2(5f, 5f), centre));
        // The wheel must still be turned after 0.4 s and exactly centred by 0.5 s, so it returns
        // through 90° at an average of 180 to 225° per second.
        host.Seconds(0.4f);
        Assert.True(wheel.Angle() > 0f);
        host.Seconds(0.1f);
        Assert.Equal(0f, wheel.Angle());
    }

    [Theory]
    // Press and drag a quarter turn clockwise, in reference pixels from the wheel's centre
    // (the disc's radius is 130, its spoke a 240 x 30 bar across the middle).
    [InlineData(0, -100, 100, 0, 90f)] // top of the disc, off the spoke
    [InlineData(0, 100, -100, 0, 90f)] // bottom of the disc, off the spoke
    [InlineData(-100, 0, 0, -100, 90f)] // on the spoke
    [InlineData(400, -200, 500, -100, 0f)] // beside the wheel: no grab
    public void A_press_anywhere_on_the_wheel_disc_grabs_it(float fromX, float fromY, float toX, float toY, float angle)
    {
        var (host, keys, _) = Level(p => p.SetInt("Controll", 1), touch: true);
        using var _h = host;
        host.Frames(1);
        var wheel = host.FindObjectOfType<TouchSteeringWheel>()!;
        var (scale, offset) = Canvas.Fit(host.Screen.Width, host.Screen.Height);
        var centre = wheel.WheelImage!.ReferenceRect.Center;
        Vector2 Screen(float x, float y) => (centre + new Vector2(x, y)) * scale + offset;

        // The press and the move need separate frames: the wheel is grabbed at the first point and
        // turned by the way to the second. The pointer goes through the host's input here, so the
        // hit test on the disc is covered too.
        keys.Pointer = Screen(fromX, fromY);
        keys.PointerDown = true;
        host.Frames(1);
        // An expected angle of 0 doubles as the mark of a row that must miss. That row presses
        // about 447 px from the centre, far outside the 130 px disc, while the others press 100 px
        // from it.
        Assert.Equal(angle != 0f, wheel.IsHeld);
        keys.Pointer = Screen(toX, toY);
        host.Frames(1);
        Assert.Equal(angle, wheel.Angle(), 1);
        keys.PointerDown = false;
        host.Frames(1);
        Assert.False(wheel.IsHeld);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 3, 1)]
    public void Bought_upgrades_reach_the_truck_and_the_fuel_drain_at_level_start(int engine, int speed, int fuel)
    {
        var (host, _, _) = Level(p =>
        {
            // The upgrade keys end in the truck's id, so they count only for truck 2. The second
            // row uses three different levels, which would expose a mix-up between engine, speed
            // and fuel.
            p.SetInt("TruckID", 2);
            p.SetInt("Engine2", engine);
            p.SetInt("Speed2", speed);
            p.SetInt("Fuel2", fuel);
        });
        using var _h = host;
        var spec = TruckCatalog.Specs[2];
        var controller = host.FindObjectOfType<TandemAxleDrive>()!;
        Assert.Equal(spec.EngineUpgrades[engine], controller.EnginePower);
        Assert.Equal(spec.SpeedUpgrades[speed], controller.TopSpeed);
        Assert.Equal(spec.FuelUpgrades[fuel], host.Services.Find<LevelRun>()!.FuelStepInterval);
    }

    [Fact]
    public void In_the_garage_the_loader_only_switches_the_rain_off()
    {
        using var host = GameHosts.Create();
        // An engine upgrade is stored for truck 0, so a loader that applied it in the garage would
        // be noticed: the drive must keep the catalogue's base power.
        host.Prefs.SetInt("Engine0", 4);
        host.Boot("Garage");
        host.Frames(2);
        var loader = host.FindObjectOfType<TruckUpgrades>()!;
        Assert.False(loader.Rain!.ActiveSelf);
        Assert.Equal(TruckCatalog.Specs[0].EnginePower, loader.GetComponent<TandemAxleDrive>()!.EnginePower);
    }
}
