/*
 * Builds the sample level in code: a camera, one canvas, the in-game page and the two end pages
 * its buttons lead to. The in-game component is created first, then given its buttons and end
 * pages, which it reads only when it runs. Both end pages are plain SamplePage components told
 * apart by their PageType, and their Next and Retry buttons leave by loading a scene instead of
 * switching pages.
 */
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Ads.Samples;

/// <summary>Scene "InGameSample": the sample in-game page with its level-complete and level-fail
/// buttons, and the two pages they open.</summary>
public static class InGameSampleScene
{
    public static void Build(GameHost host)
    {
        MenuSampleScene.SampleCamera(host);
        var canvas = UiKit.Canvas(host, "SampleCanvas");

        var gamePage = UiKit.Page(canvas.Transform, "InGameSamplePage");
        var game = gamePage.AddComponent<InGameSamplePage>();
        UiKit.Label(gamePage.Transform, "Caption", "SAMPLE LEVEL", 0, 60, 900, 80, 60f, UiKit.TopCentre, color: UiKit.Accent);
        var buttons = MenuSampleScene.ButtonRow(gamePage.Transform, 560f,
        [
            ("ShowLevelComplete", "Level complete", game.ShowLevelComplete),
            ("ShowLevelFail", "Level fail", game.ShowLevelFail),
        ]);
        // Indexes follow the order of the row above, so reordering its entries means changing
        // these too; InGameSamplePage disables both buttons at its start and enables them 3
        // seconds later.
        game.LevelCompleteButton = buttons[0];
        game.LevelFailButton = buttons[1];

        var completePage = UiKit.Page(canvas.Transform, "LevelCompletePageSamplePage", UiKit.PageBackground);
        // Set after the button was wired, which works because ShowLevelComplete reads this
        // property at click time.
        game.LevelCompletePage = completePage.AddComponent<SamplePage>(p => p.Page = PageType.LevelComplete);
        UiKit.Label(completePage.Transform, "Caption", "LEVEL COMPLETE", 0, 160, 900, 80, 60f, UiKit.TopCentre, color: UiKit.Accent);
        LevelEndButtons(host, completePage.Transform);

        var failPage = UiKit.Page(canvas.Transform, "LevelFailPageSamplePage", UiKit.PageBackground);
        game.LevelFailPage = failPage.AddComponent<SamplePage>(p => p.Page = PageType.LevelFail);
        UiKit.Label(failPage.Transform, "Caption", "LEVEL FAILED", 0, 160, 900, 80, 60f, UiKit.TopCentre, color: UiKit.Accent);
        LevelEndButtons(host, failPage.Transform);
    }

    /// <summary>Next goes back to the sample menu, retry plays the sample level again.</summary>
    private static void LevelEndButtons(GameHost host, Transform page) =>
        MenuSampleScene.ButtonRow(page, 360f,
        [
            ("NextClick", "Next", () => host.Scenes.LoadScene(SampleScenes.MenuSample)),
            ("RetryClick", "Retry", () => host.Scenes.LoadScene(SampleScenes.InGameSample)),
        ]);
}
