using CargoRun.Engine.Core;

namespace CargoRun.Engine.Input;

/// <summary>
/// A verb the game adds to its input scripts, for things only the game knows of (the engine's
/// own verbs drive keys, axes, buttons and the pointer). Scripts are read before any host
/// exists, so a verb is a stateless object that parses its line on its own and runs it later on
/// the host that plays the script; one instance serves every script and every host.
/// </summary>
public interface IScriptVerb
{
    /// <summary>The word after the time that names the verb; the engine's own words come first.</summary>
    string Word { get; }

    /// <summary>Reads the verb's arguments from <paramref name="line"/> (the words after the verb);
    /// the result is kept as <see cref="ScriptAction.Argument"/>. A bad line throws
    /// <see cref="ScriptLineReader.Error"/>; words left unread are reported as extra arguments.</summary>
    object? Parse(ref ScriptLineReader line);

    /// <summary>Plays one parsed line on <paramref name="host"/> in the frame its time has come.</summary>
    void Run(GameHost host, ScriptAction action);
}
