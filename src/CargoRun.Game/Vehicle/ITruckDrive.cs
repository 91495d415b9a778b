namespace CargoRun.Game.Vehicle;

/// <summary>
/// What the level, the upgrades, the autopilot and the telemetry need of a truck's drive model, whichever rig the
/// truck is built on (<see cref="TandemAxleDrive"/> or <see cref="SingleAxleDrive"/>).
/// Each rig maps these onto its own fields.
/// </summary>
public interface ITruckDrive : IEngineRevs
{
    /// <summary>The truck obeys its inputs; the finish clears it.</summary>
    bool CanControl { get; set; }

    /// <summary>The motor torque scale, N·m: written by the upgrades and the swamps.</summary>
    float EnginePower { get; set; }

    /// <summary>The rig's top-speed setting, mph: written by the speed upgrades.</summary>
    float TopSpeed { get; set; }

    /// <summary>The brake torque scale, N·m (on the single-axle rig what Space applies).</summary>
    float BrakePower { get; set; }

    /// <summary>The rig the truck is built on, for the rules that treat the rigs apart.</summary>
    TruckRig Rig { get; }

    /// <summary>Speed measured at the last frame, mph.</summary>
    float Speed { get; }

    /// <summary>The engaged gear, from 0.</summary>
    int Gear { get; }

    /// <summary>The inputs in force: throttle, steer, and whether the brakes are applied.</summary>
    (float Throttle, float Steer, bool Brake) Inputs { get; }

    /// <summary>How many of the truck's wheels touched the ground at the last physics step.</summary>
    int GroundedWheels { get; }

    /// <summary>Steer angle of the front wheels per unit of steer input at the present speed,
    /// degrees (before any limit the rig puts on it).</summary>
    float SteerLock { get; }

    /// <summary>Hands over a driver's inputs: throttle −1..1 (negative drives backwards), steer
    /// −1..1 (positive right), and the brake.</summary>
    void Drive(float throttle, float steer, bool brake);
}
