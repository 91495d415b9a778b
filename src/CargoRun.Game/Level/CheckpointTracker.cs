using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The checkpoint a reset returns to, and every checkpoint passed in order.</summary>
public sealed class CheckpointTracker : Component
{
    public GameObject? CurrentCheckpoint { get; set; }
    // Room for a long level's checkpoints passed a few times over, so passing one does not grow the list.
    public List<Transform> PassedCheckpoints { get; } = new(64);

    protected override void Awake() => Host.Services.Register(this);

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
