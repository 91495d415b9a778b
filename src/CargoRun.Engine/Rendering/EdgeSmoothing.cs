namespace CargoRun.Engine.Rendering;

/// <summary>How the picture's polygon edges are smoothed after it is drawn.</summary>
public enum EdgeSmoothing
{
    /// <summary>Edges as rasterized.</summary>
    None,

    /// <summary>One pass that blends across each edge along its direction, from the four diagonal
    /// neighbours: cheap, and it takes the stair steps off most edges.</summary>
    Fast,

    /// <summary>The same pass, then a search along each edge for its ends, so long shallow edges
    /// (roof lines, the horizon, road markings) blend evenly from one end to the other.</summary>
    Fine,
}
