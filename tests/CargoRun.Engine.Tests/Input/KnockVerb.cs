using CargoRun.Engine.Core;
using CargoRun.Engine.Input;

namespace CargoRun.Engine.Tests.Input;

/// <summary>A game verb for the tests, <c>knock WHO</c>: the shown <see cref="Door"/> hears who
/// knocked; with no door shown the line is logged.</summary>
internal sealed class KnockVerb : IScriptVerb
{
    public string Word => "knock";

    public object? Parse(ref ScriptLineReader line)
    {
        string who = line.Next() ?? throw line.Error("knock needs a name");
        return who == "nobody" ? throw line.Error("nobody cannot knock") : who;
    }

    public void Run(GameHost host, ScriptAction action)
    {
        if (host.FindObjectOfType<Door>() is { } door)
        {
            door.Heard.Add((string)action.Argument!);
        }
        else
        {
            host.Log.Warning($"script line {action.Line}: no door for \"{action.Argument}\"");
        }
    }

    public sealed class Door : Component
    {
        public List<string> Heard { get; } = [];
    }
}
