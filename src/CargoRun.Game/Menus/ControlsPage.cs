using System.Collections.Immutable;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The controls page: every action with its two keys and its gamepad button. A press on a slot
/// waits for the next key (or, on the gamepad column, button); Escape gives up the wait and Delete
/// empties the slot. A key or button another action has is not taken silently: the page names that
/// action and asks whether to swap (the other action gets this slot's old key) or keep both as
/// they were.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>The slot a press waits for: key slot 0 or 1, or the gamepad button.</summary>
    public const int PadSlot = ControlBinding.KeySlots;

    /// <summary>What each action is called on the page.</summary>
    public static readonly ImmutableArray<string> ActionLabels =
        ["ACCELERATE", "BRAKE", "STEER LEFT", "STEER RIGHT", "HAND BRAKE", "REVERSE GEAR", "HORN", "CAMERA", "RESET", "PAUSE", "TRAILER"];

    /// <summary>Gamepad buttons as the pads print them.</summary>
    private static readonly Dictionary<GamepadButton, string> ButtonLabels = new()
    {
        [GamepadButton.South] = "A / CROSS",
        [GamepadButton.East] = "B / CIRCLE",
        [GamepadButton.West] = "X / SQUARE",
        [GamepadButton.North] = "Y / TRIANGLE",
        [GamepadButton.LeftShoulder] = "LB / L1",
        [GamepadButton.RightShoulder] = "RB / R1",
        [GamepadButton.Back] = "BACK",
        [GamepadButton.Start] = "START",
        [GamepadButton.DPadUp] = "D-PAD UP",
        [GamepadButton.DPadDown] = "D-PAD DOWN",
        [GamepadButton.DPadLeft] = "D-PAD LEFT",
        [GamepadButton.DPadRight] = "D-PAD RIGHT",
    };

    private (ControlAction Action, int Slot)? _waiting;
    private int _waitStartFrame;
    private (ControlAction Action, int Slot, Key Key, GamepadButton Button)? _conflict;

    /// <summary>The slot buttons by action, each row key 1, key 2, gamepad.</summary>
    public Button[][] Slots { get; set; } = [];
    public Text? Status { get; set; }
    public GameObject? SwapButton { get; set; }
    public GameObject? KeepButton { get; set; }

    private ControlBindings Bindings => ControlBindings.Of(Host);

    /// <summary>The slot the page is waiting on, if any.</summary>
    public (ControlAction Action, int Slot)? Waiting => _waiting;

    protected override void OnEnable()
    {
        _waiting = null;
        _conflict = null;
        ShowAll(string.Empty);
    }

    /// <summary>A slot's press: waits for the key or button to put there.</summary>
    public void Listen(ControlAction action, int slot)
    {
        _conflict = null;
        _waiting = (action, slot);
        _waitStartFrame = Time.FrameCount;
        ShowAll(slot == PadSlot
            ? $"Press a gamepad button for {ActionLabels[(int)action]} (Escape gives up)"
            : $"Press a key for {ActionLabels[(int)action]} (Escape gives up, Delete empties the slot)");
    }

    /// <summary>Gives the key or button the other action had to the waiting one, and that action this slot's old one.</summary>
    public void Swap()
    {
        if (_conflict is { } c)
        {
            _conflict = null;
            Put(c.Action, c.Slot, c.Key, c.Button, swap: true);
        }
    }

    /// <summary>Leaves both actions as they were.</summary>
    public void Keep()
    {
        _conflict = null;
        ShowAll("Nothing changed");
    }

    public void ResetToDefaults()
    {
        _waiting = null;
        _conflict = null;
        Bindings.ResetToDefaults();
        ShowAll("Every action is back on its first keys and buttons");
    }

    protected override void Update()
    {
        // The key or button that pressed the slot is still down in the frame it was pressed.
        if (_waiting is not { } waiting || Time.FrameCount <= _waitStartFrame)
        {
            return;
        }

        Key key = Input.FirstKeyDown();
        if (key == Key.Escape)
        {
            _waiting = null;
            ShowAll("Nothing changed");
            return;
        }

        if (waiting.Slot == PadSlot)
        {
            if (Input.FirstGamepadButtonDown() is { } button)
            {
                _waiting = null;
                Put(waiting.Action, PadSlot, Key.None, button, swap: false);
            }

            return;
        }

        if (key == Key.Delete)
        {
            _waiting = null;
            Bindings.ClearKey(waiting.Action, waiting.Slot);
            ShowAll($"{ActionLabels[(int)waiting.Action]}: slot emptied");
        }
        else if (key != Key.None)
        {
            _waiting = null;
            Put(waiting.Action, waiting.Slot, key, default, swap: false);
        }
    }

    private void Put(ControlAction action, int slot, Key key, GamepadButton button, bool swap)
    {
        bool done = slot == PadSlot ? Bindings.SetButton(action, button, swap) : Bindings.SetKey(action, slot, key, swap);
        if (done)
        {
            ShowAll($"{ActionLabels[(int)action]}: {(slot == PadSlot ? ButtonLabels[button] : KeyLabel(key))}");
            return;
        }

        var owner = slot == PadSlot ? Bindings.OwnerOf(button, action) : Bindings.OwnerOf(key, action);
        _conflict = (action, slot, key, button);
        ShowAll($"{(slot == PadSlot ? ButtonLabels[button] : KeyLabel(key))} is {ActionLabels[(int)owner!.Value]}'s: swap them, or keep both as they are?");
    }

    private void ShowAll(string status)
    {
        for (int a = 0; a < Slots.Length; a++)
        {
            var binding = Bindings[(ControlAction)a];
            for (int slot = 0; slot < ControlBinding.KeySlots; slot++)
            {
                Slots[a][slot].Label = _waiting == ((ControlAction)a, slot) ? "..." : KeyLabel(binding.KeyAt(slot));
            }

            Slots[a][PadSlot].Label = _waiting == ((ControlAction)a, PadSlot) ? "..." : binding.Button is { } b ? ButtonLabels[b] : ControlBinding.None;
        }

        if (Status is not null)
        {
            Status.Value = status;
        }

        SwapButton?.SetActive(_conflict is not null);
        KeepButton?.SetActive(_conflict is not null);
    }

    private static string KeyLabel(Key key) => key == Key.None ? ControlBinding.None : key.ToString().ToUpperInvariant();
}
