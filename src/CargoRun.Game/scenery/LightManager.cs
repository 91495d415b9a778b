using CargoRun.Engine.Core;

namespace CargoRun.Game.Scenery;

/// <summary>
/// Knows the scene's light shafts and the camera they measure to. <see cref="SetTarget"/> points
/// every shaft at another object, for a scene that wants them to fade by something else.
/// </summary>
public sealed class LightManager : Component
{
    public Transform? target;
    public LightShaft[] lighShaft = [];

    protected override void Start() => target = Host.Find("Main Camera")?.Transform;

    public void SetTarget(Transform val)
    {
        foreach (var shaft in lighShaft)
        {
            if (shaft is not null)
            {
                shaft.target = val;
            }
        }
    }
}
