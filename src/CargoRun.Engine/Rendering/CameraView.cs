using System.Numerics;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// What one camera sees this frame: its pose, projection and the renderers that pass its culling
/// mask, layer cull distances and frustum, opaque and transparent apart. Rebuilt each frame
/// before drawing into the same lists.
/// </summary>
public sealed class CameraView
{
    internal CameraView(Camera camera) => Camera = camera;

    /// <summary>Rebound when the view of a camera that has gone is handed to a new one.</summary>
    public Camera Camera { get; internal set; }

    /// <summary>The camera's world position (the eye of an overriding view) and rotation when the view was built.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The camera's world rotation when the view was built.</summary>
    public Quaternion Rotation { get; private set; }

    /// <summary>World space to camera space (+Z forward), row-vector like every engine matrix.</summary>
    public Matrix4x4 WorldToCamera { get; private set; }

    /// <summary>Width over height of the view.</summary>
    public float Aspect { get; private set; }

    /// <summary>See <see cref="Camera.ProjectionMatrix"/>.</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>The camera's <see cref="Camera.ClipPlane"/> when the view was built.</summary>
    public Vector4? ClipPlane { get; private set; }

    /// <summary>The camera's <see cref="Camera.InvertCulling"/> when the view was built.</summary>
    public bool InvertCulling { get; private set; }

    /// <summary>The view volume, in camera space.</summary>
    public Frustum Frustum { get; private set; }

    /// <summary>Pixel size of what the camera draws into (its target texture or the screen).</summary>
    public int Width { get; private set; }

    /// <summary>Pixel height of what the camera draws into.</summary>
    public int Height { get; private set; }

    /// <summary>Point and spot lights this view may use: the quality setting when the view was built.</summary>
    public int PixelLightCount { get; private set; }

    /// <summary>Opaque renderers in view of this camera.</summary>
    public List<MeshRenderer> Opaque { get; } = [];

    /// <summary>Transparent renderers in view of this camera.</summary>
    public List<MeshRenderer> Transparent { get; } = [];

    /// <param name="renderers">How many renderers the host has: the lists make room for all of them
    /// at once, so one that grew as more came into view does not allocate in the middle of play.</param>
    /// <param name="width">Pixel width of the target.</param>
    /// <param name="height">Pixel height of the target.</param>
    /// <param name="pixelLightCount">Point and spot lights the view may use.</param>
    internal void Begin(int width, int height, int pixelLightCount, int renderers)
    {
        var t = Camera.Transform;
        Position = t.Position;
        Rotation = t.Rotation;
        WorldToCamera = Camera.WorldToCameraMatrix;
        if (Camera.WorldToCameraOverride is not null)
        {
            Matrix4x4.Invert(WorldToCamera, out var cameraToWorld);
            Position = cameraToWorld.Translation;
        }

        Width = width;
        Height = height;
        PixelLightCount = pixelLightCount;
        Aspect = Camera.EffectiveAspect(width, height);
        Projection = Camera.ProjectionMatrix(Aspect);
        Frustum = new Frustum(Camera.FieldOfView, Aspect, Camera.NearClip, Camera.FarClip);
        ClipPlane = Camera.ClipPlane;
        InvertCulling = Camera.InvertCulling;
        Opaque.Clear();
        Transparent.Clear();
        Reserve(renderers);
    }

    /// <summary>Room for <paramref name="renderers"/> in each list, before the view has a camera.</summary>
    internal void Reserve(int renderers)
    {
        Opaque.EnsureCapacity(renderers);
        Transparent.EnsureCapacity(renderers);
    }

    /// <summary>Adds the renderer when this camera sees it; true when it does.</summary>
    /// <summary>Whether anything inside the sphere can be in view at all: the frustum out to the far
    /// clip, which no layer's cull distance exceeds.</summary>
    internal bool MaySee(Vector3 worldCentre, float radius) =>
        Frustum.Intersects(Vector3.Transform(worldCentre, WorldToCamera), radius, Camera.FarClip);

    internal bool Consider(MeshRenderer renderer, int layer, Vector3 worldCentre, float radius)
    {
        var camera = Camera;
        if ((camera.CullingMask & (1 << layer)) == 0)
        {
            return false;
        }

        var distances = camera.LayerCullDistances;
        float limit = layer < distances.Length && distances[layer] > 0f ? MathF.Min(distances[layer], camera.FarClip) : camera.FarClip;
        var local = Vector3.Transform(worldCentre, WorldToCamera);
        if (!Frustum.Intersects(local, radius, limit))
        {
            return false;
        }

        (renderer.Material.IsTransparent ? Transparent : Opaque).Add(renderer);
        return true;
    }
}
