using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. While it is enabled on an active
/// object the host's <see cref="RenderSystem"/> culls it against every camera; components on
/// the same object that implement <see cref="IVisibilityHandler"/> hear when that changes.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape drawn.</summary>
    public Mesh Mesh { get; set; } = Primitives.Box;

    /// <summary>How the shape is drawn.</summary>
    public Material Material { get; set; } = new("Default");

    /// <summary>Whether the sun's shadow map sees it.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>True while at least one camera saw it in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The culling cell it sits in (see <see cref="RenderCells"/>), or -1 while loose.</summary>
    internal int CellIndex { get; set; } = -1;

    /// <summary>Its index in the culling cells' loose list; -1 when not in it.</summary>
    internal int CullSlot { get; set; } = -1;

    /// <summary>The other members of its culling cell, chained through the renderers.</summary>
    internal MeshRenderer? NextInCell { get; set; }

    internal MeshRenderer? PreviousInCell { get; set; }

    /// <summary>Moved in play: kept out of the culling cells until switched off and on.</summary>
    internal bool Unsettled { get; set; }

    /// <summary>Passes it has kept <see cref="CullKey"/> while loose.</summary>
    internal int StillFrames { get; set; }

    /// <summary>The mesh, mesh version and pose version it was last seen with by the culling cells.</summary>
    internal (Mesh? Mesh, int MeshVersion, int PoseVersion) CullKey { get; set; }

    /// <summary>What the world bounding sphere follows: changes when the mesh, its contents or the pose do.</summary>
    internal (Mesh? Mesh, int MeshVersion, int PoseVersion) ShapeKey => (Mesh, Mesh.Version, Transform.PoseVersion);

    /// <summary>Has kept its pose and mesh long enough to count as settled (see <see cref="RenderCells"/>)
    /// and not changed them since: what a drawing backend may cache about it holds.</summary>
    internal bool KeptStill => StillFrames >= RenderCells.SettleFrames && ShapeKey == CullKey;

    /// <summary>The drawing backend's mark: which build of its cached layer of still shadow casters
    /// this renderer was drawn into (0: none).</summary>
    internal int ShadowLayer { get; set; }

    /// <summary>Some camera saw it in the pass running now.</summary>
    internal bool SeenThisFrame { get; set; }

    /// <summary>A sphere around the mesh's bounds in world space (the largest axis scale applies).</summary>
    private (Vector3 Centre, float Radius) _sphere;
    private (Mesh? Mesh, int MeshVersion, int PoseVersion) _sphereKey;
    private float _scale;
    private Vector3 _halfExtents;

    /// <summary>Bounding sphere in world space; worked out again only after the object, an ancestor
    /// or the mesh changed (most scenery never moves).</summary>
    public (Vector3 Centre, float Radius) WorldBoundingSphere()
    {
        var key = ShapeKey;
        if (key == _sphereKey)
        {
            return _sphere;
        }

        _sphereKey = key;
        _sphere = ComputeSphere();
        return _sphere;
    }

    /// <summary>The largest axis scale from the mesh's units to the world's.</summary>
    public float WorldScale()
    {
        WorldBoundingSphere();
        return _scale;
    }

    /// <summary>How far <paramref name="point"/> lies from the box round the mesh's bounds in world
    /// space (0 inside it); worked out from the cached pose like the sphere.</summary>
    public float DistanceToWorldBounds(Vector3 point)
    {
        WorldBoundingSphere();
        var d = Vector3.Max(Vector3.Abs(point - _sphere.Centre) - _halfExtents, Vector3.Zero);
        return d.Length();
    }

    private (Vector3 Centre, float Radius) ComputeSphere()
    {
        var world = Transform.LocalToWorld;
        var (min, max) = Mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var axisX = new Vector3(world.M11, world.M12, world.M13);
        var axisY = new Vector3(world.M21, world.M22, world.M23);
        var axisZ = new Vector3(world.M31, world.M32, world.M33);
        _scale = MathF.Sqrt(MathF.Max(axisX.LengthSquared(), MathF.Max(axisY.LengthSquared(), axisZ.LengthSquared())));
        // The box's half size along each world axis: every local axis's reach, summed.
        var half = (max - min) * 0.5f;
        _halfExtents = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        return (centre, (max - min).Length() * 0.5f * _scale);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Rendering.Remove(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Host.Rendering.Remove(this);
}
