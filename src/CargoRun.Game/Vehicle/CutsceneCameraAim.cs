using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The camera of the scripted scenes (pickup, drop, refuelling): each time it is switched on it
/// takes a three-quarter view of the truck from the front, wherever the truck has stopped. Next to
/// the yard's crane it frames the crane whole instead (its bounds over the whole swing, and the
/// truck under it), from the road's side away from the crane, wherever the yard lies.
/// </summary>
public sealed class CutsceneCameraAim : Component
{
    /// <summary>Headings tried for the crane shot, degrees off the line from the crane to the
    /// truck (+ towards the truck's front): the first whose view nothing fixed blocks wins. Constant
    /// data, not an array made on first use, which would be in the middle of the level.</summary>
    private static ReadOnlySpan<float> CraneShotHeadings => [35f, -35f, 60f, -60f, 10f, 85f, -85f];

    /// <summary>How far the crane shot looks down on the crane, degrees.</summary>
    private const float CraneShotPitch = 12f;

    /// <summary>Room left round the framed bounds, as a share of their radius.</summary>
    private const float FrameRoom = 1.08f;

    /// <summary>Where the camera stands, in the truck's frame (right, up, forward), metres.</summary>
    public Vector3 ViewFrom { get; } = new(9f, 5f, 10f);

    /// <summary>The point of the truck it looks at, in the truck's frame.</summary>
    public Vector3 LookAt { get; } = new(0f, 1.5f, -1f);

    /// <summary>Something that should stand behind the truck in the shot (the yard's crane): the
    /// camera takes the truck's other side.</summary>
    public Transform? Backdrop { get; set; }

    /// <summary>World bounds (min, max corners) of the backdrop over everything it does in its
    /// scene; a truck within <see cref="FrameReach"/> of them gets the backdrop framed whole.</summary>
    public (Vector3 Min, Vector3 Max)? BackdropBounds { get; set; }

    /// <summary>Metres from <see cref="BackdropBounds"/> within which the truck's scene is the backdrop's.</summary>
    public float FrameReach { get; set; } = 6f;

    /// <summary>Room the framed truck takes round its origin, metres (half sizes).</summary>
    private static readonly Vector3 TruckRoom = new(4f, 4.5f, 6f);

    protected override void OnEnable()
    {
        var truck = Host.FindWithTag(TruckTags.Player)?.Transform;
        if (truck is null)
        {
            return;
        }

        if (BackdropBounds is { } bounds && Distance(bounds, truck.Position) <= FrameReach)
        {
            FrameBackdrop(bounds, truck);
            return;
        }

        // Heading only: a truck standing on a slope should not tip the view.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, truck.EulerAngles.Y * Mathf.Deg2Rad);
        var from = ViewFrom;
        if (Backdrop is not null && Vector3.Dot(Backdrop.Position - truck.Position, Vector3.Transform(Vector3.UnitX, heading)) * from.X > 0f)
        {
            from.X = -from.X;
        }

        Transform.Position = truck.Position + Vector3.Transform(from, heading);
        Transform.LookAt(truck.Position + Vector3.Transform(LookAt, heading));
    }

    /// <summary>The pose that holds <paramref name="bounds"/> and the truck in view: aimed at the
    /// middle of both, far enough back that a sphere round them fits the narrower field of view.</summary>
    private void FrameBackdrop((Vector3 Min, Vector3 Max) bounds, Transform truck)
    {
        var min = Vector3.Min(bounds.Min, truck.Position - TruckRoom);
        var max = Vector3.Max(bounds.Max, truck.Position + TruckRoom);
        var centre = (min + max) * 0.5f;
        float radius = (max - min).Length() * 0.5f * FrameRoom;
        var camera = GetComponent<Camera>();
        float fov = camera?.FieldOfView ?? 60f;
        float aspect = camera is { Aspect: > 0f } ? camera.Aspect : 16f / 9f;
        float halfV = fov * 0.5f * Mathf.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        float distance = radius / MathF.Sin(MathF.Min(halfV, halfH));

        // Looking from the truck's side of the crane, past the truck towards it.
        var towards = (bounds.Min + bounds.Max) * 0.5f - truck.Position;
        towards.Y = 0f;
        towards = towards.LengthSquared() > 1e-4f ? Vector3.Normalize(towards) : truck.Forward;
        Vector3? chosen = null;
        foreach (float heading in CraneShotHeadings)
        {
            // A positive heading puts the camera ahead of the truck, a negative one behind it.
            var flat = Turn(towards, heading);
            if (heading != 0f && Vector3.Dot(-flat, truck.Forward) * heading < 0f)
            {
                flat = Turn(towards, -heading);
            }

            var look = Vector3.Normalize(flat * MathF.Cos(CraneShotPitch * Mathf.Deg2Rad) - Vector3.UnitY * MathF.Sin(CraneShotPitch * Mathf.Deg2Rad));
            var place = centre - look * distance;
            chosen ??= place;
            if (InTheOpen(place, centre, distance - radius))
            {
                chosen = place;
                break;
            }
        }

        Transform.Position = chosen!.Value;
        Transform.LookAt(centre);
    }

    /// <summary>True when nothing fixed stands within <paramref name="clearFor"/> metres of
    /// <paramref name="place"/> on its way to <paramref name="centre"/>, and the ground is below it.</summary>
    private bool InTheOpen(Vector3 place, Vector3 centre, float clearFor)
    {
        var physics = Host.Physics;
        if (physics.Raycast(place + Vector3.UnitY * 200f, -Vector3.UnitY, out var ground, 200f) && ground.Rigidbody is null &&
            ground.Point.Y > place.Y - 1f)
        {
            return false;
        }

        var toCentre = centre - place;
        return !(physics.Raycast(place, toCentre, out var hit, MathF.Max(0.1f, clearFor)) && hit.Rigidbody is null);
    }

    private static Vector3 Turn(Vector3 flat, float degrees) =>
        Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad));

    private static float Distance((Vector3 Min, Vector3 Max) bounds, Vector3 point) =>
        (Vector3.Max(Vector3.Max(bounds.Min - point, point - bounds.Max), Vector3.Zero)).Length();
}
