using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Shell;

/// <summary>A larger frame-time label at the top centre, in its own colour on a dark plate, shown only when
/// "ShowFPS" is on. In a level the centre of the top edge is the gap between the clock and the coin
/// counter, so the label covers neither.</summary>
public sealed class FrameTimeLabel : Component, IGuiHandler
{
    public float SmoothedFrameTime { get; private set; }
    public Color Color { get; set; } = Color.White;

    protected override void Awake() => Enabled = Prefs.GetInt(PrefKeys.ShowFps) == PrefKeys.Yes;

    protected override void Update() => SmoothedFrameTime = FrameTimeText.Smooth(SmoothedFrameTime, Time.DeltaTime);

    public void OnGui(Gui gui)
    {
        int h = gui.ScreenHeight;
        gui.Label(0, 0, gui.ScreenWidth, h * 2 / 30, FrameTimeText.Format(SmoothedFrameTime), h * 2 / 30, Color, TextAlignment.Center, FrameTimeText.Backdrop);
    }
}
