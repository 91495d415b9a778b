namespace CargoRun.Engine.Physics;

/// <summary>How a body's transform is posed between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last step.</summary>
    None = 0,

    /// <summary>The transform is blended between the last two steps' poses, one step behind,
    /// so motion looks smooth at any frame rate.</summary>
    Interpolate = 1,
}
