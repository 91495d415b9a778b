namespace CargoRun.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, forces, contacts and joints.</summary>
    Dynamic,

    /// <summary>Follows its transform each step; pushes dynamic bodies but is not pushed.</summary>
    Kinematic,

    /// <summary>Does not move.</summary>
    Static,
}
