using CargoRun.Engine.Core;
using CargoRun.Game.Shell;
using CargoRun.Engine.Input;

namespace CargoRun.Game.Menus;

/// <summary>
/// The exit confirmation of the menu scene: Escape (the back key) toggles it; Yes sends the app to
/// the background and then ends it, No closes the page.
/// </summary>
public sealed class ExitConfirmation : Component
{
    public GameObject? Page { get; set; }
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        Page?.SetActive(false);
        IsOpen = false;
    }

    protected override void Update()
    {
        if (ControlBindings.Of(Host).Pressed(ControlAction.Pause))
        {
            if (IsOpen)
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
        Page?.SetActive(true);
        IsOpen = true;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        Page?.SetActive(false);
        IsOpen = false;
    }

    public void Decline() => Close();

    /// <summary>Leaves the app as the phone's back-and-confirm does: to the background, then finished.</summary>
    public void ConfirmExit()
    {
        Application.MoveToBackground();
        Application.Quit();
    }
}
