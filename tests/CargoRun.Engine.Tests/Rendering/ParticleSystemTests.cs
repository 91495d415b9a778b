/*
 * Steps particle systems by hand with Simulate, so no frame needs to run, and checks emission
 * rate, direction, lifetime and the cap on live particles.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;

namespace CargoRun.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    [Fact]
    public void EmitsAtItsRateAlongItsForwardAndLetsLiveParticlesFinishWhenSwitchedOff()
    {
        using var host = new GameHost();
        var emitter = host.CreateObject("Exhaust");
        emitter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // +Z up
        var smoke = emitter.AddComponent<ParticleSystem>(p =>
        {
            p.Emission.RateOverTime = 20f;
            p.StartLifetime = 1f;
            p.StartSpeed = 2f;
            p.Spread = 0f;
        });

        smoke.Simulate(0.5f);
        // 20 per second for 0.5 s gives 10.
        Assert.Equal(10, smoke.Count);
        Assert.Equal(2f, smoke.Particles[0].Velocity.Y, 4);

        smoke.Emission.Enabled = false;
        smoke.Simulate(0.7f);
        // At 1.2 s the particles born in the first 0.2 s have outlived their 1 s, while later ones
        // remain. By 1.7 s even those born at 0.5 s are gone.
        Assert.InRange(smoke.Count, 1, 9);
        smoke.Simulate(0.5f);
        Assert.Equal(0, smoke.Count);
    }

    [Fact]
    public void ThePoolCapsTheNumberAlive()
    {
        using var host = new GameHost();
        var dust = host.CreateObject("Dust").AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = 5;
            p.Emission.RateOverTime = 100f;
        });

        dust.Simulate(1f);

        Assert.Equal(5, dust.Count);
    }
}
