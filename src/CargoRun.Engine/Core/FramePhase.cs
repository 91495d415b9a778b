namespace CargoRun.Engine.Core;

/// <summary>One named step of the host's frame; the host runs its table of them in order (see
/// GameHost.Loop.cs).</summary>
/// <param name="Name">What the phase does, as a short label (tests and diagnostics read it).</param>
/// <param name="Scope">The frames it runs in.</param>
/// <param name="Run">The work; made once with the host, so running a frame allocates nothing.</param>
internal sealed record FramePhase(string Name, FramePhaseScope Scope, Action Run);
