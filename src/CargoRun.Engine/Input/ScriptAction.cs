namespace CargoRun.Engine.Input;

/// <summary>
/// One timed line of an input script. Only the fields that belong to <see cref="Verb"/> are set;
/// the others keep their defaults.
/// </summary>
public sealed record ScriptAction
{
    /// <summary>Seconds since the script started.</summary>
    public float Time { get; init; }

    /// <summary>What the line does.</summary>
    public required ScriptVerb Verb { get; init; }

    /// <summary>1-based line in the script text, for messages about this action.</summary>
    public int Line { get; init; }

    /// <summary>Tap, Down and Up.</summary>
    public Key Key { get; init; }

    /// <summary>Click: the button object's name. Axis: <see cref="InputScript.HorizontalAxis"/>
    /// or <see cref="InputScript.VerticalAxis"/>.</summary>
    public string? Name { get; init; }

    /// <summary>Axis: -1..1.</summary>
    public float Value { get; init; }

    /// <summary>Screenshot: the file to write, as written in the script.</summary>
    public string? Path { get; init; }

    /// <summary>Pointer verbs: position in 1280x720 reference pixels.</summary>
    public float X { get; init; }

    /// <summary>Pointer Y for the pointer verbs, reference pixels (720 high, +Y down).</summary>
    public float Y { get; init; }

    /// <summary>Game: the game's verb that parsed the line and runs it.</summary>
    public IScriptVerb? GameVerb { get; init; }

    /// <summary>Game: what <see cref="GameVerb"/> read from the line's arguments.</summary>
    public object? Argument { get; init; }
}
