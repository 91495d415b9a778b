using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>A larger frame-time label at the top centre, in its own colour on a dark plate, shown only when
/// "ShowFPS" is on. In a level the centre of the top edge is the gap between the clock and the coin
/// counter, so the label covers neither.</summary>
public sealed class FPS : Component, IGuiHandler
{
    public float deltaTime;
    public Color color = Color.White;

    protected override void Awake() => Enabled = Prefs.GetInt(PrefKeys.ShowFps) == PrefKeys.Yes;

    protected override void Update() => deltaTime = FrameTimeText.Smooth(deltaTime, Time.DeltaTime);

    public void OnGui(Gui gui)
    {
        int h = gui.ScreenHeight;
        gui.Label(0, 0, gui.ScreenWidth, h * 2 / 30, FrameTimeText.Format(deltaTime), h * 2 / 30, color, TextAlignment.Center, FrameTimeText.Backdrop);
    }
}
