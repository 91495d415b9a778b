using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Scenery;

/// <summary>
/// Lightning: after <see cref="DarkSeconds"/> seconds of dark, <see cref="FlashingLight"/> flashes twice at
/// <see cref="FlashIntensity"/>, each flash and the gap between them <see cref="FlashSeconds"/> long,
/// then goes dark for <see cref="DarkSeconds"/> again, for as long as its object is on.
/// </summary>
public sealed class LightningFlashes : Component
{
    public float FlashSeconds { get; set; }
    public float DarkSeconds { get; set; }
    public Light? FlashingLight { get; set; }
    public float FlashIntensity { get; set; } = 1f;

    private Routine? _flashes;

    // Started on every enable (the first is at creation): routines end when the object is
    // switched off, as the level loader does to every level root before it switches the chosen
    // one back on.
    protected override void OnEnable()
    {
        StopCoroutine(_flashes);
        _flashes = StartCoroutine(Flashes());
    }

    private IEnumerator Flashes()
    {
        var shortWait = new WaitForSeconds(FlashSeconds);
        var longWait = new WaitForSeconds(DarkSeconds);
        yield return longWait;
        while (true)
        {
            SetIntensity(FlashIntensity);
            yield return shortWait;
            SetIntensity(0f);
            yield return shortWait;
            SetIntensity(FlashIntensity);
            yield return shortWait;
            SetIntensity(0f);
            yield return longWait;
        }
    }

    private void SetIntensity(float value)
    {
        if (FlashingLight is not null)
        {
            FlashingLight.Intensity = value;
        }
    }
}
