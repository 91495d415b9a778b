/*
 * Checks the text form of control bindings and that rebound controls reach the trucks. The first
 * two tests cover ControlBinding alone: what Format writes, and what Parse accepts or refuses. The
 * others store a binding as text, boot a level through InLevel, and hold keys or gamepad buttons
 * on a HeldKeys device while frames pass. Bindings must be in the preferences before the boot,
 * which is why InLevel takes a callback for them.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Game.Shell;
using CargoRun.Game.Tests.Vehicle;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Tests.Shell;

public class ControlBindingsTests
{
    /// <summary>
    /// Keys come first, separated by commas, then a bar and the gamepad button; a dash stands for
    /// none on either side. Spaces are optional when reading.
    /// </summary>
    [Theory]
    [InlineData("W, Up | RightShoulder", new[] { Key.W, Key.Up }, GamepadButton.RightShoulder)]
    [InlineData("H | North", new[] { Key.H }, GamepadButton.North)]
    [InlineData("T | -", new[] { Key.T }, null)]
    [InlineData("- | Start", new Key[0], GamepadButton.Start)]
    [InlineData("- | -", new Key[0], null)]
    public void A_binding_is_stored_as_readable_text_and_read_back(string text, Key[] keys, GamepadButton? button)
    {
        var binding = new ControlBinding(keys, button);
        Assert.Equal(text, binding.Format());
        // Parse builds its keys from the text, so equality has to compare the keys themselves and
        // not the array reference.
        Assert.Equal(binding, ControlBinding.Parse(text));
        Assert.Equal(binding, ControlBinding.Parse(text.Replace(" ", "", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Refused in turn: no bar, an unknown button, an unknown key, a repeated key, more than two
    /// keys, a number in place of a name, None, the wrong letter case, and two buttons. Numbers and
    /// None need their own cases because enum parsing would accept them.
    /// </summary>
    [Theory]
    [InlineData("W Up")]
    [InlineData("W | Nope")]
    [InlineData("Banana | -")]
    [InlineData("W, W | -")]
    [InlineData("A, B, C | -")]
    [InlineData("5 | -")]
    [InlineData("None | -")]
    [InlineData("w | -")]
    [InlineData("W | South | North")]
    public void Text_that_names_no_binding_is_refused(string text) =>
        Assert.Throws<FormatException>(() => ControlBinding.Parse(text));

    /// <summary>
    /// Returns a running level with an input device the test controls. The callback runs after the
    /// common preferences are set, so it can also override them. The caller takes over the host and
    /// must dispose it.
    /// </summary>
    private static (GameHost Host, HeldKeys Keys) InLevel(int truck, Action<Engine.Storage.PreferenceStore> before)
    {
        var host = GameHosts.Create();
        var keys = new HeldKeys();
        host.Input.AddDevice(keys);
        host.Prefs.SetInt("Loaded", 3);
        host.Prefs.SetInt("LevelID", 1);
        host.Prefs.SetInt("TruckID", truck);
        before(host.Prefs);
        host.Boot("MainLevel");
        host.Frames(2);
        return (host, keys);
    }

    [Fact]
    public void A_rebound_horn_and_pedal_drive_the_tandem_rig_and_the_old_keys_do_nothing()
    {
        var (host, keys) = InLevel(0, p =>
        {
            p.SetString("BindHorn", "J | -");
            p.SetString("BindAccelerate", "I | -");
        });
        using var _ = host;
        var horn = host.FindObjectOfType<VehicleHorn>()!;
        var input = host.FindObjectOfType<DriverInput>()!;
        // The former keys are held first: a binding that was added to the old one instead of
        // replacing it would sound the horn or open the throttle here.
        keys.Held.UnionWith([Key.H, Key.W]);
        host.Frames(3);
        Assert.False(horn.HornSource!.IsPlaying);
        Assert.Equal(0f, input.Inputs.Throttle);

        keys.Held.Clear();
        keys.Held.UnionWith([Key.J, Key.I]);
        host.Frames(3);
        Assert.Same(horn.HornClip, horn.HornSource.Clip);
        Assert.True(horn.HornSource.IsPlaying);
        Assert.Equal(1f, input.Inputs.Throttle);
    }

    [Fact]
    public void A_rebound_hand_brake_holds_the_single_axle_rig_by_key_and_by_button()
    {
        var (host, keys) = InLevel(8, p => p.SetString("BindHandBrake", "B | LeftShoulder"));
        using var _ = host;
        var drive = host.FindObjectOfType<SingleAxleDrive>()!;
        ITruckDrive truck = drive;
        keys.Held.Add(Key.Space);
        host.Frames(2);
        Assert.False(truck.Inputs.Brake);
        keys.Held.Clear();
        keys.Held.Add(Key.B);
        host.Frames(2);
        Assert.True(truck.Inputs.Brake);
        // With B released, a brake that is still on can come from the gamepad button alone.
        keys.Held.Clear();
        keys.Buttons.Add(GamepadButton.LeftShoulder);
        host.Frames(2);
        Assert.True(truck.Inputs.Brake);
    }

    [Fact]
    public void The_reset_binding_presses_the_huds_reset_button()
    {
        var (host, keys) = InLevel(0, p => p.SetString("BindReset", "- | DPadUp"));
        using var _ = host;
                var truck = host.Services.Get<Game.Level.TruckSpawner>().Truck!;
        var start = truck.Transform.Position;
        // Six units is well beyond the 2 allowed below, so the test cannot pass unless the reset
        // brings the truck back.
        truck.GetComponent<Engine.Physics.Rigidbody>()!.Teleport(start + new System.Numerics.Vector3(6f, 0f, 0f), truck.Transform.Rotation);
        host.Frames(2);
        keys.Buttons.Add(GamepadButton.DPadUp);
        host.Frames(2);
        Assert.True(System.Numerics.Vector3.Distance(start, truck.Transform.Position) < 2f, $"the truck is at {truck.Transform.Position}, started at {start}");
    }
}
