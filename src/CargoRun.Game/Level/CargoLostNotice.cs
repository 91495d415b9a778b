using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The HUD's notice that the run's cargo fell off before the drop: shown from the step it
/// spills until a reset puts it back on the bed.</summary>
public sealed class CargoLostNotice : Component
{
    public const string Message = "cargo lost: reset to the last checkpoint";

    private LevelCargo? _cargo;

    /// <summary>The panel that shows the message.</summary>
    public GameObject? Panel { get; set; }

    /// <summary>Builds the notice, hidden, under the HUD's root, below the target arrow.</summary>
    public static CargoLostNotice Build(Transform hud)
    {
        var holder = UiKit.Page(hud, "CargoLost");
        var panel = UiKit.Page(holder.Transform, "CargoLostPanel", active: false);
        UiKit.Box(panel.Transform, "Back", 0, 236, 640, 56, new Color(150, 34, 30, 235), UiKit.TopCentre, 0.3f).RaycastTarget = false;
        UiKit.Label(panel.Transform, "Text", Message, 0, 236, 620, 56, 26f, UiKit.TopCentre, color: Color.White);
        return holder.AddComponent<CargoLostNotice>(n => n.Panel = panel);
    }

    /// <summary>True while the message shows.</summary>
    public bool IsShown => Panel is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        // The level's cargo is made after the HUD, so it is looked up once it is there.
        _cargo ??= Host.Services.Find<LevelCargo>();
        bool lost = _cargo is { IsLost: true };
        if (Panel is { } panel && panel.ActiveSelf != lost)
        {
            panel.SetActive(lost);
        }
    }
}
