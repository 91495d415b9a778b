using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Timing;
using CargoRun.Game.Shell;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// The towed trailer's control: the trailer binding (T) or the on-screen button toggles <see cref="Trailer.SetEngaged"/>
/// on the trailer of the truck in play. The button shows only when there is a trailer, and names
/// its state.
/// </summary>
public sealed class TrailerSwitch : Component
{
    public Button? Button { get; set; }
    private Trailer? _trailer;

    /// <summary>The trailer it switches, once found.</summary>
    public Trailer? Trailer => _trailer;

    protected override void Awake() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        // The truck is spawned with the scene; its trailer is found once everything has started.
        yield return WaitForEndOfFrame.Instance;
        _trailer = Host.FindObjectOfType<Trailer>();
        Button?.GameObject.SetActive(_trailer is not null);
        ShowState();
    }

    protected override void Update()
    {
        if (_trailer is not null && ControlBindings.Of(Host).Pressed(ControlAction.Trailer))
        {
            Toggle();
        }
    }

    public void Toggle()
    {
        if (_trailer is null)
        {
            return;
        }

        _trailer.SetEngaged(!_trailer.Engaged);
        Log.Info(_trailer.Engaged ? "trailer active" : "trailer inactive");
        ShowState();
    }

    private void ShowState()
    {
        if (Button is not null && _trailer is not null)
        {
            Button.Label = _trailer.Engaged ? "TRAILER ON" : "TRAILER OFF";
        }
    }
}
