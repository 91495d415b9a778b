namespace CargoRun.Engine.UI;

/// <summary>How an image is cut to its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>A pie clockwise from the top (a round gauge or timer).</summary>
    Radial,
}
