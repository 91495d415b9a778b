namespace CargoRun.Engine.Rendering;

/// <summary>
/// The host's environment: ambient light (a sky colour from above, a ground colour from below),
/// exponential-squared fog, and the sky that cameras clearing to <see cref="CameraClearFlags.Sky"/>
/// draw (its dome, the sun or moon, stars, clouds and far hills). Scene builders set it;
/// <see cref="Day"/> and <see cref="Night"/> are starting points.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Ambient light from above.</summary>
    public Color AmbientSky { get; set; } = new(110, 120, 140);

    /// <summary>Ambient light from below.</summary>
    public Color AmbientGround { get; set; } = new(60, 55, 50);

    /// <summary>Draws fog.</summary>
    public bool Fog { get; set; }

    /// <summary>Colour things fade to in the fog.</summary>
    public Color FogColor { get; set; } = new(180, 195, 210);

    /// <summary>Fog factor exp(−(density × distance)²); 0.005 hides about 400 m.</summary>
    public float FogDensity { get; set; } = 0.005f;

    /// <summary>Sky colour straight up.</summary>
    public Color SkyZenith { get; set; } = new(70, 125, 205);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(185, 210, 232);

    /// <summary>Below the horizon (seen from a hill).</summary>
    public Color SkyGround { get; set; } = new(95, 100, 95);

    /// <summary>Star brightness 0..1 (night skies).</summary>
    public float Stars { get; set; }

    /// <summary>Draws the sun (or moon) disc where the directional light comes from.</summary>
    public bool SunDisc { get; set; } = true;

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float SunSize { get; set; } = 1.6f;

    /// <summary>Colour of the sun (or moon) disc.</summary>
    public Color SunDiscColor { get; set; } = new(255, 246, 225);

    /// <summary>Cloud cover 0 (none) to 1 (overcast).</summary>
    public float Clouds { get; set; }

    /// <summary>Colour of the clouds' lit side.</summary>
    public Color CloudColor { get; set; } = new(242, 244, 248);

    /// <summary>Far hills drawn along the horizon, up to this many degrees above it; 0 for none.</summary>
    public float HorizonHills { get; set; }

    /// <summary>Colour of the nearer range of far hills (the farther one fades towards the horizon's colour).</summary>
    public Color HillColor { get; set; } = new(120, 148, 170);

    /// <summary>A clear day: blue sky, warm sun, light haze.</summary>
    public void Day()
    {
        AmbientSky = new Color(110, 120, 140);
        AmbientGround = new Color(60, 55, 50);
        FogColor = new Color(180, 200, 220);
        SkyZenith = new Color(70, 125, 205);
        SkyHorizon = new Color(185, 210, 232);
        SkyGround = new Color(95, 100, 95);
        Stars = 0f;
        SunDiscColor = new Color(255, 246, 225);
        SunSize = 1.6f;
    }

    /// <summary>A clear night: dark blue sky with stars, a pale moon, dim blue ambient light.</summary>
    public void Night()
    {
        AmbientSky = new Color(28, 34, 58);
        AmbientGround = new Color(14, 14, 20);
        FogColor = new Color(14, 18, 32);
        SkyZenith = new Color(4, 6, 18);
        SkyHorizon = new Color(22, 30, 52);
        SkyGround = new Color(10, 10, 14);
        Stars = 1f;
        SunDiscColor = new Color(225, 230, 245);
        SunSize = 1.2f;
    }
}
