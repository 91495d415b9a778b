using System.Globalization;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>The level's own state beside the truck's in a telemetry recording: the clock as shown,
/// the tank, the coins and the page the player sees.</summary>
public static class LevelTelemetryColumns
{
    public static void AddTo(TelemetryRecorder telemetry)
    {
        telemetry.AddColumn("clock", host => host.Services.Find<LevelRun>()?.ClockText ?? string.Empty);
        telemetry.AddColumn("fuel", host => host.Services.Find<LevelRun>()?.Fuel.ToString(CultureInfo.InvariantCulture) ?? string.Empty);
        telemetry.AddColumn("score", host => host.Services.Find<LevelRun>()?.TotalScore.ToString(CultureInfo.InvariantCulture) ?? string.Empty);
        telemetry.AddColumn("page", LevelPages.Topmost);
    }
}
