namespace CargoRun.Game.Level.Layout;

/// <summary>How a yard beside the road is laid out: its depth, a gateway over the road at its
/// entrance, a fence along its back, and stacks of loads standing in it.</summary>
public sealed record YardLayout
{
    /// <summary>Depth away from the road, m; null for the site's usual depth.</summary>
    public float? Depth { get; init; }

    /// <summary>A gateway over the road where the yard begins: posts that narrow the road to
    /// <see cref="LevelGeometry.GateOpening"/> and a beam overhead.</summary>
    public bool Gate { get; init; }

    /// <summary>A fence along the yard's back edge.</summary>
    public bool Fence { get; init; }

    /// <summary>Stacks of loads in the yard, away from the crane's swing and the road.</summary>
    public int Stacks { get; init; }
}
