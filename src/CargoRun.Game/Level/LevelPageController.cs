using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Holds the level's pages (help hints, last-chance and fail pages, fade overlay) and shows the
/// start help when the level starts. The level waits (time scale 0) while a full help page is
/// open, since the player must close it first; a level-end page closes every help page and hint
/// under it, so one page shows at a time.
/// </summary>
public sealed class LevelPageController : Component, IDriverAssist
{
    public const string FadeIn = "fadein";
    public const string FadeOut = "fadeout";

    public GameObject? Fade { get; set; }
    public GameObject? StartHelp { get; set; }
    public GameObject? CargoLoadedHelp { get; set; }
    public GameObject? CargoDeliveredHelp { get; set; }
    public GameObject? LastChancePage { get; set; }
    public GameObject? LevelFailPage { get; set; }
    public GameObject? CargoLoadedHint { get; set; }
    public GameObject? CargoDeliveredHint { get; set; }
    public GameObject? StartHint { get; set; }

    /// <summary>The level-complete page (opened by the finish).</summary>
    public GameObject? LevelCompletePage { get; set; }

    private LevelPause? _pause;
    private bool _helpHold;

    // Made once: a method group handed to Invoke is a new delegate every time it is written.
    private readonly Action _release;

    public LevelPageController() => _release = ReleaseAfterReset;

    /// <summary>True while a help page that must be closed with its button is open.</summary>
    public bool HelpPageOpen => OpenHelpPage is not null;

    /// <summary>The open full help page, or null.</summary>
    public GameObject? OpenHelpPage =>
        StartHelp is { ActiveSelf: true } ? StartHelp
        : CargoLoadedHelp is { ActiveSelf: true } ? CargoLoadedHelp
        : CargoDeliveredHelp is { ActiveSelf: true } ? CargoDeliveredHelp
        : null;

    /// <summary>True while the last-chance, fail or level-complete page is open.</summary>
    public bool EndPageOpen =>
        LastChancePage is { ActiveSelf: true } || LevelFailPage is { ActiveSelf: true } || LevelCompletePage is { ActiveSelf: true };

    protected override void Awake() => Host.Services.Register(this);

    protected override void Start()
    {
        _pause = Host.FindObjectOfType<LevelPause>();
        Fade?.GetComponent<Animator>()?.SetTrigger(FadeOut);
        ShowHelpOrHint(StartHelp, StartHint, replacedHint: null);
        LastChancePage?.SetActive(false);
        LevelFailPage?.SetActive(false);
    }

    public const float ResetHold = 1.75f;

    /// <summary>The cargo is on the bed: its help page on the first level, else its hint in place of the start hint.</summary>
    public void ShowCargoLoadedHelp() => ShowHelpOrHint(CargoLoadedHelp, CargoLoadedHint, replacedHint: StartHint);

    /// <summary>The cargo is delivered: its help page on the first level, else its hint in place of the loaded hint.</summary>
    public void ShowCargoDeliveredHelp() => ShowHelpOrHint(CargoDeliveredHelp, CargoDeliveredHint, replacedHint: CargoLoadedHint);

    /// <summary>The first level teaches with full pages the player closes; later levels only show
    /// a one-line hint, which takes the place of the hint before it.</summary>
    private void ShowHelpOrHint(GameObject? help, GameObject? hint, GameObject? replacedHint)
    {
        if (CheckedPrefs.Of(Host).LevelId == 0)
        {
            help?.SetActive(true);
        }
        else
        {
            hint?.SetActive(true);
            replacedHint?.SetActive(false);
        }
    }

    /// <summary>After every step that may open a page this frame (triggers, timed calls, routines)
    /// and before drawing, so a page never shows over another and the level waits from the frame
    /// its help page opens.</summary>
    protected override void LateUpdate()
    {
        if (EndPageOpen)
        {
            CloseHelpPages();
        }

        bool hold = HelpPageOpen;
        if (hold != _helpHold)
        {
            _helpHold = hold;
            Time.TimeScale = hold || _pause is { IsPaused: true } ? 0f : 1f;
        }
    }

    private void CloseHelpPages()
    {
        StartHelp?.SetActive(false);
        CargoLoadedHelp?.SetActive(false);
        CargoDeliveredHelp?.SetActive(false);
        StartHint?.SetActive(false);
        CargoLoadedHint?.SetActive(false);
        CargoDeliveredHint?.SetActive(false);
        if (Host.Services.Find<LevelRun>() is { } run)
        {
            run.FuelWarningPage?.SetActive(false);
            run.LowFuelNotice?.SetActive(false);
        }
    }

    public void ShowFailPage() => LevelFailPage?.SetActive(true);

    /// <summary>Puts the truck back at the last checkpoint, facing its way, and the level's cargo back
    /// on the bed; the truck is held and the cargo hidden for <see cref="ResetHold"/> seconds.</summary>
    public void ResetTruckToCheckpoint()
    {
        var truck = Host.Services.Find<TruckSpawner>()?.Truck;
        var checkpoint = Host.Services.Find<CheckpointTracker>()?.CurrentCheckpoint;
        if (truck is null || checkpoint is null)
        {
            return;
        }

        Host.Services.Find<ScriptedMoves>()?.HoldTruck(true);
        // Placed, not moved: a held body follows its transform through the world in one step.
        if (truck.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            body.Teleport(checkpoint.Transform.Position, checkpoint.Transform.Rotation);
        }
        else
        {
            truck.Transform.SetPositionAndRotation(checkpoint.Transform.Position, checkpoint.Transform.Rotation);
        }
        Host.Services.Find<LevelCargo>()?.Stow();
        Invoke(_release, ResetHold);
    }

    public void ReleaseAfterReset()
    {
        Host.Services.Find<ScriptedMoves>()?.HoldTruck(false);
        Host.Services.Find<LevelCargo>()?.Secure();
    }

    protected override void OnDestroy()
    {
        Host.Services.Unregister(this);

        // The wait belongs to this level: a scene left with a help page open does not start the next one frozen.
        if (_helpHold)
        {
            Time.TimeScale = 1f;
        }
    }
}
