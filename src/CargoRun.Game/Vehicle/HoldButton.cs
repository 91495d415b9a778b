using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// An on-screen control that acts while it is held: once on the press, every frame while held,
/// and once on the release (wherever the finger or mouse is let go). Needs a pointer target (an
/// image) on its object.
/// </summary>
public sealed class HoldButton : Component
{
    public Action? Pressed { get; set; }
    public Action? Held { get; set; }
    public Action? LetGo { get; set; }

    public bool IsHeld { get; private set; }

    protected override void Awake()
    {
        var trigger = GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.AddPointerDown(_ =>
        {
            IsHeld = true;
            Pressed?.Invoke();
        });
        trigger.AddPointerUp(_ => Release());
    }

    protected override void Update()
    {
        if (IsHeld)
        {
            Held?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        if (IsHeld)
        {
            Release();
        }
    }

    private void Release()
    {
        IsHeld = false;
        LetGo?.Invoke();
    }
}
