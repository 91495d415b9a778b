using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The on-screen driving controls of the touch layout: accelerator, hand brake, left and right
/// arrows or the steering wheel, the reverse selector, horn, camera and the layout toggle. Shown
/// only when the input system runs on screen controls.
/// </summary>
public static class TouchControlsLayout
{
    private static readonly Color PadColor = new(20, 26, 36, 170);

    public static void Build(Transform canvas, DriverInput input, VehicleHorn horn)
    {
        UiIcons.EnsureRegistered();
        var host = canvas.GameObject.Host;
        var root = UiKit.Page(canvas, "MobileControls", flow: false);
        var t = root.Transform;

        var arrows = host.CreateObject("ArrowKeys", t);
        AddHoldPad(arrows.Transform, "SteerLeft", "<", 40, 530, 150, 150, null, () => input.Steer(false), input.SteerRelease);
        AddHoldPad(arrows.Transform, "SteerRight", ">", 210, 530, 150, 150, null, () => input.Steer(true), input.SteerRelease);

        var wheelRoot = host.CreateObject("SteeringWheelOverlay", t);
        // The whole disc takes the press; the spoke drawn over it only shows the turn.
        // Low enough to clear the radar above it.
        var rim = UiKit.Box(wheelRoot.Transform, "Rim", 40, 444, 260, 260, PadColor, roundness: 0.5f);
        UiKit.Box(wheelRoot.Transform, "Hub", 140, 544, 60, 60, new Color(60, 66, 80, 220), roundness: 0.5f).RaycastTarget = false;
        var spoke = UiKit.Box(wheelRoot.Transform, "Spoke", 50, 559, 240, 30, new Color(200, 204, 214, 230));
        spoke.RaycastTarget = false;
        var wheel = wheelRoot.AddComponent<TouchSteeringWheel>(w =>
        {
            w.WheelImage = spoke;
            w.TouchArea = rim;
        });

        AddHoldPad(t, "Accelerator", "GO", -40, 470, 150, 210, input.Throttle, null, input.ThrottleRelease, UiKit.TopRight, new Color(40, 140, 70, 200));
        AddHoldPad(t, "HandBrake", "BRAKE", -210, 560, 150, 120, () => input.Brake(true), null, () => input.Brake(false), UiKit.TopRight, new Color(170, 50, 44, 200));
        var hornPad = AddHoldPad(t, "HornButton", "", -210, 470, 150, 70, horn.HornOn, null, horn.HornOff, UiKit.TopRight);
        UiKit.Icon(hornPad, "Icon", UiIcons.Horn, 0, 0, 48, anchor: UiKit.Centre);

        var reverse = UiKit.Box(t, "Reverse", -40, 380, 80, 80, Color.White, UiKit.TopRight);
        reverse.Sprite = UiIcons.Drive;
        reverse.GameObject.AddComponent<HoldButton>(h => h.Pressed = input.ToggleReverse);
        UiKit.IconButton(t, "CameraButton", UiIcons.Camera, -24, 170, 64, 56, input.NextCamera, UiKit.TopRight, PadColor);
        UiKit.Button(t, "LayoutButton", "WHEEL", -24, 236, 64, 56, input.NextControlLayout, UiKit.TopRight, PadColor).FontSize = 16f;

        input.ReverseIndicator = reverse;
        input.ForwardSprite = UiIcons.Drive;
        input.ReverseSprite = UiIcons.Reverse;
        input.TouchWheel = wheel;
        input.WheelLayout = wheelRoot;
        input.ArrowLayout = arrows;
        input.OnScreenControls = root;
        root.SetActive(false);
    }

    /// <summary>The trailer button (shown only for a truck that tows one) and key T, on <paramref name="controls"/>.</summary>
    public static TrailerSwitch BuildTrailerButton(Transform canvas, GameObject controls)
    {
        var trailer = controls.AddComponent<TrailerSwitch>();
        var button = UiKit.Button(canvas, "TrailerButton", "TRAILER", -24, 302, 130, 56, trailer.Toggle, UiKit.TopRight, PadColor);
        button.FontSize = 16f;
        button.GameObject.SetActive(false);
        trailer.Button = button;
        return trailer;
    }

    private static Transform AddHoldPad(Transform parent, string name, string caption, float x, float y, float w, float h,
        Action? pressed, Action? held, Action? released, System.Numerics.Vector2? anchor = null, Color? color = null)
    {
        var pad = UiKit.Box(parent, name, x, y, w, h, color ?? PadColor, anchor, 0.2f);
        UiKit.Label(pad.Transform, "Caption", caption, 0, 0, w, h, 30f).RaycastTarget = false;
        pad.GameObject.AddComponent<HoldButton>(b =>
        {
            b.Pressed = pressed;
            b.Held = held;
            b.LetGo = released;
        });
        return pad.Transform;
    }
}
