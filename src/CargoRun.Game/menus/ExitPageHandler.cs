using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Game.Menus;

/// <summary>
/// The exit confirmation of the menu scene: Escape (the back key) toggles it; Yes sends the app to
/// the background and then ends it, No closes the page.
/// </summary>
public sealed class ExitPageHandler : Component
{
    public static ExitPageHandler? Instance;

    public GameObject? ExitPage_NoAd;
    public bool IsExitPageOpened;

    protected override void Awake()
    {
        Instance = this;
        ExitPage_NoAd?.SetActive(false);
        IsExitPageOpened = false;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (IsExitPageOpened)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
    }

    public void Open()
    {
        ExitPage_NoAd?.SetActive(true);
        IsExitPageOpened = true;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        ExitPage_NoAd?.SetActive(false);
        IsExitPageOpened = false;
    }

    public void NoClick() => Close();

    /// <summary>Leaves the app as the phone's back-and-confirm does: to the background, then finished.</summary>
    public void YesClick()
    {
        Application.MoveToBackground();
        Application.Quit();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
