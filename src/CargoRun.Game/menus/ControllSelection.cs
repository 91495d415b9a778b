using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>The control-type buttons: 0 on-screen arrows, 1 the on-screen steering wheel.</summary>
public sealed class ControllSelection : Component
{
    public void SelectControl(int id) => Prefs.SetInt(PrefKeys.Controll, id);

    public void SetFalse(GameObject target) => target.SetActive(false);
}
