using CargoRun.Engine.Core;
using CargoRun.Engine.Platform;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The display page: full screen or window, vertical sync, frame cap and monitor, each stored and
/// put in force when chosen. The marks of the two choice rows follow what is in force; the sync
/// switch and the monitor button are shown from it each time the page opens.
/// </summary>
public sealed class DisplayPage : Component
{
    /// <summary>Set while the page shows the choices in force, so showing them stores nothing.</summary>
    private bool _showing;

    public Toggle? VSyncToggle { get; set; }
    public Text? MonitorLabel { get; set; }

    private DisplaySettings Settings => DisplaySettings.Of(Host);

    protected override void OnEnable()
    {
        _showing = true;
        try
        {
            if (VSyncToggle is not null)
            {
                VSyncToggle.IsOn = Settings.Pending.VSync;
            }
        }
        finally
        {
            _showing = false;
        }

        ShowMonitor();
    }

    /// <summary>The mode row's choice: 0 full screen, 1 window.</summary>
    public void ChooseMode(int id) => Settings.SetMode(id == 1 ? DisplayMode.Windowed : DisplayMode.BorderlessFullScreen);

    /// <summary>The mode the row marks: 0 full screen, 1 window.</summary>
    public int ModeShown() => Settings.Pending.Mode == DisplayMode.Windowed ? 1 : 0;

    public void ChooseFrameCap(int cap) => Settings.SetFrameCap(cap);

    public int FrameCapShown() => Settings.Pending.FrameCap;

    public void SyncChanged(bool on)
    {
        if (!_showing)
        {
            Settings.SetVSync(on);
        }
    }

    public void NextMonitor()
    {
        Settings.NextMonitor();
        ShowMonitor();
    }

    private void ShowMonitor()
    {
        if (MonitorLabel is not null)
        {
            MonitorLabel.Value = $"{Settings.Pending.Monitor + 1} OF {Host.Screen.MonitorCount}";
        }
    }
}
