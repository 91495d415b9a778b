using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The real cargo of each level, riding on the truck once loaded.</summary>
public sealed class GoodsLoader : Component
{
    public static GoodsLoader? instance;
    public GameObject[] MyGoods = [];

    protected override void Awake() => instance = this;

    /// <summary>The cargo of the level in "LevelID".</summary>
    public GameObject CurrentGoods => MyGoods[Shell.CheckedPrefs.Of(Host).Index(Shell.PrefKeys.LevelId, MyGoods.Length)];

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
