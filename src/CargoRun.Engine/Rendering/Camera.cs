using System.Numerics;
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along +Z. Enabled cameras draw in
/// order of <see cref="Depth"/> (higher on top). Layers whose cull distance is above 0 are hidden
/// beyond it (measured along the view axis, like the far clip).
/// </summary>
public sealed class Camera : Component
{
    private static int _nextId;

    /// <summary>Distinct per camera, for naming what is made for it (a reflection camera).</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn, metres.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height; 0 follows the screen.</summary>
    public float Aspect { get; set; }

    /// <summary>Draw order among cameras: lower draws first.</summary>
    public float Depth { get; set; }

    /// <summary>What the camera does with the picture before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Colour filled in with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = new(120, 170, 220);

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Per-layer far distances in scene units; 0 uses <see cref="FarClip"/>.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>Draws into this texture instead of the screen (before the screen's cameras).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Replaces the view that the transform gives: world to camera space (+Z forward), row-vector
    /// like every engine matrix. A planar reflection puts its mirror matrix here. Null: from the transform.</summary>
    public Matrix4x4? WorldToCameraOverride { get; set; }

    /// <summary>World to camera space as this camera draws: <see cref="WorldToCameraOverride"/>, or the
    /// inverse of its transform's position and rotation (scale plays no part).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (WorldToCameraOverride is { } view)
            {
                return view;
            }

            var t = Transform;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position), out var worldToCamera);
            return worldToCamera;
        }
    }

    /// <summary>World-space plane (normal, offset): points where dot(normal, p) + offset &lt; 0 are not
    /// drawn (what lies below a reflecting surface). Null: nothing is cut away.</summary>
    public Vector4? ClipPlane { get; set; }

    /// <summary>Draws back faces instead of front ones (a mirrored view turns every triangle over).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>True when <see cref="Render"/> asked for a drawing this frame.</summary>
    internal bool RenderRequested { get; set; }

    /// <summary>Draws this camera once this frame even while it is disabled (a reflection camera), with
    /// its pose and settings as they are now. Asked for from <see cref="IWillRenderHandler"/> callbacks
    /// or any hook before drawing.</summary>
    public void Render() => Host.Rendering.RequestRender(this);

    /// <summary>Camera space (+Z forward) to clip space, row-vector: x and y to −1..1 (+Y up), z from −1
    /// at the near plane to 1 at the far plane, w = distance along the view axis.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathF.PI / 180f);
        float n = NearClip, far = FarClip;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + n) / (far - n), 1f,
            0f, 0f, -2f * far * n / (far - n), 0f);
    }

    /// <summary>The aspect this camera draws with on a screen of the given size.</summary>
    public float EffectiveAspect(int screenWidth, int screenHeight) => Aspect > 0f ? Aspect : screenWidth / (float)Math.Max(1, screenHeight);

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Rendering.Remove(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Host.Rendering.Remove(this);
}
