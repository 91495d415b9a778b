using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>The control-type buttons: 0 on-screen arrows, 1 the on-screen steering wheel.</summary>
public sealed class ControlTypePicker : Component
{
    public void SelectControlType(int id) => Prefs.SetInt(PrefKeys.ControlType, id);
}
