namespace CargoRun.Engine.Raylib;

/// <summary>A run of a pass's sorted draw list (items <see cref="Start"/> to <see cref="End"/>, excluded,
/// sharing mesh, material and lamps) and what decides when it is drawn: whether it is ground
/// (see <see cref="Rendering.Material.IsGround"/>) and the distance of its nearest item.</summary>
internal readonly record struct BatchRun(int Start, int End, bool Ground, float Nearest)
{
    /// <summary>Everything else before ground, each nearest first, so that a software rasterizer's
    /// early depth test skips what nearer surfaces hide. A cached delegate: sorting allocates nothing.</summary>
    public static readonly Comparison<BatchRun> NearestFirst = static (a, b) =>
        a.Ground != b.Ground ? (a.Ground ? 1 : -1) : a.Nearest.CompareTo(b.Nearest);
}
