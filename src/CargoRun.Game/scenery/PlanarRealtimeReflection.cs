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
public sealed class PlanarRealtimeReflection : Component, IWillRenderHandler
{
    /// <summary>The layer of reflecting surfaces themselves, never drawn into a reflection.</summary>
    public const int WaterLayer = 4;

    public const string ReflectionTexture = "_ReflectionTex";
    public const string ProjectionMatrix = "_ProjMatrix";

    private static int _nextId;

    // Class-wide, one per thread: each game host runs on one thread, tests run hosts side by side.
    [ThreadStatic]
    private static bool s_InsideRendering;

    [ThreadStatic]
    private static HashSet<Camera>? s_ReflectionCameras;

    public bool m_DisablePixelLights = true;
    public int m_TextureResolution = 1024;
    public float m_clipPlaneOffset = 0.07f;
    public float m_finalClipPlaneOffset;
    public bool m_NormalsFromMesh;
    public bool m_BaseClipOffsetFromMesh;
    public bool m_BaseClipOffsetFromMeshInverted;
    public Vector3 m_calculatedNormal;
    public int m_ReflectLayers = -1;
    public Dictionary<Camera, Camera> m_ReflectionCameras = new(ReferenceEqualityComparer.Instance);
    public RenderTexture? m_ReflectionTexture;
    public int m_OldReflectionTextureSize;

    /// <summary>Above 0, what lies farther than this from the reflection camera is left out of the
    /// reflection (each layer also keeps the source camera's own cull distance when nearer): far
    /// things are small in the water, and the extra pass costs what it draws.</summary>
    public float m_ReflectionCullDistance;

    private readonly int _id = Interlocked.Increment(ref _nextId);
    private MeshRenderer? _renderer;
    private bool _started;

    /// <summary>True while some reflection pass is being set up on this thread.</summary>
    public static bool InsideRendering => s_InsideRendering;

    /// <summary>Whether <paramref name="camera"/> is a reflection camera of some surface.</summary>
    public static bool IsReflectionCamera(Camera camera) => s_ReflectionCameras?.Contains(camera) == true;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    /// <summary>The texture and a reflection camera for every camera the scene has by now are made
    /// when the surface starts (and again when it is switched back on, which frees them) rather
    /// than when each camera first sees it, so a camera switch in the middle of play (a scripted
    /// scene's camera looking at the river) makes no garbage.</summary>
    protected override void Start()
    {
        _started = true;
        CreateMirrorObjectsForAll();
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            CreateMirrorObjectsForAll();
        }
    }

    public void OnWillRenderObject(Camera camera)
    {
        // A reflection camera's view is drawn after this callback returns, so the flag alone would
        // not see a surface caught in another reflection: reflection cameras are turned away too.
        if (!Enabled || _renderer is not { Enabled: true } || camera is null || camera.IsDestroyed || s_InsideRendering ||
            IsReflectionCamera(camera))
        {
            return;
        }

        var material = _renderer.Material;
        var surface = Transform;
        var normal = SurfaceNormal();
        var position = surface.Position;
        m_finalClipPlaneOffset = ClipOffset();

        s_InsideRendering = true;
        var quality = Host.Rendering.Quality;
        int oldPixelLights = quality.PixelLightCount;
        try
        {
            var reflectionCamera = CreateMirrorObjects(camera);
            if (m_DisablePixelLights)
            {
                quality.PixelLightCount = 0;
            }

            float aspect = AspectOf(camera);
            UpdateCameraModes(camera, reflectionCamera, aspect);

            var plane = new Plane(normal, -Vector3.Dot(normal, position) - m_finalClipPlaneOffset);
            var reflection = Matrix4x4.CreateReflection(plane);
            var view = camera.WorldToCameraMatrix;
            // Row vectors: mirror first, then the source camera's view.
            reflectionCamera.WorldToCameraOverride = reflection * view;
            // The engine has no oblique projection: the plane itself cuts away what lies under the surface.
            reflectionCamera.ClipPlane = new Vector4(plane.Normal, plane.D);
            reflectionCamera.CullingMask = m_ReflectLayers & ~(1 << WaterLayer);
            reflectionCamera.TargetTexture = m_ReflectionTexture;
            // A mirrored view turns every triangle over; the engine keeps that switch per camera.
            reflectionCamera.InvertCulling = true;
            var eye = camera.Transform.Position;
            var euler = camera.Transform.EulerAngles;
            reflectionCamera.Transform.Position = Vector3.Transform(eye, reflection);
            reflectionCamera.Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
            reflectionCamera.Render();
            reflectionCamera.Transform.Position = eye;

            material.SetTexture(ReflectionTexture, m_ReflectionTexture!.Name);
            var scale = surface.LossyScale;
            var unscaled = Matrix4x4.CreateScale(1f / scale.X, 1f / scale.Y, 1f / scale.Z) * surface.LocalToWorld;
            var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
            material.SetMatrix(ProjectionMatrix, unscaled * view * camera.ProjectionMatrix(aspect) * toTexture);
        }
        finally
        {
            quality.PixelLightCount = oldPixelLights;
            s_InsideRendering = false;
        }
    }

    protected override void OnDisable()
    {
        if (m_ReflectionTexture is not null)
        {
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
        }

        foreach (var reflectionCamera in m_ReflectionCameras.Values)
        {
            s_ReflectionCameras?.Remove(reflectionCamera);
            Host.Destroy(reflectionCamera.GameObject);
        }

        m_ReflectionCameras.Clear();
        m_OldReflectionTextureSize = 0;
    }

    private Vector3 SurfaceNormal()
    {
        if (m_NormalsFromMesh && _renderer!.Mesh is { Normals.Length: > 0 } mesh)
        {
            m_calculatedNormal = Vector3.Normalize(Transform.TransformDirection(mesh.Normals[0]));
            return m_calculatedNormal;
        }

        return Transform.Up;
    }

    private float ClipOffset()
    {
        if (m_BaseClipOffsetFromMesh || m_BaseClipOffsetFromMeshInverted)
        {
            var mesh = _renderer!.Mesh;
            if (mesh.Vertices.Length > 0)
            {
                float length = (Transform.Position - Transform.TransformPoint(mesh.Vertices[0])).Length();
                return m_BaseClipOffsetFromMesh ? length + m_clipPlaneOffset : m_clipPlaneOffset - length;
            }
        }

        return m_clipPlaneOffset;
    }

    private void CreateMirrorObjectsForAll()
    {
        foreach (var camera in Host.FindObjectsOfType<Camera>(includeInactive: true))
        {
            // Cameras this surface has just let go of stand until the frame ends.
            if (!IsReflectionCamera(camera) && !camera.GameObject.DestroyPending)
            {
                CreateMirrorObjects(camera);
            }
        }

        // The material's entries for the reflection are made now as well: the first reflection,
        // when the surface first comes into view in the middle of play, only updates them.
        if (_renderer?.Material is { } material && m_ReflectionTexture is not null)
        {
            material.SetTexture(ReflectionTexture, m_ReflectionTexture.Name);
            material.SetMatrix(ProjectionMatrix, material.GetMatrix(ProjectionMatrix));
        }
    }

    /// <summary>The texture at the set resolution and the reflection camera that <paramref name="source"/> draws through.</summary>
    private Camera CreateMirrorObjects(Camera source)
    {
        int size = Math.Max(1, m_TextureResolution);
        if (m_ReflectionTexture is null || m_OldReflectionTextureSize != size)
        {
            m_ReflectionTexture?.Release();
            m_ReflectionTexture = new RenderTexture("__SurfaceReflection" + _id, size, size);
            m_OldReflectionTextureSize = size;
        }

        if (m_ReflectionCameras.TryGetValue(source, out var existing) && !existing.IsDestroyed)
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
        m_ReflectionCameras[source] = reflectionCamera;
        (s_ReflectionCameras ??= new HashSet<Camera>(ReferenceEqualityComparer.Instance)).Add(reflectionCamera);
        return reflectionCamera;
    }

    private void UpdateCameraModes(Camera source, Camera destination, float aspect)
    {
        destination.ClearFlags = source.ClearFlags;
        destination.ClearColor = source.ClearColor;
        destination.FarClip = source.FarClip;
        destination.NearClip = source.NearClip;
        destination.FieldOfView = source.FieldOfView;
        destination.Aspect = aspect;
        var from = source.LayerCullDistances;
        var to = destination.LayerCullDistances;
        float limit = m_ReflectionCullDistance;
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
