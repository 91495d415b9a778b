using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>The HUD's speedometer and gear display, following whichever rig the spawned truck is
/// built on. Texts change only when the shown number or gear does.</summary>
public sealed class Speedometer : Component
{
    public Image? Dial { get; set; }
    public Text? SpeedText { get; set; }
    public Text? GearText { get; set; }

    private TruckSpawner? _spawner;
    private GameObject? _truck;
    private ITruckDrive? _drive;
    private int _shownSpeed = -1;
    private string? _shownGear;

    protected override void LateUpdate()
    {
        // Looked up until found: the HUD is built before the level's managers and the truck.
        _spawner ??= Host.Services.Find<TruckSpawner>();
        var truck = _spawner?.Truck;
        if (!ReferenceEquals(truck, _truck))
        {
            _truck = truck;
            _drive = truck?.GetComponent<ITruckDrive>();
        }

        if (_drive is not { } drive)
        {
            return;
        }

        int speed = SpeedReadout.WholeSpeed(drive.Speed);
        if (speed != _shownSpeed && SpeedText is not null)
        {
            _shownSpeed = speed;
            SpeedText.SetNumber(speed);
        }

        string gear = SpeedReadout.GearLabel(drive.Gear, drive.BackingUp);
        if (!ReferenceEquals(gear, _shownGear) && GearText is not null)
        {
            _shownGear = gear;
            GearText.Value = gear;
        }

        if (Dial is not null)
        {
            Dial.FillAmount = SpeedReadout.DialFill(drive.Speed, drive.TopSpeed);
        }
    }
}
