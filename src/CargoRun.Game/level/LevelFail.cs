using CargoRun.Engine.Core;
using CargoRun.Game.Ads;

namespace CargoRun.Game.Level;

/// <summary>The fail page: an interstitial when first shown; retry the level or go home (the scene
/// named like this page's object).</summary>
public sealed class LevelFail : Component
{
    protected override void Start() => AdManager.Instance?.ShowAd();

    public void RetryClick()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.BuildIndex);
    }

    public void homeClick()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Name);
    }
}
