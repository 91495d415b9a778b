using CargoRun.Engine.Core;

namespace CargoRun.Game.Scenery;

/// <summary>Knows the scene's light shafts; each shaft finds the camera it fades by itself.</summary>
public sealed class LightShaftGroup : Component
{
    public LightShaft[] Shafts { get; set; } = [];
}
