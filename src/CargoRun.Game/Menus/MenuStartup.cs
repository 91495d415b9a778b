using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Rendering;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// Menu-scene start-up: screen set-up and first-run defaults when created, the jump to level
/// selection after a completed level when started, developer keys every frame, and the page
/// switches that menu buttons call.
/// </summary>
public sealed class MenuStartup : Component
{
    /// <summary>Coins the developer key E adds per press.</summary>
    public const int DeveloperCoins = 14000;

    public int StartingCoins { get; } = FirstRunDefaults.StartingCoins;
    /// <summary>The menu's full-screen resolution, pixels.</summary>
    public int ScreenWidth { get; } = 1280;
    public int ScreenHeight { get; } = 720;
    public GameObject? MenuPage { get; set; }
    public GameObject? LevelPage { get; set; }

    /// <summary>Whether the developer keys act: H clears the whole store (H is also the horn) and E
    /// adds coins, so they are off unless the game was started for development.</summary>
    public bool DeveloperKeys { get; set; }

    protected override void Awake()
    {
        Screen.SetResolution(ScreenWidth, ScreenHeight, true);
        var mainCamera = Host.Find("Main Camera")?.GetComponent<Camera>();
        if (mainCamera is not null)
        {
            mainCamera.Aspect = ScreenShape.SixteenByNine;
        }

        WriteFirstRunDefaults();
    }

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.LevelCompleted) == 1)
        {
            MenuPage?.SetActive(false);
            LevelPage?.SetActive(true);
            Prefs.SetInt(PrefKeys.LevelCompleted, 0);
        }
    }

    protected override void Update()
    {
        if (!DeveloperKeys)
        {
            return;
        }

        if (Input.GetKeyDown(Key.H))
        {
            Prefs.DeleteAll();
            Log.Info("PrefStore.DeleteAll ();");
        }

        if (Input.GetKeyDown(Key.E))
        {
            Prefs.SetInt(PrefKeys.Coins, CoinBalance.Add(CheckedPrefs.Of(Host).Coins, DeveloperCoins));
        }
    }

    /// <summary>The page buttons' switches: they only show or hide a page object.</summary>
    public static void Show(GameObject target) => target.SetActive(true);

    /// <inheritdoc cref="Show"/>
    public static void Hide(GameObject target) => target.SetActive(false);

    private void WriteFirstRunDefaults()
    {
        if (Prefs.GetInt(PrefKeys.FirstRun) == PrefKeys.Yes)
        {
            return;
        }

        FirstRunDefaults.Write(Prefs, StartingCoins);
        FreshInstallNotice.Of(Host).Post();
    }
}
