using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The checkpoint a reset returns to, and every checkpoint passed in order.</summary>
public sealed class SavePointHandler : Component
{
    public static SavePointHandler? _instance;
    public GameObject? mg_CurrentSavepoint;
    // Room for a long level's checkpoints passed a few times over, so passing one does not grow the list.
    public List<Transform> mt_Savepoints = new(64);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
