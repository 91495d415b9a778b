using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The three stage points of a run: only the current one (pickup, drop, finish) is on.</summary>
public sealed class RunStages : Component
{
    public GameObject? Pickup { get; set; }
    public GameObject? Drop { get; set; }
    public GameObject? Finish { get; set; }

    protected override void Awake()
    {
        Host.Services.Register(this);
        Pickup?.SetActive(true);
        Drop?.SetActive(false);
        Finish?.SetActive(false);
    }

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
