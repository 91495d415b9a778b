using CargoRun.Engine.Core;

namespace CargoRun.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along +Z. Enabled cameras draw in
/// order of <see cref="Depth"/> (higher on top). Layers whose cull distance is above 0 are hidden
/// beyond it (measured along the view axis, like the far clip).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height; 0 follows the screen.</summary>
    public float Aspect { get; set; }

    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color ClearColor { get; set; } = new(120, 170, 220);

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Per-layer far distances in scene units; 0 uses <see cref="FarClip"/>.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>Draws into this texture instead of the screen (before the screen's cameras).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The aspect this camera draws with on a screen of the given size.</summary>
    public float EffectiveAspect(int screenWidth, int screenHeight) => Aspect > 0f ? Aspect : screenWidth / (float)Math.Max(1, screenHeight);

    protected internal override void OnEnable() => Host.Rendering.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Remove(this);

    protected internal override void OnDestroy() => Host.Rendering.Remove(this);
}
