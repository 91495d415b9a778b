using CargoRun.Engine.Core;
using CargoRun.Engine.Scenes;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Ads;

/// <summary>
/// The bootstrap's keep-alive component. Start-up: counts the session, shows the loading page and
/// loads the first menu scene 3 seconds after it starts; hides the loading page whenever the
/// scene at build index 1 has loaded.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Seconds the bootstrap shows its loading page before the first menu scene loads.</summary>
    public const float FirstSceneDelay = 3f;

    public static AdManager? Instance;

    public int SessionCount;
    public GameObject? LoadingPage;

    protected override void Awake()
    {
        Instance = this;
        LoadingPage?.SetActive(true);
    }

    protected override void OnEnable() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        SessionCount = Prefs.GetInt(PrefKeys.SessionCount, 0);
        Prefs.SetInt(PrefKeys.SessionCount, SessionCount + 1);
        Invoke(LoadFirstScene, FirstSceneDelay);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void LoadFirstScene()
    {
        Log.Error("------- LoadFirst scene");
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
