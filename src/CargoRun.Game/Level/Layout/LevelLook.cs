using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>Puts a level's theme on the scene's environment: the sky, the far hills, the clouds, the
/// fog and the ambient light, and the sun's (or moon's) colour, strength and height.</summary>
public static class LevelLook
{
    /// <summary>Compass bearing of the sun and the moon, degrees.</summary>
    public const float LightBearing = 30f;

    /// <param name="sky">The scene's sun by day, its moon by night; null for none.</param>
    public static void Apply(RenderSettings settings, Light? sky, LevelTheme theme, bool night)
    {
        var look = theme.SkyAt(night);
        settings.SkyZenith = look.Zenith;
        settings.SkyHorizon = look.Horizon;
        settings.SkyGround = Scale(look.Hills, 0.8f);
        settings.FogColor = look.Fog;
        settings.FogDensity = look.FogDensity;
        settings.AmbientSky = look.AmbientSky;
        settings.AmbientGround = look.AmbientGround;
        settings.Clouds = look.Clouds;
        // Clouds take the light of the sky they float in: white by day, dim blue by night, grey in rain.
        settings.CloudColor = night ? Mix(look.Horizon, new Color(60, 66, 86), 0.6f) : Mix(new Color(246, 247, 250), look.Horizon, 0.25f + 0.35f * look.Clouds);
        settings.HorizonHills = look.HillHeight;
        settings.HillColor = look.Hills;
        if (sky is not null)
        {
            sky.Color = look.Light;
            sky.Intensity = look.LightIntensity;
            sky.Transform.Rotation = EulerAngles.ToQuaternion(look.LightElevation, LightBearing, 0f);
        }
    }

    private static Color Scale(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f));

    private static Color Mix(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
}
