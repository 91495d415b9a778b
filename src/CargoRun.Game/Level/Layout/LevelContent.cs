using CargoRun.Engine.Core;

namespace CargoRun.Game.Level.Layout;

/// <summary>Sits on a built level's root so that whoever holds the root (the scene builder, the
/// tests) can find the level's route and stage objects.</summary>
public sealed class LevelContent : Component
{
    public BuiltLevel? Level { get; set; }
}
