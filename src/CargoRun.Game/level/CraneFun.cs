using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The yard crane: shows the level's dummy cargo and, on the pickup, swings it over the
/// truck (the animator on the dummy's parent plays while enabled).</summary>
public sealed class CraneFun : Component
{
    public static CraneFun? instance;
    public GameObject[] DummyGoods = [];

    /// <summary>The dummy cargo of the level in "LevelID".</summary>
    public GameObject CurrentDummy => DummyGoods[CheckedPrefs.Of(Host).Index(PrefKeys.LevelId, DummyGoods.Length)];

    protected override void Start()
    {
        instance = this;
        var dummy = CurrentDummy;
        dummy.SetActive(true);
        var animator = dummy.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    public void MoveGoods()
    {
        var dummy = CurrentDummy;
        var animator = dummy.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
