namespace CargoRun.Game.Level;

/// <summary>How a stage of the run shows on the radar.</summary>
public enum RadarShape
{
    /// <summary>A round dot, as every stage shows by default.</summary>
    Dot = 0,

    /// <summary>A square: the crane's pickup yard.</summary>
    Square = 1,

    /// <summary>A diamond: the drop yard.</summary>
    Diamond = 2,

    /// <summary>A flag: the finish.</summary>
    Flag = 3,
}
