/*
 * Builds the page where keys and gamepad buttons are bound, as a grid with three slot buttons per
 * action. A click on a slot calls Listen on the ControlsPage component with the action and the
 * slot, and the finished grid is handed to that component so it can reach a button by the same two
 * indices. The code here is layout and wiring; listening, conflicts and defaults are left to
 * ControlsPage.
 */
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

public static partial class GarageScene
{
    /// <summary>The controls page, opened from the settings page's KEYS AND PAD button: a row per
    /// action, its two key slots and its gamepad slot.</summary>
    private static void BuildControlsPage(GameObject page, GameObject settings)
    {
        const float Top = 128f;
        const float Row = 38f;
        var t = page.Transform;
        UiKit.Label(t, "Caption", "KEYS AND PAD", 0, 16, 900, 60, 48f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "KeyHeader", "KEY", 460, 86, 200, 34, 22f, color: UiKit.Accent);
        UiKit.Label(t, "SecondKeyHeader", "SECOND KEY", 680, 86, 200, 34, 22f, color: UiKit.Accent);
        UiKit.Label(t, "PadHeader", "GAMEPAD", 900, 86, 220, 34, 22f, color: UiKit.Accent);
        var controls = page.AddComponent<ControlsPage>();

        var slots = new Button[ControlBindings.Actions.Length][];
        foreach (var action in ControlBindings.Actions)
        {
            // The action's enum value is its row as well as its index into the labels and the
            // slots, so the values must run from 0 without gaps: value 3 lands at 128 + 3 * 38 =
            // 242.
            float y = Top + (int)action * Row;
            UiKit.Label(t, $"{action}Label", ControlsPage.ActionLabels[(int)action], 140, y, 300, Row - 4, 22f, alignment: TextAlignment.Left);
            slots[(int)action] =
            [
                SlotButton(t, $"Bind{action}Key1", 460, y, 200, () => controls.Listen(action, 0)),
                SlotButton(t, $"Bind{action}Key2", 680, y, 200, () => controls.Listen(action, 1)),
                SlotButton(t, $"Bind{action}Pad", 900, y, 220, () => controls.Listen(action, ControlsPage.PadSlot)),
            ];
        }

        // Status and note follow the last row while the buttons stay at 640: eleven actions end
        // the note at 612, a twelfth would push it to 650.
        float below = Top + ControlBindings.Actions.Length * Row;
        controls.Slots = slots;
        controls.Status = UiKit.Label(t, "ControlsStatus", "", 0, below + 6, 1100, 32, 22f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "StickNote", "The gamepad's stick and triggers always steer, drive and brake", 0, below + 38, 1100, 28, 18f, UiKit.TopCentre);
        controls.SwapButton = UiKit.Button(t, "ConflictSwap", "SWAP", 760, 640, 180, 56, controls.Swap).GameObject;
        controls.KeepButton = UiKit.Button(t, "ConflictKeep", "KEEP", 960, 640, 180, 56, controls.Keep).GameObject;
        UiKit.Button(t, "ControlsDefaults", "DEFAULTS", 240, 640, 200, 56, controls.ResetToDefaults);
        UiKit.Button(t, "ControlsBack", "BACK", 40, 640, 180, 56, () =>
        {
            MenuStartup.Hide(page);
            MenuStartup.Show(settings);
        });
    }

    private static Button SlotButton(Transform t, string name, float x, float y, float width, Action listen)
    {
        var button = UiKit.Button(t, name, ControlBinding.None, x, y, width, 34, listen);
        button.FontSize = 18f;
        return button;
    }
}
