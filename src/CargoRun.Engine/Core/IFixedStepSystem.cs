namespace CargoRun.Engine.Core;

/// <summary>An engine system stepped with the physics clock (the physics world), after the
/// components' per-step hooks of the same step. Main thread.</summary>
public interface IFixedStepSystem
{
    /// <param name="dt">The fixed step in seconds (0.02 unless changed).</param>
    void Step(float dt);
}
