/*
 * Builds the sample menu scene on a single canvas: the menu page, then the level-selection and
 * upgrade pages, with navigation between them wired as button callbacks. Menu buttons call methods
 * of MenuSamplePage, while the other two pages are generic SamplePage components whose moves are
 * lambdas written here. SampleCamera and ButtonRow also serve InGameSampleScene, so changing them
 * affects both scenes. The upgrade page's forward button leads out of this scene into the sample
 * level.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Ads.Samples;

/// <summary>Scene "MenuSample": the sample menu page with a button per operation, and the sample
/// level-selection and upgrade pages. Each button object is named after the operation it calls.</summary>
public static class MenuSampleScene
{
    private const float ButtonWidth = 280f;
    private const float ButtonHeight = 64f;

    public static void Build(GameHost host)
    {
        SampleCamera(host);
        var canvas = UiKit.Canvas(host, "SampleCanvas");

        var menuPage = UiKit.Page(canvas.Transform, "MenuSamplePage", UiKit.PageBackground);
        var menu = menuPage.AddComponent<MenuSamplePage>();
        UiKit.Label(menuPage.Transform, "Caption", "AD SAMPLES", 0, 30, 600, 80, 60f, UiKit.TopCentre, color: UiKit.Accent);
        // Kept on the menu component because PayCoinReward rewrites this text with the new total
        // once a rewarded video has paid out.
        menu.CoinsLabel = UiKit.Label(menuPage.Transform, "CoinsTxt", "Coins:", -40, 40, 300, 50, 32f, UiKit.TopRight);
        ButtonRow(menuPage.Transform, 140f,
        [
            ("PlayClick", "Play", menu.PlayClick),
            ("GetReward", "Video for coins", menu.WatchVideoForCoins),
        ]);
        ButtonRow(menuPage.Transform, 250f,
        [
            ("RequestKestrelInterstitial", "Request Kestrel interstitial", menu.RequestKestrelInterstitial),
            ("ShowKestrelInterstitial", "Show Kestrel interstitial", menu.ShowKestrelInterstitial),
            ("RequestKestrelRewarded", "Request Kestrel rewarded", menu.RequestKestrelRewarded),
            ("ShowKestrelRewarded", "Show Kestrel rewarded", menu.ShowKestrelRewarded),
        ]);
        ButtonRow(menuPage.Transform, 340f,
        [
            ("ShowMeadowInterstitialAd", "Show Meadow interstitial", menu.ShowMeadowInterstitial),
            ("ShowMeadowRewardedAd", "Show Meadow rewarded", menu.ShowMeadowRewarded),
        ]);
        ButtonRow(menuPage.Transform, 430f,
        [
            ("ValidateBasalt", "Validate Basalt", menu.ValidateBasalt),
            ("RequestBasaltInterstitial", "Request Basalt interstitial", menu.RequestBasaltInterstitial),
            ("ShowBasaltInterstitial", "Show Basalt interstitial", menu.ShowBasaltInterstitial),
            ("ShowBasaltRewarded", "Show Basalt rewarded", menu.ShowBasaltRewarded),
        ]);
        ButtonRow(menuPage.Transform, 560f,
        [
            ("ThrowUncaughtException", "Uncaught exception", menu.AnnounceCrash),
            ("LogCaughtException", "Caught exception", MenuSamplePage.IgnoreCaughtException),
        ]);

        var levelsPage = UiKit.Page(canvas.Transform, "LevelSelectionSamplePage", UiKit.PageBackground);
        var levels = levelsPage.AddComponent<SamplePage>(p => p.Page = PageType.LevelSelection);
        // Play was wired earlier to menu.PlayClick, which looks this page up when clicked; left
        // null, Play would close the menu and open nothing.
        menu.LevelSelectionPage = levels;
        UiKit.Label(levelsPage.Transform, "Caption", "SAMPLE LEVELS", 0, 60, 900, 80, 60f, UiKit.TopCentre, color: UiKit.Accent);

        var upgradePage = UiKit.Page(canvas.Transform, "UpgradeSamplePage", UiKit.PageBackground);
        var upgrade = upgradePage.AddComponent<SamplePage>(p => p.Page = PageType.Upgrade);
        UiKit.Label(upgradePage.Transform, "Caption", "SAMPLE UPGRADES", 0, 60, 900, 80, 60f, UiKit.TopCentre, color: UiKit.Accent);

        // Both rows come after both pages exist, because their lambdas capture levels and upgrade
        // to move forwards and back. Each move opens one page and closes the other, since neither
        // Open nor Close touches any page but its own.
        ButtonRow(levelsPage.Transform, 320f,
        [
            ("SelectLevel", "Level 1", () => { upgrade.Open(); levels.Close(); }),
            ("BackClick", "Back", () => { levels.Close(); menu.Open(); }),
        ]);
        ButtonRow(upgradePage.Transform, 320f,
        [
            ("SelectUpgrade", "Upgrade and play", () => host.Scenes.LoadScene(SampleScenes.InGameSample)),
            ("BackClick", "Back", () => { upgrade.Close(); levels.Open(); }),
        ]);
    }

    /// <summary>A plain backdrop camera for the sample scenes, which show only pages.</summary>
    internal static void SampleCamera(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2f, -8f);
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(24, 28, 36));
    }

    /// <summary>One centred row of buttons at <paramref name="y"/>.</summary>
    internal static Button[] ButtonRow(Transform page, float y, (string Name, string Label, Action OnClick)[] buttons)
    {
        const float Gap = 20f;
        // Gaps lie only between buttons, hence one fewer than the buttons: four take 4 * 280 + 3 *
        // 20 = 1180.
        float width = buttons.Length * ButtonWidth + (buttons.Length - 1) * Gap;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, onClick) = buttons[i];
            // Gives each button's centre relative to the middle of the row: start at the left
            // edge, go in half a button, then step by 300. Four buttons land at -450, -150, 150
            // and 450; a single one lands at 0.
            float x = -width / 2f + ButtonWidth / 2f + i * (ButtonWidth + Gap);
            made[i] = UiKit.Button(page, name, label, x, y, ButtonWidth, ButtonHeight, onClick, UiKit.TopCentre);
            made[i].FontSize = 20f;
        }

        // Same order as the entries passed in, which InGameSampleScene relies on when it picks
        // buttons by index.
        return made;
    }
}
