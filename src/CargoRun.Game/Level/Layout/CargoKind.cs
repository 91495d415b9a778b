namespace CargoRun.Game.Level.Layout;

/// <summary>The load a level's crane puts on the truck.</summary>
public enum CargoKind
{
    Crates,
    Barrels,
    Pipes,
    Logs,
    Container,
    Bricks,
    Tank,
}
