using CargoRun.Engine.UI;

namespace CargoRun.Game.Menus;

/// <summary>One on/off switch of the settings page and the yes/no key it is stored under.</summary>
public readonly record struct SettingSwitch(Toggle Toggle, string Key);
