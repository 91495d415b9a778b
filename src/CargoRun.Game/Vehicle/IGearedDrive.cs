namespace CargoRun.Game.Vehicle;

/// <summary>What a <see cref="Gearbox"/> reads of the drive model it sits in, at every check.</summary>
internal interface IGearedDrive
{
    /// <summary>Speed measured at the last frame, mph.</summary>
    float CurrentSpeed { get; }

    /// <summary>The rig's own rule for moving backwards: the gearbox holds gear 0 meanwhile.</summary>
    bool Reversing { get; }

    /// <summary>The speed, mph, that the gears divide into equal bands.</summary>
    float GearboxRange { get; }

    /// <summary>Whether the gearbox may act at this check (a rig may hold its gear while airborne).</summary>
    bool GearboxEngaged { get; }
}
