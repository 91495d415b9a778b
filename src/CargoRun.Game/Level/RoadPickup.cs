using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>A road pickup: coins or a full tank when the truck touches it, then it is gone.</summary>
public sealed class RoadPickup : Component
{
    public PickupKind Kind { get; set; }
    public LevelRun? Run { get; private set; }
    /// <summary>Coins a coin pickup adds.</summary>
    public int CoinValue { get; } = 100;
    public bool PlaySound { get; set; }
    public AudioSource? Sound { get; set; }

    protected override void Start() => Run = Host.Services.Find<LevelRun>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || Run is null)
        {
            return;
        }

        switch (Kind)
        {
            case PickupKind.Coins:
                Run.AddScore(CoinValue);
                break;
            case PickupKind.Fuel:
                Run.Fuel = LevelRun.FullTank;
                break;
        }

        if (PlaySound)
        {
            Sound?.Play();
        }

        Destroy(GameObject);
    }
}
