using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The yard crane: shows the level's dummy cargo and, on the pickup, swings it over the
/// truck (the animator on the dummy's parent plays while enabled).</summary>
public sealed class YardCrane : Component
{
    /// <summary>The played level's dummy cargo, stacked in the yard until the crane swings it.</summary>
    public GameObject? DummyCargo { get; set; }

    protected override void Awake() => Host.Services.Register(this);

    protected override void Start()
    {
        DummyCargo?.SetActive(true);
        var animator = DummyCargo?.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    public void SwingCargo()
    {
        var animator = DummyCargo?.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
