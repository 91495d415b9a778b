using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Sets its camera's far clip and per-layer cull distances when created: every layer at
/// <see cref="defaultDistance"/>, then up to four layers given their own distance (a later pair
/// wins when two name the same layer).
/// </summary>
public sealed class CameraCulling : Component
{
    public const int LayerCount = 32;

    /// <summary>Metres.</summary>
    public float defaultDistance = 1000f;

    public int LayerID1;
    public float LayerDistance1 = 300f;
    public int LayerID2;
    public float LayerDistance2 = 300f;
    public int LayerID3;
    public float LayerDistance3 = 300f;
    public int LayerID4;
    public float LayerDistance4 = 300f;

    private readonly float[] LayerIndex = new float[LayerCount];

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }

        camera.FarClip = defaultDistance;
        Array.Fill(LayerIndex, defaultDistance);
        Set(LayerID1, LayerDistance1);
        Set(LayerID2, LayerDistance2);
        Set(LayerID3, LayerDistance3);
        Set(LayerID4, LayerDistance4);
        camera.LayerCullDistances = (float[])LayerIndex.Clone();
    }

    private void Set(int layer, float distance)
    {
        // Layers outside 0..31 are scene errors; like every other one here, they go unreported.
        if (layer is >= 0 and < LayerCount)
        {
            LayerIndex[layer] = distance;
        }
    }
}
