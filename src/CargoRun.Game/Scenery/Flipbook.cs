using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Scenery;

/// <summary>
/// A flipbook: its renderer's main texture steps through <see cref="Frames"/> at
/// <see cref="FramesPerSecond"/>, timed by the game clock, so every flipbook of a scene keeps in step
/// and all of them stop while the game is paused.
/// </summary>
public sealed class Flipbook : Component
{
    public Texture[] Frames { get; set; } = [];
    public float FramesPerSecond { get; set; } = 10f;
    public MeshRenderer? MeshRenderer { get; private set; }

    protected override void Start() => MeshRenderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (MeshRenderer is null || Frames.Length == 0)
        {
            return;
        }

        long index = (long)MathF.Floor(Time.Time * FramesPerSecond) % Frames.Length;
        MeshRenderer.Material.MainTexture = Frames[index < 0 ? index + Frames.Length : index].Name;
    }
}
