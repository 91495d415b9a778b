using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>
/// The script line <c>ad watch|skip|close</c>: answers the ad on screen as a viewer would. With
/// no ad on screen the line is logged, like a click on a missing button, since a script may race
/// the ad it expects.
/// </summary>
public sealed class AdScriptVerb : IScriptVerb
{
    public string Word => "ad";

    public object? Parse(ref ScriptLineReader line)
    {
        string? answer = line.Next();
        return answer switch
        {
            "watch" => AdAnswer.Watch,
            "skip" => AdAnswer.Skip,
            "close" => AdAnswer.Close,
            null => throw line.Error("ad needs watch, skip or close"),
            _ => throw line.Error($"unknown ad answer \"{answer}\" (expected watch, skip or close)"),
        };
    }

    public void Run(GameHost host, ScriptAction action)
    {
        var answer = (AdAnswer)action.Argument!;
        if (host.Services.Find<AdNetwork>()?.Answer(answer) != true)
        {
            host.Log.Warning($"script line {action.Line}: no ad on screen for \"ad {answer.ToString().ToLowerInvariant()}\"");
        }
    }
}
