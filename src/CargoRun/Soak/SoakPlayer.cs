using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Platform;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads.Providers;
using CargoRun.Game.Shell;

namespace CargoRun.Soak;

/// <summary>
/// The soak run's random player: from one seeded stream it decides how many events each frame
/// gets and what each one is, and applies the input ones to the <see cref="SoakInput"/>. Clicks
/// and drags aim at what is on screen now, so the stream follows the game wherever it goes; the
/// same seed against the same game gives the same events. Scene jumps and restarts are only
/// chosen here; the run carries them out.
/// </summary>
internal sealed class SoakPlayer(Random random, IReadOnlyList<string> scenes)
{
    /// <summary>Keys with how often they are picked: the driving keys most, then the ones the game
    /// reads once (reverse, camera, horn, pause, menus), then any key at all.</summary>
    private static readonly (Key Key, int Weight)[] KeyWeights =
    [
        (Key.W, 6), (Key.Up, 6), (Key.S, 3), (Key.Down, 3), (Key.A, 4), (Key.D, 4), (Key.Left, 4), (Key.Right, 4),
        (Key.Space, 4), (Key.R, 2), (Key.C, 2), (Key.H, 2), (Key.Escape, 2), (Key.Enter, 2), (Key.Tab, 2),
        (Key.E, 1), (Key.LeftShift, 1), (Key.None, 2),
    ];

    private static readonly int KeyWeightTotal = KeyWeights.Sum(k => k.Weight);
    private static readonly Key[] AllKeys = Enum.GetValues<Key>()[1..];
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly AdAnswer[] Answers = Enum.GetValues<AdAnswer>();

    private readonly List<UIElement> _targets = [];
    private int _quietFrames;
    private bool _dragging;

    /// <summary>How many events the coming frame gets. Most frames get none, some a burst; now and
    /// then the player holds still for up to ten seconds, so held keys drive the truck somewhere.</summary>
    public int NextFrameCount()
    {
        if (_quietFrames > 0)
        {
            _quietFrames--;
            return 0;
        }

        int roll = random.Next(1000);
        if (roll < 3)
        {
            _quietFrames = random.Next(30, 600);
            return 0;
        }

        return roll < 400 ? 0 : random.Next(1, 9);
    }

    /// <summary>Draws the next event and applies it if it is input.</summary>
    public SoakEvent Next(GameHost host, SoakInput input)
    {
        if (_dragging && !input.PointerDown)
        {
            _dragging = false;
        }

        if (host.IsSuspended && random.Next(4) == 0)
        {
            return AnswerAd(host);
        }

        if (_dragging)
        {
            return random.Next(4) == 0 ? EndDrag(input) : MoveDrag(input);
        }

        int roll = random.Next(10_000);
        return roll switch
        {
            < 2_000 => KeyDown(host, input),
            < 3_600 => KeyUp(host, input),
            < 5_000 => KeyTap(host, input),
            < 5_700 => Axis(input),
            < 6_200 => Stick(input),
            < 6_500 => Triggers(input),
            < 6_800 => GamepadButtonEvent(input),
            < 6_830 => new SoakEvent(SoakEventKind.GamepadPlug, (input.GamepadConnected = !input.GamepadConnected) ? "in" : "out"),
            < 8_900 => Click(host, input),
            < 9_500 => StartDrag(host, input),
            < 9_950 => MovePointer(input),
            < 9_970 => Window(host, SoakEventKind.Focus),
            < 9_999 => Window(host, SoakEventKind.Minimise),
            _ => Rare(),
        };
    }

    /// <summary>One in ten thousand events: a jump to any scene, or now and then a restart.</summary>
    private SoakEvent Rare() => random.Next(3) == 0
        ? new SoakEvent(SoakEventKind.Restart)
        : new SoakEvent(SoakEventKind.SceneJump, scenes[random.Next(scenes.Count)]);

    /// <summary>A jump the run decides on itself (the player has been in one scene for long).</summary>
    public SoakEvent ForcedJump() => new(SoakEventKind.SceneJump, scenes[random.Next(scenes.Count)]);

    /// <summary>A key from <see cref="KeyWeights"/>. In the menu H wipes the saved state and E adds
    /// coins (developer keys): there they are pressed only one time in a hundred, or the soak would
    /// spend the menu wiping and the checks on what only grows would have little left to check.</summary>
    private Key PickKey(GameHost host)
    {
        var key = DrawKey();
        if (key is Key.H or Key.E && host.Scenes.ActiveScene.Name == SceneNames.Garage && random.Next(100) > 0)
        {
            key = DrawKey();
            return key is Key.H or Key.E ? Key.W : key;
        }

        return key;
    }

    private Key DrawKey()
    {
        int roll = random.Next(KeyWeightTotal);
        foreach (var (key, weight) in KeyWeights)
        {
            if (roll < weight)
            {
                return key == Key.None ? AllKeys[random.Next(AllKeys.Length)] : key;
            }

            roll -= weight;
        }

        return Key.W;
    }

    private SoakEvent KeyDown(GameHost host, SoakInput input)
    {
        var key = PickKey(host);
        input.Press(key);
        return new SoakEvent(SoakEventKind.KeyDown, key.ToString());
    }

    private SoakEvent KeyUp(GameHost host, SoakInput input)
    {
        var key = PickKey(host);
        input.Release(key);
        return new SoakEvent(SoakEventKind.KeyUp, key.ToString());
    }

    private SoakEvent KeyTap(GameHost host, SoakInput input)
    {
        var key = PickKey(host);
        input.Tap(key);
        return new SoakEvent(SoakEventKind.KeyTap, key.ToString());
    }

    /// <summary>Sets or clears a scripted axis value: full throws, halves, anything between, or none.</summary>
    private SoakEvent Axis(SoakInput input)
    {
        bool horizontal = random.Next(2) == 0;
        float value = random.Next(5) switch
        {
            0 => float.NaN,
            1 => -1f,
            2 => 1f,
            3 => random.Next(-2, 3) * 0.5f,
            _ => (float)(random.NextDouble() * 2.0 - 1.0),
        };
        if (horizontal)
        {
            input.Horizontal = value;
        }
        else
        {
            input.Vertical = value;
        }

        return new SoakEvent(SoakEventKind.Axis, horizontal ? InputScript.HorizontalAxis : InputScript.VerticalAxis, value);
    }

    private SoakEvent Stick(SoakInput input)
    {
        input.GamepadConnected = true;
        var stick = random.Next(4) == 0
            ? Vector2.Zero
            : new Vector2((float)(random.NextDouble() * 2.0 - 1.0), (float)(random.NextDouble() * 2.0 - 1.0));
        if (stick.Length() > 1f)
        {
            stick = Vector2.Normalize(stick);
        }

        input.Stick = stick;
        return new SoakEvent(SoakEventKind.Stick, "left", stick.X, stick.Y);
    }

    private SoakEvent Triggers(SoakInput input)
    {
        input.GamepadConnected = true;
        input.LeftTrigger = random.Next(3) == 0 ? (float)random.NextDouble() : 0f;
        input.RightTrigger = random.Next(2) == 0 ? (float)random.NextDouble() : 0f;
        return new SoakEvent(SoakEventKind.Triggers, "left,right", input.LeftTrigger, input.RightTrigger);
    }

    private SoakEvent GamepadButtonEvent(SoakInput input)
    {
        input.GamepadConnected = true;
        var button = Buttons[random.Next(Buttons.Length)];
        bool down = !input.IsHeld(button);
        input.SetButton(button, down);
        return new SoakEvent(SoakEventKind.GamepadButton, $"{button} {(down ? "down" : "up")}");
    }

    /// <summary>Clicks the middle of a button or toggle that is on screen and takes input now; with
    /// none shown, a random spot.</summary>
    private SoakEvent Click(GameHost host, SoakInput input)
    {
        CollectTargets(host, clickablesOnly: true);
        if (_targets.Count == 0)
        {
            var spot = RandomPoint();
            input.Click(spot);
            return new SoakEvent(SoakEventKind.Click, "(nothing)", spot.X, spot.Y);
        }

        var target = _targets[random.Next(_targets.Count)];
        var centre = target.ReferenceRect.Center;
        input.Click(centre);
        return new SoakEvent(SoakEventKind.Click, target.GameObject.Name, centre.X, centre.Y);
    }

    /// <summary>Presses on a widget that takes the pointer (a slider, the steering wheel, a held
    /// button) or anywhere, to be moved and let go by the following events.</summary>
    private SoakEvent StartDrag(GameHost host, SoakInput input)
    {
        CollectTargets(host, clickablesOnly: false);
        string name = "(anywhere)";
        Vector2 at;
        if (_targets.Count > 0 && random.Next(3) > 0)
        {
            var target = _targets[random.Next(_targets.Count)];
            var rect = target.ReferenceRect;
            at = rect.Min + rect.Size * new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            name = target.GameObject.Name;
        }
        else
        {
            at = RandomPoint();
        }

        input.PointerPress(at);
        _dragging = true;
        return new SoakEvent(SoakEventKind.DragStart, name, at.X, at.Y);
    }

    private SoakEvent MoveDrag(SoakInput input)
    {
        var to = Clamp(input.Pointer + new Vector2(random.Next(-160, 161), random.Next(-120, 121)));
        input.PointerPress(to);
        return new SoakEvent(SoakEventKind.DragMove, "", to.X, to.Y);
    }

    private SoakEvent EndDrag(SoakInput input)
    {
        var at = random.Next(3) == 0 ? RandomPoint() : input.Pointer;
        input.PointerRelease(at);
        _dragging = false;
        return new SoakEvent(SoakEventKind.DragEnd, "", at.X, at.Y);
    }

    private SoakEvent MovePointer(SoakInput input)
    {
        var to = RandomPoint();
        input.PointerRelease(to);
        return new SoakEvent(SoakEventKind.PointerMove, "", to.X, to.Y);
    }

    /// <summary>Takes the focus away or gives it back, or minimises or restores the window.</summary>
    private static SoakEvent Window(GameHost host, SoakEventKind kind)
    {
        if (host.Backend is not HeadlessBackend backend)
        {
            return new SoakEvent(kind, "(no headless window)");
        }

        var (focused, minimised) = backend.WindowState;
        if (kind == SoakEventKind.Focus)
        {
            focused = !focused;
        }
        else
        {
            minimised = !minimised;
            focused = !minimised;
        }

        backend.SetWindowState(focused, minimised);
        return new SoakEvent(kind, kind == SoakEventKind.Focus ? (focused ? "gained" : "lost") : (minimised ? "minimised" : "restored"));
    }

    private SoakEvent AnswerAd(GameHost host)
    {
        var answer = Answers[random.Next(Answers.Length)];
        host.Services.Find<AdNetwork>()?.Answer(answer);
        return new SoakEvent(SoakEventKind.AdAnswer, answer.ToString().ToLowerInvariant());
    }

    private void CollectTargets(GameHost host, bool clickablesOnly)
    {
        _targets.Clear();
        var drawn = host.UI.BuildDrawList();
        for (int i = 0; i < drawn.Count; i++)
        {
            var element = drawn[i];
            bool wanted = clickablesOnly ? element is IClickable : element is IPointerHandler;
            if (wanted && element.RaycastTarget && host.TakesInput(element.GameObject))
            {
                _targets.Add(element);
            }
        }
    }

    private Vector2 RandomPoint() => new(random.Next(0, (int)Canvas.ReferenceSize.X), random.Next(0, (int)Canvas.ReferenceSize.Y));

    private static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, Canvas.ReferenceSize - Vector2.One);
}
