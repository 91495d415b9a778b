using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>The three stage points of a run: only the current one (pickup, drop, finish) is on.</summary>
public sealed class GoodsMananger : Component
{
    public GameObject? GoodsPick;
    public GameObject? GoodsDrop;
    public GameObject? FinishPoint;
    public static GoodsMananger? instance;

    protected override void Awake()
    {
        GoodsPick?.SetActive(true);
        GoodsDrop?.SetActive(false);
        FinishPoint?.SetActive(false);
    }

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
