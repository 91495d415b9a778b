namespace CargoRun.Game.Vehicle;

/// <summary>A drive model whose engine revs the engine sound follows.</summary>
public interface IEngineRevs
{
    /// <summary>Normalised engine revs, 0..1.</summary>
    float Revs { get; }
}
