/*
 * Lays out the display page and ties its controls to a DisplayPage component on the same object.
 * Choices go out through that component's methods and the marks ask it for the value in force, so
 * no setting is kept here. The toggle and the monitor label are handed over so the component can
 * refresh them when the page is enabled.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

public static partial class GarageScene
{
    /// <summary>The display page, opened from the settings page's DISPLAY button.</summary>
    private static void BuildDisplayPage(GameObject page, GameObject settings)
    {
        var t = page.Transform;
        UiKit.Label(t, "Caption", "DISPLAY", 0, 30, 900, 70, 56f, UiKit.TopCentre, color: UiKit.Accent);
        var display = page.AddComponent<DisplayPage>();

        UiKit.Label(t, "ModeCaption", "SCREEN", 120, 150, 300, 40, 26f, alignment: TextAlignment.Left);
        ChoiceRow(t, "Display", [("FULL SCREEN", 0), ("WINDOW", 1)], 120, 200, display.ChooseMode, display.ModeShown,
            id => id == 1 ? "DisplayWindowed" : "DisplayFullScreen");

        UiKit.Label(t, "CapCaption", "FRAME CAP", 120, 290, 300, 40, 26f, alignment: TextAlignment.Left);
        // The id is the cap itself, with 0 for none. The function names the buttons, FrameCap60 or
        // FrameCapNone, while the marks keep prefix and id, as in FrameCap0Mark.
        ChoiceRow(t, "FrameCap", [("30", 30), ("60", 60), ("120", 120), ("NONE", 0)], 120, 340, display.ChooseFrameCap, display.FrameCapShown,
            id => id == 0 ? "FrameCapNone" : $"FrameCap{id}");

        var vsync = UiKit.Toggle(t, "VSyncToggle", "VSYNC", 120, 440, 320);
        vsync.ValueChanged += display.SyncChanged;
        display.VSyncToggle = vsync;

        UiKit.Label(t, "MonitorCaption", "MONITOR", 560, 440, 200, 40, 26f, alignment: TextAlignment.Left);
        display.MonitorLabel = UiKit.Label(t, "MonitorState", "1 OF 1", 760, 440, 200, 40, 26f, alignment: TextAlignment.Left, color: UiKit.Accent);
        UiKit.Button(t, "MonitorButton", "NEXT MONITOR", 560, 500, 260, 56, display.NextMonitor);

        UiKit.Label(t, "Hint", "F11 switches between full screen and a window at any time", 0, 580, 900, 36, 22f, UiKit.TopCentre);
        UiKit.Button(t, "DisplayBack", "BACK", 40, 640, 180, 56, () =>
        {
            MenuStartup.Hide(page);
            MenuStartup.Show(settings);
        });
    }
}
