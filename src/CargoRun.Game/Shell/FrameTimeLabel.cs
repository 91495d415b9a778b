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

    // The real frame time, not the scaled step: a paused level (time scale 0) is still drawn every
    // frame, and the scaled step would read 0.0 ms at billions of frames per second.
    protected override void Update() => SmoothedFrameTime = FrameTimeText.Smooth(SmoothedFrameTime, Time.UnscaledDeltaTime);

    public void OnGui(Gui gui)
    {
        int h = gui.ScreenHeight;
        gui.Label(0, 0, gui.ScreenWidth, h / Layout.PlateDivisor, FrameTimeText.Format(SmoothedFrameTime), h / Layout.FontDivisor, Color.White,
            TextAlignment.Center, FrameTimeText.Backdrop);
    }
}
