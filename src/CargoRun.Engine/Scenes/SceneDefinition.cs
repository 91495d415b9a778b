using CargoRun.Engine.Core;

namespace CargoRun.Engine.Scenes;

/// <summary>An entry of the build list: a scene made by code. The builder creates the scene's objects;
/// their creation hooks run after it returns.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<GameHost> Build);
