using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>Slides its renderer's "_MainTex" by <see cref="AnimatRate"/> per second (flowing water, falling rain).</summary>
public sealed class ScrollUVWater : Component
{
    public Vector2 AnimatRate;
    public Vector2 UVOffs;

    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        UVOffs += AnimatRate * Time.DeltaTime;
        if (_renderer is not null)
        {
            _renderer.Material.TextureOffset = UVOffs;
        }
    }
}
