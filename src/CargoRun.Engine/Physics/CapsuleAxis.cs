namespace CargoRun.Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>Along the object's local X.</summary>
    X = 0,
    /// <summary>Along the object's local Y.</summary>
    Y = 1,
    /// <summary>Along the object's local Z.</summary>
    Z = 2,
}
