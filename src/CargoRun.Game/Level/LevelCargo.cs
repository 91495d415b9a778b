using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>The real cargo of each level, riding on the truck once loaded.</summary>
public sealed class LevelCargo : Component
{
    public GameObject[] CargoByLevel { get; set; } = [];

    protected override void Awake() => Host.Services.Register(this);

    /// <summary>The cargo of the level in "LevelID".</summary>
    public GameObject CurrentCargo => CargoByLevel[Shell.CheckedPrefs.Of(Host).Index(Shell.PrefKeys.LevelId, CargoByLevel.Length)];

    protected override void OnDestroy() => Host.Services.Unregister(this);
}
