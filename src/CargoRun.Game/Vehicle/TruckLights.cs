using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// A truck's lamps, built alike for both rigs: the brake lights, the reverse lights (none on the
/// single-axle rig), the rear-lamp material that glows with the brakes on a rig that has its own
/// (shader property "_Intensity"), and the headlights object that <see cref="HeadlightSwitch"/> turns on.
/// </summary>
public sealed class TruckLights
{
    /// <summary>The shader property of <see cref="BrakeLampMaterial"/> that makes it glow.</summary>
    public const string GlowProperty = "_Intensity";

    public Light[] BrakeLights { get; init; } = [];
    public Light[] ReverseLights { get; init; } = [];
    public Material? BrakeLampMaterial { get; init; }
    public GameObject? Headlights { get; init; }

    /// <summary>Sets every brake light to <paramref name="intensity"/>.</summary>
    public void SetBrakeLights(float intensity)
    {
        foreach (var light in BrakeLights)
        {
            light.Intensity = intensity;
        }
    }

    /// <summary>Sets every brake light to <paramref name="intensity"/> and the rear lamps' glow to <paramref name="glow"/>.</summary>
    public void SetBrakeLights(float intensity, float glow)
    {
        SetBrakeLights(intensity);
        BrakeLampMaterial?.SetFloat(GlowProperty, glow);
    }

    /// <summary>Sets every reverse light to <paramref name="intensity"/>.</summary>
    public void SetReverseLights(float intensity)
    {
        foreach (var light in ReverseLights)
        {
            light.Intensity = intensity;
        }
    }
}
