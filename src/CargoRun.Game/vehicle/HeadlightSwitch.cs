using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The newer rig's headlights follow the older rig's rule: when the truck starts, they are off in
/// the garage and otherwise on exactly by night ("NightMode" 3). By day they would light nothing
/// a player sees, and each lamp costs every pixel it reaches.
/// </summary>
public sealed class HeadlightSwitch : Component
{
    public GameObject? headlights;

    protected override void Start()
    {
        if (headlights is not null)
        {
            bool garage = Scenes.ActiveScene.Name.Contains("Garage", StringComparison.Ordinal);
            headlights.SetActive(!garage && Prefs.GetInt(PrefKeys.NightMode) == PrefKeys.Yes);
        }
    }
}
