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

    /// <summary>Builds the notice, hidden, under the HUD's root in <paramref name="slot"/>.</summary>
    public static CargoLostNotice Build(Transform hud, UIRect slot)
    {
        var holder = hud.GameObject.Host.CreateObject("CargoLost", hud);
        var panel = hud.GameObject.Host.CreateObject("CargoLostPanel", holder.Transform);
        panel.SetActive(false);
        UiKit.Box(panel.Transform, "Back", slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y, new Color(150, 34, 30, 235), roundness: 0.3f).RaycastTarget = false;
        // At a large text size the message takes two lines of its grown slot.
        UiKit.Label(panel.Transform, "Text", Message, slot.Min.X, slot.Min.Y, slot.Size.X, slot.Size.Y, 24f, color: Color.White).Outlined().Wrap = true;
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
