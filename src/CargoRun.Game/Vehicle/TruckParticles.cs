using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Exhaust smoke and road dust of a truck, the same on both rigs: the exhaust puffs while the truck
/// pulls away below <see cref="ExhaustSpeedLimit"/> mph, the dust flies above it.
/// </summary>
public sealed class TruckParticles(ParticleSystem exhaust, ParticleSystem roadDust)
{
    private readonly ParticleEmission _exhaustEmission = exhaust.Emission;
    private readonly ParticleEmission _dustEmission = roadDust.Emission;

    public ParticleSystem Exhaust { get; } = exhaust;
    public ParticleSystem RoadDust { get; } = roadDust;
    public float ExhaustSpeedLimit { get; } = 30f;

    /// <summary>Switches the two emitters for <paramref name="speed"/> mph and <paramref name="throttle"/>,
    /// touching an emitter only when its state changes.</summary>
    public void Update(float speed, float throttle)
    {
        bool slow = speed < ExhaustSpeedLimit;
        bool wantSmoke = slow && throttle > 0f;
        if (_exhaustEmission.Enabled != wantSmoke)
        {
            _exhaustEmission.Enabled = wantSmoke;
        }

        if (_dustEmission.Enabled != !slow)
        {
            _dustEmission.Enabled = !slow;
        }
    }
}
