using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The checkpoint a reset returns to, and every checkpoint passed in order.</summary>
public sealed class CheckpointTracker : Component
{
    public static CheckpointTracker? _instance;
    public GameObject? CurrentCheckpoint { get; set; }
    // Room for a long level's checkpoints passed a few times over, so passing one does not grow the list.
    public List<Transform> PassedCheckpoints { get; } = new(64);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
