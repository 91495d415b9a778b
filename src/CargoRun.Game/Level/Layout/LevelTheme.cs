using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The look of a place: how its ground is blended (the level's own ground colour and texture make
/// the base layer; the theme adds the verge along the road, rock on steep slopes and a layer on
/// the heights), the colours of its trees, rocks and houses, its sky and fog by day and by night,
/// and its weather. A theme changes only what is seen: nothing here reaches the physics.
/// </summary>
public sealed record LevelTheme
{
    /// <summary>The name a level gives in its "theme" field.</summary>
    public required string Name { get; init; }

    /// <summary>Worn ground along the road's edges.</summary>
    public required TerrainLayer Verge { get; init; }

    /// <summary>Bare ground on slopes.</summary>
    public required TerrainLayer Rock { get; init; }

    /// <summary>Ground on the heights.</summary>
    public required TerrainLayer High { get; init; }

    /// <summary>Width of the verge beyond the road's edge, metres.</summary>
    public float VergeWidth { get; init; } = 1f;

    /// <summary>Slope (rise over run) at which rock is half shown.</summary>
    public float RockSlope { get; init; } = 0.55f;

    /// <summary>Height above the level's datum at which the high layer is half shown, metres.</summary>
    public float HighFrom { get; init; } = 24f;

    public Color Pine { get; init; } = new(38, 92, 52);

    public Color Oak { get; init; } = new(70, 120, 50);

    public Color Bark { get; init; } = new(110, 80, 56);

    public Color Stone { get; init; } = new(130, 128, 122);

    public Color Wall { get; init; } = new(222, 210, 186);

    public Color Roof { get; init; } = new(150, 60, 44);

    /// <summary>The road's tint (multiplies the asphalt texture).</summary>
    public Color Road { get; init; } = new(235, 235, 235);

    public required SkyLook Day { get; init; }

    public required SkyLook Night { get; init; }

    public Weather Weather { get; init; }

    /// <summary>Rain falls in this level at this time of day.</summary>
    public bool RainsAt(bool night) => Weather == Weather.Rain || (night && Weather == Weather.NightStorm);

    /// <summary>The sky at this time of day.</summary>
    public SkyLook SkyAt(bool night) => night ? Night : Day;
}
