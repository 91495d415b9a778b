using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Tests.Menus;

/// <summary>Every page of the menus and the level, each shown alone, and the HUD with everything
/// it can show at once, lay out without a widget covering another or a text outgrowing its
/// rectangle at the smallest and the largest text size, on a wide and a 4:3 screen.</summary>
public class TextSizeLayoutTests
{
    public static TheoryData<int, int, int> Sizes => new()
    {
        { 100, 1280, 720 },
        { 200, 1280, 720 },
        { 100, 1024, 768 },
        { 200, 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_page_lays_out_clear(int percent, int width, int height)
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt(PrefKeys.TextSize, percent);
        host.Boot("Garage");
        host.Frames(1);
        TextSize.Apply(host);
        var faults = EveryPage(host, width, height);
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>The HUD with the splits, the lost-cargo notice and the low-fuel notice shown at once,
    /// then every page of the level alone (pause, complete with a full list of splits, fail, last
    /// chance, fuel warning, help).</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hud_and_every_level_page_lay_out_clear(int percent, int width, int height)
    {
        using var host = GameHosts.Create();
        host.Prefs.SetInt(PrefKeys.TextSize, percent);
        host.Prefs.SetInt(PrefKeys.Loaded, 3);
        host.Boot("MainLevel");
        TextSize.Apply(host);
        host.Frames(2);
        host.Find("StartHelp")?.SetActive(false);
        var hud = host.Find("HUDRoot")!.Transform;
        Show(hud, "SplitWidget");
        Set(hud, "SplitCaption", "CHECKPOINT 10");
        Set(hud, "SplitTime", "12:34.5");
        Set(hud, "SplitDifference", "\u2193 +1:05.3");
        Show(hud, "CargoLostPanel");
        Show(hud, "LowFuel");
        Set(hud, "Coins", "14000");
        Set(hud, "TargetName", "PICKUP");
        Set(hud, "TargetDistance", "1234 m");
        host.Frames(1);
        var faults = LayoutCheck.Faults(host, hud, width, height).Select(f => $"HUD: {f}").ToList();

        hud.GameObject.SetActive(false);
        faults.AddRange(EveryPage(host, width, height, page =>
        {
            if (page.GameObject.Name == "LevelComplete")
            {
                FillSplits(page);
            }
        }));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>The ad test scenes' pages, and the ad overlay over a rewarded video and over an interstitial.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_ad_pages_and_the_ad_overlay_lay_out_clear(int percent, int width, int height)
    {
        var faults = new List<string>();
        foreach (var scene in new[] { "MenuSample", "InGameSample" })
        {
            using var sample = GameHosts.Create();
            sample.Prefs.SetInt(PrefKeys.TextSize, percent);
            sample.Boot(scene);
            TextSize.Apply(sample);
            sample.Frames(2);
            faults.AddRange(EveryPage(sample, width, height).Select(f => $"{scene}: {f}"));
        }

        using var host = Ads.AdHosts.Create("kestrel:watch=2", interstitials: [1], videos: [1], viewer: false);
        host.UI.TextScale = percent / 100f;
        host.Seconds(1f);
        Ads.AdHosts.Scheduler(host).ShowRewardedVideo(_ => { });
        host.Frames(2);
        var overlay = host.Find("AdPage")!.Transform;
        Assert.NotNull(host.Find(AdOverlay.SkipButton));
        faults.AddRange(LayoutCheck.Faults(host, overlay, width, height, overlay.GameObject.GetComponent<FlowLayout>()!.ScrollRange).Select(f => $"video: {f}"));
        host.Seconds(2.5f);
        Assert.NotNull(host.Find(AdOverlay.CloseButton));
        faults.AddRange(LayoutCheck.Faults(host, overlay, width, height, overlay.GameObject.GetComponent<FlowLayout>()!.ScrollRange).Select(f => $"video ended: {f}"));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>What stands centred across its panel or the screen as a page is built stays centred
    /// when the text grows to the largest size, on every page of each scene (the level-complete page
    /// with its list of splits empty and full) and on the ad overlay.</summary>
    [Theory]
    [InlineData("Garage")]
    [InlineData("MainLevel")]
    [InlineData("MainLevel with splits")]
    [InlineData("MenuSample")]
    [InlineData("InGameSample")]
    [InlineData("AdOverlay")]
    public void What_stands_centred_stays_centred_at_the_largest_size(string row)
    {
        using var host = row == "AdOverlay" ? Ads.AdHosts.Create("kestrel:watch=2", interstitials: [1], videos: [1], viewer: false) : GameHosts.Create();
        List<FlowLayout> pages;
        if (row == "AdOverlay")
        {
            host.Seconds(1f);
            Ads.AdHosts.Scheduler(host).ShowRewardedVideo(_ => { });
            host.Frames(2);
            pages = [host.Find("AdPage")!.GetComponent<FlowLayout>()!];
        }
        else
        {
            host.Prefs.SetInt(PrefKeys.Loaded, 3);
            host.Boot(row.Split(' ')[0]);
            host.Frames(2);
            host.Find("HUDRoot")?.SetActive(false);
            pages = TopPages(host);
        }

        var faults = new List<string>();
        int held = 0;
        foreach (var page in pages)
        {
            ShowAlone(host, page, () =>
            {
                if (row.EndsWith("with splits", StringComparison.Ordinal) && page.GameObject.Name == "LevelComplete")
                {
                    FillSplits(page.Transform);
                    host.Frames(1);
                }

                var centred = LayoutCheck.Centred(page.Transform);
                held += centred.Count;
                host.UI.TextScale = 2f;
                host.Frames(1);
                faults.AddRange(LayoutCheck.Uncentred(centred).Select(f => $"{page.GameObject.Name}: {f}"));
                host.UI.TextScale = 1f;
                host.Frames(1);
            });
        }

        Assert.True(held > 0, "nothing stood centred");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static void FillSplits(Transform page)
    {
        for (int i = 0; i < 10; i++)
        {
            Set(page, $"Split{i}", "10   12:34.5");
            Set(page, $"SplitDifference{i}", "\u2193 +1:05.3");
        }
    }

    private static void Show(Transform root, string name) => Find(root, name).GameObject.SetActive(true);

    private static void Set(Transform root, string name, string text) => Find(root, name).GameObject.GetComponent<Text>()!.Value = text;

    private static Transform Find(Transform root, string name) =>
        Under(root).FirstOrDefault(t => t.GameObject.Name == name) ?? throw new InvalidOperationException($"no {name} under {root.GameObject.Name}");

    private static IEnumerable<Transform> Under(Transform t) => t.Children.SelectMany(c => Under(c).Prepend(c));

    /// <summary>Shows each top page alone (its parents shown, its siblings hidden) and checks it.</summary>
    private static List<string> EveryPage(GameHost host, int width, int height, Action<Transform>? prepare = null)
    {
        var faults = new List<string>();
        foreach (var page in TopPages(host))
        {
            ShowAlone(host, page, () =>
            {
                prepare?.Invoke(page.Transform);
                host.Frames(1);
                faults.AddRange(LayoutCheck.Faults(host, page.Transform, width, height, page.ScrollRange).Select(f => $"{page.GameObject.Name}: {f}"));
            });
        }

        return faults;
    }

    private static List<FlowLayout> TopPages(GameHost host)
    {
        var pages = host.FindObjectsOfType<FlowLayout>(includeInactive: true).Where(IsTopPage).ToList();
        Assert.NotEmpty(pages);
        return pages;
    }

    /// <summary>Runs <paramref name="check"/> with the page shown (its parents shown, its siblings hidden), then puts them back.</summary>
    private static void ShowAlone(GameHost host, FlowLayout page, Action check)
    {
        var siblings = page.Transform.Parent!.Children.Select(c => (c.GameObject, c.GameObject.ActiveSelf)).ToList();
        foreach (var (sibling, _) in siblings)
        {
            sibling.SetActive(sibling == page.GameObject);
        }

        host.Frames(1);
        check();
        foreach (var (sibling, was) in siblings)
        {
            sibling.SetActive(was);
        }
    }

    private static bool IsTopPage(FlowLayout page)
    {
        for (var t = page.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FlowLayout>() is not null)
            {
                return false;
            }
        }

        return true;
    }
}
