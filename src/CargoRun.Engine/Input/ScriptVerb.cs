namespace CargoRun.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb
{
    /// <summary>Press <see cref="ScriptAction.Key"/> and release it on the following frame.</summary>
    Tap,
    /// <summary>Press <see cref="ScriptAction.Key"/> and hold it.</summary>
    Down,
    /// <summary>Release <see cref="ScriptAction.Key"/>.</summary>
    Up,
    /// <summary>Click the UI button whose object is named <see cref="ScriptAction.Name"/>.</summary>
    Click,
    /// <summary>Set the axis <see cref="ScriptAction.Name"/> to <see cref="ScriptAction.Value"/>;
    /// it keeps that value until set again.</summary>
    Axis,
    /// <summary>Write a screenshot to <see cref="ScriptAction.Path"/>.</summary>
    Screenshot,
    /// <summary>End the run.</summary>
    Quit,
    /// <summary>Touch down at (<see cref="ScriptAction.X"/>, <see cref="ScriptAction.Y"/>).</summary>
    PointerDown,
    /// <summary>Move a held touch to (<see cref="ScriptAction.X"/>, <see cref="ScriptAction.Y"/>).</summary>
    PointerDrag,
    /// <summary>Lift the touch at (<see cref="ScriptAction.X"/>, <see cref="ScriptAction.Y"/>).</summary>
    PointerUp,
    /// <summary>A verb of the game's: <see cref="ScriptAction.GameVerb"/> runs the line with
    /// <see cref="ScriptAction.Argument"/>.</summary>
    Game,
}
