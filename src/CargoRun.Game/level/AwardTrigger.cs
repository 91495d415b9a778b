/*
 * Applies one award through the scene's ItemManager when a collider tagged "Player" enters, plays
 * the optional sound and destroys its own object; Start must have found the manager first, or the
 * pickup stays in place.
 */
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>A road pickup: coins or a full tank when the truck touches it, then it is gone.</summary>
public sealed class AwardTrigger : Component
{
    public AwardItem itemType;
    public ItemManager? manager;
    public int awardScore = 100;
    public bool playAudio;
    public AudioSource? awardAudioSource;

    protected override void Start() => manager = Host.FindObjectOfType<ItemManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || manager is null)
        {
            return;
        }

        switch (itemType)
        {
            case AwardItem.CoinAward:
                manager.AddScore(awardScore);
                break;
            case AwardItem.FualAward:
                // Sets the level rather than adding to it, so the result is a full tank whatever
                // was left.
                manager.TotalFuel = ItemManager.FullTank;
                break;
        }

        if (playAudio)
        {
            awardAudioSource?.Play();
        }

        Destroy(GameObject);
    }
}
