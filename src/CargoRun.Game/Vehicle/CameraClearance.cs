using System.Numerics;
using CargoRun.Engine.Physics;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Keeps a camera out of the level's fixed geometry (ground, houses, walls, the crane's mast): a
/// ray from a pivot on the truck to the wanted camera place, and the camera pulled in front of the
/// first static collider it crosses. Bodies that move (the truck, its cargo, knocked-over props)
/// are looked past. Only reads the physics world.
/// </summary>
internal static class CameraClearance
{
    /// <summary>How far in front of a surface the camera stays, metres (well past the near clip).</summary>
    public const float Margin = 0.5f;

    /// <summary>Moving bodies a ray is let through before it gives up looking (cargo, a trailer).</summary>
    private const int MovingBodiesPassed = 6;

    /// <summary>How far past a moving body's surface the ray starts again, metres.</summary>
    private const float StepPast = 0.6f;

    /// <summary>Where the camera may stand on the way from <paramref name="pivot"/> to
    /// <paramref name="wanted"/>: <paramref name="wanted"/> itself when nothing fixed is in between,
    /// otherwise <see cref="Margin"/> short of the first fixed surface (never nearer the pivot than
    /// <paramref name="closest"/>).</summary>
    public static Vector3 Clear(PhysicsWorld world, Vector3 pivot, Vector3 wanted, float closest = 1f)
    {
        var delta = wanted - pivot;
        float length = delta.Length();
        if (!(length > 1e-3f) || !float.IsFinite(length))
        {
            return wanted;
        }

        var direction = delta / length;
        float travelled = 0f;
        for (int pass = 0; pass <= MovingBodiesPassed && travelled < length; pass++)
        {
            var from = pivot + direction * travelled;
            if (!world.Raycast(from, direction, out var hit, length - travelled))
            {
                return wanted;
            }

            float at = travelled + hit.Distance;
            if (hit.Rigidbody is null)
            {
                return pivot + direction * MathF.Max(MathF.Min(closest, length), at - Margin);
            }

            travelled = at + StepPast;
        }

        return wanted;
    }
}
