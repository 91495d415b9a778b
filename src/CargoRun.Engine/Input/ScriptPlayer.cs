using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;

namespace CargoRun.Engine.Input;

/// <summary>
/// Plays an input script as a device: each action fires in the first frame whose real time has
/// reached it. Keys and axes hold until changed; a tap holds its key for one frame. Clicks go to
/// the shown button or toggle of that name (a missing or inactive button is logged, not an error: the
/// script may race a page). The game's own verbs (<see cref="IScriptVerb"/>) run themselves.
/// Screenshots are taken after that frame is drawn.
/// </summary>
public sealed class ScriptPlayer : IInputDevice
{
    private readonly GameHost _host;
    private readonly IReadOnlyList<ScriptAction> _actions;
    private readonly string _baseDirectory;
    private readonly HashSet<Key> _held = [];
    private readonly List<Key> _tapped = [];
    private int _next;
    private float _horizontal = float.NaN;
    private float _vertical = float.NaN;
    private Vector2? _pointer;
    private bool _pointerDown;

    /// <param name="baseDirectory">Relative screenshot paths are taken from here.</param>
    /// <summary>Plays <paramref name="actions"/> into the input of <paramref name="host"/>.</summary>
    /// <param name="host">The host whose input, UI and screenshots the script drives.</param>
    /// <param name="actions">The script's lines in time order.</param>
    public ScriptPlayer(GameHost host, IReadOnlyList<ScriptAction> actions, string baseDirectory)
    {
        _host = host;
        _actions = actions;
        _baseDirectory = baseDirectory;
    }

    /// <summary>True once every line has been played.</summary>
    public bool Finished => _next >= _actions.Count;

    /// <summary>Plays the lines due by <paramref name="unscaledTime"/> (seconds since the start) into <paramref name="frame"/>.</summary>
    public void Poll(InputFrame frame, float unscaledTime)
    {
        foreach (var key in _tapped)
        {
            _held.Remove(key);
        }

        _tapped.Clear();
        while (_next < _actions.Count && _actions[_next].Time <= unscaledTime + 1e-4f)
        {
            Apply(_actions[_next++]);
        }

        foreach (var key in _held)
        {
            frame.SetKey(key, true);
        }

        if (!float.IsNaN(_horizontal))
        {
            frame.HorizontalOverride = _horizontal;
        }

        if (!float.IsNaN(_vertical))
        {
            frame.VerticalOverride = _vertical;
        }

        if (_pointer is { } p)
        {
            var (scale, offset) = Canvas.Fit(_host.Screen.Width, _host.Screen.Height);
            frame.MousePosition = p * scale + offset;
            frame.SetMouseButton(0, _pointerDown);
        }
    }

    private void Apply(ScriptAction a)
    {
        switch (a.Verb)
        {
            case ScriptVerb.Tap:
                _held.Add(a.Key);
                _tapped.Add(a.Key);
                break;
            case ScriptVerb.Down:
                _held.Add(a.Key);
                break;
            case ScriptVerb.Up:
                _held.Remove(a.Key);
                break;
            case ScriptVerb.Axis when a.Name == InputScript.HorizontalAxis:
                _horizontal = a.Value;
                break;
            case ScriptVerb.Axis:
                _vertical = a.Value;
                break;
            case ScriptVerb.Click:
                var target = _host.UI.FindClickable(a.Name!);
                if (target is null || !target.Click())
                {
                    _host.Log.Warning($"script line {a.Line}: no shown button or toggle \"{a.Name}\" to click");
                }

                break;
            case ScriptVerb.Screenshot:
                _host.RequestScreenshot(Path.GetFullPath(a.Path!, _baseDirectory));
                break;
            case ScriptVerb.Quit:
                _host.Application.Quit();
                break;
            case ScriptVerb.PointerDown:
                _pointer = new Vector2(a.X, a.Y);
                _pointerDown = true;
                break;
            case ScriptVerb.PointerDrag:
                _pointer = new Vector2(a.X, a.Y);
                break;
            case ScriptVerb.PointerUp:
                _pointer = new Vector2(a.X, a.Y);
                _pointerDown = false;
                break;
            case ScriptVerb.Game:
                a.GameVerb!.Run(_host, a);
                break;
        }
    }
}
