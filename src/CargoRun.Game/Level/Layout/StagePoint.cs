using CargoRun.Engine.Core;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// A stage of the run: <see cref="Point"/> is the object switched on while the stage is open,
/// <see cref="Trigger"/> its child trigger volume on the road, and <see cref="Marker"/> its child
/// beacon (tagged "Pickup" or "Drop" where the run looks it up by tag).
/// </summary>
public sealed record StagePoint(GameObject Point, GameObject Trigger, GameObject Marker);
