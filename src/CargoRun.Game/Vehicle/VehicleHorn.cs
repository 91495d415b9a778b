using CargoRun.Engine.Audio;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>The horn: sounds while pressed, its clip looping for as long as it is held; letting go
/// gives the air-brake hiss, once.</summary>
public sealed class VehicleHorn : Component
{
    public AudioSource? HornSource { get; set; }
    public AudioClip? HornClip { get; set; }
    public AudioClip? AirBrakeClip { get; set; }

    public void HornOn()
    {
        if (HornSource is null || HornSource.IsPlaying)
        {
            return;
        }

        HornSource.Clip = HornClip;
        HornSource.Loop = true;
        HornSource.Play();
    }

    public void HornOff()
    {
        if (HornSource is null)
        {
            return;
        }

        HornSource.Clip = AirBrakeClip;
        HornSource.Loop = false;
        HornSource.Play();
    }
}
