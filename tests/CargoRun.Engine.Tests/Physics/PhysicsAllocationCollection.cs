namespace CargoRun.Engine.Tests.Physics;

/// <summary>
/// Test classes that count the bytes a physics step allocates run on their own, after the others:
/// Jitter2 keeps some pools process-wide, so a world stepped by a test in parallel can empty one
/// and make the measured world fill it again.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsAllocationCollection
{
    public const string Name = "Physics allocation";
}
