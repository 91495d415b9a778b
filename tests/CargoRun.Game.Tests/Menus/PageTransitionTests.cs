using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Menus;

namespace CargoRun.Game.Tests.Menus;

/// <summary>Page changes fade in on real time and never stand between a player and the new page's buttons.</summary>
public class PageTransitionTests
{
    [Fact]
    public void A_new_page_fades_in_and_takes_clicks_and_presses_while_it_does()
    {
        using var host = GameHosts.Create();
        Game.Shell.FirstRunDefaults.Write(host.Prefs, 1400);
        host.Boot("Garage");
        host.Frames(1);
        var transition = host.FindObjectOfType<PageTransition>()!;
        var curtain = host.Find("PageCurtain")!.GetComponent<Image>()!;
        Assert.Equal(0, curtain.Color.A);

        Assert.True(host.UI.FindClickable("PlayButton")!.Click());
        host.Frames(1);
        Assert.True(curtain.Color.A > 100, $"curtain alpha {curtain.Color.A}");
        // Mid-fade: the level tile under the pointer is what a press hits, and a scripted click goes through.
        var tile = host.Find("Level0Button")!.GetComponent<Button>()!;
        Assert.Same(tile, host.UI.HitTest(tile.ReferenceRect.Center));
        Assert.True(host.UI.FindClickable("Level0Button")!.Click());
        host.Frames(1);
        Assert.NotNull(host.Find("CarSelect"));

        // Paused play does not hold a menu fade: it runs on real time.
        host.Time.TimeScale = 0f;
        host.Seconds(transition.Duration + 0.05f);
        Assert.Equal(0f, transition.Remaining);
        Assert.Equal(0, curtain.Color.A);
    }
}
