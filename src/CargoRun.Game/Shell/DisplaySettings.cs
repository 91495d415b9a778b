using CargoRun.Engine.Core;
using CargoRun.Engine.Platform;

namespace CargoRun.Game.Shell;

/// <summary>
/// The player's display choices (full screen or window, vertical sync, frame cap, monitor): read
/// from the store, each stored on its own key when changed, and put in force through the screen at
/// the end of the frame. One per host.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The frame caps the game offers, 0 meaning none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>Most monitors a stored choice may name.</summary>
    public const int MaxMonitors = 16;

    private readonly GameHost _host;

    private DisplaySettings(GameHost host) => _host = host;

    public static DisplaySettings Of(GameHost host) => host.Services.FindOrRegister(host, static h => new DisplaySettings(h));

    /// <summary>The options in force, as the screen reports them.</summary>
    public DisplayOptions Current => _host.Screen.Display;

    /// <summary>The stored choices, each one absent or out of range replaced by its default.</summary>
    public DisplayOptions Stored()
    {
        var saved = CheckedPrefs.Of(_host);
        var defaults = DisplayOptions.Default;
        return new DisplayOptions(
            saved.InRange(PrefKeys.DisplayMode, 0, 1, 0) == 1 ? DisplayMode.Windowed : DisplayMode.BorderlessFullScreen,
            saved.InRange(PrefKeys.VSync, 0, 1, defaults.VSync ? 1 : 0) == 1,
            saved.OneOf(PrefKeys.FrameCap, FrameCaps, defaults.FrameCap),
            saved.InRange(PrefKeys.Monitor, 0, MaxMonitors - 1, defaults.Monitor));
    }

    /// <summary>Puts the stored choices in force; a window instead when the run was started in one.</summary>
    public void ApplyStored(bool startWindowed)
    {
        var options = Stored();
        _host.Screen.SetDisplay(startWindowed ? options with { Mode = DisplayMode.Windowed } : options);
    }

    public void SetMode(DisplayMode mode)
    {
        _host.Prefs.SetInt(PrefKeys.DisplayMode, mode == DisplayMode.Windowed ? 1 : 0);
        Request(Pending with { Mode = mode });
    }

    /// <summary>Full screen to window and back (the F11 key).</summary>
    public void ToggleMode() =>
        SetMode(Pending.Mode == DisplayMode.Windowed ? DisplayMode.BorderlessFullScreen : DisplayMode.Windowed);

    public void SetVSync(bool on)
    {
        _host.Prefs.SetInt(PrefKeys.VSync, on ? 1 : 0);
        Request(Pending with { VSync = on });
    }

    /// <summary>One of <see cref="FrameCaps"/>.</summary>
    public void SetFrameCap(int cap)
    {
        if (!FrameCaps.Contains(cap))
        {
            throw new ArgumentOutOfRangeException(nameof(cap), cap, "not one of the offered frame caps");
        }

        _host.Prefs.SetInt(PrefKeys.FrameCap, cap);
        Request(Pending with { FrameCap = cap });
    }

    /// <summary>The next monitor, after the last the first again.</summary>
    public void NextMonitor()
    {
        int monitor = (Pending.Monitor + 1) % Math.Max(1, _host.Screen.MonitorCount);
        _host.Prefs.SetInt(PrefKeys.Monitor, monitor);
        Request(Pending with { Monitor = monitor });
    }

    /// <summary>What will be in force at the end of the frame: two changes in one frame both count.</summary>
    public DisplayOptions Pending => _host.Screen.RequestedDisplay ?? _host.Screen.Display;

    private void Request(DisplayOptions options) => _host.Screen.SetDisplay(options);
}
