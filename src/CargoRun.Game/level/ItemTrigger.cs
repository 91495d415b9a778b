using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Level;

/// <summary>
/// A trigger volume with two jobs: an "Item" object entering it scores once per cool-down; the
/// truck entering it is refuelled in a short scripted scene (a fuel station), on every entry.
/// </summary>
public sealed class ItemTrigger : Component
{
    public const float RefuelHold = 2f;
    public const float RefuelRelease = 3f;

    public ItemManager? manager;
    public bool alarmed;

    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _holdAndFill;
    private readonly Action _release;

    public ItemTrigger()
    {
        _holdAndFill = DelayInFuel;
        _release = SctiveVehicle;
    }

    protected override void Start() => manager ??= Host.FindObjectOfType<ItemManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Item") && other.GetComponent<Item>() is { taken: false } item)
        {
            item.taken = true;
            manager?.AddScore(item.score);
            item.StartCoroutine(item.ReScore);
        }

        if (other.CompareTag("Player"))
        {
            LevelScript.SelectCamera(LevelScript.SceneCamera);
            LevelScript.StopTruck();
            LevelScript.Fade(GameHandler.FadeIn);
            Invoke(_holdAndFill, RefuelHold);
            Invoke(_release, RefuelRelease);
            ItemManager.instance?.lofuelText?.SetActive(false);
            ItemManager.instance?.FuelWarningPage?.SetActive(false);
        }
    }

    public void DelayInFuel()
    {
        LevelScript.HoldTruck(true);
        if (ItemManager.instance is { } m)
        {
            m.TotalFuel = ItemManager.FullTank + 1;
            m.Alarm?.Play();
        }
    }

    public void SctiveVehicle()
    {
        LevelScript.SelectCamera(LevelScript.DrivingCamera);
        LevelScript.HoldTruck(false);
        LevelScript.Fade(GameHandler.FadeOut);
    }
}
