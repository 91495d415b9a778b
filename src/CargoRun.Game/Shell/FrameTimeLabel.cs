using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Shell;

/// <summary>A frame-time label at the top centre of the screen, in white on a dark plate (so it reads
/// over a dark page or a bright sky alike), shown only when "ShowFPS" is on. Its size is the scene's
/// <see cref="Layout"/>.</summary>
public sealed class FrameTimeLabel : Component, IGuiHandler
{
    public float SmoothedFrameTime { get; private set; }

    /// <summary>The plate and text sizes; the menu's unless the scene chooses another.</summary>
    public FrameTimeLayout Layout { get; set; } = FrameTimeLayout.Menu;

    protected override void Awake() => Enabled = Prefs.GetInt(PrefKeys.ShowFps) == PrefKeys.Yes;

    protected override void Update() => SmoothedFrameTime = FrameTimeText.Smooth(SmoothedFrameTime, Time.DeltaTime);

    public void OnGui(Gui gui)
    {
        int h = gui.ScreenHeight;
        gui.Label(0, 0, gui.ScreenWidth, h / Layout.PlateDivisor, FrameTimeText.Format(SmoothedFrameTime), h / Layout.FontDivisor, Color.White,
            TextAlignment.Center, FrameTimeText.Backdrop);
    }
}
