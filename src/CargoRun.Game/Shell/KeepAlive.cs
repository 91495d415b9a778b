using CargoRun.Engine.Core;

namespace CargoRun.Game.Shell;

/// <summary>Marks its object to survive the loading of other scenes.</summary>
public sealed class KeepAlive : Component
{
    protected override void Awake() => Host.KeepAlive(GameObject);
}
