using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Level;

/// <summary>Holds the level's pages (help hints, last-chance and fail pages, fade overlay) and shows
/// the start help when the level starts.</summary>
public sealed class GameHandler : Component
{
    public const string FadeIn = "fadein";
    public const string FadeOut = "fadeout";

    public static GameHandler? instance;

    public GameObject? FadeImg;
    public GameObject? startHelp;
    public GameObject? GoodsHelp;
    public GameObject? HelpAtDrop;
    public GameObject? PreLfPage;
    public GameObject? LevelFailPage;
    public GameObject? GoodsSmallHelp;
    public GameObject? HelpAtDropsmall;
    public GameObject? startHelpsmall;

    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _release;

    public GameHandler() => _release = DisableKinematics;

    protected override void Start()
    {
        instance = this;
        FadeImg?.GetComponent<Animator>()?.SetTrigger(FadeOut);
        if (Prefs.GetInt(PrefKeys.LevelId) == 0)
        {
            startHelp?.SetActive(true);
        }
        else
        {
            startHelpsmall?.SetActive(true);
        }

        PreLfPage?.SetActive(false);
        LevelFailPage?.SetActive(false);
    }

    public const float ResetHold = 1.75f;

    public void LevelFailed() => LevelFailPage?.SetActive(true);

    /// <summary>Puts the truck back at the last checkpoint, facing its way, and the level's cargo back
    /// on the bed; the truck is held and the cargo hidden for <see cref="ResetHold"/> seconds.</summary>
    public void ResetMyCar()
    {
        var truck = VehicleSpawner.instance?.Mycar;
        var checkpoint = SavePointHandler._instance?.mg_CurrentSavepoint;
        if (truck is null || checkpoint is null)
        {
            return;
        }

        LevelScript.HoldTruck(true);
        // Placed, not moved: a held body follows its transform through the world in one step.
        if (truck.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            body.Teleport(checkpoint.Transform.Position, checkpoint.Transform.Rotation);
        }
        else
        {
            truck.Transform.SetPositionAndRotation(checkpoint.Transform.Position, checkpoint.Transform.Rotation);
        }
        var cargo = CurrentCargo();
        if (cargo is not null)
        {
            cargo.Transform.SetParent(truck.Transform);
            cargo.SetActive(false);
            SetCargoKinematic(cargo, true);
        }

        Invoke(_release, ResetHold);
    }

    public void DisableKinematics()
    {
        LevelScript.HoldTruck(false);
        var cargo = CurrentCargo();
        if (cargo is null)
        {
            return;
        }

        cargo.SetActive(true);
        if (VehicleSpawner.instance?.goodsResetpoint is { } marker)
        {
            cargo.Transform.LocalPosition = marker.Transform.LocalPosition;
        }

        SetCargoKinematic(cargo, false);
    }

    private GameObject? CurrentCargo()
    {
        var goods = GoodsLoader.instance;
        return goods is null ? null : goods.MyGoods[Prefs.GetInt(PrefKeys.LevelId)];
    }

    private static void SetCargoKinematic(GameObject cargo, bool kinematic)
    {
        var body = cargo.GetComponentInChildren<Engine.Physics.Rigidbody>(includeInactive: true);
        if (body is not null)
        {
            body.IsKinematic = kinematic;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
