using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A flipbook: its renderer's main texture steps through <see cref="frames"/> at
/// <see cref="framesPerSecond"/>, timed by the game clock, so every flipbook of a scene keeps in step
/// and all of them stop while the game is paused.
/// </summary>
public sealed class TextureVideo : Component
{
    public Texture[] frames = [];
    public float framesPerSecond = 10f;
    public MeshRenderer? meshRenderer;

    protected override void Start() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (meshRenderer is null || frames.Length == 0)
        {
            return;
        }

        long index = (long)MathF.Floor(Time.Time * framesPerSecond) % frames.Length;
        meshRenderer.Material.MainTexture = frames[index < 0 ? index + frames.Length : index].Name;
    }
}
