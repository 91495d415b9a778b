namespace CargoRun.Game.Vehicle;

/// <summary>What the engine sound follows of a drive model.</summary>
public interface IEngineRevs
{
    /// <summary>Normalised engine revs, 0..1.</summary>
    float Revs { get; }

    /// <summary>Driving backwards under throttle: the backing-up beeper sounds meanwhile.</summary>
    bool BackingUp { get; }
}
