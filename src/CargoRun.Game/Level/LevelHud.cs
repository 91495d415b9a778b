using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// The driving HUD of a level scene: clock, coins, fuel gauge with its number, the low-fuel notice
/// and warning page, the pause button and the pause page. Laid out in the reference space, so it
/// scales with the window.
/// </summary>
public sealed class LevelHud
{
    private static readonly Color Red = new(230, 70, 60);

    private Transform _root = null!;

    public Text Clock { get; private set; } = null!;

    public Text Coins { get; private set; } = null!;

    public Slider FuelGauge { get; private set; } = null!;

    public Text FuelNumber { get; private set; } = null!;

    public GameObject LowFuelNotice { get; private set; } = null!;

    public GameObject FuelWarning { get; private set; } = null!;

    public GameObject PausePage { get; private set; } = null!;

    public RadarWidget Radar { get; private set; } = null!;

    public Text PauseCoins { get; private set; } = null!;

    public static LevelHud Build(Transform canvas, Transform pageCanvas)
    {
        var hud = new LevelHud();
        var host = canvas.GameObject.Host;
        var root = UiKit.Page(canvas, "HUDRoot");
        hud._root = root.Transform;

        UiKit.Box(root.Transform, "ClockPanel", 24, 20, 230, 96, UiKit.Panel, roundness: 0.2f).RaycastTarget = false;
        UiKit.Label(root.Transform, "ClockCaption", "TIME", 24, 26, 230, 24, 18f, color: new Color(170, 180, 196));
        hud.Clock = UiKit.Label(root.Transform, "Clock", "00:00", 24, 48, 230, 60, 50f, color: Color.White);

        UiKit.Box(root.Transform, "CoinPanel", -110, 20, 220, 60, UiKit.Panel, UiKit.TopRight, 0.3f).RaycastTarget = false;
        UiKit.Box(root.Transform, "CoinIcon", -290, 32, 36, 36, UiKit.Accent, UiKit.TopRight, 0.5f).RaycastTarget = false;
        hud.Coins = UiKit.Label(root.Transform, "Coins", "0", -126, 20, 150, 60, 34f, UiKit.TopRight, TextAlignment.Right, UiKit.Accent);

        UiKit.Label(root.Transform, "FuelCaption", "FUEL", 24, 128, 80, 28, 20f, alignment: TextAlignment.Left, color: new Color(170, 180, 196));
        var gauge = host.CreateObject("FuelGauge", root.Transform);
        UiKit.Box(gauge.Transform, "Back", 0, 0, 230, 22, new Color(30, 36, 48, 230), roundness: 0.5f).Stretch();
        var fill = UiKit.Box(gauge.Transform, "Fill", 0, 0, 230, 22, new Color(70, 200, 90), roundness: 0.5f);
        fill.Stretch();
        fill.RaycastTarget = false;
        hud.FuelGauge = gauge.AddComponent<Slider>(s =>
        {
            s.Place(24, 160, 230, 22);
            s.Interactable = false;
            s.RaycastTarget = false;
            s.MinValue = 0;
            s.MaxValue = LevelRun.FullTank;
            s.WholeNumbers = true;
            s.Fill = fill;
        });
        hud.FuelGauge.Value = LevelRun.FullTank;
        hud.FuelNumber = UiKit.Label(root.Transform, "FuelNumber", "100", 184, 128, 70, 28, 20f, alignment: TextAlignment.Right);

        BuildRadar(hud, root.Transform);
        BuildTargetPointer(root.Transform);

        hud.LowFuelNotice = UiKit.Label(root.Transform, "LowFuel", "LOW FUEL", 24, 190, 230, 32, 26f, color: Red).GameObject;
        hud.LowFuelNotice.SetActive(false);
        CargoLostNotice.Build(root.Transform);

        hud.FuelWarning = UiKit.Page(pageCanvas, "FuelWarningPage", new Color(0, 0, 0, 110), active: false);
        var w = hud.FuelWarning.Transform;
        UiKit.Box(w, "Panel", 0, 0, 760, 320, UiKit.Panel, UiKit.Centre, 0.06f);
        UiKit.Label(w, "Title", "RUNNING OUT OF FUEL", 0, 230, 700, 60, 44f, UiKit.TopCentre, color: Red);
        UiKit.Label(w, "Hint", "Look for a fuel station beside the road, or pick up a fuel can,\nbefore the tank runs dry.", 0, 300, 700, 90, 26f, UiKit.TopCentre);
        UiKit.Button(w, "CloseFuelWarning", "OK", 0, 420, 200, 58, () => hud.FuelWarning.SetActive(false), UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;

        hud.PausePage = UiKit.Page(pageCanvas, "PausePage", new Color(0, 0, 0, 170), active: false);
        var p = hud.PausePage.Transform;
        // As large as the help and level-end panels, so a page open under the pause is hidden.
        UiKit.Box(p, "Panel", 0, 0, 1000, 580, UiKit.Panel, UiKit.Centre, 0.05f);
        UiKit.Label(p, "Title", "PAUSED", 0, 150, 480, 70, 56f, UiKit.TopCentre, color: UiKit.Accent);
        hud.PauseCoins = UiKit.Label(p, "Coins", "0", 0, 220, 480, 40, 28f, UiKit.TopCentre);
        return hud;
    }

    private static void BuildRadar(LevelHud hud, Transform root)
    {
        var host = root.GameObject.Host;
        UiKit.Box(root, "RadarBack", 24, 236, 200, 200, new Color(16, 24, 20, 190), roundness: 0.5f).RaycastTarget = false;
        var radarObj = host.CreateObject("Radar", root);
        hud.Radar = radarObj.AddComponent<RadarWidget>(r =>
        {
            r.Place(24, 236, 200, 200);
            r.Range = 300f;
        });
        var me = UiKit.Box(root, "RadarTruck", 114, 322, 20, 28, Color.White);
        me.Sprite = ControlIcons.DriveIcon;
        me.RaycastTarget = false;
        radarObj.AddComponent<RadarCenter>(c => c.Radar = hud.Radar);
    }

    private static void BuildTargetPointer(Transform root)
    {
        ControlIcons.EnsureRegistered();
        var arrow = UiKit.Box(root, "TargetArrow", 0, 160, 56, 56, Color.White, UiKit.TopCentre);
        arrow.Sprite = ControlIcons.DriveIcon;
        arrow.RaycastTarget = false;
        var target = UiKit.Label(root, "TargetName", "", -110, 172, 140, 32, 22f, UiKit.TopCentre, TextAlignment.Right, new Color(170, 180, 196));
        var distance = UiKit.Label(root, "TargetDistance", "", 110, 172, 140, 32, 26f, UiKit.TopCentre, TextAlignment.Left);
        root.GameObject.AddComponent<TargetPointer>(p =>
        {
            p.Arrow = arrow;
            p.DistanceText = distance;
            p.TargetText = target;
        });
    }

    /// <summary>Adds the pause and reset buttons and the pause page's buttons, bound to the level's
    /// pause and the page controller that resets the truck.</summary>
    public void AddPauseControls(LevelPause pause, LevelPageController pages)
    {
        UiKit.Button(_root, "PauseButton", "II", -24, 96, 64, 64, pause.Open, UiKit.TopRight);
        UiKit.Button(_root, "ResetButton", "RESET", -98, 96, 110, 64, pages.ResetTruckToCheckpoint, UiKit.TopRight).FontSize = 20f;
        var p = PausePage.Transform;
        UiKit.Button(p, "ResumeButton", "RESUME", 0, 300, 300, 60, pause.Resume, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        UiKit.Button(p, "RetryButton", "RETRY", 0, 375, 300, 60, pause.Retry, UiKit.TopCentre);
        UiKit.Button(p, "HomeButton", "HOME", -80, 450, 140, 60, () => pause.ExitTo(SceneNames.Garage), UiKit.TopCentre);
        UiKit.Button(p, "NextButton", "NEXT", 80, 450, 140, 60, pause.GoToGarage, UiKit.TopCentre);
    }
}
