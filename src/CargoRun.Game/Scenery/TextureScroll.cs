using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>Slides its renderer's "_MainTex" by <see cref="ScrollRate"/> per second (flowing water, falling rain).</summary>
public sealed class TextureScroll : Component
{
    /// <summary>Texture coordinates (a whole texture is 1) the offset moves per second.</summary>
    public Vector2 ScrollRate { get; set; }

    /// <summary>The offset reached so far, in texture coordinates.</summary>
    public Vector2 Offset { get; private set; }

    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        Offset += ScrollRate * Time.DeltaTime;
        if (_renderer is not null)
        {
            _renderer.Material.TextureOffset = Offset;
        }
    }
}
