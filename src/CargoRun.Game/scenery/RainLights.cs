using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Scenery;

/// <summary>
/// Lightning: after <see cref="maxTime"/> seconds of dark, <see cref="rLight"/> flashes twice at
/// <see cref="maxIntensity"/>, each flash and the gap between them <see cref="minTime"/> long,
/// then goes dark for <see cref="maxTime"/> again, for as long as its object is on.
/// </summary>
public sealed class RainLights : Component
{
    public float minTime;
    public float maxTime;
    public Light? rLight;
    public float maxIntensity = 1f;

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
        var shortWait = new WaitForSeconds(minTime);
        var longWait = new WaitForSeconds(maxTime);
        yield return longWait;
        while (true)
        {
            SetIntensity(maxIntensity);
            yield return shortWait;
            SetIntensity(0f);
            yield return shortWait;
            SetIntensity(maxIntensity);
            yield return shortWait;
            SetIntensity(0f);
            yield return longWait;
        }
    }

    private void SetIntensity(float value)
    {
        if (rLight is not null)
        {
            rLight.Intensity = value;
        }
    }
}
