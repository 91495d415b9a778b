using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The real cargo of the level played, riding on the truck once loaded.</summary>
public sealed class LevelCargo : Component
{
    /// <summary>The played level's cargo (a scene builds only the level it plays).</summary>
    public GameObject? Cargo { get; set; }

    protected override void Awake() => Host.Services.Register(this);

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
