using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Shell;

/// <summary>A frame-time label at the top centre of the screen, in white on a dark plate (the menu's pages
/// are dark, the showroom behind them is not), shown only when "ShowFPS" is on.</summary>
public sealed class MenuFrameTimeLabel : Component, IGuiHandler
{
    public float SmoothedFrameTime { get; private set; }

    protected override void Awake() => Enabled = Prefs.GetInt(PrefKeys.ShowFps) == PrefKeys.Yes;

    protected override void Update() => SmoothedFrameTime = FrameTimeText.Smooth(SmoothedFrameTime, Time.DeltaTime);

    public void OnGui(Gui gui)
    {
        int h = gui.ScreenHeight;
        gui.Label(0, 0, gui.ScreenWidth, h * 2 / 100, FrameTimeText.Format(SmoothedFrameTime), h * 2 / 60, Color.White, TextAlignment.Center, FrameTimeText.Backdrop);
    }
}
