using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A minimal keyboard driver for the test track: "Vertical" up drives (backwards once R has
/// selected reverse), "Vertical" down or Space holds the hand brake, "Horizontal" steers. Feeds
/// the <see cref="VehicleController2017"/> on the same object every frame.
/// </summary>
public sealed class TestTrackDriver : Component
{
    private VehicleController2017? controller;
    private bool reverse;

    /// <summary>True while R has selected reverse.</summary>
    public bool Reverse => reverse;

    protected override void Awake() => controller = GetComponent<VehicleController2017>();

    protected override void Update()
    {
        if (controller is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.R))
        {
            reverse = !reverse;
        }

        float vertical = Input.GetAxis("Vertical");
        float motor = vertical > 0f ? (reverse ? -1f : 1f) : 0f;
        bool hand = Input.GetKey(Key.Space) || vertical < 0f;
        controller.Move(motor, Input.GetAxis("Horizontal"), hand);
    }
}
