using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// The driving HUD of a level scene: clock, coins, fuel gauge with its number, the low-fuel notice
/// and warning page, the radar, the arrow to the target, the speedometer, the pause and reset
/// buttons and the pause page. Each widget sits in its slot of <see cref="HudLayout"/>, so the
/// canvas scales them all with the window and none covers another.
/// </summary>
public sealed class LevelHud
{
    private static readonly Color Caption = new(190, 200, 214);
    /// <summary>See-through, so the road shows under the widgets that sit over it.</summary>
    private static readonly Color Glass = new(16, 22, 32, 170);

    private Transform _root = null!;
    private HudPalette _palette = HudPalette.Usual;

    public Text Clock { get; private set; } = null!;

    public Text Coins { get; private set; } = null!;

    public Slider FuelGauge { get; private set; } = null!;

    public Text FuelNumber { get; private set; } = null!;

    public GameObject LowFuelNotice { get; private set; } = null!;

    public GameObject FuelWarning { get; private set; } = null!;

    public GameObject PausePage { get; private set; } = null!;

    public RadarWidget Radar { get; private set; } = null!;

    public Text PauseCoins { get; private set; } = null!;

    /// <summary>The HUD's root, under which widgets added by other parts of the level go (in a slot of <see cref="HudLayout"/>).</summary>
    public Transform Root => _root;

    /// <param name="palette">The colours of the warnings (the colour-safe ones or the usual).</param>
    public static LevelHud Build(Transform canvas, Transform pageCanvas, HudPalette palette)
    {
        UiIcons.EnsureRegistered();
        var hud = new LevelHud { _palette = palette };
        var root = UiKit.Page(canvas, "HUDRoot", flow: false);
        hud._root = root.Transform;
        root.AddComponent<HudSlotLayout>();
        hud.BuildClock();
        hud.BuildCoins();
        hud.BuildFuel();
        hud.BuildRadar();
        hud.BuildTargetPointer();
        hud.BuildSpeedometer();
        hud.BuildLowFuelNotice();
        CargoLostNotice.Build(hud._root, HudLayout.Notice);
        hud.BuildFuelWarning(pageCanvas);
        hud.BuildPausePage(pageCanvas);
        return hud;
    }

    private void BuildClock()
    {
        var slot = HudLayout.Clock;
        var panel = UiKit.Box(_root, "ClockPanel", slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y, UiKit.Panel.WithAlpha(0.9f), roundness: 0.2f);
        panel.RaycastTarget = false;
        UiKit.Icon(panel.Transform, "ClockIcon", UiIcons.Clock, 76, 8, 18, Caption);
        UiKit.Label(panel.Transform, "ClockCaption", "TIME", 98, 6, 60, 22, 18f, alignment: TextAlignment.Left, color: Caption);
        Clock = UiKit.Label(panel.Transform, "Clock", "00:00", 0, 28, slot.Size.X, 60, 50f, color: Color.White).Outlined();
    }

    private void BuildCoins()
    {
        var slot = HudLayout.Coins;
        var panel = UiKit.Box(_root, "CoinPanel", slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y, UiKit.Panel.WithAlpha(0.9f), roundness: 0.3f);
        panel.RaycastTarget = false;
        UiKit.Icon(panel.Transform, "CoinIcon", UiIcons.Coin, 10, 8, 44);
        Coins = UiKit.Label(panel.Transform, "Coins", "0", 60, 0, slot.Size.X - 76, slot.Size.Y, 34f, alignment: TextAlignment.Right, color: UiKit.Accent)
            .Outlined();
    }

    private void BuildFuel()
    {
        var slot = HudLayout.Fuel;
        float x = slot.Min.X, y = slot.Min.Y, width = slot.Size.X;
        UiKit.Icon(_root, "FuelIcon", UiIcons.Fuel, x, y + 4, 22, Caption);
        UiKit.Label(_root, "FuelCaption", "FUEL", x + 28, y, 80, 28, 20f, alignment: TextAlignment.Left, color: Caption).Outlined();
        FuelNumber = UiKit.Label(_root, "FuelNumber", "100", x + width - 70, y, 70, 28, 20f, alignment: TextAlignment.Right).Outlined();
        var gauge = _root.GameObject.Host.CreateObject("FuelGauge", _root);
        UiKit.Box(gauge.Transform, "Back", 0, 0, width, 22, new Color(30, 36, 48, 230), roundness: 0.5f).Stretch();
        var fill = UiKit.Box(gauge.Transform, "Fill", 0, 0, width, 22, new Color(70, 200, 90), roundness: 0.5f);
        fill.Stretch();
        fill.RaycastTarget = false;
        FuelGauge = gauge.AddComponent<Slider>(s =>
        {
            s.Place(x, y + 32, width, 22);
            s.Interactable = false;
            s.RaycastTarget = false;
            s.MinValue = 0;
            s.MaxValue = LevelRun.FullTank;
            s.WholeNumbers = true;
            s.Fill = fill;
        });
        FuelGauge.Value = LevelRun.FullTank;
    }

    private void BuildRadar()
    {
        var slot = HudLayout.Radar;
        var host = _root.GameObject.Host;
        UiKit.Box(_root, "RadarBack", slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y, new Color(16, 24, 20, 190), roundness: 0.5f).RaycastTarget = false;
        var radarObj = host.CreateObject("Radar", _root);
        Radar = radarObj.AddComponent<RadarWidget>(r =>
        {
            r.Place(slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y);
            r.Range = 300f;
        });
        var centre = slot.Center;
        var me = UiKit.Box(_root, "RadarTruck", centre.X - 10, centre.Y - 14, 20, 28, Color.White);
        me.Sprite = UiIcons.Drive;
        me.RaycastTarget = false;
        radarObj.AddComponent<RadarCenter>(c => c.Radar = Radar);
    }

    /// <summary>A plate of its own at the top centre, where no part of the truck or its load comes in
    /// the driving views: the target's name, the arrow turned towards it, and the distance.</summary>
    private void BuildTargetPointer()
    {
        var slot = HudLayout.Target;
        var plate = UiKit.Box(_root, "TargetPanel", slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y, Glass, roundness: 0.5f);
        plate.RaycastTarget = false;
        float mid = slot.Center.X, top = slot.Min.Y;
        var arrow = UiKit.Box(_root, "TargetArrow", mid - 24, top + 6, 48, 48, Color.White);
        arrow.Sprite = UiIcons.Drive;
        arrow.RaycastTarget = false;
        var target = UiKit.Label(_root, "TargetName", "", slot.Min.X + 12, top, mid - 34 - slot.Min.X - 12, slot.Size.Y, 22f,
            alignment: TextAlignment.Right, color: Caption).Outlined();
        var distance = UiKit.Label(_root, "TargetDistance", "", mid + 34, top, slot.Max.X - 12 - mid - 34, slot.Size.Y, 28f,
            alignment: TextAlignment.Left).Outlined();
        _root.GameObject.AddComponent<TargetPointer>(p =>
        {
            p.Panel = plate.GameObject;
            p.Arrow = arrow;
            p.DistanceText = distance;
            p.TargetText = target;
        });
    }

    /// <summary>A ring dial filled clockwise with the speed, the digits and unit inside it, and the gear in a box beside it.</summary>
    private void BuildSpeedometer()
    {
        var slot = HudLayout.Speedometer;
        var widget = _root.GameObject.Host.CreateObject("Speedometer", _root);
        var t = widget.Transform;
        float dial = slot.Size.Y, x = slot.Min.X, y = slot.Min.Y;
        UiKit.Box(t, "DialBack", x, y, dial, dial, Glass, roundness: 0.5f).RaycastTarget = false;
        var fill = UiKit.Box(t, "DialFill", x + 4, y + 4, dial - 8, dial - 8, UiKit.Accent);
        fill.FillMethod = FillMethod.Radial;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        UiKit.Box(t, "DialFace", x + 14, y + 14, dial - 28, dial - 28, new Color(16, 22, 32, 235), roundness: 0.5f).RaycastTarget = false;
        // Each text's rectangle within the face and clear of the other's, centred where it reads.
        var speed = UiKit.Label(t, "Speed", "0", x + 14, y + 25, dial - 28, 40, 40f).Outlined();
        UiKit.Label(t, "SpeedUnit", SpeedReadout.Unit, x + 14, y + 66.5f, dial - 28, 15, 15f, color: Caption);
        float gearX = x + dial + 12, gearSize = slot.Max.X - gearX;
        UiKit.Box(t, "GearBox", gearX, y + (dial - gearSize) * 0.5f, gearSize, gearSize, Glass, roundness: 0.2f).RaycastTarget = false;
        float gearTop = y + (dial - gearSize) * 0.5f;
        UiKit.Label(t, "GearCaption", "GEAR", gearX, gearTop + 5.5f, gearSize, 13, 13f, color: Caption);
        float gearMiddle = 16 + (gearSize - 18) * 0.5f;
        var gear = UiKit.Label(t, "Gear", "1", gearX, gearTop + gearMiddle - 18, gearSize, 36, 36f, color: UiKit.Accent).Outlined();
        widget.AddComponent<Speedometer>(s =>
        {
            s.Dial = fill;
            s.SpeedText = speed;
            s.GearText = gear;
        });
    }

    private void BuildLowFuelNotice()
    {
        var slot = HudLayout.LowFuel;
        LowFuelNotice = UiKit.Label(_root, "LowFuel", "LOW FUEL", slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y, 26f, color: _palette.Warning).Outlined().GameObject;
        LowFuelNotice.SetActive(false);
    }

    private void BuildFuelWarning(Transform pageCanvas)
    {
        FuelWarning = UiKit.Page(pageCanvas, "FuelWarningPage", new Color(0, 0, 0, 110), active: false);
        var w = FuelWarning.Transform;
        UiKit.Box(w, "Panel", 0, 0, 760, 320, UiKit.Panel, UiKit.Centre, 0.06f);
        UiKit.Icon(w, "Icon", UiIcons.Fuel, -300, 232, 52, _palette.Warning, UiKit.TopCentre);
        UiKit.Label(w, "Title", "RUNNING OUT OF FUEL", 30, 230, 520, 60, 44f, UiKit.TopCentre, color: _palette.Warning);
        UiKit.Label(w, "Hint", "Look for a fuel station beside the road, or pick up a fuel can,\nbefore the tank runs dry.", 0, 300, 700, 90, 26f, UiKit.TopCentre);
        var page = FuelWarning;
        UiKit.Button(w, "CloseFuelWarning", "OK", 0, 420, 200, 58, () => page.SetActive(false), UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
    }

    private void BuildPausePage(Transform pageCanvas)
    {
        PausePage = UiKit.Page(pageCanvas, "PausePage", new Color(0, 0, 0, 170), active: false);
        var p = PausePage.Transform;
        // As large as the help and level-end panels, so a page open under the pause is hidden.
        UiKit.Box(p, "Panel", 0, 0, 1000, 580, UiKit.Panel, UiKit.Centre, 0.05f);
        UiKit.Icon(p, "Icon", UiIcons.Pause, -150, 162, 48, UiKit.Accent, UiKit.TopCentre);
        UiKit.Label(p, "Title", "PAUSED", 20, 150, 400, 70, 56f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Icon(p, "CoinIcon", UiIcons.Coin, -70, 224, 32, anchor: UiKit.TopCentre);
        PauseCoins = UiKit.Label(p, "Coins", "0", 30, 220, 160, 40, 28f, UiKit.TopCentre, TextAlignment.Left);
    }

    /// <summary>Adds the pause and reset buttons and the pause page's buttons, bound to the level's
    /// pause and the page controller that resets the truck.</summary>
    public void AddPauseControls(LevelPause pause, LevelPageController pages)
    {
        var (pauseSlot, resetSlot) = (HudLayout.Pause, HudLayout.Reset);
        UiKit.IconButton(_root, "PauseButton", UiIcons.Pause, pauseSlot.Min.X, pauseSlot.Min.Y, pauseSlot.Size.X, pauseSlot.Size.Y, pause.Open);
        UiKit.IconButton(_root, "ResetButton", UiIcons.Reset, resetSlot.Min.X, resetSlot.Min.Y, resetSlot.Size.X, resetSlot.Size.Y,
            pages.ResetTruckToCheckpoint);
        var p = PausePage.Transform;
        UiKit.Button(p, "ResumeButton", "RESUME", 0, 300, 300, 60, pause.Resume, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        UiKit.Button(p, "RetryButton", "RETRY", 0, 375, 300, 60, pause.Retry, UiKit.TopCentre);
        UiKit.Button(p, "HomeButton", "HOME", -80, 450, 140, 60, () => pause.ExitTo(SceneNames.Garage), UiKit.TopCentre);
        UiKit.Button(p, "NextButton", "NEXT", 80, 450, 140, 60, pause.GoToGarage, UiKit.TopCentre);
    }
}
