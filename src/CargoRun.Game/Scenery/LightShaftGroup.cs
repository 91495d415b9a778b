using CargoRun.Engine.Core;

namespace CargoRun.Game.Scenery;

/// <summary>
/// Knows the scene's light shafts and the camera they measure to. <see cref="SetTarget"/> points
/// every shaft at another object, for a scene that wants them to fade by something else.
/// </summary>
public sealed class LightShaftGroup : Component
{
    public Transform? CameraTarget { get; private set; }
    public LightShaft[] Shafts { get; set; } = [];

    protected override void Start() => CameraTarget = Host.Find("Main Camera")?.Transform;

    public void SetTarget(Transform val)
    {
        foreach (var shaft in Shafts)
        {
            if (shaft is not null)
            {
                shaft.Target = val;
            }
        }
    }
}
