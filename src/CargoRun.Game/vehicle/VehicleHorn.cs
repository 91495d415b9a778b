/*
 * Plays two clips through one shared audio source, so starting the air-brake clip on release
 * replaces the horn clip.
 */
using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>The horn: sounds while pressed; letting go gives the air-brake hiss.</summary>
public sealed class VehicleHorn : Component
{
    public AudioSource? hornSource;
    public AudioClip? horn;
    public AudioClip? airBrake;

    public void HornOn()
    {
        // Leaving a playing source alone keeps repeated calls from restarting the horn.
        if (hornSource is null || hornSource.IsPlaying)
        {
            return;
        }

        hornSource.Clip = horn;
        hornSource.Play();
    }

    public void HornOff()
    {
        if (hornSource is null)
        {
            return;
        }

        hornSource.Clip = airBrake;
        hornSource.Play();
    }
}
