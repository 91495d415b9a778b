using System.Numerics;
using CargoRun.Engine.Rendering;
using static CargoRun.Engine.Raylib.RaylibConvert;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// What a wet surface mirrors, worked out once per view from the sky the <see cref="SkyRenderer"/>
/// draws: a mirror seen edge-on shows the sky just above the horizon (hazed by the fog as the dome
/// is there), and a little higher up the sky under its clouds. Rough wet asphalt blurs the sky's
/// detail anyway, so two colours blended by the mirrored ray's height stand in for a lookup of the
/// dome itself.
/// </summary>
internal static class WetLook
{
    /// <summary>Height (sine of the elevation) of the higher of the two colours.</summary>
    private const float HighElevation = 0.33f;

    /// <summary>Puts the mirrored sky and the sun's glint for <paramref name="settings"/> into <paramref name="l"/>.</summary>
    /// <param name="l">The view's lighting.</param>
    /// <param name="settings">The environment whose sky is mirrored.</param>
    /// <param name="sunColor">The directional light's colour times its strength.</param>
    public static void Fill(ViewLighting l, RenderSettings settings, Vector3 sunColor)
    {
        var horizon = ToVector3(settings.SkyHorizon);
        var zenith = ToVector3(settings.SkyZenith);
        float fog = settings.Fog ? Math.Clamp(settings.FogDensity * 150f, 0f, 0.85f) : 0f;
        l.WetSkyLow = Vector3.Lerp(horizon, ToVector3(settings.FogColor), fog);
        // The dome's clouds cover about this share of the sky at that height; their colour as lit on average.
        float clouds = Math.Clamp(settings.Clouds, 0f, 1f);
        float cover = Math.Clamp((clouds - 0.1f) * 1.25f, 0f, 1f) * 0.92f;
        var clear = Vector3.Lerp(horizon, zenith, MathF.Sqrt(HighElevation));
        l.WetSkyHigh = Vector3.Lerp(clear, ToVector3(settings.CloudColor) * 0.95f, cover);
        // A sun behind cloud lays a broad sheen rather than a glint.
        l.WetSunGlint = sunColor * (1f - 0.85f * clouds);
    }
}
