using CargoRun.Engine.Core;

namespace CargoRun.Game.Ads.Samples;

/// <summary>
/// A sample page that reports its <see cref="Page"/> to the ad scheduler each time it opens
/// (level selection, upgrade, level complete, level fail); hidden until another page opens it.
/// Where its buttons lead is wired by the scene that builds it. With no scheduler (the sample
/// scene on its own) nothing is reported.
/// </summary>
public sealed class SamplePage : Component
{
    public PageType Page { get; internal set; }

    protected override void Awake() => Close();

    public void Open()
    {
        GameObject.SetActive(true);
        Host.Services.Find<AdScheduler>()?.ReportPage(Page, 1, 0);
    }

    public void Close() => GameObject.SetActive(false);
}
