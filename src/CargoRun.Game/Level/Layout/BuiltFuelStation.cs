using CargoRun.Engine.Core;

namespace CargoRun.Game.Level.Layout;

/// <summary>A fuel station beside the road and the trigger volume over its forecourt.</summary>
public sealed record BuiltFuelStation(GameObject Station, GameObject Trigger);
