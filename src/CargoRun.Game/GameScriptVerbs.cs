using CargoRun.Engine.Input;
using CargoRun.Game.Ads;

namespace CargoRun.Game;

/// <summary>The verbs the game adds to input scripts, besides the engine's own.</summary>
public static class GameScriptVerbs
{
    /// <summary>Every game verb; the verbs are stateless, so one list serves every script.</summary>
    public static IReadOnlyList<IScriptVerb> All { get; } = [new AdScriptVerb()];
}
