using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Sets its camera's far clip and per-layer cull distances when created: every layer at
/// <see cref="DefaultCullDistance"/>, then up to four layers given their own distance (a later pair
/// wins when two name the same layer).
/// </summary>
public sealed class CameraCullDistances : Component
{
    public const int LayerCount = 32;

    /// <summary>Metres.</summary>
    public float DefaultCullDistance { get; } = 1000f;

    public int Layer1 { get; set; }
    public float LayerDistance1 { get; set; } = 300f;
    public int Layer2 { get; set; }
    public float LayerDistance2 { get; set; } = 300f;
    public int Layer3 { get; set; }
    public float LayerDistance3 { get; set; } = 300f;
    public int Layer4 { get; set; }
    public float LayerDistance4 { get; set; } = 300f;

    private readonly float[] _cullDistances = new float[LayerCount];

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }

        camera.FarClip = DefaultCullDistance;
        Array.Fill(_cullDistances, DefaultCullDistance);
        SetLayerDistance(Layer1, LayerDistance1);
        SetLayerDistance(Layer2, LayerDistance2);
        SetLayerDistance(Layer3, LayerDistance3);
        SetLayerDistance(Layer4, LayerDistance4);
        camera.LayerCullDistances = (float[])_cullDistances.Clone();
    }

    private void SetLayerDistance(int layer, float distance)
    {
        // Layers outside 0..31 are scene errors; like every other one here, they go unreported.
        if (layer is >= 0 and < LayerCount)
        {
            _cullDistances[layer] = distance;
        }
    }
}
