using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A mirror-flat surface (still water, a mirror) that shows the scene reflected in it. Each time a
/// camera is about to draw the surface, that camera's own reflection camera (made when the surface
/// starts, or on first need for a camera made later, and kept) draws the scene mirrored in the
/// surface's plane into the surface's render texture, without pixel lights by default and with
/// everything below the plane cut away; the surface's material then samples it as
/// "_ReflectionTex" through "_ProjMatrix". Reflection cameras never start a reflection of their
/// own. Disabling the component frees the texture and the cameras.
/// </summary>
public sealed class PlanarReflection : Component, IWillRenderHandler
{
    /// <summary>The layer of reflecting surfaces themselves, never drawn into a reflection.</summary>
    public const int WaterLayer = 4;

    /// <summary>The surface material's texture that receives the reflection.</summary>
    public const string ReflectionTextureProperty = "_ReflectionTex";

    /// <summary>The surface material's matrix from the surface's space to the reflection texture.</summary>
    public const string ProjectionMatrixProperty = "_ProjMatrix";

    /// <summary>Only makes the names of textures and cameras unique, process-wide as the texture names are.</summary>
    private static int _nextId;

    /// <summary>Draws the reflection without per-pixel lamps: the reflection is small and rippled,
    /// and the pass costs what it lights.</summary>
    public bool DisablePixelLights { get; set; } = true;

    /// <summary>The reflection texture's side, pixels.</summary>
    public int TextureResolution { get; set; } = 1024;

    /// <summary>How far the cutting plane lies off the surface, m, so that what touches the surface
    /// (banks, bridge piers) is not cut along a seam.</summary>
    public float ClipPlaneOffset { get; } = 0.07f;

    /// <summary>The layer mask the reflection draws (all by default); the surfaces' own layer is
    /// always left out.</summary>
    public int ReflectedLayers { get; set; } = -1;

    /// <summary>Each source camera's reflection camera.</summary>
    public Dictionary<Camera, Camera> ReflectionCameras { get; } = new(ReferenceEqualityComparer.Instance);
    public RenderTexture? ReflectionTexture { get; private set; }
    public int ReflectionTextureSize { get; private set; }

    /// <summary>Above 0, what lies farther than this from the reflection camera is left out of the
    /// reflection (each layer also keeps the source camera's own cull distance when nearer): far
    /// things are small in the water, and the extra pass costs what it draws.</summary>
    public float ReflectionCullDistance { get; set; }

    private readonly int _id = Interlocked.Increment(ref _nextId);
    private MeshRenderer? _renderer;
    private ReflectionPasses _passes = null!;
    private bool _started;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _passes = ReflectionPasses.Of(Host);
    }

    /// <summary>The texture and a reflection camera for every camera the scene has by now are made
    /// when the surface starts (and again when it is switched back on, which frees them) rather
    /// than when each camera first sees it, so a camera switch in the middle of play (a scripted
    /// scene's camera looking at the river) makes no garbage.</summary>
    protected override void Start()
    {
        _started = true;
        CreateReflectionObjectsForAllCameras();
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            CreateReflectionObjectsForAllCameras();
        }
    }

    public void OnWillRenderObject(Camera camera)
    {
        // A reflection camera's view is drawn after this callback returns, so the flag alone would
        // not see a surface caught in another reflection: reflection cameras are turned away too.
        if (!Enabled || _renderer is not { Enabled: true } || camera is null || camera.IsDestroyed || _passes.InsideRendering ||
            _passes.IsReflectionCamera(camera))
        {
            return;
        }

        var material = _renderer.Material;
        var surface = Transform;
        var normal = surface.Up;
        var position = surface.Position;

        _passes.InsideRendering = true;
        var quality = Host.Rendering.Quality;
        int oldPixelLights = quality.PixelLightCount;
        try
        {
            var reflectionCamera = CreateReflectionObjects(camera);
            if (DisablePixelLights)
            {
                quality.PixelLightCount = 0;
            }

            float aspect = AspectOf(camera);
            CopyCameraSettings(camera, reflectionCamera, aspect);

            var plane = new Plane(normal, -Vector3.Dot(normal, position) - ClipPlaneOffset);
            var reflection = Matrix4x4.CreateReflection(plane);
            var view = camera.WorldToCameraMatrix;
            // Row vectors: mirror first, then the source camera's view.
            reflectionCamera.WorldToCameraOverride = reflection * view;
            // The engine has no oblique projection: the plane itself cuts away what lies under the surface.
            reflectionCamera.ClipPlane = new Vector4(plane.Normal, plane.D);
            reflectionCamera.CullingMask = ReflectedLayers & ~(1 << WaterLayer);
            reflectionCamera.TargetTexture = ReflectionTexture;
            // A mirrored view turns every triangle over; the engine keeps that switch per camera.
            reflectionCamera.InvertCulling = true;
            var eye = camera.Transform.Position;
            var euler = camera.Transform.EulerAngles;
            reflectionCamera.Transform.Position = Vector3.Transform(eye, reflection);
            reflectionCamera.Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
            reflectionCamera.Render();
            reflectionCamera.Transform.Position = eye;

            material.SetTexture(ReflectionTextureProperty, ReflectionTexture!.Name);
            var scale = surface.LossyScale;
            var unscaled = Matrix4x4.CreateScale(1f / scale.X, 1f / scale.Y, 1f / scale.Z) * surface.LocalToWorld;
            var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
            material.SetMatrix(ProjectionMatrixProperty, unscaled * view * camera.ProjectionMatrix(aspect) * toTexture);
        }
        finally
        {
            quality.PixelLightCount = oldPixelLights;
            _passes.InsideRendering = false;
        }
    }

    protected override void OnDisable()
    {
        if (ReflectionTexture is not null)
        {
            ReflectionTexture.Release();
            ReflectionTexture = null;
        }

        foreach (var reflectionCamera in ReflectionCameras.Values)
        {
            _passes.RemoveReflectionCamera(reflectionCamera);
            Host.Destroy(reflectionCamera.GameObject);
        }

        ReflectionCameras.Clear();
        ReflectionTextureSize = 0;
    }

    private void CreateReflectionObjectsForAllCameras()
    {
        foreach (var camera in Host.FindObjectsOfType<Camera>(includeInactive: true))
        {
            // Cameras this surface has just let go of stand until the frame ends.
            if (!_passes.IsReflectionCamera(camera) && !camera.GameObject.DestroyPending)
            {
                CreateReflectionObjects(camera);
            }
        }

        // The material's entries for the reflection are made now as well: the first reflection,
        // when the surface first comes into view in the middle of play, only updates them.
        if (_renderer?.Material is { } material && ReflectionTexture is not null)
        {
            material.SetTexture(ReflectionTextureProperty, ReflectionTexture.Name);
            material.SetMatrix(ProjectionMatrixProperty, material.GetMatrix(ProjectionMatrixProperty));
        }
    }

    /// <summary>The texture at the set resolution and the reflection camera that <paramref name="source"/> draws through.</summary>
    private Camera CreateReflectionObjects(Camera source)
    {
        int size = Math.Max(1, TextureResolution);
        if (ReflectionTexture is null || ReflectionTextureSize != size)
        {
            ReflectionTexture?.Release();
            ReflectionTexture = new RenderTexture("__SurfaceReflection" + _id, size, size);
            ReflectionTextureSize = size;
        }

        if (ReflectionCameras.TryGetValue(source, out var existing) && !existing.IsDestroyed)
        {
            return existing;
        }

        var obj = Host.CreateObject($"Surface Refl Camera id{_id} for {source.Id}");
        obj.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var reflectionCamera = obj.AddComponent<Camera>(c =>
        {
            c.Enabled = false;
            c.ClearFlags = CameraClearFlags.Sky;
        });
        ReflectionCameras[source] = reflectionCamera;
        _passes.AddReflectionCamera(reflectionCamera);
        return reflectionCamera;
    }

    private void CopyCameraSettings(Camera source, Camera destination, float aspect)
    {
        destination.ClearFlags = source.ClearFlags;
        destination.ClearColor = source.ClearColor;
        destination.FarClip = source.FarClip;
        destination.NearClip = source.NearClip;
        destination.FieldOfView = source.FieldOfView;
        destination.Aspect = aspect;
        var from = source.LayerCullDistances;
        var to = destination.LayerCullDistances;
        float limit = ReflectionCullDistance;
        for (int i = 0; i < to.Length; i++)
        {
            float own = i < from.Length ? from[i] : 0f;
            to[i] = limit > 0f && (own <= 0f || own > limit) ? limit : own;
        }
    }

    private float AspectOf(Camera camera)
    {
        var target = camera.TargetTexture;
        return target is null ? camera.EffectiveAspect(Screen.Width, Screen.Height) : camera.EffectiveAspect(target.Width, target.Height);
    }
}
