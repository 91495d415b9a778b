namespace CargoRun.Engine.Scenes;

/// <summary>The identity of a loaded scene.</summary>
public readonly record struct SceneInfo(string Name, int BuildIndex);
