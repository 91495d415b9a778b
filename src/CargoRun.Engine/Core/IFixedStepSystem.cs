namespace CargoRun.Engine.Core;

/// <summary>An engine system stepped with the physics clock (the physics world), after the
/// components' per-step hooks of the same step. Main thread.</summary>
public interface IFixedStepSystem
{
    /// <param name="dt">The fixed step in seconds (0.02 unless changed).</param>
    void Step(float dt);

    /// <summary>Once per frame after that frame's steps (there may have been none).</summary>
    /// <param name="alpha">How far the clock is into the next step, 0..1 (for interpolation).</param>
    void AfterSteps(float alpha)
    {
    }
}
