namespace CargoRun.Bench;

/// <summary>Frame times in milliseconds, summarised.</summary>
public sealed class FrameStats(int capacity)
{
    private readonly double[] _times = new double[capacity];
    private int _count;

    public void Add(double milliseconds) => _times[_count++] = milliseconds;

    public double Median => Percentile(0.5);

    /// <summary>The time that <paramref name="fraction"/> of the frames stay at or under.</summary>
    public double Percentile(double fraction)
    {
        var sorted = _times.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * _count) - 1, 0, _count - 1)];
    }
}
