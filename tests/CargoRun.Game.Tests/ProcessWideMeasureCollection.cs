namespace CargoRun.Game.Tests;

/// <summary>
/// Test classes that measure the whole process (its heap after a run) run on their own, after the
/// others: any test running beside them would count as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideMeasureCollection
{
    public const string Name = "Process-wide measures";
}
