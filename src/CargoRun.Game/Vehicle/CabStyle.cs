namespace CargoRun.Game.Vehicle;

/// <summary>The shape of a truck model's cab.</summary>
public enum CabStyle
{
    /// <summary>Flat-fronted, sitting over the front axle.</summary>
    Cabover,

    /// <summary>Behind a bonnet that covers the engine.</summary>
    Bonneted,
}
