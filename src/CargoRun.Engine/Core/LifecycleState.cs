namespace CargoRun.Engine.Core;

/// <summary>Where a component is in its life. Each step happens once, in this order.</summary>
public enum LifecycleState
{
    /// <summary>Constructed and attached; its creation hook has not run (its object was never active).</summary>
    Attached,

    /// <summary>The creation hook has run; the start hook has not.</summary>
    Awake,

    /// <summary>The start hook has run; per-frame hooks run while enabled and active.</summary>
    Started,

    /// <summary>Destroyed; every call that needs a live component throws.</summary>
    Destroyed,
}
