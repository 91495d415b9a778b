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

    public void LevelFailed() => LevelFailPage?.SetActive(true);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
