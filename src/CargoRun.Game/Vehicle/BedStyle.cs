namespace CargoRun.Game.Vehicle;

/// <summary>What a truck model carries its cargo on; every style has an open top for the crane.</summary>
public enum BedStyle
{
    Flatbed,

    /// <summary>Flatbed with low side boards.</summary>
    Dropside,

    /// <summary>Deep open bin.</summary>
    Tipper,

    /// <summary>Flatbed with upright stakes along both sides.</summary>
    Logger,

    /// <summary>Flatbed with corner locks and a headboard, for containers.</summary>
    Container,

    /// <summary>A low deck behind a raised gooseneck, for heavy loads.</summary>
    Lowboy,
}
