using System.Collections.Immutable;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Game.Shell;

/// <summary>
/// The keys and gamepad buttons of the driver's actions, one host's own: read from the store on
/// first use (each action's text on its own key, "Bind" and the action's name), changed by the
/// controls page, and read by the driver inputs, the trailer switch and the menus. The steering
/// and pedal actions drive the input's "Horizontal" and "Vertical" axes, beside the gamepad's stick
/// and triggers, which always drive. A key or button belongs to one action at most.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The game's layout before any rebinding.</summary>
    public static readonly ImmutableArray<ControlBinding> Defaults =
    [
        new([Key.W, Key.Up], null),
        new([Key.S, Key.Down], null),
        new([Key.A, Key.Left], null),
        new([Key.D, Key.Right], null),
        new([Key.Space], GamepadButton.South),
        new([Key.R], GamepadButton.West),
        new([Key.H], GamepadButton.North),
        new([Key.C], GamepadButton.East),
        new([Key.Backspace], GamepadButton.Back),
        new([Key.Escape], GamepadButton.Start),
        new([Key.T], GamepadButton.RightShoulder),
    ];

    /// <summary>Every action, in the order the controls page lists them.</summary>
    public static readonly ImmutableArray<ControlAction> Actions = [.. Enum.GetValues<ControlAction>()];

    private readonly GameHost _host;
    private readonly ControlBinding[] _bindings = new ControlBinding[Actions.Length];

    private ControlBindings(GameHost host)
    {
        _host = host;
        Load();
    }

    /// <summary>The host's bindings, read from its store and put in force the first time they are asked for.</summary>
    public static ControlBindings Of(GameHost host) => host.Services.FindOrRegister(host, static h => new ControlBindings(h));

    /// <summary>The store's key of an action's binding.</summary>
    public static string PrefKey(ControlAction action) => "Bind" + action;

    public ControlBinding this[ControlAction action] => _bindings[(int)action];

    /// <summary>True while a key or the button of <paramref name="action"/> is held.</summary>
    public bool Held(ControlAction action)
    {
        var binding = _bindings[(int)action];
        var input = _host.Input;
        foreach (var key in binding.Keys)
        {
            if (input.GetKey(key))
            {
                return true;
            }
        }

        return binding.Button is { } button && input.GetGamepadButton(button);
    }

    /// <summary>True in the frame a key or the button of <paramref name="action"/> went down.</summary>
    public bool Pressed(ControlAction action)
    {
        var binding = _bindings[(int)action];
        var input = _host.Input;
        foreach (var key in binding.Keys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return binding.Button is { } button && input.GetGamepadButtonDown(button);
    }

    /// <summary>True in the frame a key or the button of <paramref name="action"/> was let go.</summary>
    public bool Released(ControlAction action)
    {
        var binding = _bindings[(int)action];
        var input = _host.Input;
        foreach (var key in binding.Keys)
        {
            if (input.GetKeyUp(key))
            {
                return true;
            }
        }

        return binding.Button is { } button && input.GetGamepadButtonUp(button);
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="key"/> belongs to, or null.</summary>
    public ControlAction? OwnerOf(Key key, ControlAction except)
    {
        foreach (var action in Actions)
        {
            if (action != except && _bindings[(int)action].Keys.Contains(key))
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="button"/> belongs to, or null.</summary>
    public ControlAction? OwnerOf(GamepadButton button, ControlAction except)
    {
        foreach (var action in Actions)
        {
            if (action != except && _bindings[(int)action].Button == button)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Puts <paramref name="key"/> in <paramref name="slot"/> of <paramref name="action"/>.
    /// When another action has the key, <paramref name="swap"/> gives that action the key this slot
    /// held (or takes the key from it when the slot was empty); without it nothing changes.</summary>
    /// <returns>False when the change was refused.</returns>
    public bool SetKey(ControlAction action, int slot, Key key, bool swap)
    {
        if (key == Key.None || slot is < 0 or >= ControlBinding.KeySlots)
        {
            throw new ArgumentOutOfRangeException(nameof(key), $"{key} in slot {slot} is not a key to bind");
        }

        var current = _bindings[(int)action];
        if (OwnerOf(key, action) is { } owner)
        {
            if (!swap)
            {
                return false;
            }

            var other = _bindings[(int)owner];
            int otherSlot = Array.IndexOf(other.Keys, key);
            Key given = current.KeyAt(slot);
            Store(owner, given == Key.None || other.Keys.Contains(given) ? other.WithKey(otherSlot, Key.None) : other.WithKey(otherSlot, given));
        }

        Store(action, current.WithKey(slot, key));
        return true;
    }

    /// <summary>Empties key <paramref name="slot"/> of <paramref name="action"/>.</summary>
    public void ClearKey(ControlAction action, int slot) => Store(action, _bindings[(int)action].WithKey(slot, Key.None));

    /// <summary>Gives <paramref name="action"/> <paramref name="button"/>, with the same rule for a
    /// button another action has as <see cref="SetKey"/>.</summary>
    public bool SetButton(ControlAction action, GamepadButton button, bool swap)
    {
        var current = _bindings[(int)action];
        if (OwnerOf(button, action) is { } owner)
        {
            if (!swap)
            {
                return false;
            }

            Store(owner, _bindings[(int)owner].WithButton(current.Button));
        }

        Store(action, current.WithButton(button));
        return true;
    }

    /// <summary>Every action back to <see cref="Defaults"/>; the stored texts are deleted.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            _host.Prefs.DeleteKey(PrefKey(action));
            _bindings[(int)action] = Defaults[(int)action];
        }

        Apply();
    }

    private void Store(ControlAction action, ControlBinding binding)
    {
        _bindings[(int)action] = binding;
        _host.Prefs.SetString(PrefKey(action), binding.Format());
        Apply();
    }

    /// <summary>Each stored text, checked: one that does not read is warned of and its default used;
    /// a key or button an earlier action already has is dropped from the later one.</summary>
    private void Load()
    {
        var saved = CheckedPrefs.Of(_host);
        foreach (var action in Actions)
        {
            var fallback = Defaults[(int)action];
            var binding = saved.Parsed(PrefKey(action), ControlBinding.Parse, fallback, $"\"{fallback.Format()}\"");
            for (int earlier = 0; earlier < (int)action; earlier++)
            {
                var taken = _bindings[earlier];
                var kept = new ControlBinding([.. binding.Keys.Where(k => !taken.Keys.Contains(k))], binding.Button == taken.Button ? null : binding.Button);
                if (kept != binding)
                {
                    _host.Log.Warning($"saved \"{PrefKey(action)}\" shares a key or button with {(ControlAction)earlier}; {action} is \"{kept.Format()}\" (the saved value is kept)");
                    binding = kept;
                }
            }

            _bindings[(int)action] = binding;
        }

        Apply();
    }

    /// <summary>The pedals and steering drive the input's axes; the gamepad presses no keys of its
    /// own, its buttons are read through the bindings.</summary>
    private void Apply()
    {
        var input = _host.Input;
        input.SetAxisKeys("Horizontal", new AxisKeys(this[ControlAction.SteerLeft].Keys, this[ControlAction.SteerRight].Keys,
            Buttons(ControlAction.SteerLeft), Buttons(ControlAction.SteerRight)));
        input.SetAxisKeys("Vertical", new AxisKeys(this[ControlAction.Brake].Keys, this[ControlAction.Accelerate].Keys,
            Buttons(ControlAction.Brake), Buttons(ControlAction.Accelerate)));
        input.GamepadKeys.Clear();
    }

    private GamepadButton[] Buttons(ControlAction action) => this[action].Button is { } b ? [b] : [];
}
