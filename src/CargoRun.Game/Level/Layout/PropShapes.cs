namespace CargoRun.Game.Level.Layout;

/// <summary>
/// Which shapes of each prop a level draws (the level file's optional "props" entry, e.g.
/// <c>"props": { "pines": [1, 2], "houses": [0], "yards": [2] }</c>): shape numbers per prop, an empty list
/// meaning every shape. Each prop's shape is picked from its list by the level's scatter seed and
/// the prop's number, so a level always looks the same and a retry changes nothing.
/// </summary>
public sealed record PropShapes
{
    /// <summary>Shapes each prop comes in: pines, oaks and rocks, houses, fences, yard props.</summary>
    public const int PineShapes = 3;
    public const int OakShapes = 3;
    public const int RockShapes = 3;
    public const int HouseShapes = 3;
    public const int FenceShapes = 3;
    public const int YardShapes = 3;

    public IReadOnlyList<int> Pines { get; init; } = [];

    public IReadOnlyList<int> Oaks { get; init; } = [];

    public IReadOnlyList<int> Rocks { get; init; } = [];

    public IReadOnlyList<int> Houses { get; init; } = [];

    public IReadOnlyList<int> Fences { get; init; } = [];

    /// <summary>Shapes of the yards' props: the site office and the stacks of drums and pallets.</summary>
    public IReadOnlyList<int> Yards { get; init; } = [];

    /// <summary>The shape of scatter item <paramref name="index"/> of <paramref name="kind"/>.</summary>
    public int Scatter(ScatterKind kind, int seed, int index) => kind switch
    {
        ScatterKind.Pine => Pick(Pines, PineShapes, seed, index, 1),
        ScatterKind.Oak => Pick(Oaks, OakShapes, seed, index, 2),
        _ => Pick(Rocks, RockShapes, seed, index, 3),
    };

    /// <summary>The shape of the level's house number <paramref name="index"/>.</summary>
    public int House(int seed, int index) => Pick(Houses, HouseShapes, seed, index, 4);

    /// <summary>The shape of the level's fence number <paramref name="index"/>.</summary>
    public int Fence(int seed, int index) => Pick(Fences, FenceShapes, seed, index, 5);

    /// <summary>The shape of yard prop <paramref name="index"/> (0, 1 the crane yard's, 2 the drop yard's).</summary>
    public int Yard(int seed, int index) => Pick(Yards, YardShapes, seed, index, 6);

    /// <summary>One of <paramref name="allowed"/> (shapes outside 0..<paramref name="count"/>
    /// skipped; none left: every shape) by a hash of seed, prop and number, which leaves the level's
    /// random placement untouched.</summary>
    private static int Pick(IReadOnlyList<int> allowed, int count, int seed, int index, int prop)
    {
        uint h = Mix((uint)seed * 0x9E3779B9u ^ (uint)prop * 0x85EBCA6Bu ^ (uint)index * 0xC2B2AE35u);
        int valid = 0;
        foreach (int shape in allowed)
        {
            valid += shape >= 0 && shape < count ? 1 : 0;
        }

        if (valid == 0)
        {
            return (int)(h % (uint)count);
        }

        int wanted = (int)(h % (uint)valid);
        foreach (int shape in allowed)
        {
            if (shape >= 0 && shape < count && wanted-- == 0)
            {
                return shape;
            }
        }

        return 0;
    }

    /// <summary>A 32-bit finaliser: every input bit moves about half the output bits.</summary>
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
