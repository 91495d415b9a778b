using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// A place's sky at one time of day: the dome's colours, the fog the distance fades into, the
/// sun's (or moon's) light and where it stands, the ambient light, the cloud cover and the colour
/// of the far hills on the horizon.
/// </summary>
public sealed record SkyLook
{
    public required Color Zenith { get; init; }

    public required Color Horizon { get; init; }

    public required Color Fog { get; init; }

    /// <summary>Fog factor exp(−(density × distance)²), as <see cref="RenderSettings.FogDensity"/>.</summary>
    public float FogDensity { get; init; } = 0.005f;

    public required Color Light { get; init; }

    public float LightIntensity { get; init; } = 1.35f;

    /// <summary>Height of the sun or moon above the horizon, degrees.</summary>
    public float LightElevation { get; init; } = 30f;

    public required Color AmbientSky { get; init; }

    public required Color AmbientGround { get; init; }

    /// <summary>0 a clear sky to 1 overcast.</summary>
    public float Clouds { get; init; } = 0.35f;

    public required Color Hills { get; init; }

    /// <summary>Height of the far hills' highest tops, degrees above the horizon.</summary>
    public float HillHeight { get; init; } = 3f;
}
