using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The yard crane: shows the level's display cargo and, on the pickup, swings it over the
/// truck (the animator on the hook that holds it plays while enabled).</summary>
public sealed class YardCrane : Component
{
    /// <summary>The played level's display cargo, on the hook over its stack until the crane has
    /// swung it over the truck and the real cargo takes its place.</summary>
    public GameObject? DisplayCargo { get; set; }

    protected override void Awake() => Host.Services.Register(this);

    protected override void Start()
    {
        DisplayCargo?.SetActive(true);
        var animator = DisplayCargo?.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    /// <summary>Starts the swing over the truck in the pickup bay.</summary>
    public void SwingCargo()
    {
        var animator = DisplayCargo?.Transform.Parent?.GameObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
