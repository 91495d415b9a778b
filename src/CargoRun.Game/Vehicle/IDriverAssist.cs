using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// What the autopilot needs of the level it drives in, without knowing the level: the help page
/// a player would have to close before driving on, and the way back to the last checkpoint when
/// the truck is stuck. The level implements it and hands it over through <see cref="AutopilotSetup"/>.
/// </summary>
public interface IDriverAssist
{
    /// <summary>The open help page that waits for its button, or null.</summary>
    GameObject? OpenHelpPage { get; }

    /// <summary>Puts the truck back at the last checkpoint.</summary>
    void ResetTruckToCheckpoint();
}
