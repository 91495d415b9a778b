using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Shell;

/// <summary>Fills the loading page's bar over the seconds the bootstrap waits, on real time, so the
/// page shows progress from its first frame.</summary>
public sealed class LoadingProgress : Component
{
    public Image? Bar { get; set; }
    public float Duration { get; set; } = 3f;

    private float _shownAt = -1f;

    protected override void OnEnable() => _shownAt = Time.UnscaledTime;

    protected override void Update()
    {
        if (Bar is not null)
        {
            Bar.FillAmount = Math.Clamp((Time.UnscaledTime - _shownAt) / Duration, 0f, 1f);
        }
    }
}
