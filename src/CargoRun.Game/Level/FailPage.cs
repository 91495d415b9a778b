using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The fail page: an interstitial when first shown; retry the level or go home (the scene
/// named like this page's object).</summary>
public sealed class FailPage : Component
{
    protected override void Start() => Host.Services.Find<IAdBreaks>()?.ShowInterstitial();

    public void Retry()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.BuildIndex);
    }

    public void GoHome()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Name);
    }
}
