using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;

namespace CargoRun.Game.Shell;

/// <summary>
/// The bootstrap's start-up: counts the session, shows the loading page and loads the first menu
/// scene <see cref="FirstSceneDelay"/> seconds after it starts; hides the loading page whenever
/// the scene at build index 1 has loaded. Added before the ad scheduler, whose first requests
/// log the session count this reads.
/// </summary>
public sealed class StartUpLoader : Component
{
    /// <summary>Seconds the bootstrap shows its loading page before the first menu scene loads.</summary>
    public const float FirstSceneDelay = 3f;

    /// <summary>Sessions started before this one, as read at start-up.</summary>
    public int SessionCount { get; private set; }

    public GameObject? LoadingPage { get; set; }

    protected override void Awake()
    {
        Host.Services.Register(this);
        LoadingPage?.SetActive(true);
    }

    protected override void OnEnable() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        SessionCount = CheckedPrefs.Of(Host).InRange(PrefKeys.SessionCount, 0, int.MaxValue, 0);
        // The count stops at its largest value rather than wrapping round to a negative one.
        Prefs.SetInt(PrefKeys.SessionCount, SessionCount == int.MaxValue ? SessionCount : SessionCount + 1);
        Invoke(LoadFirstScene, FirstSceneDelay);
    }

    protected override void OnDestroy() => Host.Services.Unregister(this);

    public void LoadFirstScene()
    {
        Log.Info("------- LoadFirst scene");
        Scenes.LoadScene(SceneNames.GarageIndex);
    }

    public void OnSceneLoaded(SceneInfo scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex == SceneNames.GarageIndex)
        {
            LoadingPage?.SetActive(false);
        }
    }
}
