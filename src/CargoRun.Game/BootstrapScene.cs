using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Ads;
using CargoRun.Game.Shell;

namespace CargoRun.Game;

/// <summary>Scene 0: the keep-alive object of the start-up and the ads (provider controller,
/// start-up loader, ad scheduler) with its loading page (title and progress bar).</summary>
public static class BootstrapScene
{
    public static void Build(GameHost host, GameSetup setup)
    {
        var root = host.CreateObject("AdManager");
        root.AddComponent<KeepAlive>();
        root.AddComponent<LaunchSettings>(s => s.StartWindowed = setup.StartWindowed);
        root.AddComponent<FullScreenKey>();

        var canvas = UiKit.Canvas(host, "LoadingCanvas", sortOrder: 100, parent: root.Transform);
        var page = UiKit.Page(canvas.Transform, "LoadingPage", new Color(12, 16, 24));
        UiKit.Label(page.Transform, "Title", "CARGO RUN", 0, 250, 900, 110, 92f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(page.Transform, "Subtitle", "deliver the load before the clock and the tank run dry", 0, 360, 900, 40, 26f, UiKit.TopCentre);
        UiKit.Box(page.Transform, "BarBack", 0, 470, 640, 22, new Color(40, 48, 62), UiKit.TopCentre, 0.5f);
        var bar = UiKit.Box(page.Transform, "Bar", 0, 470, 640, 22, UiKit.Accent, UiKit.TopCentre, 0.5f);
        bar.FillAmount = 0f;
        UiKit.Label(page.Transform, "Loading", "Loading...", 0, 505, 640, 34, 22f, UiKit.TopCentre);
        page.AddComponent<LoadingProgress>(p =>
        {
            p.Bar = bar;
            p.Duration = StartUpLoader.FirstSceneDelay;
        });

        // The controller first: the scheduler's creation writes into it. The loader starts before
        // the scheduler: the session it counts is in the scheduler's first request line.
        root.AddComponent<AdController>();
        root.AddComponent<StartUpLoader>(l => l.LoadingPage = page);
        root.AddComponent<AdScheduler>();
    }
}
