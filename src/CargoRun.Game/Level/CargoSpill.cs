namespace CargoRun.Game.Level;

/// <summary>What broke the load loose from the bed.</summary>
public enum CargoSpill
{
    None,
    Swerve,
    Roll,
    Impact,
}
