using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The camera of the scripted scenes (pickup, drop, refuelling): each time it is switched on it
/// takes a three-quarter view of the truck from the front, wherever the truck has stopped.
/// </summary>
public sealed class CutsceneCameraAim : Component
{
    /// <summary>Where the camera stands, in the truck's frame (right, up, forward), metres.</summary>
    public Vector3 ViewFrom { get; } = new(9f, 5f, 10f);

    /// <summary>The point of the truck it looks at, in the truck's frame.</summary>
    public Vector3 LookAt { get; } = new(0f, 1.5f, -1f);

    /// <summary>Something that should stand behind the truck in the shot (the yard's crane): the
    /// camera takes the truck's other side.</summary>
    public Transform? Backdrop { get; set; }

    protected override void OnEnable()
    {
        var truck = Host.FindWithTag(TruckTags.Player)?.Transform;
        if (truck is null)
        {
            return;
        }

        // Heading only: a truck standing on a slope should not tip the view.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, truck.EulerAngles.Y * Engine.Maths.Mathf.Deg2Rad);
        var from = ViewFrom;
        if (Backdrop is not null && Vector3.Dot(Backdrop.Position - truck.Position, Vector3.Transform(Vector3.UnitX, heading)) * from.X > 0f)
        {
            from.X = -from.X;
        }

        Transform.Position = truck.Position + Vector3.Transform(from, heading);
        Transform.LookAt(truck.Position + Vector3.Transform(LookAt, heading));
    }
}
