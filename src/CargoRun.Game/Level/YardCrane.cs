using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The yard crane: shows the level's dummy cargo and, on the pickup, swings it over the
/// truck (the animator on the dummy's parent plays while enabled).</summary>
public sealed class YardCrane : Component
{
    public GameObject[] DummyCargoByLevel { get; set; } = [];

    /// <summary>The dummy cargo of the level in "LevelID".</summary>
    public GameObject CurrentDummyCargo => DummyCargoByLevel[CheckedPrefs.Of(Host).Index(PrefKeys.LevelId, DummyCargoByLevel.Length)];

    protected override void Awake() => Host.Services.Register(this);

    protected override void Start()
    {
        var dummy = CurrentDummyCargo;
        dummy.SetActive(true);
        var animator = dummy.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    public void SwingCargo()
    {
        var dummy = CurrentDummyCargo;
        var animator = dummy.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
