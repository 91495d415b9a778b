using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// A camera's view volume in its own space (+Z forward, +Y up, +X right): the four side planes
/// through the eye, the near and far planes. Tests are conservative for spheres: a sphere that
/// touches the volume counts as inside.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector3 _right;
    private readonly Vector3 _left;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;

    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="near">Near plane distance, metres.</param>
    /// <param name="far">Far plane distance, metres.</param>
    public Frustum(float fieldOfView, float aspect, float near, float far)
    {
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * MathF.PI / 180f);
        float tanX = tanY * aspect;
        // Outward normals of the side planes: a point p is inside when dot(n, p) <= 0.
        _right = Vector3.Normalize(new Vector3(1f, 0f, -tanX));
        _left = Vector3.Normalize(new Vector3(-1f, 0f, -tanX));
        _top = Vector3.Normalize(new Vector3(0f, 1f, -tanY));
        _bottom = Vector3.Normalize(new Vector3(0f, -1f, -tanY));
        Near = near;
        Far = far;
    }

    /// <summary>Near plane distance, metres.</summary>
    public float Near { get; }

    /// <summary>Far plane distance, metres.</summary>
    public float Far { get; }

    /// <summary>True when a sphere at <paramref name="centre"/> (camera space) reaches into the volume
    /// closer than <paramref name="far"/> along the view axis.</summary>
    public bool Intersects(Vector3 centre, float radius, float far)
    {
        if (centre.Z + radius < Near || centre.Z - radius > far)
        {
            return false;
        }

        return Vector3.Dot(_right, centre) <= radius && Vector3.Dot(_left, centre) <= radius &&
               Vector3.Dot(_top, centre) <= radius && Vector3.Dot(_bottom, centre) <= radius;
    }

    /// <summary>True when a sphere at <paramref name="centre"/> (camera space, metres) reaches into the volume.</summary>
    public bool Intersects(Vector3 centre, float radius) => Intersects(centre, radius, Far);
}
